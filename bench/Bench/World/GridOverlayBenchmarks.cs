using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.World;

/// <summary>
/// One rebuild of the cell-grid overlay over 50 x 50 cells with a few invalid and high cells, its corners shared
/// through the reused corner table, against writing the same quads (four unshared corners and six indices a cell)
/// into plain arrays: the ratio is the cost of sharing corners and handing the lists to the mesh.
/// </summary>
[MemoryDiagnoser]
public class GridOverlayBenchmarks
{
    private const int Side = 50;
    private HeadlessHost? _host;
    private TerrainGridMesh? _grid;
    private readonly Vector3[] _plainVertices = new Vector3[Side * Side * 4];
    private readonly Vector2[] _plainUvs = new Vector2[Side * Side * 4];
    private readonly int[] _plainIndices = new int[Side * Side * 6];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var go = new GameObject("grid");
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Unlit/Texture")!);
        _grid = go.AddComponent<TerrainGridMesh>();
        _grid.Initiate(Side, Side, SortingLayer.PropsName, 0);
        _grid.SetInvaildGrids(Enumerable.Range(0, Side).Select(i => GridUtil.GetIdx(i, i)).ToArray(), true);
        _grid.SetHighGrids(Enumerable.Range(0, Side).Select(i => GridUtil.GetIdx(i, 10)).ToArray());
        _grid.UpdateRect(0, Side, 0, Side);
        _grid.UpdateMesh();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int UpdateMesh()
    {
        _grid!.UpdateMesh();
        return _grid.OverlayMesh!.VertexCount;
    }

    [Benchmark(Baseline = true)]
    public int PlainQuadArrays()
    {
        int v = 0, t = 0;
        for (int y = 0; y < Side; y++)
        {
            for (int x = 0; x < Side; x++)
            {
                if (x == y)
                {
                    continue;
                }
                float z = y == 10 ? TerrainGridMesh.HighZ : TerrainGridMesh.NormalZ;
                _plainVertices[v] = new Vector3(x, y, z);
                _plainVertices[v + 1] = new Vector3(x + 1, y, z);
                _plainVertices[v + 2] = new Vector3(x, y + 1, z);
                _plainVertices[v + 3] = new Vector3(x + 1, y + 1, z);
                _plainUvs[v] = new Vector2(x, y);
                _plainUvs[v + 1] = new Vector2(x + 1, y);
                _plainUvs[v + 2] = new Vector2(x, y + 1);
                _plainUvs[v + 3] = new Vector2(x + 1, y + 1);
                _plainIndices[t] = v;
                _plainIndices[t + 1] = v + 2;
                _plainIndices[t + 2] = v + 1;
                _plainIndices[t + 3] = v + 1;
                _plainIndices[t + 4] = v + 2;
                _plainIndices[t + 5] = v + 3;
                v += 4;
                t += 6;
            }
        }
        return v;
    }
}
