using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Lua;
using VorleHot;

namespace Bench.World;

/// <summary>
/// The Lua-boundary cost of one battle frame of 1,000 units: 4,000 raw slot writes (the move results) and
/// 4,000 raw slot reads (the move records) through the battle's slot access, against the shared-array fill and
/// read of the same count measured in <see cref="Lua.SharedArrayBenchmarks"/>. The goal is no allocation and
/// a cost near the bulk fill's.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BattleArrayBenchmarks
{
    private const int Slots = 4000;

    private LuaEnv? _env;
    private int _ref;
    private readonly float[] _values = new float[Slots];
    private readonly float[] _read = new float[Slots];

    [GlobalSetup]
    public void Setup()
    {
        _env = new LuaEnv();
        LuaExten.RegExtenMethod(_env);
        _ref = LuaExten.AddArrayRef("SltMoveRet", Slots);
        for (int i = 0; i < Slots; i++)
        {
            _values[i] = i * 0.25f;
        }
        LuaExten.FillRefArray(_ref, _values, Slots);
    }

    [GlobalCleanup]
    public void Cleanup() => _env?.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("writes")]
    public void FillRefArray() => LuaExten.FillRefArray(_ref, _values, Slots);

    [Benchmark]
    [BenchmarkCategory("writes")]
    public void SlotWrites()
    {
        using LuaExten.RefArraySlots a = LuaExten.OpenRefArray(_ref);
        for (int i = 0; i < Slots; i += 4)
        {
            a.SetInt(i + 1, i);
            a.SetNumber(i + 2, _values[i + 1]);
            a.SetNumber(i + 3, _values[i + 2]);
            a.SetInt(i + 4, 1);
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("reads")]
    public void GetRefArray() => LuaExten.GetRefArray(_ref, _read, Slots);

    [Benchmark]
    [BenchmarkCategory("reads")]
    public double SlotReads()
    {
        double sum = 0;
        using LuaExten.RefArraySlots a = LuaExten.OpenRefArray(_ref);
        for (int i = 0; i < Slots; i += 4)
        {
            sum += a.GetInt(i + 1) + a.GetNumber(i + 2) + a.GetNumber(i + 3) + a.GetNumber(i + 4);
        }
        return sum;
    }
}
