using System.Diagnostics;
using System.Globalization;
using Engine.Bundles;

namespace VorleHot;

public sealed partial class BundleManager
{
    /// <summary>The open bundle of that registry entry, opening it and its dependencies now if needed; null when unknown or failed.</summary>
    public AssetBundle? LoadBundle(string bundle)
    {
        var ab = bundle is null ? null : _registry?.GetAbByBundle(bundle);
        if (ab is null)
        {
            Logger.LogWarning("No bundle: " + bundle);
            return null;
        }
        return LoadBundle(ab);
    }

    public AssetBundle? LoadBundle(AB ab)
    {
        ArgumentNullException.ThrowIfNull(ab);
        if (!_loaded.ContainsKey(ab.bundle))
        {
            LoadBundleWithDependencies(ab);
        }
        return _loaded.GetValueOrDefault(ab.bundle);
    }

    /// <summary>Unloads that bundle if open, keeping every object already loaded from it (cached assets stay valid).</summary>
    public void UnloadBundle(string bundle)
    {
        var ab = bundle is null ? null : _registry?.GetAbByBundle(bundle);
        if (ab is not null && _loaded.Remove(ab.bundle, out var loaded))
        {
            loaded.Unload(false);
        }
    }

    /// <summary>Forgets the cached asset (not a texture cached under the same name) and unloads its bundle, keeping loaded objects.</summary>
    public void UnloadAsset(string name)
    {
        var indexer = name is null ? null : _registry?.GetABIndexer(name);
        if (indexer is null)
        {
            Logger.LogWarning("asset is not found: " + name);
            return;
        }
        _assetCache.Remove(indexer.name);
        UnloadBundle(indexer.ab.bundle);
    }

    /// <summary>Unloads the bundle holding that asset and removes all its assets from both caches.</summary>
    public void UnloadBundleByAsset(string name, bool unloadAllLoadedObjects)
    {
        var indexer = name is null ? null : _registry?.GetABIndexer(name);
        if (indexer is not null)
        {
            UnloadBundleEntry(indexer.ab, unloadAllLoadedObjects);
        }
    }

    /// <summary>Unloads that bundle and removes all its assets from both caches.</summary>
    public void UnloadBundleAndAssets(string bundle, bool unloadAllLoadedObjects)
    {
        var ab = bundle is null ? null : _registry?.GetAbByBundle(bundle);
        if (ab is not null)
        {
            UnloadBundleEntry(ab, unloadAllLoadedObjects);
        }
    }

    /// <summary>Empties both caches; with <paramref name="unloadBundles"/> also unloads every bundle (keeping loaded objects) and empties the failed names.</summary>
    public void Clear(bool unloadBundles)
    {
        if (unloadBundles)
        {
            foreach (var bundle in _loaded.Values)
            {
                bundle.Unload(false);
            }
            _loaded.Clear();
            _failed.Clear();
        }
        _assetCache.Clear();
        _textureCache.Clear();
    }

    /// <summary>
    /// Full reset at restart: empties both caches and the failed names, and unloads every bundle, destroying its
    /// loaded objects unless it was opened during the opening phase. The registry and <see cref="UseBundle"/> stay.
    /// </summary>
    public void ClearAll()
    {
        _assetCache.Clear();
        _textureCache.Clear();
        foreach (var (name, bundle) in _loaded)
        {
            bundle.Unload(!_keep.Contains(name));
        }
        _loaded.Clear();
        _failed.Clear();
    }

    private void UnloadBundleEntry(AB ab, bool unloadAllLoadedObjects)
    {
        if (_loaded.Remove(ab.bundle, out var loaded))
        {
            loaded.Unload(unloadAllLoadedObjects);
        }
        int removed = 0;
        foreach (string key in ab.assets)
        {
            string name = AB.ABIndexer.LookupName(key, ab.postfix);
            if (_assetCache.Remove(name))
            {
                removed++;
            }
            if (_textureCache.Remove(name))
            {
                removed++;
            }
        }
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "Unload bundle [{0}] {2}, with asset num :{1}", ab.bundle, removed, unloadAllLoadedObjects ? "And Del Asset" : ""));
    }

    /// <summary>
    /// Opens the bundle and everything it needs, dependencies first and the bundle itself last. An unknown
    /// dependency anywhere below opens nothing at all.
    /// </summary>
    private void LoadBundleWithDependencies(AB ab)
    {
        if (_loaded.ContainsKey(ab.bundle) || _registry is null)
        {
            return;
        }
        var list = new List<AB> { ab };
        var listed = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { ab.bundle };
        for (int i = 0; i < list.Count; i++)
        {
            foreach (string dependency in list[i].dependencies)
            {
                var dependencyAb = _registry.GetAbByBundle(dependency);
                if (dependencyAb is null)
                {
                    Engine.Log.Error("Dependency bundle not exist: " + dependency);
                    return;
                }
                if (!_loaded.ContainsKey(dependencyAb.bundle) && listed.Add(dependencyAb.bundle))
                {
                    list.Add(dependencyAb);
                }
            }
        }

        var watch = Stopwatch.StartNew();
        int opened = 0;
        _loadLog.Clear();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (LoadBundleFile(list[i]))
            {
                opened++;
                _loadLog.Append("\t\t").Append(list[i].bundle).Append('\n');
            }
        }
        if (opened > 0)
        {
            long ms = (long)Math.Round(watch.Elapsed.TotalMilliseconds, MidpointRounding.ToEven);
            Logger.Log(opened == 1
                ? string.Format(CultureInfo.InvariantCulture, "load bundle: [{0}], useMs:{1}", ab.bundle, ms)
                : string.Format(CultureInfo.InvariantCulture, "load bundle: [{0}] with {1} dependencies, useMs:{2}, bundles:\n{3}", ab.bundle, list.Count - 1, ms, _loadLog));
        }
    }

    private bool LoadBundleFile(AB ab)
    {
        if (_loaded.ContainsKey(ab.bundle))
        {
            return false;
        }
        // Bundle names come from manifests that servers send: a name leading out of its folder never becomes a path.
        string? problem = BundleNames.Problem(ab.bundle);
        string path = problem is not null ? ab.bundle : ab.inLocal ? LocalRoot + ab.bundle : StreamingRoot + "/" + ab.bundle;
        AssetBundle? bundle = null;
        if (problem is not null)
        {
            Engine.Log.Error("[BundleManager] refused bundle name \"" + ab.bundle + "\": " + problem);
        }
        else
        {
            try
            {
                bundle = AssetBundle.LoadFromFile(path);
            }
            catch (Exception e)
            {
                Engine.Log.Error("[BundleManager] load bundle exception: file=" + path + "\nMessage=" + e.Message);
            }
        }
        if (bundle is null)
        {
            Engine.Log.Error("[BundleManager] load bundle failed: " + path);
            _registry?.BundleFailed(ab.bundle);
            return false;
        }
        _loaded[ab.bundle] = bundle;
        if (_openingPhase)
        {
            _keep.Add(ab.bundle);
        }
        return true;
    }
}
