using System.Numerics;
using BenchmarkDotNet.Attributes;
using FlowFields;

namespace Bench.Tools;

/// <summary>
/// The river exporter's distance field on 20 × 20 and 300 × 300 grids with one goal in a corner and a tenth of the
/// cells unpassable, against the same breadth-first walk whose open list is tested for membership by a linear
/// search (the baseline; at 300 × 300 it takes tens of seconds, hence the short job).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class RiverFlowFieldBenchmarks
{
    private Grid2D _grid = new(0, 0);

    [Params(20, 300)]
    public int Side { get; set; }

    [IterationSetup]
    public void Setup()
    {
        var random = new Random(5);
        _grid = new Grid2D(Side, Side);
        _grid.Generate();
        foreach (var cell in _grid.cells)
        {
            cell.unpassable = cell.position != Vector2.Zero && random.Next(10) == 0;
        }
    }

    [Benchmark(Baseline = true, Description = "open list with a linear membership test")]
    public int LinearMembership()
    {
        var open = new List<Cell> { _grid.cells[0] };
        _grid.cells[0].distance = 0;
        for (var i = 0; i < open.Count; i++)
        {
            var cell = open[i];
            if (cell.unpassable)
            {
                continue;
            }
            foreach (var n in _grid.GetMooreNeighbours(cell))
            {
                if (n is null || open.Contains(n))
                {
                    continue;
                }
                n.distance = cell.distance + Vector2.Distance(cell.position, n.position);
                open.Add(n);
            }
        }
        return open.Count;
    }

    [Benchmark(Description = "GenerateDistanceField")]
    public int DistanceField()
    {
        var algorithm = new FFAlgorithm(_grid, [Vector2.Zero]);
        algorithm.GenerateDistanceField();
        return algorithm.ReachedCount;
    }
}
