/*
 * Compares the binding's typed Invoke with hand-written KeraLua calls that do the same work. Setup
 * creates two separate Lua states, one raw and one owned by the binding, and loads the same two
 * functions into each: one sums its arguments, the other returns its last. The number benchmarks
 * use the first function and the object benchmarks the second. Each benchmark loops inside one
 * invocation and returns its result, so the work cannot be optimised away.
 */
using BenchmarkDotNet.Attributes;
using Engine.Lua;
using KeraLua;
using LuaFunction = Engine.Lua.LuaFunction;

namespace Bench.Lua;

/// <summary>
/// Native code calling a cached Lua function with four arguments and reading one result. Each case has
/// its raw KeraLua baseline doing the same work: four numbers (registry reference, pcall, read the
/// number), and four objects as cached userdata (each pushed from its registry reference, the result's
/// object found again from its block, as any object cache must); the Ratio column is the binding's cost
/// against the baseline of its category.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LuaCallIntoLuaBenchmarks
{
    /// <summary>
    /// Must match the loop count in each benchmark, since it is also given as OperationsPerInvoke,
    /// which turns the measured time into time per call.
    /// </summary>
    private const int Calls = 1000;

    private KeraLua.Lua? _raw;
    /// <summary>
    /// A key into the raw state's registry, meaningless in the binding's own state.
    /// </summary>
    private int _rawRef;
    private LuaEnv? _env;
    private LuaFunction? _sum;
    private LuaFunction? _last;
    private Payload[] _objects = [];
    private int _rawLastRef;
    private readonly int[] _rawUserdataRefs = new int[4];
    private readonly Payload[] _rawObjects = [new Payload(), new Payload(), new Payload(), new Payload()];

    [GlobalSetup]
    public void Setup()
    {
        _raw = new KeraLua.Lua(openLibs: true);
        _raw.DoString("return function(a, b, c, d) return a + b + c + d end");
        // Ref pops the function that the chunk left on the stack and stores it in the registry,
        // which also keeps it from being collected.
        _rawRef = _raw.Ref(LuaRegistry.Index);
        _raw.DoString("return function(a, b, c, d) return d end");
        _rawLastRef = _raw.Ref(LuaRegistry.Index);
        // Block i stores the number i, which is the index of its object in _rawObjects. Taking a
        // reference pops the userdata and keeps it alive for the whole run.
        for (int i = 0; i < _rawUserdataRefs.Length; i++)
        {
            // A block holding the object's slot, as a binding's userdata does.
            System.Runtime.InteropServices.Marshal.WriteInt32(_raw.NewUserData(8), i);
            _rawUserdataRefs[i] = _raw.Ref(LuaRegistry.Index);
        }

        _env = new LuaEnv();
        // The class is registered before any Payload is passed to Lua through the binding.
        _env.RegisterClass<Payload>("Payload");
        _sum = (LuaFunction)_env.DoString("return function(a, b, c, d) return a + b + c + d end")[0]!;
        _last = (LuaFunction)_env.DoString("return function(a, b, c, d) return d end")[0]!;
        _objects = [new Payload(), new Payload(), new Payload(), new Payload()];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _raw?.Dispose();
        _env?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory("numbers")]
    public double RawKeraLuaPCall()
    {
        KeraLua.Lua l = _raw!;
        double sum = 0;
        for (int i = 0; i < Calls; i++)
        {
            // The function has to be pushed before its arguments, as pcall expects it beneath
            // them.
            l.RawGetInteger(LuaRegistry.Index, _rawRef);
            l.PushNumber(i);
            l.PushNumber(1);
            l.PushNumber(2);
            l.PushNumber(3);
            // Four arguments, one result, no message handler. The call removes the function and
            // arguments and leaves either the result or the error message on top.
            if (l.PCall(4, 1, 0) != LuaStatus.OK)
            {
                throw new InvalidOperationException(l.ToString(-1, false));
            }
            sum += l.ToNumber(-1);
            // Removes the result so the stack is level again for the next call; without it the
            // stack would grow by one slot per iteration.
            l.Pop(1);
        }
        // The calls return i + 6 for i from 0 to 999, so the total is 505,500.
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("numbers")]
    public double BindingInvokeNumbers()
    {
        LuaFunction f = _sum!;
        double sum = 0;
        for (int i = 0; i < Calls; i++)
        {
            sum += f.Invoke<double, double, double, double, double>(i, 1, 2, 3);
        }
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory("objects")]
    public Payload? RawKeraLuaPCallUserdata()
    {
        KeraLua.Lua l = _raw!;
        int[] refs = _rawUserdataRefs;
        Payload? last = null;
        for (int i = 0; i < Calls; i++)
        {
            l.RawGetInteger(LuaRegistry.Index, _rawLastRef);
            l.RawGetInteger(LuaRegistry.Index, refs[0]);
            l.RawGetInteger(LuaRegistry.Index, refs[1]);
            l.RawGetInteger(LuaRegistry.Index, refs[2]);
            l.RawGetInteger(LuaRegistry.Index, refs[3]);
            if (l.PCall(4, 1, 0) != LuaStatus.OK)
            {
                throw new InvalidOperationException(l.ToString(-1, false));
            }
            // Lua hands back its fourth argument, the block from refs[3], so the number read is 3
            // and the lookup gives _rawObjects[3].
            last = _rawObjects[System.Runtime.InteropServices.Marshal.ReadInt32(l.ToUserData(-1))];
            l.Pop(1);
        }
        return last;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("objects")]
    public Payload? BindingInvokeObjects()
    {
        LuaFunction f = _last!;
        Payload[] o = _objects;
        Payload? last = null;
        for (int i = 0; i < Calls; i++)
        {
            // Passes the same four objects each time, so the loop measures repeated passing of
            // known objects and not their first push.
            last = f.Invoke<Payload, Payload, Payload, Payload, Payload>(o[0], o[1], o[2], o[3]);
        }
        return last;
    }

    public sealed class Payload
    {
    }
}
