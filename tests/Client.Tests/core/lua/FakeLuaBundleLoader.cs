/*
 * Stands in for the script bundle loader in tests, serving bundles from a dictionary filled
 * through Ensure and Add. It notes load and unload calls in Loaded and Unloaded, in call order,
 * for tests to check. Bundle names are matched without regard to case.
 */
using System.Text;
using VorleHot;

namespace Client.Tests.core.lua;

/// <summary>Script bundles held in memory: asset path -> text, per bundle name.</summary>
public sealed class FakeLuaBundleLoader : ILuaBundleLoader
{
    private readonly Dictionary<string, List<(string Path, string Text)>> _bundles = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Set by the test; LoadBundle here does not look at it.
    /// </summary>
    public bool ReadyForBundles { get; set; } = true;

    public List<string> Loaded { get; } = [];

    public List<string> Unloaded { get; } = [];

    /// <summary>Makes sure the bundle exists, possibly empty.</summary>
    public FakeLuaBundleLoader Ensure(string bundle)
    {
        if (!_bundles.ContainsKey(bundle))
        {
            _bundles[bundle] = [];
        }
        return this;
    }

    public FakeLuaBundleLoader Add(string bundle, string path, string text)
    {
        if (!_bundles.TryGetValue(bundle, out List<(string, string)>? assets))
        {
            assets = [];
            _bundles[bundle] = assets;
        }
        assets.Add((path, text));
        return this;
    }

    /// <summary>
    /// The name is noted even if the bundle is unknown and null is returned. An ensured but empty
    /// bundle is returned as an object without assets.
    /// </summary>
    public ILuaScriptBundle? LoadBundle(string bundleName)
    {
        Loaded.Add(bundleName);
        return _bundles.TryGetValue(bundleName, out List<(string Path, string Text)>? assets) ? new Bundle(this, bundleName, assets) : null;
    }

    /// <summary>
    /// Reads the owner's live list, so names and texts match by position and later additions show
    /// up. Unloading is just noted.
    /// </summary>
    private sealed class Bundle(FakeLuaBundleLoader owner, string name, List<(string Path, string Text)> assets) : ILuaScriptBundle
    {
        public IReadOnlyList<string> GetAllAssetNames() => assets.Select(a => a.Path).ToList();

        public IReadOnlyList<byte[]> LoadAllTextAssets() => assets.Select(a => Encoding.UTF8.GetBytes(a.Text)).ToList();

        public void UnloadKeepingAssets() => owner.Unloaded.Add(name);
    }
}
