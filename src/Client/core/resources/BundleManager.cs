using System.Collections;
using System.Text;
using Engine;
using Engine.Bundles;
using SceneMgrUtils;
using VorleHot.AssetsRes;

namespace VorleHot;

/// <summary>
/// The one loader of resource bundles: asks a registry which bundle holds an asset and what it depends on,
/// opens bundle files from the local root or the package, hands out assets by lookup name through two caches,
/// falls back to the package's built-in resources (<see cref="Resources"/>: the "Resources" folder of the
/// streaming-assets folder), loads scenes from bundles and owns the shader cache.
/// </summary>
/// <remarks>
/// Main thread only; the scene tasks and <see cref="Initiate"/> are step-wise tasks on the caller's host
/// component. An engine reset drops the instance (the engine closes every bundle itself).
/// </remarks>
public sealed partial class BundleManager
{
    private static readonly string[] DefaultBundles = ["login", "global_p", "text", "shaders"];
    private static BundleManager? s_instance;

    private readonly ShadersCache _shaders = new();
    private readonly Dictionary<string, AssetBundle> _loaded = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, object> _assetCache = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, object> _textureCache = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _failed = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, SceneRootCache> _sceneRootCaches = new(StringComparer.Ordinal);
    private readonly List<GameObject> _pendingRoots = [];
    private readonly HashSet<string> _keep = new(StringComparer.Ordinal);
    private readonly StringBuilder _loadLog = new();
    private ABFetcher? _registry;
    private bool _openingPhase;

    static BundleManager() => Runtime.RegisterReset(() => s_instance = null);

    private BundleManager()
    {
        LocalRoot = EnginePaths.PersistentDataPath + "/";
        StreamingRoot = EnginePaths.StreamingAssetsPath;
        SceneManager.SceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>The manager, made on first use.</summary>
    public static BundleManager Instance => s_instance ??= new BundleManager();

    /// <summary>False until <see cref="Initiate"/> runs.</summary>
    public bool UseBundle { get; private set; }

    /// <summary>The shader cache, filled from the "shaders" bundle by <see cref="Initiate"/>.</summary>
    public ShadersCache Shaders => _shaders;

    /// <summary>The registry consulted now; null before the first <see cref="Initiate"/>.</summary>
    public ABFetcher? Registry => _registry;

    /// <summary>
    /// Folder of downloaded bundles (entries with <c>inLocal</c>), ending in "/". The persistent-data folder
    /// unless the resource front sets its own local root.
    /// </summary>
    public string LocalRoot { get; set; }

    /// <summary>The package's streaming-assets folder (no trailing "/"), where bundles shipped in the package lie.</summary>
    public string StreamingRoot { get; set; }

    /// <summary>The bundles every start needs first: "login", "global_p", "text", "shaders".</summary>
    public static string[] GetDefaultBundles() => (string[])DefaultBundles.Clone();

    /// <summary>
    /// Takes <paramref name="registry"/> (after unloading every bundle and emptying caches and failed names),
    /// waits a frame and fills the shader cache from the "shaders" bundle; runs as a task on <paramref name="host"/>.
    /// </summary>
    public StepTask Initiate(Behaviour host, ABFetcher registry)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(registry);
        return host.StartTask(InitiateSteps(registry));
    }

    /// <summary>Starts the opening phase: every bundle opened from now on is kept alive across a restart.</summary>
    public void PreLoadInitial()
    {
        _openingPhase = true;
        _keep.Clear();
    }

    /// <summary>Ends the opening phase.</summary>
    public void AfterLoadInitial()
    {
        if (!_openingPhase)
        {
            return;
        }
        _openingPhase = false;
        Logger.StartLog("[BundleManager] 起始界面bundle数量: " + _keep.Count);
    }

    /// <summary>True when the registry indexes that lookup name.</summary>
    public bool HasAssetInBundle(string name) => name is not null && _registry?.GetABIndexer(name) is not null;

