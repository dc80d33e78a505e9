using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.Rendering;

/// <summary>
/// Writing N one-segment elements (plain quads, path lines) per frame into one shared strip mesh, uploaded once at the
/// frame end; the quad group and the line group are both live in every case, so each frame uploads what changed. The
/// baseline builds the same N quads (positions, two UV sets, colours, triangles) into lists each frame and hands
/// them to a mesh, as code without a shared group would; every figure includes one headless frame.
/// </summary>
[MemoryDiagnoser]
public class StripMeshBenchmarks
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Vector2> _uv2s = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];
    private HeadlessHost? _host;
    private Mesh? _mesh;
    private PathLine[] _lines = [];
    private Quad[] _quads = [];
    private RectsGroup? _quadGroup;
    private int _frame;

    [Params(1000, 10000)]
    public int Segments { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var material = new Material(Shader.Find("Unlit/Texture")!) { Name = "path" };
        RectsGroup group = RectsGroup.CreateWithMaterial(material, true, true, true, true);
        _lines = new PathLine[Segments];
        for (int i = 0; i < Segments; i++)
        {
            _lines[i] = PathLine.Create(group, 0.5f, 1, 1);
            _lines[i].Initiate(new Vector3(i, 0, 0), new Vector3(i, 1, 0));
        }
        _quadGroup = RectsGroup.CreateWithMaterial(material, false, true, true, true);
        _quads = new Quad[Segments];
        for (int i = 0; i < Segments; i++)
        {
            _quads[i] = new Quad(i);
            _quadGroup.AddRects(_quads[i]);
        }
        _mesh = new Mesh("baseline");
        _mesh.MarkDynamic();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void RebuildPlainMeshEachFrame()
    {
        float y = ++_frame & 7;
        _positions.Clear();
        _uvs.Clear();
        _uv2s.Clear();
        _colors.Clear();
        _triangles.Clear();
        for (int i = 0; i < Segments; i++)
        {
            int a = _positions.Count;
            _positions.Add(new Vector3(i - 0.25f, y, 0));
            _positions.Add(new Vector3(i + 0.25f, y, 0));
            _positions.Add(new Vector3(i - 0.25f, y + 1, 0));
            _positions.Add(new Vector3(i + 0.25f, y + 1, 0));
            for (int k = 0; k < 4; k++)
            {
                _uvs.Add(new Vector2(k >> 1, k & 1));
                _uv2s.Add(new Vector2(1, 100));
                _colors.Add(Color.White);
            }
            _triangles.Add(a);
            _triangles.Add(a + 2);
            _triangles.Add(a + 1);
            _triangles.Add(a + 1);
            _triangles.Add(a + 2);
            _triangles.Add(a + 3);
        }
        Mesh mesh = _mesh!;
        mesh.Clear();
        mesh.SetVertices(_positions);
        mesh.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs));
        mesh.SetUVs(1, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uv2s));
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors));
        mesh.SetTriangles(_triangles, 0);
        _host!.Step();
    }

    [Benchmark]
    public void MoveEveryQuadInPlace()
    {
        float y = ++_frame & 7;
        RectsGroup group = _quadGroup!;
        for (int i = 0; i < _quads.Length; i++)
        {
            _quads[i].Y = y;
            group.RefreshRects(_quads[i], true, false, false, false);
        }
        _host!.Step();
    }

    [Benchmark]
    public void MoveEveryLineInPlace()
    {
        float y = ++_frame & 7;
        for (int i = 0; i < _lines.Length; i++)
        {
            _lines[i].Initiate(new Vector3(i, y, 0), new Vector3(i, y + 1, 0));
        }
        _host!.Step();
    }

    /// <summary>Every line stretched, so each frame takes the full joint build rather than a move.</summary>
    [Benchmark]
    public void ReshapeEveryLineInPlace()
    {
        float y = ++_frame & 7;
        for (int i = 0; i < _lines.Length; i++)
        {
            _lines[i].Initiate(new Vector3(i, 0, 0), new Vector3(i, 1 + (y * 0.125f), 0));
        }
        _host!.Step();
    }

    [Benchmark]
    public void RecolourEveryLine()
    {
        var color = new Color((++_frame & 7) / 8f, 1, 1, 1);
        for (int i = 0; i < _lines.Length; i++)
        {
            _lines[i].Color = color;
        }
        _host!.Step();
    }

    /// <summary>A plain quad: the group's own cost, without a path line's joint geometry.</summary>
    private sealed class Quad : Rects
    {
        private readonly float _x;

        public Quad(float x) => _x = x;

        public float Y { get; set; }

        public override int Segments => 1;

        public override void FillVertices(Vector3[] target)
        {
            target[startIndex] = new Vector3(_x - 0.25f, Y, 0);
            target[startIndex + 1] = new Vector3(_x + 0.25f, Y, 0);
            target[startIndex + 2] = new Vector3(_x - 0.25f, Y + 1, 0);
            target[startIndex + 3] = new Vector3(_x + 0.25f, Y + 1, 0);
        }
    }
}
