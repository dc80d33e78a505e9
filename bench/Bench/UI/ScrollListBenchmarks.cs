using System.Numerics;
using BenchmarkDotNet.Attributes;
using CircularScrollView;
using CircularScrollViewNew;
using Engine;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// One frame of scrolling through 10,000 items: a content that holds a cell for every item (baseline), the
/// same-sized recycling list and the measuring recycling list, each moved by the same step every frame.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmarks
{
    private const int Items = 10_000;
    private const float CellHeight = 50;
    private const float Step = 37;

    private HeadlessHost? _host;
    private ScrollRect? _all;
    private ScrollRect? _fixed;
    private ScrollRect? _measured;
    private int _fills;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();

        _all = AddScrollView(canvas);
        var content = _all.content!;
        content.sizeDelta = new Vector2(200, Items * CellHeight);
        var template = content.Transform.GetChild(0).GameObject;
        template.GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);
        for (var i = 1; i < Items; i++)
        {
            var cell = EngineObject.Instantiate(template, content.Transform);
            cell.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -i * CellHeight);
        }

        _fixed = AddScrollView(canvas);
        var list = _fixed.GameObject.AddComponent<UICircularScrollView>();
        list.m_Direction = e_Direction.Vertical;
        list.Init((_, _) => _fills++);
        list.ShowList(Items);

        _measured = AddScrollView(canvas);
        var measured = _measured.GameObject.AddComponent<UICircularScrollViewBase>();
        measured.Init((_, _) => _fills++);
        measured.ShowList(Items, true);

        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void EveryItemACell() => ScrollOneFrame(_all!);

    [Benchmark]
    public void SameSizedList() => ScrollOneFrame(_fixed!);

    [Benchmark]
    public void MeasuringList() => ScrollOneFrame(_measured!);

    private void ScrollOneFrame(ScrollRect scroll)
    {
        var content = scroll.content!;
        var y = content.anchoredPosition.Y + Step;
        content.anchoredPosition = new Vector2(0, y > (Items - 20) * CellHeight ? 0 : y);
        _host!.Step();
    }

    private static ScrollRect AddScrollView(GameObject canvas)
    {
        var go = new GameObject("List", typeof(RectTransform));
        go.Transform.SetParent(canvas.Transform, false);
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 600);
        var content = new GameObject("Content", typeof(RectTransform));
        content.Transform.SetParent(go.Transform, false);
        var crt = content.GetComponent<RectTransform>()!;
        crt.anchorMin = new Vector2(0, 1);
        crt.anchorMax = new Vector2(0, 1);
        crt.pivot = new Vector2(0, 1);
        crt.sizeDelta = new Vector2(200, 600);
        var cell = new GameObject("Cell", typeof(RectTransform));
        cell.Transform.SetParent(content.Transform, false);
        var rt = cell.GetComponent<RectTransform>()!;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(200, CellHeight);
        var scroll = go.AddComponent<ScrollRect>();
        scroll.content = crt;
        scroll.horizontal = false;
        scroll.movementType = MovementType.Unrestricted;
        scroll.inertia = false;
        return scroll;
    }
}
