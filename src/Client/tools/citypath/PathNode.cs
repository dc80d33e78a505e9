using System.Globalization;
using System.Numerics;
using System.Text;

namespace CityPathNode;

/// <summary>One numbered node of a city's walking paths, written as an entry of the scripts' path table.</summary>
public sealed class PathNode
{
    public int id;
    public int nodeType;
    public Vector3 pos = Vector3.Zero;
    public float face;
    public float stayTimeMin = 3;
    public float stayTimeMax = 5;
    public List<int> neighbors = new();

    /// <summary>Appends the node's nine lines; numbers in the invariant culture so the text loads the same everywhere.</summary>
    public void Append(StringBuilder text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.Append("   [").Append(I(id)).Append("] = {").Append(Environment.NewLine);
        text.Append("      id = ").Append(I(id)).Append(',').Append(Environment.NewLine);
        text.Append("      nodeType = ").Append(I(nodeType)).Append(',').Append(Environment.NewLine);
        text.Append("      pos = Vector3(").Append(F(pos.X)).Append(", ").Append(F(pos.Y)).Append(", ").Append(F(pos.Z)).Append("),").Append(Environment.NewLine);
        text.Append("      face = ").Append(F(face)).Append(',').Append(Environment.NewLine);
        text.Append("      stayTimeMin = ").Append(F(stayTimeMin)).Append(',').Append(Environment.NewLine);
        text.Append("      stayTimeMax = ").Append(F(stayTimeMax)).Append(',').Append(Environment.NewLine);
        text.Append("      neighbors = {").Append(string.Join(",", neighbors.Select(I))).Append("},").Append(Environment.NewLine);
        text.Append("  },").Append(Environment.NewLine);
    }

    /// <summary>−1 when a's id is below b's, otherwise 1 (never 0). Not a consistent order for equal ids: sort with <see cref="ById"/>.</summary>
    public static int Compare(PathNode a, PathNode b) => a.id < b.id ? -1 : 1;

    /// <summary>A consistent order by id (0 for equal ids), safe for sorting.</summary>
    public static int ById(PathNode a, PathNode b) => a.id.CompareTo(b.id);

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    // Up to 7 significant digits without trailing zeros; -0 is written as 0.
    private static string F(float v) => (v == 0 ? 0f : v).ToString("G7", CultureInfo.InvariantCulture);
}
