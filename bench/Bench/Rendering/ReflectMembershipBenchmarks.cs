using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Rendering;

/// <summary>
/// One frame in which 200 shadow casters come into view over a river of 5,000 cells (a band 250 cells long and 20
/// wide, with its four reflecting rows above): the reflect feature's test for each caster's cell through the cell
/// set, against the packed keys (x + 512 y) searched in a list, the form the cell set replaces.
/// </summary>
[MemoryDiagnoser]
public class ReflectMembershipBenchmarks
{
    private const int Length = 250;
    private const int Width = 20;
    private const int Casters = 200;
    private const int KeyStride = 512;
    private HeadlessHost? _host;
    private ReflectFeature? _feature;
    private readonly List<int> _keys = [];
    private Vector3[] _positions = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _feature = new ReflectFeature();
        _feature.Create();
        var cells = new List<Vector2Int>();
        for (int x = 0; x < Length; x++)
        {
            for (int y = 0; y < Width; y++)
            {
                cells.Add(new Vector2Int(x, y));
            }
        }
        _feature.AddReflectGrids(0, cells);
        foreach (var c in cells)
        {
            _keys.Add(c.x + (KeyStride * c.y));
        }
        foreach (var c in cells)
        {
            int above = c.x + (KeyStride * (c.y + 1));
            if (!_keys.Contains(above))
            {
                for (int k = 0; k < ReflectFeature.EXTEND_GRID_NUM; k++)
                {
                    _keys.Add(above + (KeyStride * k));
                }
            }
        }
        var random = new Random(7);
        _positions = Enumerable.Range(0, Casters).Select(_ => new Vector3(random.NextSingle() * Length, random.NextSingle() * (Width + 6), 0)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int CellSet()
    {
        int hits = 0;
        foreach (var p in _positions)
        {
            if (_feature!.IsReflectCell(ReflectFeature.CellOf(p)))
            {
                hits++;
            }
        }
        return hits;
    }

    [Benchmark(Baseline = true)]
    public int KeyList()
    {
        int hits = 0;
        foreach (var p in _positions)
        {
            var cell = ReflectFeature.CellOf(p);
            if (_keys.Contains(cell.x + (KeyStride * cell.y)))
            {
                hits++;
            }
        }
        return hits;
    }
}
