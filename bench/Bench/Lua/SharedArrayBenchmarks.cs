using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Lua;
using KeraLua;
using VorleHot;

namespace Bench.Lua;

/// <summary>
/// Filling the shared number arrays the crowd battle exchanges with Lua: 1,000 units times 8 fields,
/// one array per field, as integers and as floats. Each kind has its own baseline: raw KeraLua making
/// the same raw integer-key writes of the same values (integers, or floats as Lua numbers) into tables
/// of the same size; the goal is no allocation.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SharedArrayBenchmarks
{
    private const int Units = 1000;
    private const int Fields = 8;

    private KeraLua.Lua? _raw;
    private readonly int[] _rawRefs = new int[Fields];
    private LuaEnv? _env;
    private readonly int[] _refs = new int[Fields];
    private readonly int[][] _ints = new int[Fields][];
    private readonly float[][] _floats = new float[Fields][];

    [GlobalSetup]
    public void Setup()
    {
        _raw = new KeraLua.Lua(openLibs: true);
        _env = new LuaEnv();
        LuaExten.RegExtenMethod(_env);
        for (int f = 0; f < Fields; f++)
        {
            _raw.CreateTable(Units, 8);
            _rawRefs[f] = _raw.Ref(LuaRegistry.Index);
            _refs[f] = LuaExten.AddArrayRef("field" + f, Units);
            _ints[f] = Enumerable.Range(f * Units, Units).ToArray();
            _floats[f] = _ints[f].Select(v => v * 0.25f).ToArray();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _raw?.Dispose();
        _env?.Dispose();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("integers")]
    public void RawKeraLuaIntegerWrites()
    {
        KeraLua.Lua l = _raw!;
        for (int f = 0; f < Fields; f++)
        {
            int[] values = _ints[f];
            l.RawGetInteger(LuaRegistry.Index, _rawRefs[f]);
            for (int i = 0; i < values.Length; i++)
            {
                l.PushInteger(values[i]);
                l.RawSetInteger(-2, i + 1);
            }
            l.Pop(1);
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("floats")]
    public void RawKeraLuaFloatWrites()
    {
        KeraLua.Lua l = _raw!;
        for (int f = 0; f < Fields; f++)
        {
            float[] values = _floats[f];
            l.RawGetInteger(LuaRegistry.Index, _rawRefs[f]);
            for (int i = 0; i < values.Length; i++)
            {
                l.PushNumber(values[i]);
                l.RawSetInteger(-2, i + 1);
            }
            l.Pop(1);
        }
    }

    [Benchmark]
    [BenchmarkCategory("integers")]
    public void FillRefArrayInts()
    {
        for (int f = 0; f < Fields; f++)
        {
            LuaExten.FillRefArray(_refs[f], _ints[f], Units);
        }
    }

    [Benchmark]
    [BenchmarkCategory("floats")]
    public void FillRefArrayFloats()
    {
        for (int f = 0; f < Fields; f++)
        {
            LuaExten.FillRefArray(_refs[f], _floats[f], Units);
        }
    }
}
