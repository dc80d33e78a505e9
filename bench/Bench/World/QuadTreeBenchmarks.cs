using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot.QuadTree;

namespace Bench.World;

/// <summary>
/// <see cref="Tree.Inside"/> for one camera step over a depth-6 tree (4,096 leaves) holding 50,000 records, the
/// camera moving between two positions so nodes enter and leave the view every call. The baseline tests every
/// record's box against the camera instead. No loader is present, so the figures are the pass alone.
/// </summary>
[MemoryDiagnoser]
public class QuadTreeBenchmarks
{
    private const int Records = 50_000;
    private const float MapSize = 512f;
    private HeadlessHost? _host;
    private Tree? _tree;
    private Camera? _camera;
    private ObjData[] _all = [];
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _tree = new Tree(new Bounds(new Vector3(MapSize / 2, MapSize / 2, 0), new Vector3(MapSize, MapSize, 10)), 6);
        var random = new Random(7);
        _all = new ObjData[Records];
        for (var i = 0; i < Records; i++)
        {
            var o = new ObjData { uid = i, type = ObjTypes.grass, pos = new Vector3((float)random.NextDouble() * MapSize, (float)random.NextDouble() * MapSize, 0) };
            _all[i] = o;
            _tree.InsertObjData(o);
        }

        var go = new GameObject("Main Camera");
        go.Transform.Position = new Vector3(100, 100, -10);
        _camera = go.AddComponent<Camera>();
        _camera.OrthographicSize = 8f;
        _camera.Aspect = 16f / 9f;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "every record's box")]
    public int EveryRecord()
    {
        Step();
        var m = _camera!.ViewProjectionMatrix;
        var seen = 0;
        foreach (var o in _all)
        {
            if (Expand.IsInView(o.GetObjBounds(), m))
            {
                seen++;
            }
        }

        return seen;
    }

    [Benchmark(Description = "Tree.Inside")]
    public bool Inside()
    {
        Step();
        _tree!.Inside(_camera!);
        return _tree.root.inView;
    }

    private void Step()
    {
        _flip = !_flip;
        _camera!.Transform.Position = new Vector3(_flip ? 100 : 104, 100, -10);
    }
}
