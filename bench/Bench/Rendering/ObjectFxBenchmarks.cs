using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Rendering;

/// <summary>
/// Building the colour overlay of 10,000 tilemap cells (each cell's sprite looked up and its quad written at the cell
/// plus the tile anchor) against writing the same 10,000 quads straight into lists and a mesh, the least an overlay
/// could cost. Goal: the lookups should cost a small multiple of the writes.
/// </summary>
[MemoryDiagnoser]
public class TileOverlayBenchmarks
{
    private const int Side = 100;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _triangles = [];
    private HeadlessHost? _host;
    private ObjectColorFeature? _feature;
    private Tilemap? _tilemap;
    private Mesh? _overlay;
    private Mesh? _plain;
    private Vector3Int[] _cells = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _feature = new ObjectColorFeature();
        _feature.Create();
        _tilemap = new GameObject("Ground").AddComponent<Tilemap>();
        var tile = new Tile { Sprite = Sprite.Create(Texture2D.Solid(16, 16, Color.White), 16) };
        _cells = new Vector3Int[Side * Side];
        for (var i = 0; i < _cells.Length; i++)
        {
            _cells[i] = new Vector3Int(i % Side, i / Side, 0);
            _tilemap.SetTile(_cells[i], tile);
        }
        _overlay = new Mesh("overlay");
        _overlay.MarkDynamic();
        _plain = new Mesh("plain");
        _plain.MarkDynamic();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void WriteQuads()
    {
        _positions.Clear();
        _uvs.Clear();
        _triangles.Clear();
        foreach (var cell in _cells)
        {
            var a = _positions.Count;
            _positions.Add(new Vector3(cell.X, cell.Y, 0));
            _positions.Add(new Vector3(cell.X + 1, cell.Y, 0));
            _positions.Add(new Vector3(cell.X, cell.Y + 1, 0));
            _positions.Add(new Vector3(cell.X + 1, cell.Y + 1, 0));
            _uvs.Add(new Vector2(0, 0));
            _uvs.Add(new Vector2(1, 0));
            _uvs.Add(new Vector2(0, 1));
            _uvs.Add(new Vector2(1, 1));
            _triangles.Add(a);
            _triangles.Add(a + 2);
            _triangles.Add(a + 1);
            _triangles.Add(a + 1);
            _triangles.Add(a + 2);
            _triangles.Add(a + 3);
        }
        _plain!.Clear();
        _plain.IndexFormat = IndexFormat.UInt32;
        _plain.SetVertices(_positions);
        _plain.SetTriangles(_triangles, 0);
        _plain.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs));
    }

    [Benchmark]
    public bool BuildOverlay() => _feature!.BuildTileMesh(_tilemap!, _cells, _overlay!);
}

/// <summary>
/// Highlighting 200 sprites that share one material and clearing them again in the same frame (components added and
/// removed, one highlight copy made and destroyed), with the allocations that costs. No baseline: absolute time and
/// allocation.
/// </summary>
[MemoryDiagnoser]
public class HighlightBenchmarks
{
    private const int Objects = 200;

    private HeadlessHost? _host;
    private Transform[] _targets = [];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var template = new GameObject("MaskTemplate");
        template.SetActive(false);
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<HighlightObjsEffect>();
        RenderUtils.AssetLoader = (name, _) => name == HighlightObjsManager.MaskTemplateName ? template : null;
        var material = new Material(Shader.Find("Sprites/Default")!) { Name = "units" };
        var sprite = Sprite.Create(Texture2D.Solid(8, 8, Color.White));
        _targets = new Transform[Objects];
        for (var i = 0; i < Objects; i++)
        {
            var renderer = new GameObject("Unit " + i).AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SharedMaterial = material;
            _targets[i] = renderer.Transform;
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RenderUtils.AssetLoader = null;
        _host?.Dispose();
    }

    [Benchmark]
    public void HighlightAndClear200()
    {
        var manager = HighlightObjsManager.Instance;
        manager.ShowHighlightObjs(_targets, twinkle: true);
        _host!.Step();
        manager.CancelHighlightObjs();
        _host.Step();
    }
}
