using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Lua;
using VorleHot;
using LuaRegistry = KeraLua.LuaRegistry;
using LuaStatus = KeraLua.LuaStatus;

namespace Bench.Lua;

/// <summary>
/// One engine frame with 2,000 scripted components whose Lua class has an empty "Update", against the
/// same 2,000 Lua functions called from a C# loop through raw KeraLua (the baseline: push the function
/// and its instance from the registry, pcall), against the same calls through the project's binding,
/// against a frame whose 2,000 components have classes without "Update", and a frame with the
/// environment but no components. The Ratio column is the cost of forwarding through the frame loop;
/// Allocated is per frame (the goal is none beyond what the empty frame itself allocates).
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
    private KeraLua.Lua? _raw;
    private readonly int[] _rawInstances = new int[Components];
    private readonly int[] _rawUpdates = new int[Components];

    [GlobalSetup(Target = nameof(RawKeraLuaCallsFromALoop))]
    public void SetupRaw()
    {
        _raw = new KeraLua.Lua(openLibs: true);
        if (_raw.DoString("local C = {} function C:Update() end BenchClass = C"))
        {
            throw new InvalidOperationException(_raw.ToString(-1));
        }

        for (int i = 0; i < Components; i++)
        {
            // One instance per component, as the engine makes: a table whose metatable indexes the class.
            _raw.DoString("return setmetatable({}, { __index = BenchClass })");
            _raw.GetField(-1, "Update");
            _rawUpdates[i] = _raw.Ref(LuaRegistry.Index);
            _rawInstances[i] = _raw.Ref(LuaRegistry.Index);
        }
    }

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
        _raw?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void RawKeraLuaCallsFromALoop()
    {
        KeraLua.Lua l = _raw!;
        for (int i = 0; i < Components; i++)
        {
            l.RawGetInteger(LuaRegistry.Index, _rawUpdates[i]);
            l.RawGetInteger(LuaRegistry.Index, _rawInstances[i]);
            if (l.PCall(1, 0, 0) != LuaStatus.OK)
            {
                l.Pop(1);
            }
        }
    }

    [Benchmark]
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
