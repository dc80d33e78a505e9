namespace Engine;

/// <summary>
/// What a scene holds: root objects as data, and optionally code that builds more objects. Objects the code
/// creates while the scene loads go into that scene and wake together with the data objects.
/// </summary>
public sealed class SceneDescription
{
    public SceneDescription(string name, IReadOnlyList<ObjectData>? roots = null, Action? build = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Roots = roots ?? Array.Empty<ObjectData>();
        Build = build;
    }

    public string Name { get; }

    public IReadOnlyList<ObjectData> Roots { get; }

    public Action? Build { get; }

    /// <summary>Reads a scene file (JSON: a name and a list of root objects).</summary>
    public static SceneDescription FromJson(string json) => SceneData.Parse(json).ToDescription();
}
