/*
 * Setup draws start points and directions from a fixed seed, and both benchmarks pass them to
 * MoveAll, so only the path object differs: one from a fixture with zero units, the other built
 * with just an edge rectangle. Each step begins at its stored point, not where the previous one
 * ended.
 */
using BenchmarkDotNet.Attributes;
using Zozavavod;

namespace Bench.World;

/// <summary>
/// 1,000 <c>MoveWithDirXY</c> steps of 0.1 in random directions on the 100 × 100 battle map with 400 walls,
/// against the same steps on a map with only the edge rectangle. No allocation.
/// </summary>
[MemoryDiagnoser]
public class BattleMoveBenchmarks
{
    private const int Moves = 1000;
    private const float Step = 0.1f;

    private BattleFixture? _fixture;
    private CPath? _edgeOnly;
    private readonly float[] _moveX = new float[Moves];
    private readonly float[] _moveY = new float[Moves];
    private readonly float[] _dirX = new float[Moves];
    private readonly float[] _dirY = new float[Moves];

    [GlobalSetup]
    public void Setup()
    {
        _fixture = new BattleFixture(0);
        var random = new Random(11);
        for (int i = 0; i < Moves; i++)
        {
            // NextSingle stays below 1, so a draw of 0 gives 1 and 0.5 gives 50; starts keep about
            // one unit from the map's edge, ten times the step length.
            _moveX[i] = 1 + (random.NextSingle() * 98);
            _moveY[i] = 1 + (random.NextSingle() * 98);
            float a = random.NextSingle() * MathF.Tau;
            _dirX[i] = MathF.Cos(a);
            _dirY[i] = MathF.Sin(a);
        }
        _edgeOnly = new CPath();
        _edgeOnly.SetHaveEdge(true);
        _edgeOnly.SetEdgeRect(new global::Engine.Rect(0, 0, BattleFixture.MapSize, BattleFixture.MapSize));
    }

    [GlobalCleanup]
    public void Cleanup() => _fixture?.Dispose();

    [Benchmark(Baseline = true)]
    public int EdgeOnly() => MoveAll(_edgeOnly!);

    [Benchmark]
    public int WithWalls() => MoveAll(_fixture!.Battle._pf);

    private int MoveAll(CPath path)
    {
        // Returning the count makes the results observable, so the loop cannot be optimised away.
        int changed = 0;
        for (int i = 0; i < Moves; i++)
        {
            if (path.MoveWithDirXY(_moveX[i], _moveY[i], _dirX[i], _dirY[i], Step, 0, out _, out _))
            {
                changed++;
            }
        }
        return changed;
    }
}
