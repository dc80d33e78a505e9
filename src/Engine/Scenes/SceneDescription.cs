namespace Engine;

/// <summary>
/// What a scene holds: root objects as data, and optionally code that builds more objects. Objects the code
/// creates while the scene loads go into that scene and wake together with the data objects.
/// </summary>
public sealed class SceneDescription
{
    private readonly IReadOnlyList<ObjectData>? _roots;
    private readonly Func<IReadOnlyList<ObjectData>>? _readRoots;

    public SceneDescription(string name, IReadOnlyList<ObjectData>? roots = null, Action? build = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _roots = roots ?? Array.Empty<ObjectData>();
        Build = build;
    }

    /// <summary>
    /// A scene whose root data is read at each load (for example from an open bundle), so it is not held in
    /// memory in between; a read that throws fails the load before anything of the scene is made.
    /// </summary>
    public SceneDescription(string name, Func<IReadOnlyList<ObjectData>> readRoots)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(readRoots);
        Name = name;
        _readRoots = readRoots;
    }

    public string Name { get; }

    /// <summary>The root objects as data; a scene read at each load reads them now.</summary>
    public IReadOnlyList<ObjectData> Roots => _roots ?? _readRoots!();

    public Action? Build { get; }

    /// <summary>Reads a scene file (JSON: a name and a list of root objects).</summary>
    public static SceneDescription FromJson(string json) => SceneData.Parse(json).ToDescription();
}
