using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Rendering;

/// <summary>
/// One camera frame through the pass pipeline on the recording device, with every render feature the client's pipeline
/// registers but none ready (the idle cost a scene pays for features it does not use), against the same frame with no
/// features. Goal: a small ratio and no allocation from the features.
/// </summary>
[MemoryDiagnoser]
public class FeatureFrameBenchmarks
{
    private HeadlessHost? _host;
    private Camera? _camera;
    private ScriptableRenderer? _bare;
    private ScriptableRenderer? _featured;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        _camera = go.AddComponent<Camera>();
        _bare = new ScriptableRenderer(new RecordingDrawDevice());
        _featured = new ScriptableRenderer(new RecordingDrawDevice(), ClientRenderPipeline.CreateFeatures());
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void NoFeatures() => Frame(_bare!);

    [Benchmark]
    public void FeaturesNotReady() => Frame(_featured!);

    private void Frame(ScriptableRenderer renderer)
    {
        renderer.RenderCamera(_camera!);
        renderer.Device.BeginFrame();
    }
}

/// <summary>
/// <see cref="MapFogFeature.UpdateUnlockGrids"/> adding N distinct cells (with the known-cell test on) to a fresh
/// 512 map, against the list form it replaces: the same per-slice and per-box bookkeeping with List.Contains.
/// </summary>
[MemoryDiagnoser]
public class MapFogUnlockBenchmarks
{
    private HeadlessHost? _host;
    private MapFogFeature? _fog;
    private Vector2Int[] _cells = [];

    [Params(10_000, 50_000, 262_144)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _fog = new MapFogFeature();
        _fog.Create();
        _cells = new Vector2Int[N];
        for (var i = 0; i < N; i++)
        {
            _cells[i] = new Vector2Int(i % 512, i / 512);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Sets()
    {
        _fog!.InitFog(511, 511, new Vector2Int(0, 0));
        _fog.UpdateUnlockGrids(_cells, true, true);
    }

    [Benchmark(Baseline = true)]
    public int Lists()
    {
        var slices = new Dictionary<int, List<int>>();
        var sliceCells = new Dictionary<int, List<Vector2Int>>();
        var boxes = new Dictionary<int, List<int>>();
        foreach (var cell in _cells)
        {
            var key = (cell.x / 100) + ((cell.y / 100) * 6);
            var number = cell.x + (100 * cell.y);
            if (!slices.TryGetValue(key, out var numbers))
            {
                slices[key] = numbers = [];
                sliceCells[key] = [];
            }
            if (numbers.Contains(number))
            {
                continue;
            }
            numbers.Add(number);
            sliceCells[key].Add(cell);
        }
        foreach (var cell in _cells)
        {
            var key = (cell.x / 30) + (18 * (cell.y / 30));
            var number = cell.x + (512 * cell.y);
            if (!boxes.TryGetValue(key, out var list))
            {
                boxes[key] = list = [];
            }
            if (!list.Contains(number))
            {
                list.Add(number);
            }
        }
        return slices.Count + boxes.Count;
    }
}

/// <summary><see cref="MapFogFeature.IsInLockedArea"/> with the camera over a fully unlocked corner, so every box is walked, at map sizes 512 and 1,024.</summary>
[MemoryDiagnoser]
public class MapFogLockedAreaBenchmarks
{
    private HeadlessHost? _host;
    private MapFogFeature? _fog;

    [Params(512, 1024)]
    public int MapSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(15, 15, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.Aspect = 1;
        _fog = new MapFogFeature();
        _fog.Create();
        _fog.InitFog(MapSize, MapSize, new Vector2Int(0, 0));
        var corner = new List<Vector2Int>();
        for (var x = 0; x < 30; x++)
        {
            for (var y = 0; y < 30; y++)
            {
                corner.Add(new Vector2Int(x, y));
            }
        }
        _fog.UpdateUnlockGrids(corner, true, true);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public bool IsInLockedArea() => _fog!.IsInLockedArea();
}
