using System.Numerics;
using BenchmarkDotNet.Attributes;
using CircularScrollView;
using CircularScrollViewNew;
using Engine;
using Engine.UI;

namespace Bench.UI;

/// <summary>
/// One frame of scrolling through 10,000 items, each list alone in its scene and moved by the same step
/// every frame. The baseline is the plain list with no pool: it keeps a cell only for the items in
/// view, making the cells that scroll in and destroying the ones that scroll out. Beside it the two
/// recycling lists (same-sized and measuring), and a content that holds a cell for every item. The
/// goal for the recycling lists is no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBenchmarks
{
    private const int Items = 10_000;
    private const float CellHeight = 50;
    private const float ViewHeight = 600;
    private const float Step = 37;

    private HeadlessHost? _host;
    private ScrollRect? _scroll;
    private NoPoolList? _noPool;
    private int _fills;

    [GlobalSetup(Target = nameof(CellsInViewWithoutPool))]
    public void SetupNoPool()
    {
        _scroll = AddScrollView(NewScene());
        _noPool = new NoPoolList(_scroll.content!, (_, _) => _fills++);
        _noPool.Layout();
        _host!.StepFrames(3);
    }

    [GlobalSetup(Target = nameof(EveryItemACell))]
    public void SetupEveryItem()
    {
        _scroll = AddScrollView(NewScene());
        var content = _scroll.content!;
        content.sizeDelta = new Vector2(200, Items * CellHeight);
        var template = content.Transform.GetChild(0).GameObject;
        template.GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);
        for (var i = 1; i < Items; i++)
        {
            var cell = EngineObject.Instantiate(template, content.Transform);
            cell.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -i * CellHeight);
        }

        _host!.StepFrames(3);
    }

    [GlobalSetup(Target = nameof(SameSizedList))]
    public void SetupSameSized()
    {
        _scroll = AddScrollView(NewScene());
        var list = _scroll.GameObject.AddComponent<UICircularScrollView>();
        list.m_Direction = e_Direction.Vertical;
        list.Init((_, _) => _fills++);
        list.ShowList(Items);
        _host!.StepFrames(3);
    }

    [GlobalSetup(Target = nameof(MeasuringList))]
    public void SetupMeasuring()
    {
        _scroll = AddScrollView(NewScene());
        var measured = _scroll.GameObject.AddComponent<UICircularScrollViewBase>();
        measured.Init((_, _) => _fills++);
        measured.ShowList(Items, true);
        _host!.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void CellsInViewWithoutPool()
    {
        Scroll(_scroll!);
        _noPool!.Layout();
        _host!.Step();
    }

    [Benchmark]
    public void SameSizedList() => ScrollOneFrame(_scroll!);

    [Benchmark]
    public void MeasuringList() => ScrollOneFrame(_scroll!);

    [Benchmark]
    public void EveryItemACell() => ScrollOneFrame(_scroll!);

    private GameObject NewScene()
    {
        _host = new HeadlessHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    private static void Scroll(ScrollRect scroll)
    {
        var content = scroll.content!;
        var y = content.anchoredPosition.Y + Step;
        content.anchoredPosition = new Vector2(0, y > (Items - 20) * CellHeight ? 0 : y);
    }

    private void ScrollOneFrame(ScrollRect scroll)
    {
        Scroll(scroll);
        _host!.Step();
    }

    private static ScrollRect AddScrollView(GameObject canvas)
    {
        var go = new GameObject("List", typeof(RectTransform));
        go.Transform.SetParent(canvas.Transform, false);
        go.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, ViewHeight);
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

    /// <summary>
    /// A list as code without a pool would write it: the content is as tall as every item, and the
    /// items in view each have a cell, made when the item scrolls in and destroyed when it scrolls out.
    /// </summary>
    private sealed class NoPoolList
    {
        private readonly RectTransform _content;
        private readonly GameObject _template;
        private readonly Action<GameObject, int> _fill;
        private readonly GameObject?[] _cells = new GameObject?[Items];
        private int _first;
        private int _last = -1;

        public NoPoolList(RectTransform content, Action<GameObject, int> fill)
        {
            _content = content;
            _fill = fill;
            _content.sizeDelta = new Vector2(200, Items * CellHeight);
            _template = content.Transform.GetChild(0).GameObject;
            _template.GetComponent<RectTransform>()!.pivot = new Vector2(0, 1);
            _template.SetActive(false);
        }

        public void Layout()
        {
            var top = _content.anchoredPosition.Y;
            var first = Math.Clamp((int)MathF.Floor(top / CellHeight), 0, Items - 1);
            var last = Math.Clamp((int)MathF.Floor((top + ViewHeight) / CellHeight), 0, Items - 1);
            for (var i = _first; i <= _last; i++)
            {
                if (i < first || i > last)
                {
                    EngineObject.Destroy(_cells[i]);
                    _cells[i] = null;
                }
            }

            for (var i = first; i <= last; i++)
            {
                if (_cells[i] is null)
                {
                    var cell = EngineObject.Instantiate(_template, _content.Transform);
                    cell.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -i * CellHeight);
                    cell.SetActive(true);
                    _fill(cell, i);
                    _cells[i] = cell;
                }
            }

            (_first, _last) = (first, last);
        }
    }
}
