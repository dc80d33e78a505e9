/*
 * Reads a list of path nodes from JSON, checks them, and passes the whole list to CityPathExport
 * to be rendered as Lua text. Properties left out take the defaults given here, such as a stay of
 * 3 to 5, while a wrong type stops the run with a MapToolException.
 */
using System.Numerics;
using System.Text.Json;
using CityPathNode;

namespace Tools.MapTools;

/// <summary>"citypath": path nodes from JSON written as the scripts' Lua table chunk.</summary>
internal static class CityPaths
{
    public static string Run(JsonDocument document)
    {
        JsonElement root = Json.Object(document.RootElement, "the node list");
        var nodes = new List<PathNode>();
        var index = 0;
        foreach (JsonElement n in Json.Array(root, "nodes", "the node list"))
        {
            // Counts from 0 in list order and is unrelated to the node's id; it labels error
            // messages.
            string what = $"node {index++}";
            Json.Object(n, what);
            var node = new PathNode
            {
                id = Json.Int(n, "id", what, 0),
                nodeType = Json.Int(n, "nodeType", what, 0),
                pos = Json.Vector(n, "pos", what, Vector3.Zero),
                face = Json.Float(n, "face", what, 0),
                stayTimeMin = Json.Float(n, "stayTimeMin", what, 3),
                stayTimeMax = Json.Float(n, "stayTimeMax", what, 5),
            };
            foreach (JsonElement id in Json.Array(n, "neighbors", what, required: false))
            {
                // TryGetInt32 throws on a non-number, so the kind is tested first; 2.5 fails the
                // second test.
                if (id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out int neighbour))
                {
                    throw new MapToolException($"{what}: every neighbour must be a whole-number id");
                }
                node.neighbors.Add(neighbour);
            }
            nodes.Add(node);
        }
        return CityPathExport.ToLua(nodes);
    }
}
