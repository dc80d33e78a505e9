using Engine;
using VorleHot;

namespace Client.Tests.core.lua;

/// <summary>Base of Lua host tests: a fresh headless engine and a fresh manager per test, the log captured.</summary>
[Collection("Engine")]
public abstract class LuaHostTest : IDisposable
{
    protected LuaHostTest()
    {
        // Touching the manager registers its reset hook, which the engine reset below then runs.
        _ = LuaManager.Instance;
        Host = new HeadlessHost();
        Log.AddSink(Logs);
        Manager.BundleLoader = Bundles;
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    protected FakeLuaBundleLoader Bundles { get; } = new();

    protected static LuaManager Manager => LuaManager.Instance;

    /// <summary>Creates the environment and loads the given scripts (key -> source) as one bundle.</summary>
    protected void StartWith(params (string Key, string Source)[] scripts)
    {
        Bundles.Ensure("luajit");
        foreach ((string key, string source) in scripts)
        {
            Bundles.Add("luajit", "assets/lua2/" + key + ".txt", source);
        }
        Manager.StartInit();
        Manager.AddLuaBundle("luajit");
        Manager.Initiate();
    }

    public void Dispose()
    {
        LuaConst.LuaBundleEditorOn = false;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
