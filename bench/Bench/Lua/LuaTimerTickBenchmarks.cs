using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Lua;
using KeraLua;
using VorleHot;

namespace Bench.Lua;

/// <summary>
/// One frame (1/60 s) of <see cref="LuaTimer.Tick"/> with 10,000 live repeating timers. The baseline
/// is raw KeraLua making the same number of handler calls those frames make (registry reference,
/// pcall, read the result), so the Ratio column is what the wheels add on top of calling Lua at all.
/// The idle case keeps 10,000 timers filed far ahead: the cost of the wheels alone. Each operation is
/// one frame; the goal is no allocation.
/// </summary>
[MemoryDiagnoser]
public class LuaTimerTickBenchmarks
{
    private const int Timers = 10_000;
    private const int Frames = 60;
    private const float FrameSeconds = 1f / 60;

    private HeadlessHost? _host;
    private LuaEnv? _env;
    private KeraLua.Lua? _raw;
    private int _rawRef;
    private int _callsPerSecond;

    [GlobalSetup(Targets = [nameof(RawKeraLuaHandlerCalls), nameof(TickBusy)])]
    public void SetupBusy()
    {
        // Periods of 0.5 to 2 s: about 8,000 handler calls a second, 130 a frame.
        Start("local f = function() n = n + 1 return true end for i = 1, COUNT do LuaTimer.Add(i % 1000, 500 + i % 1500, f) end");
        RunFrames(Frames * 3);
        _env!.DoString("n = 0");
        RunFrames(Frames);
        _callsPerSecond = (int)_env.GetGlobal<long>("n");

        _raw = new KeraLua.Lua(openLibs: true);
        _raw.DoString("n = 0 return function(id) n = n + 1 return true end");
        _rawRef = _raw.Ref(LuaRegistry.Index);
    }

    [GlobalSetup(Target = nameof(TickIdle))]
    public void SetupIdle()
    {
        // Periods of 10 to 60 minutes, filed in the second and third wheels.
        Start("local f = function() return true end for i = 1, COUNT do LuaTimer.Add(600000 + i * 300, 600000 + i * 300, f) end");
        RunFrames(Frames);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _raw?.Dispose();
        _host?.Dispose();
        _env?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public bool RawKeraLuaHandlerCalls()
    {
        KeraLua.Lua l = _raw!;
        bool keep = false;
        for (int i = 0; i < _callsPerSecond; i++)
        {
            l.RawGetInteger(LuaRegistry.Index, _rawRef);
            l.PushInteger(i);
            if (l.PCall(1, 1, 0) != LuaStatus.OK)
            {
                throw new InvalidOperationException(l.ToString(-1, false));
            }
            keep = l.ToBoolean(-1);
            l.Pop(1);
        }
        return keep;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int TickBusy()
    {
        RunFrames(Frames);
        return LuaTimer.Count;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int TickIdle()
    {
        RunFrames(Frames);
        return LuaTimer.Count;
    }

    private void Start(string code)
    {
        _host = new HeadlessHost();
        _env = new LuaEnv();
        LuaTimer.Register(_env.MainState);
        _env.DoString("n = 0 " + code.Replace("COUNT", Timers.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        if (LuaTimer.Count != Timers)
        {
            throw new InvalidOperationException($"{LuaTimer.Count} timers instead of {Timers}.");
        }
    }

    private static void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            LuaTimer.Tick(FrameSeconds);
        }
    }
}
