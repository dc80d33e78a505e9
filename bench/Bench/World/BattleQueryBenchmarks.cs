using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using VorleHot;
using Zozavavod;

namespace Bench.World;

/// <summary>
/// The target queries over 1,000 units on the 100 × 100 battle map: <c>FindActMons</c> (a circle, parameters
/// through "SltFindRet") and <c>FindCastMon</c> at radii 3 to 8 from the map's centre, against testing every
/// unit's circle (for the cast, keeping the nearest match, which is what a search without the grid must do to
/// aim near the searcher).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class BattleQueryBenchmarks
{
    private const int Units = 1000;

    private BattleFixture? _fixture;

    [Params(3, 4, 5, 6, 7, 8)]
    public int Radius { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new BattleFixture(Units);
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture?.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("act")]
    public int ActEveryUnit() => EveryUnit();

    [Benchmark]
    [BenchmarkCategory("act")]
    public int FindActMons()
    {
        CFindTar finder = _fixture!.Battle._findMgr;
        using (LuaExten.RefArraySlots a = LuaExten.OpenRefArray(finder.findRetArrayRef))
        {
            a.SetInt(1, 0);
            a.SetNumber(2, 50.5);
            a.SetNumber(3, 50.5);
            a.SetInt(4, 0);
            a.SetBool(5, false);
            a.SetInt(6, FindInfo.CircleType);
            a.SetNumber(7, Radius);
        }
        return finder.FindActMons();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("cast")]
    public int CastEveryUnit()
    {
        int best = 0;
        float bestD = float.PositiveInfinity;
        foreach (BMoveObj u in _fixture!.Battle._monMgr.monsters)
        {
            float dx = u.wx - 49.5f, dy = u.cy - 49.5f, d = (dx * dx) + (dy * dy);
            if (!u.dead && d < bestD && Within(u, 49.5f, 49.5f))
            {
                best = u.id;
                bestD = d;
            }
        }
        return best;
    }

    [Benchmark]
    [BenchmarkCategory("cast")]
    public int FindCastMon() => _fixture!.Battle._findMgr.FindCastMon(49.5f, 49.5f, 49.5f, Radius, false, 0);

    private int EveryUnit()
    {
        int n = 0;
        foreach (BMoveObj u in _fixture!.Battle._monMgr.monsters)
        {
            if (!u.dead && Within(u, 50.5f, 50.5f))
            {
                n++;
            }
        }
        return n;
    }

    private bool Within(BMoveObj u, float x, float y)
    {
        float dx = u.wx - x, dy = u.cy - y, r = Radius + u.radius;
        return (dx * dx) + (dy * dy) <= r * r;
    }
}
