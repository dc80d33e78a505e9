/*
 * Converts a scene between JSON text and a name with a list of root objects. Parse checks the
 * outer shape and Write builds it, while ObjectDataJson handles the content of each object. Shape
 * errors found here are thrown as DataFormatException.
 */
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>The JSON form of a scene: <c>{"name": "...", "roots": [objects]}</c>.</summary>
public static class SceneData
{
    public static ParsedScene Parse(string json)
    {
        var obj = ObjectDataJson.ParseObject(json, "scene");
        var name = ObjectDataJson.ReadString(obj, "name", "", "scene") ?? "";
        if (name.Length == 0)
        {
            throw new DataFormatException("scene: missing \"name\".");
        }

        var roots = new List<ObjectData>();
        // An absent or JSON null "roots" skips both branches and gives a scene without roots.
        if (obj["roots"] is JsonArray array)
        {
            for (var i = 0; i < array.Count; i++)
            {
                // The cast gives null for a null or non-object element, so a 5 at index 1 is
                // reported as root 1.
                roots.Add(ObjectDataJson.ReadObject(array[i] as JsonObject ?? throw new DataFormatException($"scene '{name}': root {i} is not an object."), $"{name}/"));
            }
        }
        else if (obj["roots"] is not null)
        {
            throw new DataFormatException($"scene '{name}': \"roots\" must be an array.");
        }

        return new ParsedScene(name, roots);
    }

    public static string Write(string name, IEnumerable<ObjectData> roots)
    {
        var array = new JsonArray();
        foreach (var root in roots)
        {
            array.Add(ObjectDataJson.WriteObject(root));
        }

        return new JsonObject { ["name"] = name, ["roots"] = array }.ToJsonString(ObjectDataJson.Indented);
    }

    public sealed record ParsedScene(string Name, IReadOnlyList<ObjectData> Roots)
    {
        public SceneDescription ToDescription() => new(Name, Roots);
    }
}
