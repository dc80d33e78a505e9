using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.Rendering;

/// <summary>
/// One update of <see cref="DepthSortMgr"/> over N sprite renderers spread on a square that the cull
/// camera sees whole. The baseline is the plain way: sort every renderer each frame by layer, row,
/// column and local order with Array.Sort and write each one's rank as its colour depth. "Steady" is a
/// frame where nothing moved (the sorter ranks but writes nothing); "Moving" shifts one renderer so
/// every visible depth changes and is written. Static renderers come from the quadtree, dynamic ones
/// are bounds-tested one by one. The goal is no allocation per update.
/// </summary>
[MemoryDiagnoser]
public class DepthSortBenchmarks
{
    private HeadlessHost? _host;
    private SpriteRenderer[] _renderers = [];
    private Entry[] _entries = [];
    private bool _flip;

    [Params(1000, 10000)]
    public int N { get; set; }

    [Params(false, true)]
    public bool Static { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var side = (int)MathF.Ceiling(MathF.Sqrt(N));
        var step = 20f / side;
        DepthSortMgr.Initialize(Vector3.Zero, new Vector3(64, 64, 100), 4);
        var cameraObject = new GameObject("cull");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 11;
        camera.Aspect = 1;
        DepthSortMgr.SetCullCamera(camera);

        _renderers = new SpriteRenderer[N];
        _entries = new Entry[N];
        for (var i = 0; i < N; i++)
        {
            var x = -10 + ((i % side) * step);
            var y = -10 + ((i / side) * step);
            var go = new GameObject("s" + i);
            go.Transform.Position = new Vector3(x, y, 0);
            var r = go.AddComponent<SpriteRenderer>();
            _renderers[i] = r;
            _entries[i] = new Entry(r, x, y, i % 3, i % 7);
            DepthSortMgr.RegisterRenderer(r, x, y, i % 7, i % 3, Static);
        }

        DepthSortMgr.UpdateOnce();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DepthSortMgr.ClearAll();
        _host?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void SortAllEveryFrame()
    {
        Array.Sort(_entries, EntryOrder.Instance);
        var n = (float)_entries.Length;
        for (var i = 0; i < _entries.Length; i++)
        {
            var r = _entries[i].Renderer;
            var c = SpriteDepthColor.Order2Color(i / n);
            r.Color = c with { A = r.Color.A };
        }
    }

    [Benchmark]
    public void UpdateOnceSteady() => DepthSortMgr.UpdateOnce();

    [Benchmark]
    public void UpdateOnceMoving()
    {
        // Pushing the last renderer out past the right edge and back widens the visible span, so every depth changes.
        _flip = !_flip;
        var last = _entries.Length - 1;
        DepthSortMgr.ModifyRender(_renderers[last], _flip ? 10.5f : 10f, 10f, 0, 0);
        DepthSortMgr.UpdateOnce();
    }

    private readonly record struct Entry(SpriteRenderer Renderer, float X, float Y, int Layer, int LocalOrder);

    private sealed class EntryOrder : IComparer<Entry>
    {
        public static readonly EntryOrder Instance = new();

        public int Compare(Entry a, Entry b)
        {
            var c = a.Layer.CompareTo(b.Layer);
            if (c != 0)
            {
                return c;
            }

            c = b.Y.CompareTo(a.Y);
            if (c != 0)
            {
                return c;
            }

            c = a.X.CompareTo(b.X);
            return c != 0 ? c : a.LocalOrder.CompareTo(b.LocalOrder);
        }
    }
}
