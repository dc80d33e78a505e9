/*
 * Converts between JSON text and ObjectData trees: ParseObject turns text into a JsonObject,
 * ReadObject builds the data from it, and WriteObject goes the other way, the last two calling
 * themselves for children. When reading, an absent or null member takes its default, while a known
 * member of the wrong kind throws a DataFormatException naming the object's path. Writing leaves
 * out values equal to those defaults, so a default changed on one side must be changed on the
 * other. Source ids and resolved types are not written.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Reads and writes <see cref="ObjectData"/> as JSON, with errors that name the offending object.</summary>
internal static class ObjectDataJson
{
    public static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>
    /// Counted from the root at depth 0: an object 256 levels below it is read, one at 257 is
    /// refused.
    /// </summary>
    private const int MaxDepth = 256;

    public static JsonObject ParseObject(string json, string what)
    {
        JsonNode? node;
        // Each level of objects costs two JSON levels, the object and its children array, so 256
        // levels below the root take 513. The parser's limit of 1024 leaves room for nested field
        // values and lets ReadObject report overly deep objects itself.
        try
        {
            // A repeated member name is malformed data, not a value to pick one of.
            node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth * 4, AllowDuplicateProperties = false });
        }
        catch (JsonException ex)
        {
            throw new DataFormatException($"{what}: not valid JSON ({ex.Message})", ex);
        }

        // The text null parses to a null node, so it is rejected here along with arrays and bare
        // values.
        return node as JsonObject ?? throw new DataFormatException($"{what}: expected a JSON object.");
    }

    /// <summary>
    /// The path is a prefix for messages: empty for the root and "Body/" for a child of Body, which
    /// makes the child Arm report itself as "Body/Arm". The depth check comes before any recursion
    /// and so bounds the stack.
    /// </summary>
    public static ObjectData ReadObject(JsonObject obj, string path, int depth = 0)
    {
        if (depth > MaxDepth)
        {
            throw new DataFormatException($"{path}: objects nest deeper than {MaxDepth} levels.");
        }

        // The name is read first because the messages for the other members include it. An error
        // in the name itself can show only the parent's path.
        var data = new ObjectData { Name = ReadString(obj, "name", "GameObject", path) ?? "GameObject" };
        var here = path + data.Name;
        data.Active = ReadBool(obj, "active", true, here);
        data.Layer = (int)ReadNumber(obj, "layer", 0, here);
        data.Tag = ReadString(obj, "tag", GameObject.Untagged, here) ?? GameObject.Untagged;
        data.Position = ReadVector3(obj, "position", Vector3.Zero, here);
        data.Rotation = ReadVector3(obj, "rotation", Vector3.Zero, here);
        data.Scale = ReadVector3(obj, "scale", Vector3.One, here);

        // An absent or null list leaves the object without components, and a value of another kind
        // is an error. Children follow the same rule.
        if (obj["components"] is JsonArray components)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not JsonObject c)
                {
                    throw new DataFormatException($"{here}: component {i} is not an object.");
                }

                // The null fallback makes a missing type fail the same check as an empty one.
                // Whether the name stands for a known type is not tested here; ObjectBuilder does
                // that when it builds.
                var type = ReadString(c, "type", null, here);
                if (string.IsNullOrEmpty(type))
                {
                    throw new DataFormatException($"{here}: component {i} has no \"type\".");
                }

                var component = new ComponentData(type) { Enabled = ReadBool(c, "enabled", true, here) };
                if (c["fields"] is JsonObject fields)
                {
                    foreach (var (key, value) in fields)
                    {
                        // A JsonNode can have only one parent, so assigning the value without
                        // cloning it would throw. A JSON null stays null and keeps its key.
                        component.Fields[key] = value?.DeepClone();
                    }
                }
                else if (c["fields"] is not null)
                {
                    throw new DataFormatException($"{here}: \"fields\" of component {type} must be an object.");
                }

                data.Components.Add(component);
            }
        }
        else if (obj["components"] is not null)
        {
            throw new DataFormatException($"{here}: \"components\" must be an array.");
        }

        if (obj["children"] is JsonArray children)
        {
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i] as JsonObject ?? throw new DataFormatException($"{here}: child {i} is not an object.");
                data.Children.Add(ReadObject(child, here + "/", depth + 1));
            }
        }
        else if (obj["children"] is not null)
        {
            throw new DataFormatException($"{here}: \"children\" must be an array.");
        }

        return data;
    }

    /// <summary>
    /// The name is written even when it is the default. An otherwise default object named Box at
    /// (1,0,0) becomes {"name":"Box","position":[1,0,0]}.
    /// </summary>
    public static JsonObject WriteObject(ObjectData data)
    {
        var obj = new JsonObject { ["name"] = data.Name };
        if (!data.Active)
        {
            obj["active"] = false;
        }

        if (data.Layer != 0)
        {
            obj["layer"] = data.Layer;
        }

        if (data.Tag != GameObject.Untagged)
        {
            obj["tag"] = data.Tag;
        }

        if (data.Position != Vector3.Zero)
        {
            obj["position"] = Vec(data.Position);
        }

        if (data.Rotation != Vector3.Zero)
        {
            obj["rotation"] = Vec(data.Rotation);
        }

        if (data.Scale != Vector3.One)
        {
            obj["scale"] = Vec(data.Scale);
        }

        if (data.Components.Count > 0)
        {
            var components = new JsonArray();
            foreach (var c in data.Components)
            {
                // The type is written unconditionally, because ReadObject refuses a component
                // without one.
                var co = new JsonObject { ["type"] = c.Type };
                if (!c.Enabled)
                {
                    co["enabled"] = false;
                }

                if (c.Fields.Count > 0)
                {
                    // Without the clone, the first write would make this object the parent of the
                    // component's own Fields, and writing the same data again would throw.
                    co["fields"] = c.Fields.DeepClone();
                }

                components.Add(co);
            }

            obj["components"] = components;
        }

        if (data.Children.Count > 0)
        {
            var children = new JsonArray();
            foreach (var child in data.Children)
            {
                children.Add(WriteObject(child));
            }

            obj["children"] = children;
        }

        return obj;
    }

    /// <summary>
    /// The indexer gives null both for a missing key and for a JSON null, so both take the
    /// fallback. ReadBool, ReadNumber and ReadVector3 work the same way.
    /// </summary>
    public static string? ReadString(JsonObject obj, string key, string? fallback, string where)
    {
        var node = obj[key];
        if (node is null)
        {
            return fallback;
        }

        return node is JsonValue v && v.TryGetValue<string>(out var s)
            ? s
            : throw new DataFormatException($"{where}: \"{key}\" must be a string.");
    }

    private static bool ReadBool(JsonObject obj, string key, bool fallback, string where)
    {
        var node = obj[key];
        if (node is null)
        {
            return fallback;
        }

        return node is JsonValue v && v.TryGetValue<bool>(out var b)
            ? b
            : throw new DataFormatException($"{where}: \"{key}\" must be true or false.");
    }

    private static double ReadNumber(JsonObject obj, string key, double fallback, string where)
    {
        var node = obj[key];
        if (node is null)
        {
            return fallback;
        }

        // The finite check also refuses a number that overflows to infinity when read as a double.
        return node is JsonValue v && FieldCodec.TryNumber(v, out var d) && double.IsFinite(d)
            ? d
            : throw new DataFormatException($"{where}: \"{key}\" must be a number.");
    }

    private static Vector3 ReadVector3(JsonObject obj, string key, Vector3 fallback, string where)
    {
        var node = obj[key];
        if (node is null)
        {
            return fallback;
        }

        // The key is added to the location so that errors from ReadFloats name the member. The
        // next line relies on getting three values back.
        var v = FieldCodec.ReadFloats(node, 3, $"{where}: \"{key}\"");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// The X, Y, Z order must match the indexes ReadVector3 uses.
    /// </summary>
    private static JsonArray Vec(Vector3 v) => new(v.X, v.Y, v.Z);
}
