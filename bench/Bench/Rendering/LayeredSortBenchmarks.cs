using BenchmarkDotNet.Attributes;
using Engine;
using VorleHot;

namespace Bench.Rendering;

/// <summary>
/// The layered sorter's full order over 10,000 fixed views in 10 layers of 40 rows (<see cref="DepthMgr.SortAllView"/>
/// alone, and the whole <see cref="DepthMgr.UpdateAllDepth"/> with gathering and normalising) against a plain
/// Array.Sort of the same keys (layer, row, depth value). The goal is no allocation per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class LayeredSortBenchmarks
{
    private const int Rows = 40;

    private HeadlessHost? _host;
    private (int Layer, int Row, long Value)[] _keys = [];
    private (int Layer, int Row, long Value)[] _scratch = [];

    [Params(10_000)]
    public int N { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        DepthMgr.Init(Rows);
        DepthMgr.ResetCamera(0, Rows, Rows, 0, 100);
        DepthRect rect = DepthMgr.AddRect(0, 0, 100, Rows);
        rect.Showing = true;
        var random = new Random(3);
        _keys = new (int, int, long)[N];
        for (int i = 0; i < N; i++)
        {
            var view = new BenchView();
            view.SetDpParam(i % DepthMgr.LayerCount, 0, random.Next(100), (float)(random.NextDouble() * Rows));
            view.SetDepthValue(random.NextInt64(1_000_000));
            rect.AddFix(view);
            _keys[i] = (view._dpLayer, (int)view._dpY, view._dpValue);
        }
        _scratch = new (int, int, long)[N];
        DepthMgr.UpdateAllDepth();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DepthMgr.Clear();
        _host?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public long PlainSort()
    {
        _keys.CopyTo(_scratch, 0);
        Array.Sort(_scratch);
        return _scratch[0].Value;
    }

    [Benchmark]
    public int SortAllView()
    {
        DepthMgr.SortAllView();
        return DepthMgr.FixedViewNum;
    }

    [Benchmark]
    public int UpdateAllDepth()
    {
        DepthMgr.UpdateAllDepth();
        return DepthMgr.FixedViewNum;
    }

    private sealed class BenchView : DepthView
    {
        public BenchView()
            : base(null)
        {
        }
    }
}
