namespace Engine.Bundles;

public sealed partial class AssetBundle
{
    /// <summary>True when the bundle has an entry of that path (any letter case).</summary>
    public bool Contains(string name) => IsLoaded && _file.Contains(name);

    /// <summary>The paths of every asset that is not a scene, in file order.</summary>
    public string[] GetAllAssetNames() =>
        _file.Entries.Where(e => e.Type != BundleAssetType.Scene).Select(e => e.Name).ToArray();

    /// <summary>The paths of every scene.</summary>
    public string[] GetAllScenePaths() =>
        _file.Entries.Where(e => e.Type == BundleAssetType.Scene).Select(e => e.Name).ToArray();

    /// <summary>The asset at that path in its natural form (a template as a dormant scene object), or null.</summary>
    public object? LoadAsset(string name) => LoadAsset(name, typeof(object));

    public T? LoadAsset<T>(string name)
        where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>
    /// The asset at that path (any letter case) as an object of <paramref name="type"/>, or null when there is no
    /// such entry, the entry cannot give that type (a scene gives none: scenes load through the scene manager),
    /// or the bundle is unloaded. A second request of the same path and type gives the same object.
    /// </summary>
    /// <remarks>
    /// Texture assets give <see cref="TextureAsset"/> and also <see cref="SpriteAsset"/> (the whole image); object
    /// templates give a dormant <see cref="GameObject"/> that <see cref="EngineObject.Instantiate{T}"/> copies, or an
    /// <see cref="ObjectTemplate"/>.
    /// </remarks>
    /// <exception cref="BundleFormatException">The entry's bytes are damaged or not what its type promises.</exception>
    /// <exception cref="DataFormatException">A template's data does not follow the object format.</exception>
    public object? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        if (!IsLoaded)
        {
            Log.Error($"Cannot load \"{name}\": the bundle \"{Name}\" was unloaded.");
            return null;
        }
        var entry = _file.Find(name);
        if (entry is null)
        {
            return null;
        }
        var produced = AssetDecoder.Produces(entry.Type, type);
        return produced is null ? null : Load(entry, produced);
    }

    /// <summary>Every asset that can give <paramref name="type"/>, in file order.</summary>
    /// <exception cref="BundleFormatException">An entry is damaged.</exception>
    public object[] LoadAllAssets(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var result = new List<object>();
        if (!IsLoaded)
        {
            return [];
        }
        foreach (var entry in _file.Entries)
        {
            var produced = AssetDecoder.Produces(entry.Type, type);
            if (produced is not null)
            {
                result.Add(Load(entry, produced));
            }
        }
        return result.ToArray();
    }

    public T[] LoadAllAssets<T>()
        where T : class => LoadAllAssets(typeof(T)).Cast<T>().ToArray();

    private object Load(BundleEntry entry, Type produced)
    {
        if (_objects.TryGetValue((entry.Name, produced), out var cached) && (cached is not EngineObject e || EngineObject.Alive(e)))
        {
            return cached;
        }
        var obj = AssetDecoder.Decode(entry.Type, produced, entry.Name, _file.ReadBytes(entry), _file.Source, TextureOf);
        _objects[(entry.Name, produced)] = obj;
        return obj;
    }

    private TextureAsset? TextureOf(string path)
    {
        var entry = _file.Find(path);
        return entry is { Type: BundleAssetType.Texture } ? (TextureAsset)Load(entry, typeof(TextureAsset)) : null;
    }
}