    /// <summary>
    /// The asset of that lookup name (file name with extension, any letter case) as <paramref name="type"/>, from its
    /// bundle or, for a name no bundle holds, from the built-in resource of the name without extension; null when
    /// neither gives one. A name that failed once gives null at once, whatever the type, until
    /// <see cref="Clear"/>(true) or <see cref="ClearAll"/>.
    /// </summary>
    /// <remarks>
    /// Within one cache the name alone is the key: an object cached under a name is returned for every later request
    /// that uses that cache, whatever type it asks for. Requests of exactly <see cref="TextureAsset"/> use a cache of their own.
    /// </remarks>
    public object? GetAsset(string name, Type type, bool noWarning = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(type);
        if (_failed.Contains(name))
        {
            return null;
        }
        var indexer = _registry?.GetABIndexer(name);
        object? asset = indexer is not null
            ? LoadAssetFromBundle(indexer, type)
            : LoadBuiltIn(AB.ABIndexer.StripExtension(name), type);
        if (asset is null)
        {
            _failed.Add(name);
            if (!noWarning)
            {
                Logger.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot load {0}: {1}", type.Name, name));
            }
        }
        return asset;
    }

    /// <summary>The asset as <typeparamref name="T"/>; null also when the cached object under that name is of another type.</summary>
    public T? GetAsset<T>(string name, bool noWarning = false)
        where T : class => GetAsset(name, typeof(T), noWarning) as T;

    /// <summary>
    /// Every named bundle and, depth first, every dependency of each; null (with the unknown name logged) when any
    /// bundle is unknown to the registry.
    /// </summary>
    public static HashSet<string>? GetRelatedBundles(ABFetcher registry, string[] bundles)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(bundles);
        var related = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var stack = new Stack<AB>();
        foreach (string name in bundles)
        {
            var ab = registry.GetAbByBundle(name);
            if (ab is null)
            {
                Logger.LogError("Failed to get related bundle: " + name);
                return null;
            }
            stack.Push(ab);
            // An explicit stack: a long dependency chain from a server manifest must not overflow the call stack.
            while (stack.Count > 0)
            {
                var current = stack.Pop();
                if (!related.Add(current.bundle))
                {
                    continue;
                }
                for (int i = current.dependencies.Count - 1; i >= 0; i--)
                {
                    string dependency = current.dependencies[i];
                    var dependencyAb = registry.GetAbByBundle(dependency);
                    if (dependencyAb is null)
                    {
                        Logger.LogError("Failed to get dependency bundle: " + dependency);
                        return null;
                    }
                    if (!related.Contains(dependencyAb.bundle))
                    {
                        stack.Push(dependencyAb);
                    }
                }
            }
        }
        return related;
    }

    /// <summary>True when a bundle of that name is open now (tests and diagnostics).</summary>
    internal bool IsLoaded(string bundle) => _loaded.ContainsKey(bundle);

    internal int CachedAssetCount => _assetCache.Count;

    internal int CachedTextureCount => _textureCache.Count;

    private IEnumerator InitiateSteps(ABFetcher registry)
    {
        Logger.StartLog("[BundleManager] Initiate, fetcher: " + registry);
        Clear(true);
        _registry = registry;
        UseBundle = true;
        yield return null;
        Logger.StartLog("[BundleManager] Load bundle for shaders");
        _shaders.LoadBundle(LoadBundle("shaders"));
        // The text tables come from the registry just taken: a table read before it (or from an older one) is stale.
        LocalizationManager.Reload();
    }

    private object? LoadAssetFromBundle(AB.ABIndexer indexer, Type type)
    {
        var cache = type == typeof(TextureAsset) ? _textureCache : _assetCache;
        if (cache.TryGetValue(indexer.name, out var cached))
        {
            // Something destroyed the object behind the cache's back: load it afresh rather than hand out a dead one.
            if (cached is not EngineObject engineObject || EngineObject.Alive(engineObject))
            {
                return cached;
            }
            cache.Remove(indexer.name);
        }
        string bundleName = indexer.ab.bundle;
        LoadBundleWithDependencies(indexer.ab);
        if (!_loaded.TryGetValue(bundleName, out var bundle))
        {
            Logger.LogError("Cannot find bundle: " + bundleName);
            return null;
        }
        string path = indexer.Asset;
        object? asset = null;
        try
        {
            asset = bundle.LoadAsset(path, type);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Error when load bundle asset! bundle:" + bundleName + ", asset: " + path + "\n" + e);
        }
        if (asset is not null)
        {
            cache[indexer.name] = asset;
        }
        else
        {
            Logger.LogError("Failed to load asset :" + path + ", type:" + type + " from :" + bundleName);
        }
        return asset;
    }

    private static object? LoadBuiltIn(string path, Type type)
    {
        try
        {
            return Resources.Load(path, type);
        }
        catch (Exception e) when (e is BundleFormatException or DataFormatException)
        {
            Engine.Log.Error("Built-in resource " + path + " cannot be read: " + e.Message);
            return null;
        }
    }
}
