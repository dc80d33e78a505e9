/*
 * Serves scripts from memory as both loader and bundle: LoadBundle returns this same object for
 * the one known bundle name and null for others.
 */
using System.Text;
using VorleHot;

namespace Bench.Lua;

/// <summary>Scripts held in memory as the one script bundle the Lua host reads.</summary>
internal sealed class ScriptBundle : ILuaBundleLoader, ILuaScriptBundle
{
    /// <summary>
    /// Names and texts are both read from this list in insertion order, so index i means the same
    /// script in each.
    /// </summary>
    private readonly List<(string Path, byte[] Text)> _scripts = [];

    public bool ReadyForBundles => true;

    public ScriptBundle Add(string key, string source)
    {
        _scripts.Add(("assets/lua2/" + key + ".txt", Encoding.UTF8.GetBytes(source)));
        return this;
    }

    public ILuaScriptBundle? LoadBundle(string bundleName) => bundleName == LuaConst.BundleName ? this : null;

    public IReadOnlyList<string> GetAllAssetNames() => _scripts.Select(s => s.Path).ToList();

    public IReadOnlyList<byte[]> LoadAllTextAssets() => _scripts.Select(s => s.Text).ToList();

    public void UnloadKeepingAssets()
    {
    }
}
