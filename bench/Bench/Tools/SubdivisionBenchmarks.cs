/*
 * Times subdividing and welding one triangle strip, which Setup builds once as shared points and
 * indices that every benchmark reads. Level only reaches Subdivide, so Copy and Weld repeat the
 * same work at each level.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Subdiv;

namespace Bench.Tools;

/// <summary>Subdivision of a 1,000-triangle strip to levels 1 to 3, and welding it, against copying the same vertices.</summary>
[MemoryDiagnoser]
public class SubdivisionBenchmarks
{
    public const int TriangleCount = 1_000;

    private Vector3[] _points = [];
    private int[] _tris = [];
    private HeadlessHost? _host;

    [Params(1, 2, 3)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // A strip of quads, two triangles each.
        int quads = TriangleCount / 2;
        // 500 quads need 501 columns of two points, 1,002 in all.
        _points = new Vector3[(quads + 1) * 2];
        for (var i = 0; i <= quads; i++)
        {
            _points[2 * i] = new Vector3(i, 0, 0);
            _points[(2 * i) + 1] = new Vector3(i, 1, MathF.Sin(i));
        }
        var tris = new List<int>();
        for (var i = 0; i < quads; i++)
        {
            int a = 2 * i;
            // Quad 0 gives 0,1,2 and 1,3,2: both wind the same way, and the next quad reuses
            // points 2 and 3.
            tris.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
        }
        _tris = tris.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "copy the vertices")]
    public Vector3[] Copy() => (Vector3[])_points.Clone();

    [Benchmark(Description = "subdivide")]
    public Model Subdivide() => SubdivisionSurface.Subdivide(_points, _tris, Level);

    /// <summary>
    /// Build runs inside the timing, so the result covers both steps.
    /// </summary>
    [Benchmark(Description = "unshared build and weld")]
    public Mesh Weld() => SubdivisionSurface.Weld(new Model(_points, _tris).Build(false), 1e-6f, 0.5f);
}
