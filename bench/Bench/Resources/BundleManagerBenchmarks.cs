using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Bundles;
using VorleHot;
using VorleHot.AssetsRes;

namespace Bench.Resources;

/// <summary>
/// Asset requests once the bundle is open: a cached hit, a name that failed before, and a request after the
/// caches were emptied (as before every scene load), which the open bundle answers from its own objects.
/// </summary>
[MemoryDiagnoser]
public class BundleManagerBenchmarks
{
    private HeadlessHost? _host;
    private BundleManager? _manager;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var writer = new BundleWriter();
        var manifest = new FullManifest();
        var ab = new AB { bundle = "data", hash = "h" };
        for (int i = 0; i < 1000; i++)
        {
            string path = $"Assets/HotRes/Data/table{i}.txt";
            writer.AddText(path, "value " + i);
            ab.assets.Add(path);
        }
        writer.WriteTo(Path.Combine(EnginePaths.StreamingAssetsPath, "data"));
        manifest.AddAB(ab);

        var host = new GameObject("Main").AddComponent<TaskHost>();
        _manager = BundleManager.Instance;
        _manager.Initiate(host, manifest);
        _host.Step();
        _manager.GetAsset("table500.txt", typeof(TextAsset));
        _manager.GetAsset("absent.txt", typeof(TextAsset), noWarning: true);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public object? CachedHit() => _manager!.GetAsset("TABLE500.TXT", typeof(TextAsset));

    [Benchmark]
    public object? FailedBefore() => _manager!.GetAsset("absent.txt", typeof(TextAsset));

    [Benchmark]
    public object? AfterCachesEmptied()
    {
        _manager!.Clear(false);
        return _manager.GetAsset("table500.txt", typeof(TextAsset));
    }

    private sealed class TaskHost : Behaviour
    {
    }
}
