/*
 * Compares resolving points through a whole Catmull-Rom path with evaluating one of its segments.
 * Setup builds a wavy path of game objects in a headless host, has the controller generate its
 * splines, and keeps one node from the middle. Both benchmarks then sum the points found at the
 * same 64 fractions, so the difference between them is what the controller adds to the bare
 * formula.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using SplineDrawer;

namespace Bench.Media;

/// <summary>
/// <c>Resolve</c> on a path of 100 control points (99 segments, found by a walk over the segments) against one
/// segment's evaluation, at fractions spread over the path. Neither allocates.
/// </summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    private const int Points = 100;
    private const int Fractions = 64;
    private HeadlessHost? _host;
    private CatmullRomSplineController? _path;
    private CatmulRomSplineNode _node;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions { LogToConsole = false });
        _path = new GameObject("Path").AddComponent<CatmullRomSplineController>();
        for (int i = 0; i < Points; i++)
        {
            var point = new GameObject("P" + i);
            point.Transform.Position = new Vector3(i, MathF.Sin(i * 0.7f) * 3, 0);
            _path.ControlPoints.Add(point.Transform);
        }

        _path.GenerateSplines();
        // Read only after GenerateSplines has run on the full list of points; index 50 falls in
        // the middle of the 99 segments.
        _node = _path.Nodes[Points / 2];
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public Vector3 ResolvePath()
    {
        Vector3 sum = default;
        for (int i = 0; i < Fractions; i++)
        {
            // Fractions run from 0 to 63/64, so the path's very end is not sampled. Without the
            // cast the integer division would give 0 every time.
            sum += _path!.Resolve(i / (float)Fractions);
        }

        return sum;
    }

    [Benchmark(Baseline = true)]
    public Vector3 ResolveSegment()
    {
        Vector3 sum = default;
        for (int i = 0; i < Fractions; i++)
        {
            sum += CatmullRom.Resolve(_node.p0, _node.p1, _node.p2, _node.p3, i / (float)Fractions, 0.5f);
        }

        return sum;
    }
}
