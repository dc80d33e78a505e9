/*
 * Times MapInfo.CalcNoise against a plain fill of an equally long array, with both benchmarks
 * returning their array so that the work has a consumed result.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.Tools;

/// <summary>The map tools' noise field of 300 x 300 cells computed, against filling the same array with a constant.</summary>
[MemoryDiagnoser]
public class NoiseBenchmarks
{
    public const int Side = 300;

    private HeadlessHost? _host;
    private MapInfo? _map;
    /// <summary>
    /// Allocated once, 300 * 300 = 90,000 floats, so Fill measures writes alone.
    /// </summary>
    private readonly float[] _plain = new float[Side * Side];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _map = new GameObject("map").AddComponent<MapInfo>();
        (_map.width, _map.height) = (Side, Side);
        // Runs after the size is set, keeping any first-call cost out of the timings.
        _map.CalcNoise();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "fill with a constant")]
    public float[] Fill()
    {
        Array.Fill(_plain, 0.5f);
        return _plain;
    }

    [Benchmark(Description = "CalcNoise")]
    public float[] CalcNoise()
    {
        _map!.CalcNoise();
        return _map.GetAll;
    }
}
