using System.Text;

namespace CityPathNode;

/// <summary>Writes path nodes, ordered by id, as a Lua chunk that returns the table of nodes keyed by id.</summary>
public static class CityPathExport
{
    public static string ToLua(IEnumerable<PathNode> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        List<PathNode> ordered = nodes.Where(n => n is not null).ToList();
        // A stable sort, so that nodes with the same id keep their order.
        ordered = ordered.Select((n, i) => (n, i)).OrderBy(p => p.n.id).ThenBy(p => p.i).Select(p => p.n).ToList();
        var text = new StringBuilder("return {").Append(Environment.NewLine);
        foreach (PathNode n in ordered)
        {
            n.Append(text);
        }
        return text.Append('}').Append(Environment.NewLine).ToString();
    }
}
