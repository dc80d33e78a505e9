using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Bundles;
using VorleHot;

namespace Bench.World;

/// <summary>
/// The tile-layer ground. "Rebuild" refills every layer for an orthographic view of size 8 at 16:9 plus the
/// 3-unit margin, over six full grid layers (about 5,000 tiles); "Layer16K" builds one layer of 16,384 tiles
/// (128 x 128). Each has a baseline that writes the same vertices and indices into plain arrays, so the ratio is
/// the cost of finding the tiles through the column masks and handing them to the meshes. "Load" reads the whole
/// six-layer file, against one pass over its bytes. "SteadyViewTest" is a frame whose view stays inside the
/// built area and "HexOutline" one cell outline: both should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GroundBenchmarks
{
    private const int Side = 128;
    private HeadlessHost? _host;
    private ReArrangeMesh3D? _ground;
    private ReArrangeMesh3D? _big;
    private byte[] _six = [];
    private VertexData[] _plain = [];
    private int[] _plainIndices = [];
    private GridUtil.HexagonParam _hex = new(1f, false, 1f);
    private int _cell;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(24, 20, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.Aspect = 16f / 9f;
        _six = MapFixtureFiles.Read("ground_six_layers.bytes");
        _ground = Ground("six", 6, _six);
        _big = Ground("big", 1, MapFixtureFiles.Read("ground_big_grid.bytes"));
        _plain = new VertexData[Side * Side * 4];
        _plainIndices = new int[Side * Side * 6];
        _cell = GridUtil.GetIdx(17, -5);
        _ground.RebuildVisible();
    }

    private static ReArrangeMesh3D Ground(string name, int layers, byte[] data)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        for (var i = 0; i < layers; i++)
        {
            var layer = new GameObject(name + i);
            layer.Transform.Parent = go.Transform;
            layer.AddComponent<MeshFilter>().SharedMesh = new Mesh(name + i);
        }

        var ground = go.AddComponent<ReArrangeMesh3D>();
        ground.dataTileMapAsset = new TextAsset(name, data);
        ground.layer0MeshNum = layers;
        go.SetActive(true);
        return ground;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "plain arrays, 6 layers")]
    public int RebuildBaseline()
    {
        // The view of size 8 at 16:9 plus the margin: 36 x 23 cells on each of six layers.
        var n = 0;
        for (var layer = 0; layer < 6; layer++)
        {
            n = WritePlain(36, 23);
        }

        return n;
    }

    [Benchmark(Description = "rebuild, 6 layers")]
    public bool Rebuild()
    {
        _flip = !_flip;
        _ground!.bFirstIn = true;
        return _ground.RebuildForView(_flip ? 9.8f : 10f, 38.2f, 12f, 28f);
    }

    [Benchmark(Description = "plain arrays, 16,384 tiles")]
    public int Layer16KBaseline() => WritePlain(Side, Side);

    [Benchmark(Description = "rebuild, one layer of 16,384 tiles")]
    public bool Layer16K()
    {
        _big!.bFirstIn = true;
        return _big.RebuildForView(3f, Side - 4f + 0.5f, 3f, Side - 4f + 0.5f);
    }

    [Benchmark(Description = "one pass over the file's bytes")]
    public int LoadBaseline()
    {
        var sum = 0;
        foreach (var b in _six)
        {
            sum += b;
        }

        return sum;
    }

    [Benchmark(Description = "whole-file load")]
    public int Load() => GroundDataReader.Read(_six, new GroundDataReader.Settings(false, 6, Array.Empty<int>(), Vector2.Zero)).MeshCount;

    [Benchmark(Description = "steady frame: view test, no rebuild")]
    public bool SteadyViewTest() => _ground!.RebuildVisible();

    [Benchmark(Description = "hexagon outline")]
    public Vector2 HexOutline() => _hex.Idx2WorldEdge(_cell)[3];

    private int WritePlain(int columns, int rows)
    {
        var n = 0;
        var k = 0;
        var uv = new ushort2(0, 0);
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                _plain[n] = new VertexData(new Vector3(x, y, 0), uv);
                _plain[n + 1] = new VertexData(new Vector3(x + 1, y, 0), uv);
                _plain[n + 2] = new VertexData(new Vector3(x, y + 1, 0), uv);
                _plain[n + 3] = new VertexData(new Vector3(x + 1, y + 1, 0), uv);
                _plainIndices[k] = n;
                _plainIndices[k + 1] = n + 2;
                _plainIndices[k + 2] = n + 1;
                _plainIndices[k + 3] = n + 1;
                _plainIndices[k + 4] = n + 2;
                _plainIndices[k + 5] = n + 3;
                n += 4;
                k += 6;
            }
        }

        return n;
    }
}
