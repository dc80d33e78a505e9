using System.Numerics;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>One scene object as data: what scene and template files hold and what instantiation copies.</summary>
public sealed class ObjectData
{
    public string Name { get; set; } = "GameObject";

    public bool Active { get; set; } = true;

    public int Layer { get; set; }

    public string Tag { get; set; } = GameObject.Untagged;

    public Vector3 Position { get; set; }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentData> Components { get; } = new();

    public List<ObjectData> Children { get; } = new();

    /// <summary>Instance id of the live object this data was copied from (instantiation only, never stored).</summary>
    internal int? SourceId { get; set; }

    /// <summary>Reads one object (and its subtree) from its JSON form.</summary>
    public static ObjectData FromJson(string json) => ObjectDataJson.ReadObject(ObjectDataJson.ParseObject(json, "object"), "");

    public string ToJson() => ObjectDataJson.WriteObject(this).ToJsonString(ObjectDataJson.Indented);
}

/// <summary>One component as data: its type name, enabled flag and field values by field name.</summary>
public sealed class ComponentData
{
    public ComponentData(string type)
    {
        Type = type;
    }

    public string Type { get; }

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Field values as JSON. Numbers, strings, booleans, vectors and colours as arrays, lists as arrays;
    /// an object reference is <c>{"$ref": "path/from/root"}</c>, optionally with <c>"$component": "TypeName"</c>.
    /// </summary>
    public JsonObject Fields { get; } = new();

    internal int? SourceId { get; set; }

    /// <summary>Set when copying a live component, so the copy needs no lookup by name.</summary>
    internal Type? ResolvedType { get; set; }
}
