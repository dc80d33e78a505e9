using Engine.Bundles;

namespace VorleHot;

/// <summary>The Lua host's view of <see cref="BundleManager"/>: bundle mode and script bundles by name.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class BundleManagerLuaLoader : ILuaBundleLoader
{
    public bool ReadyForBundles => BundleManager.Instance.UseBundle;

    public ILuaScriptBundle? LoadBundle(string bundleName)
    {
        AssetBundle? bundle = BundleManager.Instance.LoadBundle(bundleName);
        return bundle is null ? null : new ScriptBundle(bundleName, bundle);
    }

    // Pairs each path with its own text asset, so entries of other kinds cannot shift the two lists.
    private sealed class ScriptBundle : ILuaScriptBundle
    {
        private readonly string _name;
        private readonly List<string> _paths = [];
        private readonly List<byte[]> _texts = [];

        public ScriptBundle(string name, AssetBundle bundle)
        {
            _name = name;
            foreach (string path in bundle.GetAllAssetNames())
            {
                if (bundle.LoadAsset<TextAsset>(path) is { } text)
                {
                    _paths.Add(path);
                    _texts.Add(text.Bytes);
                }
            }
        }

        public IReadOnlyList<string> GetAllAssetNames() => _paths;

        public IReadOnlyList<byte[]> LoadAllTextAssets() => _texts;

        public void UnloadKeepingAssets() => BundleManager.Instance.UnloadBundle(_name);
    }
}
