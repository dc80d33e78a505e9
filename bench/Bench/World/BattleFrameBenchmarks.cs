using BenchmarkDotNet.Attributes;
using Zozavavod;

namespace Bench.World;

/// <summary>
/// One 33 ms battle frame in the scripts' order (CUpdate, UpdateHeroCenter with a hero walking a circle,
/// UpdateMonsters, GetMoveRets) for 300, 600 and 1,000 steered units on the 100 × 100 map with 10% blocked
/// cells and 400 walls, against the same units moved in straight lines with no grid, walls or steering.
/// Goals: no allocation once warm, and the time per unit at 1,000 units within 1.5 times that at 300.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    private const int FrameMs = 33;
    private const int WarmFrames = 300;
    private const float HeroRadius = 20f;
    private const float HeroSpeed = 3f;

    private BattleFixture? _fixture;
    private CSltMgr? _battle;
    private float _heroAngle;

    [Params(300, 600, 1000)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new BattleFixture(Units);
        _battle = _fixture.Battle;
        for (int i = 0; i < WarmFrames; i++)
        {
            BattleFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture?.Dispose();

    [Benchmark(Baseline = true)]
    public int StraightLines()
    {
        float dt = FrameMs / 1000f;
        List<BMoveObj> units = _battle!._monMgr.monsters;
        List<BMoveObj> moved = _battle._monMgr.movedObjs;
        foreach (BMoveObj u in units)
        {
            u.wx += u.dx * u.speed * dt;
            u.wy += u.dy * u.speed * dt;
            u.cy = u.wy + u.deltaCy;
            moved.Add(u);
        }
        int n = moved.Count;
        moved.Clear();
        return n;
    }

    [Benchmark]
    public int BattleFrame()
    {
        CSltMgr battle = _battle!;
        battle.CUpdate(FrameMs);
        _heroAngle += HeroSpeed * FrameMs / 1000f / HeroRadius;
        float hx = 50 + (HeroRadius * MathF.Cos(_heroAngle)), hy = 50 + (HeroRadius * MathF.Sin(_heroAngle));
        battle.UpdateHeroCenter(hx, hy, hy);
        battle._monMgr.UpdateMonsters();
        return battle._monMgr.GetMoveRets();
    }
}
