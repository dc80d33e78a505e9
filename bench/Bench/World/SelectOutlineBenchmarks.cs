using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.World;

/// <summary>
/// One selection-outline mesh for a compact region of N cells (a block with a ragged edge), neighbour tests through
/// the hash set of cells, against the same build with every neighbour test a search of the cell list.
/// </summary>
[MemoryDiagnoser]
public class SelectOutlineBenchmarks
{
    private HeadlessHost? _host;
    private Vector3Int[] _cells = [];

    [Params(500, 1000)]
    public int Cells { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        SelectSdf.SelectMaterial = new Material(Shader.Find("Unlit/Texture")!);
        const int Width = 32;
        _cells = Enumerable.Range(0, Cells).Select(i => new Vector3Int(i % Width, i / Width, 0)).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    // Each call makes a new "SdfMesh" object: destroy it so the scene does not grow over the run.
    [Benchmark]
    public void HashSetNeighbours() => EngineObject.DestroyImmediate(SelectSdf.Execute(_cells));

    [Benchmark(Baseline = true)]
    public void ListNeighbours() => EngineObject.DestroyImmediate(SelectSdf.ExecuteWithListLookup(_cells));
}
