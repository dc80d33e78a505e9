/*
 * Times the crossing from Lua into C# by running one summing loop in two Lua states, one calling a
 * raw C function, the other a lambda registered through LuaEnv. Setup compiles both loops once and
 * keeps a handle to each, so the benchmarks measure only calls.
 */
using BenchmarkDotNet.Attributes;
using Engine.Lua;
using KeraLua;
using LuaFunction = Engine.Lua.LuaFunction;

namespace Bench.Lua;

/// <summary>
/// Lua calling a registered static function with two numbers, a thousand times in a Lua loop. The
/// baseline is a raw KeraLua C function doing the same work; the Ratio column is the binding's cost
/// against it.
/// </summary>
[MemoryDiagnoser]
public class LuaCallIntoNativeBenchmarks
{
    /// <summary>
    /// Serves as both loop count and OperationsPerInvoke, so results read as cost per add call.
    /// </summary>
    private const int Calls = 1000;

    private static KeraLua.Lua? s_raw;
    /// <summary>
    /// The static field keeps the delegate alive, since Lua holds only its native pointer, which
    /// the garbage collector cannot see.
    /// </summary>
    private static readonly KeraLua.LuaFunction RawAddFunction = RawAdd;

    private int _rawLoopRef;
    private LuaEnv? _env;
    private LuaFunction? _loop;

    [GlobalSetup]
    public void Setup()
    {
        s_raw = new KeraLua.Lua(openLibs: true);
        s_raw.Register("add", RawAddFunction);
        s_raw.DoString(Loop("add"));
        _rawLoopRef = s_raw.Ref(LuaRegistry.Index);

        _env = new LuaEnv();
        _env.RegisterStaticClass("Native").Function("Add", (double a, double b) => a + b);
        _loop = (LuaFunction)_env.DoString(Loop("Native.Add"))[0]!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        s_raw?.Dispose();
        _env?.Dispose();
    }

    /// <summary>
    /// The local resolves the name once per chunk, keeping the Native.Add table lookup out of the
    /// timed loop.
    /// </summary>
    private static string Loop(string function) => $$"""
        local add = {{function}}
        return function(n)
          local s = 0
          for i = 1, n do s = add(s, i) end
          return s
        end
        """;

    private static int RawAdd(IntPtr state)
    {
        KeraLua.Lua l = s_raw!;
        l.PushNumber(l.ToNumber(1) + l.ToNumber(2));
        return 1;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public double RawKeraLuaFunction()
    {
        KeraLua.Lua l = s_raw!;
        l.RawGetInteger(LuaRegistry.Index, _rawLoopRef);
        l.PushInteger(Calls);
        if (l.PCall(1, 1, 0) != LuaStatus.OK)
        {
            throw new InvalidOperationException(l.ToString(-1, false));
        }
        double sum = l.ToNumber(-1);
        // Popping the result keeps the stack level from one invocation to the next.
        l.Pop(1);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public double BindingStaticFunction() => _loop!.Invoke<int, double>(Calls);
}
