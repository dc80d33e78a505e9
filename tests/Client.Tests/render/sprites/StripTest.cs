/*
 * Sets up what tests of strip meshes share: a headless engine, a captured log and a table that
 * answers material lookups in place of the bundle loader. The lookup is a static on RectsGroup, so
 * the constructor saves it and Dispose puts it back. The nested Strip fills the mesh with values
 * that tell which strip and slot wrote them.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

/// <summary>Base of strip-mesh tests: a fresh headless engine, materials by name from a table, the log captured.</summary>
[Collection("Engine")]
public abstract class StripTest : IDisposable
{
    private readonly Func<string, Material?> _savedSource;

    protected StripTest()
    {
        Host = new HeadlessHost();
        Log.AddSink(Logs);
        _savedSource = RectsGroup.MaterialSource;
        // The table is read at each lookup, so materials added later in a test are found too.
        // Unknown names give null.
        RectsGroup.MaterialSource = name => Materials.TryGetValue(name, out Material? m) ? m : null;
    }

    protected HeadlessHost Host { get; }

    /// <summary>The bundle-loader lookup the groups use outside tests.</summary>
    protected Func<string, Material?> DefaultMaterialSource => _savedSource;

    protected CapturingLogSink Logs { get; } = new();

    protected Dictionary<string, Material> Materials { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The table key keeps the name as given, while the material's own name loses folder and
    /// extension.
    /// </summary>
    protected Material AddMaterial(string name)
    {
        var material = new Material(Shader.Find("Unlit/Texture")!) { Name = Path.GetFileNameWithoutExtension(name) };
        Materials[name] = material;
        return material;
    }

    protected static RectsGroup NewGroup(bool hasUV = true, bool hasColor = true, bool hasUV2 = true, bool owns = false) =>
        RectsGroup.CreateWithMaterial(new Material(Shader.Find("Unlit/Texture")!) { Name = "strip" }, owns, hasUV, hasColor, hasUV2);

    public void Dispose()
    {
        RectsGroup.MaterialSource = _savedSource;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A strip element that writes its id into every channel of every slot it reserves.</summary>
    protected sealed class Strip : Rects
    {
        public Strip(int id, int segments = 1)
        {
            Id = id;
            Count = segments;
        }

        public int Id { get; }

        public int Count { get; set; }

        /// <summary>
        /// Logs the channels in the order they are filled, so a test can see which ones were
        /// refilled.
        /// </summary>
        public List<string> Fills { get; } = [];

        public override int Segments => Count;

        /// <summary>
        /// A strip has a pair of vertices at each segment edge: 1 segment takes 4 slots, 3 take 8.
        /// </summary>
        private int Slots => (2 * Count) + 2;

        public override void FillVertices(Vector3[] target)
        {
            Fills.Add("vertices");
            for (int i = 0; i < Slots; i++)
            {
                // Writes must stay within Slots places from startIndex, because the array is
                // shared with other strips. Y holds the slot number, which exposes a shifted copy.
                target[startIndex + i] = new Vector3(Id, i, 0);
            }
        }

        public override void FillUVs(Vector2[] target)
        {
            Fills.Add("uvs");
            target.AsSpan(startIndex, Slots).Fill(new Vector2(Id, 1));
        }

        public override void FillColor(Color[] target)
        {
            Fills.Add("colors");
            target.AsSpan(startIndex, Slots).Fill(new Color(Id, 0, 0, 1));
        }

        public override void FillUV2s(Vector2[] target)
        {
            Fills.Add("uv2s");
            // The 2 here against the 1 in FillUVs tells the two channels apart.
            target.AsSpan(startIndex, Slots).Fill(new Vector2(Id, 2));
        }
    }
}
