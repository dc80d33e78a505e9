/*
 * Compares two ways of copying the same tree, a root with ten children that each carry one box
 * collider. Setup describes the tree as data, wraps it in a template and makes one live instance
 * from it. Each benchmark then copies from one of these sources and destroys the copy at once, so
 * copies do not pile up and destruction is part of both figures.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Engine;

/// <summary>Copying a small object tree: from a template's data (baseline) and from a live object.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private HeadlessHost? _host;
    private ObjectTemplate? _template;
    private GameObject? _live;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new ObjectData { Name = "root" };
        for (var i = 0; i < 10; i++)
        {
            var child = new ObjectData { Name = "child" + i };
            child.Components.Add(new ComponentData(typeof(BoxCollider2D).FullName!));
            root.Children.Add(child);
        }

        _template = new ObjectTemplate(root);
        _live = _template.Instantiate();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void FromTemplate() => EngineObject.DestroyImmediate(_template!.Instantiate());

    [Benchmark]
    public void FromLiveObject() => EngineObject.DestroyImmediate(EngineObject.Instantiate(_live!));
}
