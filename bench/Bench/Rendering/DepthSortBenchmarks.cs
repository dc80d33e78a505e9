using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.Rendering;

/// <summary>
/// One update of <see cref="DepthSortMgr"/> over N sprite renderers spread on a square that the cull
/// camera sees whole (Spread 1) or a quarter of (Spread 2). The baseline is the plain way: test every
/// renderer's bounds against the same cull box, sort the ones inside by layer, row, column and local
/// order with Array.Sort, and write each one's rank as its colour depth. "Moving" shifts one renderer so
/// every visible depth changes and is written, as the baseline writes every depth: it is the per-frame
/// figure to read against the baseline. "Steady" is a frame where nothing moved, so the sorter ranks
/// but writes nothing; it shows what skipping unchanged depths saves and is not comparable with the
/// baseline. Static renderers come from the quadtree, dynamic ones are bounds-tested one by one. The
/// goal is no allocation per update.
/// </summary>
[MemoryDiagnoser]
public class DepthSortBenchmarks
{
    private HeadlessHost? _host;
    private SpriteRenderer[] _renderers = [];
    private Entry[] _entries = [];
    private Entry[] _visible = [];
    private Bounds _cull;
    private bool _flip;

    [Params(1000, 10000)]
    public int N { get; set; }

    [Params(false, true)]
    public bool Static { get; set; }

    [Params(1, 2)]
    public int Spread { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var side = (int)MathF.Ceiling(MathF.Sqrt(N));
        var step = 20f * Spread / side;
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
            var x = (-10 * Spread) + ((i % side) * step);
            var y = (-10 * Spread) + ((i / side) * step);
            var go = new GameObject("s" + i);
            go.Transform.Position = new Vector3(x, y, 0);
            var r = go.AddComponent<SpriteRenderer>();
            _renderers[i] = r;
            _entries[i] = new Entry(r, x, y, i % 3, i % 7);
            DepthSortMgr.RegisterRenderer(r, x, y, i % 7, i % 3, Static);
        }

        _visible = new Entry[N];
        // The sorter's own cull box for this camera: view plus the default margins of 2 and 3 units.
        var depth = camera.FarClipPlane - camera.NearClipPlane;
        _cull = new Bounds(new Vector3(0, 0, -10 + (depth / 2)), new Vector3((2 * 11) + 4, (2 * 11) + 6, depth));
        DepthSortMgr.UpdateOnce();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DepthSortMgr.ClearAll();
        _host?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void CullAndSortEveryFrame()
    {
        var count = 0;
        foreach (var e in _entries)
        {
            if (e.Renderer.Bounds.Intersects(_cull))
            {
                _visible[count++] = e;
            }
        }

        Array.Sort(_visible, 0, count, EntryOrder.Instance);
        var n = (float)count;
        for (var i = 0; i < count; i++)
        {
            var r = _visible[i].Renderer;
            var c = SpriteDepthColor.Order2Color(i / n);
            r.Color = c with { A = r.Color.A };
        }
    }

    [Benchmark(Description = "UpdateOnceMoving (per frame)")]
    public void UpdateOnceMoving()
    {
        // Moving the centre renderer's sorting point far out and back changes the visible span, so every depth changes.
        _flip = !_flip;
        DepthSortMgr.ModifyRender(_renderers[N / 2], _flip ? 40.5f : 40f, 40f, 0, 0);
        DepthSortMgr.UpdateOnce();
    }

    [Benchmark(Description = "UpdateOnceSteady (writes nothing)")]
    public void UpdateOnceSteady() => DepthSortMgr.UpdateOnce();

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
