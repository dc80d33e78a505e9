namespace Engine;

/// <summary>A loaded (or loading) scene and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    /// <summary>Objects in a live scene get notifications; a scene being built is not live yet.</summary>
    internal bool IsLive { get; set; }

    internal IReadOnlyList<GameObject> Roots => _roots;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
        {
            _roots.Add(go);
        }
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (_roots.Remove(go))
        {
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
        }
    }

    public override string ToString() => $"Scene '{Name}' #{Handle}";
}
