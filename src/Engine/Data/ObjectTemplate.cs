namespace Engine;

/// <summary>A template of a scene object: instantiating it builds a fresh copy from its data.</summary>
public sealed class ObjectTemplate
{
    public ObjectTemplate(ObjectData root)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
    }

    public ObjectData Root { get; }

    public string Name => Root.Name;

    public static ObjectTemplate FromJson(string json) => new(ObjectData.FromJson(json));

    /// <summary>Builds a copy as a root of the active scene or under a parent; it wakes before this returns.</summary>
    public GameObject Instantiate(Transform? parent = null, bool worldPositionStays = false) =>
        ObjectBuilder.Instantiate(Root, parent, worldPositionStays, null);
}
