using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using Guide;
using VorleHot;

namespace Bench.UI;

/// <summary>
/// One frame of the gesture pass with its over-UI test, over an overlay canvas of 100 or 300 raycastable images with
/// one finger held still, against the event system's own raycast alone. The goal is no allocation of our own: the
/// over-UI test reuses one pointer record and one result list.
/// </summary>
[MemoryDiagnoser]
public class GuideTouchBenchmarks
{
    [Params(100, 300)]
    public int Graphics;

    private HeadlessHost? _host;
    private InputManager? _manager;
    private EventSystem? _events;
    private PointerEventData? _pointer;
    private readonly List<RaycastResult> _results = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _events = new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        for (var i = 0; i < Graphics; i++)
        {
            var go = new GameObject("Image" + i, typeof(RectTransform));
            go.Transform.SetParent(canvas.Transform, false);
            var rt = go.GetComponent<RectTransform>()!;
            rt.sizeDelta = new Vector2(40, 40);
            rt.anchoredPosition = new Vector2((i % 30 * 42) - 600, (i / 30 * 42) - 300);
            go.AddComponent<Image>();
        }

        _manager = new GameObject("Input").AddComponent<InputManager>();
        _manager.inputHandler = new NullHandler();
        Input.TouchSource = new StillFinger();
        _host.Input.PointerPosition = new Vector2(1270, 710);
        _pointer = new PointerEventData(_events) { position = _host.Input.PointerPosition };
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public int EventSystemRaycast()
    {
        _events!.RaycastAll(_pointer!, _results);
        var n = _results.Count;
        _results.Clear();
        return n;
    }

    [Benchmark]
    public bool ProcessTouchesWithOverUiTest()
    {
        var over = InputManager.IsPointerOverUI();
        if (!over)
        {
            _manager!.ProcessTouches();
        }

        return over;
    }

    private sealed class NullHandler : InputHandler
    {
        public void AddInputAction(InputAction action)
        {
        }
    }

    private sealed class StillFinger : ITouchSource
    {
        public void ReadTouches(List<Touch> touches) => touches.Add(new Touch(0, new Vector2(1270, 710), Vector2.Zero, TouchPhase.Stationary));
    }
}

/// <summary>
/// A guide step's target search by scene path in a scene of 5,000 objects (a root, 50 panels of 99 children each),
/// against the name search of <see cref="GameObject.Find"/> over the same scene.
/// </summary>
[MemoryDiagnoser]
public class GuideTargetSearchBenchmarks
{
    private const int Panels = 50;
    private const int ChildrenPerPanel = 99;

    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var root = new GameObject("UIRoot");
        for (var p = 0; p < Panels; p++)
        {
            var panel = new GameObject("Panel" + p);
            panel.Transform.SetParent(root.Transform, false);
            for (var c = 0; c < ChildrenPerPanel; c++)
            {
                new GameObject("Item" + c).Transform.SetParent(panel.Transform, false);
            }
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public GameObject? FindByName() => GameObject.Find("Item98");

    [Benchmark]
    public GameObject? FindByPath() => GameObject.Find("UIRoot/Panel49/Item98");
}

/// <summary>The mask's per-frame hole refresh with a target that does not move: no rebuild and no allocation.</summary>
[MemoryDiagnoser]
public class GuideMaskBenchmarks
{
    private HeadlessHost? _host;
    private GuideMask? _mask;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var target = new GameObject("Target", typeof(RectTransform));
        target.Transform.SetParent(canvas.Transform, false);
        target.GetComponent<RectTransform>()!.sizeDelta = new Vector2(160, 60);
        var maskObject = new GameObject("GuideMask", typeof(RectTransform));
        maskObject.Transform.SetParent(canvas.Transform, false);
        var rt = maskObject.GetComponent<RectTransform>()!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var area = new GameObject("TargetArea", typeof(RectTransform));
        area.Transform.SetParent(maskObject.Transform, false);
        _mask = maskObject.AddComponent<GuideMask>();
        _mask.Init();
        _mask.Play(target.GetComponent<RectTransform>());
        _host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public Vector2 RefreshHoleStill()
    {
        _mask!.RefreshHole();
        return _mask.HoleMax;
    }
}
