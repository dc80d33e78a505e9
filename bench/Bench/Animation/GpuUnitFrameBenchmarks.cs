using System.Numerics;
using Bench.Engine;
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.Animation;

/// <summary>
/// A whole headless frame of 3,000 flashing GPU-animated units through the pass pipeline into a device that
/// draws nothing: what the engine itself costs and allocates per frame around the units.
/// </summary>
[MemoryDiagnoser]
public class GpuUnitFrameBenchmarks
{
    private HeadlessHost? _host;

    /// <summary>With the unit components, or the bare renderers: the difference is the units' own share.</summary>
    [Params(true, false)]
    public bool WithUnits { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessFrameHarness.NewHostWithCamera();
        var material = new Material(Shader.Find("Unlit/Color")!);
        var mesh = new Mesh("unit");
        mesh.SetVertices((Vector3[])[new(-0.05f, 0, 0), new(0.05f, 0, 0), new(0.05f, 0.1f, 0), new(-0.05f, 0.1f, 0)]);
        mesh.SetTriangles((int[])[0, 3, 1, 1, 3, 2], 0);
        for (var i = 0; i < GpuUnitBenchmarks.UnitCount; i++)
        {
            var go = new GameObject("u" + i);
            go.Transform.Position = new Vector3(((i % 75) * 0.18f) - 6.7f, ((i / 75) * 0.2f) - 4.2f, 0);
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
            if (WithUnits)
            {
                GPUAnimMesh unit = go.AddComponent<GPUAnimMesh>();
                unit.DoColor(Color.Red, 0.25f, int.MaxValue);
            }
        }
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "3,000 units: one headless frame")]
    public void Frame() => _host!.Step(1f / 60);
}
