using Client.Tests.core.lua;
using Engine;
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

/// <summary>
/// Base of resource-front tests: a fresh headless engine, the log captured, script bundles held in memory, and
/// the front made the way start-up makes it (a component on "Main").
/// </summary>
[Collection("Engine")]
public abstract class ResManagerTest : IDisposable
{
    protected ResManagerTest()
    {
        _ = LuaManager.Instance;
        _ = BundleManager.Instance;
        Host = new HeadlessHost();
        Engine.Log.AddSink(Logs);
        LuaManager.Instance.BundleLoader = LuaBundles;
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    protected FakeLuaBundleLoader LuaBundles { get; } = new();

    /// <summary>Makes the front on a new "Main" object; its start finds no loading screen and waits.</summary>
    protected static ResManager MakeFront() => new GameObject("Main").AddComponent<ResManager>()!;

    protected static AB Entry(string bundle, params string[] assets) =>
        new() { bundle = bundle, assets = [.. assets], hash = "h-" + bundle };

    /// <summary>A manifest of entries with the given local flags, written to the local root.</summary>
    protected static FullManifest WriteLocalManifest(string version, params (string Bundle, bool InLocal)[] entries)
    {
        var manifest = new FullManifest { Version = version };
        foreach (var (bundle, inLocal) in entries)
        {
            var ab = Entry(bundle, "Assets/HotRes/" + bundle + ".txt");
            ab.inLocal = inLocal;
            manifest.AddAB(ab);
        }
        manifest.WriteTo(ResManager.GetLocalManifestPath());
        return manifest;
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
