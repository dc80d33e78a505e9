using VorleHot.AssetsRes;

namespace VorleHot;

public sealed partial class ResManager : ABFetcher
{
    // Bundle name -> entry and lookup name -> asset; both compare without regard to letter case, as the
    // manifests and the bundle loader do.
    private readonly Dictionary<string, AB> _abMap = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, AB.ABIndexer> _assetIndex = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The entry of that bundle (any letter case), or null; null also for a null name.</summary>
    public AB? GetAbByBundle(string bundle) => bundle is not null && _abMap.TryGetValue(bundle, out var ab) ? ab : null;

    /// <summary>The asset of that lookup name (any letter case), or null; null also for a null name.</summary>
    public AB.ABIndexer? GetABIndexer(string name) =>
        name is not null && _assetIndex.TryGetValue(name, out var indexer) ? indexer : null;

    /// <summary>True when the registry holds that bundle.</summary>
    public bool HasBundle(string bundle) => GetAbByBundle(bundle) is not null;

    /// <summary>Number of registered bundles (tests and diagnostics).</summary>
    internal int BundleCount => _abMap.Count;

    /// <summary>
    /// Registers a bundle that is current. A bundle registered again replaces the earlier entry and its asset
    /// names; a script bundle (name starting with "lua") goes to the Lua host and indexes nothing here; an asset
    /// name another bundle already holds is taken by this one (the later bundle wins, the conflict is logged).
    /// A name that is not a plain file name is refused, logged, and treated as absent.
    /// </summary>
    public void AddAB(AB ab)
    {
        ArgumentNullException.ThrowIfNull(ab);
        if (!IsPlainBundleName(ab.bundle, "registry"))
        {
            return;
        }
        if (_abMap.TryGetValue(ab.bundle, out var old))
        {
            Engine.Log.Warning("[ResManager] The bundle is already exist. Overwrite it: " + ab.bundle);
            RemoveBundleEntry(old);
        }
        _abMap[ab.bundle] = ab;
        if (FullManifest.IsLuaBundle(ab.bundle))
        {
            LuaManager.Instance.AddLuaBundle(ab.bundle);
            return;
        }
        foreach (string key in ab.assets)
        {
            var indexer = new AB.ABIndexer(key, ab);
            if (_assetIndex.TryGetValue(indexer.name, out var indexed))
            {
                Engine.Log.Error("[ResManager] Asset name conflicts: " + indexer.name + ". The bundles: " + indexed.ab.bundle + " and " + ab.bundle);
            }
            _assetIndex[indexer.name] = indexer;
        }
        RetryPendingTexInfos();
    }

    /// <summary>
    /// The bundle file could not be opened: the bundle leaves the registry (its asset names stay indexed, so
    /// later requests fail in the loader) and the local manifest, which is written again without it.
    /// </summary>
    public void BundleFailed(string bundle)
    {
        Logger.LogWarning("[ResManager] Delete bundle in manifest: " + bundle);
        if (bundle is null)
        {
            return;
        }
        _abMap.Remove(bundle);
        var local = GetLocalManifest();
        if (local is null)
        {
            return;
        }
        local.Remove(bundle);
        try
        {
            local.WriteTo(GetLocalManifestPath());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Logger.StartError("[ResManager] Cannot write the local manifest: " + e.Message);
        }
    }

    /// <summary>Empties the asset index, the bundle table and the image table, and drops the pending image records.</summary>
    internal void ClearResIndex()
    {
        _assetIndex.Clear();
        _abMap.Clear();
        _imageTable.Clear();
        _pendingTexInfos = null;
    }

    /// <summary>
    /// True when <paramref name="bundle"/> is a plain file name: not empty, no folder separator, not "." or "..",
    /// not rooted, no drive colon or control character. Bundle names arrive from the sign-on reply and from
    /// manifests the servers send, and each one becomes a path under the local root; anything else is logged
    /// with <paramref name="source"/> and must be treated as absent.
    /// </summary>
    public static bool IsPlainBundleName(string? bundle, string source)
    {
        string? problem = Engine.Bundles.BundleNames.Problem(bundle);
        if (problem is null && bundle!.AsSpan().IndexOfAny('/', '\\') >= 0)
        {
            problem = "the name holds a folder separator";
        }
        if (problem is null)
        {
            return true;
        }
        Engine.Log.Warning("[ResManager] Refused bundle name \"" + bundle + "\" from the " + source + ": " + problem + ".");
        return false;
    }

    private void RemoveBundleEntry(AB old)
    {
        _abMap.Remove(old.bundle);
        foreach (string key in old.assets)
        {
            string name = AB.ABIndexer.LookupName(key, old.postfix);
            // Only the names this entry still holds: another bundle may have taken one since.
            if (_assetIndex.TryGetValue(name, out var indexer) && ReferenceEquals(indexer.ab, old))
            {
                _assetIndex.Remove(name);
            }
        }
    }
}
