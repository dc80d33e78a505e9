using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Lua;
using VorleHot;

namespace Bench.Lua;

/// <summary>
/// One engine frame with 2,000 scripted components whose Lua class has an empty "Update", against the
/// same 2,000 calls of that function made directly from a plain loop (the baseline), and against a
/// frame whose 2,000 components have classes without "Update", and a frame with the environment but no
/// components. The Ratio column is the cost of forwarding through the frame loop; Allocated is per
/// frame (the goal is none beyond what the empty frame itself allocates).
/// </summary>
[MemoryDiagnoser]
public class ScriptedUpdateBenchmarks
{
    private const int Components = 2000;

    private const string Fetch = """
        return function(name)
          local class = require(name)
          if next(class) == nil then return nil end
          return setmetatable({}, { __index = class })
        end
        """;

    private HeadlessHost? _host;
    private readonly List<(LuaTable Table, LuaFunction Update)> _direct = [];

    [GlobalSetup(Target = nameof(DirectCallsFromALoop))]
    public void SetupDirect()
    {
        Start();
        LuaManager manager = LuaManager.Instance;
        for (int i = 0; i < Components; i++)
        {
            LuaTable table = manager.FetchClass("Bench/Empty")!;
            _direct.Add((table, table.GetFunction("Update")!));
        }
    }

    [GlobalSetup(Target = nameof(FrameForwardingUpdate))]
    public void SetupForwarding() => Spawn("Bench/Empty");

    [GlobalSetup(Target = nameof(FrameWithoutLuaUpdate))]
    public void SetupWithoutUpdate() => Spawn("Bench/NoUpdate");

    [GlobalSetup(Target = nameof(FrameWithoutComponents))]
    public void SetupEmpty()
    {
        Start();
        _host!.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach ((LuaTable table, LuaFunction update) in _direct)
        {
            update.Dispose();
            table.Dispose();
        }
        _direct.Clear();
        _host?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void DirectCallsFromALoop()
    {
        List<(LuaTable Table, LuaFunction Update)> direct = _direct;
        for (int i = 0; i < direct.Count; i++)
        {
            direct[i].Update.Run<LuaTable, object?, object?, object?, object?>(direct[i].Table, null, null, null, null);
        }
    }

    [Benchmark]
    public void FrameForwardingUpdate() => _host!.Step();

    [Benchmark]
    public void FrameWithoutLuaUpdate() => _host!.Step();

    [Benchmark]
    public void FrameWithoutComponents() => _host!.Step();

    private void Start()
    {
        _host = new HeadlessHost();
        LuaManager manager = LuaManager.Instance;
        manager.BundleLoader = new ScriptBundle()
            .Add(LuaConst.FetchChunkName, Fetch)
            .Add("Bench/Empty", "local C = {} function C:Update() end return C")
            .Add("Bench/NoUpdate", "local C = { idle = true } return C");
        manager.StartInit();
        manager.AddLuaBundle(LuaConst.BundleName);
        manager.Initiate();
    }

    private void Spawn(string luaClass)
    {
        Start();
        for (int i = 0; i < Components; i++)
        {
            var go = new GameObject("c" + i);
            go.SetActive(false);
            go.AddComponent<LuaBehaviourBase>().lua = luaClass;
            go.SetActive(true);
        }
        _host!.Step();
    }
}
