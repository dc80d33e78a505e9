/*
 * Times one flash step over a fixed population of units, with no engine frame inside the
 * measurement. Setup builds the host and the units, starts a colour flash on each and runs one
 * frame. Flash then advances the same units directly by a sixtieth of a second, so their state
 * carries over from call to call.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.Animation;

/// <summary>The per-frame work of 3,000 GPU-animated units flashing: read, change and give back each property block.</summary>
[MemoryDiagnoser]
public class GpuUnitBenchmarks
{
    public const int UnitCount = 3_000;

    private readonly List<GPUAnimMesh> _units = new();
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var material = new Material(Shader.Find("Sprites/Default")!);
        for (var i = 0; i < UnitCount; i++)
        {
            var go = new GameObject("u" + i);
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
            GPUAnimMesh unit = go.AddComponent<GPUAnimMesh>();
            // Even indices pass true and odd ones false, so the units do not all hold the same
            // flip value.
            unit.FlipX(i % 2 == 0);
            unit.DoColor(Color.Red, 0.25f, int.MaxValue);
            _units.Add(unit);
        }
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "3,000 units: flash step")]
    public void Flash()
    {
        foreach (GPUAnimMesh u in _units)
        {
            u.StepFlash(1f / 60);
        }
    }
}
