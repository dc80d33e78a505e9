/*
 * Keeps Lua script bytes in a table keyed by path, filled from script bundles and read by the
 * module loader and by the methods that run a script by name. Bundles announced before Initiate
 * wait in a queue; Initiate creates the table, loads the queue and then picks up the class-fetch
 * function, and from then on AddLuaBundle loads at once. Map-data bundles bypass the queue:
 * LoadMapJsonDataBundle reads them on demand and marks each name. Every path ends in
 * LoadLuaBundle, which refuses to work until the table exists.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Lua;

namespace VorleHot;

public sealed partial class LuaManager
{
    // Length of "Assets/lua2/", cut from the front of asset paths; the extension is cut from the back.
    private const int AssetPathPrefixLength = 12;
    /// <summary>
    /// Counts the dot, so ".txt" goes whole; a longer extension would leave its first characters in
    /// the key.
    /// </summary>
    private const int AssetExtensionLength = 4;

    private static readonly byte[] s_emptyModule = Encoding.UTF8.GetBytes("return {}");

    private readonly List<string> _pendingBundles = [];
    /// <summary>
    /// Null means Initiate has not run, which is how AddLuaBundle chooses between queueing and
    /// loading.
    /// </summary>
    private Dictionary<string, byte[]>? _scriptTable;
    private Dictionary<string, bool>? _mapDataLoaded;

    /// <summary>Sets the pending globals, creates the script table, loads the queued script bundles
    /// and the class-fetch function. Called once <see cref="CanLoad"/> is true and the bundles are ready.</summary>
    public void Initiate()
    {
        Logger.StartLog("[LuaManager] Initiate ");
        if (_pendingGlobals is not null)
        {
            // The records are kept after being set, because ClearGlobalValues needs their keys to
            // set the globals to nil.
            foreach (KeyValuePair<string, string?> global in _pendingGlobals)
            {
                SetGlobalVar(global.Key, global.Value);
            }
        }
        // Must exist before any bundle is loaded. Keys ignore case, so "UI/Main" and "ui/main" are
        // one entry.
        _scriptTable = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
        _mapDataLoaded = new Dictionary<string, bool>(StringComparer.OrdinalIgnoreCase);
        if (BundleLoader is { ReadyForBundles: true })
        {
            LoadLuaBundles();
        }
        // Comes last because its chunk is looked up in the table the bundles have just filled.
        LoadFetchFunction();
    }

    /// <summary>A bundle whose name starts with "lua" was registered.</summary>
    public void AddLuaBundle(string bundle)
    {
        if (bundle.StartsWith(LuaConst.MapBundlePrefix, StringComparison.OrdinalIgnoreCase))
        {
            // Forget the mark only: the next LoadMapJsonDataBundle reads the new bundle.
            _mapDataLoaded?.Remove(bundle);
            return;
        }
        if (_scriptTable is not null)
        {
            LoadLuaBundle(bundle);
        }
        else
        {
            _pendingBundles.Add(bundle);
        }
    }

    /// <summary>Loads one map-data script bundle on demand, once.</summary>
    public bool LoadMapJsonDataBundle(string bundle)
    {
        if (_mapDataLoaded is null)
        {
            Log.Error("mapJsonDataDic isNull!!!");
            return false;
        }
        if (string.IsNullOrEmpty(bundle))
        {
            Log.Error("bundleName isNull!!!");
            return false;
        }
        if (!_mapDataLoaded.TryGetValue(bundle, out bool loaded) || !loaded)
        {
            LoadLuaBundle(bundle);
            // Marked even when the load failed.
            _mapDataLoaded[bundle] = true;
        }
        // True also when the load failed; false means a missing dictionary or an empty name.
        return true;
    }

    /// <summary>The script table entry of that key, or null (logged unless <paramref name="silent"/>).</summary>
    public byte[]? GetBytes(string name, bool silent)
    {
        if (_scriptTable is not null && _scriptTable.TryGetValue(name, out byte[]? bytes))
        {
            return bytes;
        }
        if (!silent)
        {
            Log.Error("[LuaManager] No lua in bundle: " + name);
        }
        return null;
    }

    /// <summary>Script keys now in the table (for tools and tests).</summary>
    public int ScriptCount => _scriptTable?.Count ?? 0;

    /// <summary>The loader that <c>require</c> consults: dotted names become paths, and a module
    /// without an entry is an empty table, never an error.</summary>
    internal byte[] LoadModule(ref string name)
    {
        // Changes the caller's name too. "ui.main" becomes "ui/main", while "ui/main.lua" becomes
        // "ui/main/lua" and so misses a key stored without extension.
        name = name.Replace('.', '/');
        return GetBytes(name, silent: true) ?? s_emptyModule;
    }

    /// <summary>
    /// True when the bundle was read or deliberately skipped, even if some of its assets were
    /// rejected.
    /// </summary>
    internal bool LoadLuaBundle(string bundle)
    {
        if (_scriptTable is null)
        {
            Logger.StartError("[LuaManager] load lua bundle when not inited!!!");
            return false;
        }
        if (string.Equals(bundle, LuaConst.LocalCfgBundleName, StringComparison.OrdinalIgnoreCase))
        {
            Logger.StartLog("[LuaManager] use server cfg, no need load this bundle: " + bundle);
            return true;
        }
        ILuaScriptBundle? loaded = BundleLoader is { ReadyForBundles: true } loader ? loader.LoadBundle(bundle) : null;
        if (loaded is null)
        {
            Logger.StartError("[LuaManager] No lua bundle for " + bundle);
            return false;
        }
        IReadOnlyList<string> paths = loaded.GetAllAssetNames();
        IReadOnlyList<byte[]> texts = loaded.LoadAllTextAssets();
        if (paths.Count != texts.Count)
        {
            Logger.StartError($"[LuaManager] bundle {bundle} has {paths.Count} asset paths but {texts.Count} text assets");
        }
        // Paths and texts pair up by index, so with 5 paths and 3 texts the first 3 are stored.
        int count = Math.Min(paths.Count, texts.Count);
        for (int i = 0; i < count; i++)
        {
            string path = paths[i];
            // Shorter than 16 characters, the two cuts below would overlap and the range would
            // throw.
            if (path is null || path.Length < AssetPathPrefixLength + AssetExtensionLength || texts[i] is null)
            {
                Logger.StartError($"[LuaManager] bad script asset in {bundle}: '{path}'");
                continue;
            }
            // The prefix is cut by length, not compared: "Assets/lua2/ui/main.txt" gives
            // "ui/main".
            string key = path[AssetPathPrefixLength..^AssetExtensionLength];
            // A later bundle with the same key replaces the earlier script.
            _scriptTable[key] = texts[i];
        }
        loaded.UnloadKeepingAssets();
        return true;
    }

    private void LoadLuaBundles()
    {
        Logger.StartLog("[LuaManager] Start LoadLuaBundles.. ");
        long started = Stopwatch.GetTimestamp();
        if (BundleLoader is { ReadyForBundles: true })
        {
            // Walks a copy, so a change to the queue during a load cannot break the loop. Bundles
            // that fail are dropped from the queue with the rest.
            foreach (string bundle in _pendingBundles.ToArray())
            {
                LoadLuaBundle(bundle);
            }
            _pendingBundles.Clear();
        }
        else if (LuaConst.LuaBundleEditorOn)
        {
            foreach (string bundle in LuaConst.LuaBundleEditorNeeds)
            {
                // Marked only on success, so a failed map bundle can still be tried by
                // LoadMapJsonDataBundle.
                if (LoadLuaBundle(bundle) && bundle.StartsWith(LuaConst.MapBundlePrefix, StringComparison.OrdinalIgnoreCase))
                {
                    _mapDataLoaded![bundle] = true;
                }
            }
        }
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Logger.StartLog(string.Format(CultureInfo.InvariantCulture, "[LuaManager] LoadLuaBundles over, totalUseTime:{0} ", seconds));
    }

    private void LoadFetchFunction()
    {
        byte[]? bytes = GetBytes(LuaConst.FetchChunkName, silent: true);
        if (bytes is null || s_env is not { IsDisposed: false } env)
        {
            return;
        }
        object?[] results = env.DoBuffer(bytes, LuaConst.FetchChunkName);
        if (results.Length == 0)
        {
            return;
        }
        // The old function is released only after the chunk has run, so a Lua error leaves it
        // usable. A first result that is not a function leaves none, and FetchClass then runs
        // scripts by name.
        _fetchFunction?.Dispose();
        _fetchFunction = results[0] as LuaFunction;
        ReleaseAllBut(results, _fetchFunction);
    }

    /// <summary>
    /// Disposes the Lua references among the results except the kept one; with null kept, all of
    /// them go.
    /// </summary>
    private static void ReleaseAllBut(object?[] results, object? kept)
    {
        foreach (object? r in results)
        {
            if (r is LuaRef reference && !ReferenceEquals(r, kept))
            {
                reference.Dispose();
            }
        }
    }
}
