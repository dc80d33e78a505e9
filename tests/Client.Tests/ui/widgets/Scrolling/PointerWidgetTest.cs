using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Tests.ui.widgets.Scrolling;

/// <summary>
/// Base of widget tests driven by the pointer: a fresh headless engine (30 frames a second), an event system, and
/// an overlay canvas of 1280 x 720 units, one per pixel, whose centre is the screen point (640, 360).
/// </summary>
[Collection("Engine")]
public abstract class PointerWidgetTest : IDisposable
{
    protected static readonly Vector2 Centre = new(640, 360);

    protected PointerWidgetTest()
    {
        Host = new HeadlessHost();
        Log.AddSink(Logs);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        Canvas = canvas.GetComponent<RectTransform>()!;
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    protected RectTransform Canvas { get; }

    /// <summary>A rectangle of <paramref name="size"/> at <paramref name="position"/> from its parent's centre, with an image that takes hits.</summary>
    protected static RectTransform Box(string name, Component parent, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        go.AddComponent<Image>();
        return rt;
    }

    /// <summary>A scroll view of <paramref name="view"/> size whose content, pinned to its top-left corner, is <paramref name="content"/> large.</summary>
    protected static T ScrollView<T>(string name, Component parent, Vector2 view, Vector2 content, bool horizontal, bool vertical, Vector2 position = default)
        where T : ScrollRect
    {
        var rt = Box(name, parent, view, position);
        rt.GameObject.AddComponent<RectMask2D>();
        var c = new GameObject(name + "Content", typeof(RectTransform)).GetComponent<RectTransform>()!;
        c.Transform.SetParent(rt.Transform, false);
        c.anchorMin = c.anchorMax = c.pivot = new Vector2(0, 1);
        c.sizeDelta = content;
        c.anchoredPosition = Vector2.Zero;
        var scroll = rt.GameObject.AddComponent<T>();
        scroll.content = c;
        scroll.horizontal = horizontal;
        scroll.vertical = vertical;
        scroll.inertia = false;
        return scroll;
    }

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="by"/> in equal steps one frame each, and releases.</summary>
    protected void Drag(Vector2 from, Vector2 by, int steps = 5, bool release = true)
    {
        Host.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.PointerPosition = from + (by * i / steps);
            Host.Step();
        }

        if (release)
        {
            Host.PointerUp();
            Host.Step();
        }
    }

    protected static Vector2 At(ScrollRect scroll) => scroll.content!.anchoredPosition;

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
