namespace Engine.Bundles;

/// <summary>
/// An open resource bundle: typed assets by their path inside the bundle, and scenes that become loadable
/// by name through <see cref="SceneManager"/> while the bundle is open.
/// </summary>
/// <remarks>
/// Main thread only. A bundle stays open until <see cref="Unload"/>; an engine reset unloads every bundle
/// and destroys what was loaded from them.
/// </remarks>
public sealed partial class AssetBundle
{
    private static readonly List<AssetBundle> Loaded = new();

    private readonly BundleFile _file;
    private readonly Dictionary<(string Entry, Type Produced), object> _objects = new();
    private readonly List<(SceneDescription Scene, SceneDescription? Replaced)> _scenes = new();

    static AssetBundle() => Runtime.RegisterReset(() => UnloadAllAssetBundles(true));

    private AssetBundle(BundleFile file, string path, string fullPath)
    {
        _file = file;
        Path = path;
        FullPath = fullPath;
        Name = System.IO.Path.GetFileName(fullPath);
    }

    /// <summary>The bundle's file name.</summary>
    public string Name { get; }

    /// <summary>The path the bundle was opened from, as given.</summary>
    public string Path { get; }

    /// <summary>False once unloaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>True when the bundle holds scenes and nothing else.</summary>
    public bool IsStreamedSceneAssetBundle => _file.Entries.Count > 0 && _file.Entries.All(e => e.Type == BundleAssetType.Scene);

    internal string FullPath { get; }

    /// <summary>The bundles open now, in the order they were opened.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => Loaded.ToArray();

    /// <summary>
    /// Opens a bundle file now. A missing, unreadable, truncated or corrupted file, or one already open,
    /// gives null and an error in the engine's log.
    /// </summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string? fullPath = FullPathOf(path);
        if (fullPath is null || IsOpen(fullPath))
        {
            return null;
        }
        BundleFile file;
        try
        {
            file = BundleFile.Open(path);
        }
        catch (Exception e) when (IsOpenFailure(e))
        {
            Log.Error($"Cannot open bundle \"{path}\": {e.Message}");
            return null;
        }
        return Attach(file, path, fullPath);
    }

    /// <summary>
    /// Opens a bundle file on a pool thread; the request finishes on the main thread at the start of a later
    /// frame, with the bundle or, on the same failures as <see cref="LoadFromFile"/>, with none.
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var request = new AssetBundleCreateRequest(path);
        string? fullPath = FullPathOf(path);
        var world = World.Current;
        if (fullPath is null)
        {
            MainThread.Post(() => request.Complete(null));
            return request;
        }
        Task.Run(() => BundleFile.Open(path)).ContinueWith(
            opened => MainThread.Post(() => FinishAsync(request, opened, path, fullPath, world)),
            TaskScheduler.Default);
        return request;
    }

    /// <summary>Unloads every open bundle.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var bundle in Loaded.ToArray())
        {
            bundle.Unload(unloadAllObjects);
        }
    }

    /// <summary>
    /// Closes the bundle and takes its scenes off the scene list. With <paramref name="unloadAllLoadedObjects"/>
    /// every asset object loaded from it is destroyed too; without, they stay usable and the bundle forgets them.
    /// Objects instantiated from its templates are never touched.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded)
        {
            return;
        }
        IsLoaded = false;
        Loaded.Remove(this);
        // Last registered first, so a name two of its scenes share ends with what was there before the bundle.
        for (int i = _scenes.Count - 1; i >= 0; i--)
        {
            World.Current.Scenes.Unregister(_scenes[i].Scene, _scenes[i].Replaced);
        }
        _scenes.Clear();
        if (unloadAllLoadedObjects)
        {
            foreach (var obj in _objects.Values)
            {
                if (obj is EngineObject engineObject)
                {
                    EngineObject.DestroyImmediate(engineObject);
                }
            }
        }
        _objects.Clear();
        _file.Dispose();
    }

    public override string ToString() => $"AssetBundle '{Name}'";

    private static void FinishAsync(AssetBundleCreateRequest request, Task<BundleFile> opened, string path, string fullPath, World world)
    {
        if (opened.IsFaulted || opened.IsCanceled)
        {
            var error = opened.Exception?.InnerException ?? opened.Exception;
            Log.Error($"Cannot open bundle \"{path}\": {error?.Message ?? "cancelled"}");
            request.Complete(null);
            return;
        }
        var file = opened.Result;
        // An engine reset between the start and the end of the read leaves nobody to hand the bundle to.
        if (!ReferenceEquals(world, World.Current) || IsOpen(fullPath))
        {
            file.Dispose();
            request.Complete(null);
            return;
        }
        request.Complete(Attach(file, path, fullPath));
    }

    private static AssetBundle Attach(BundleFile file, string path, string fullPath)
    {
        var bundle = new AssetBundle(file, path, fullPath);
        Loaded.Add(bundle);
        foreach (var entry in file.Entries)
        {
            if (entry.Type == BundleAssetType.Scene)
            {
                // While the bundle is open its scene takes the name; a scene it displaces comes back when it closes.
                var description = new SceneDescription(AssetDecoder.ObjectName(entry.Name), () => bundle.ReadSceneRoots(entry));
                bundle._scenes.Add((description, World.Current.Scenes.Find(description.Name)));
                SceneManager.Register(description);
            }
        }
        return bundle;
    }

    private IReadOnlyList<ObjectData> ReadSceneRoots(BundleEntry entry)
    {
        if (!IsLoaded)
        {
            throw new InvalidOperationException($"The bundle \"{Name}\" holding scene \"{entry.Name}\" was unloaded.");
        }
        return SceneData.Parse(AssetDecoder.Text(_file.ReadBytes(entry), _file.Source, entry.Name)).Roots;
    }

    private static string? FullPathOf(string path)
    {
        try
        {
            return System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Cannot open bundle \"{path}\": {e.Message}");
            return null;
        }
    }

    private static bool IsOpen(string fullPath)
    {
        foreach (var bundle in Loaded)
        {
            if (string.Equals(bundle.FullPath, fullPath, StringComparison.Ordinal))
            {
                Log.Error($"The bundle \"{fullPath}\" is already open.");
                return true;
            }
        }
        return false;
    }

    private static bool IsOpenFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
