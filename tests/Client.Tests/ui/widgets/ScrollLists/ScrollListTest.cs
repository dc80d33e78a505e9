using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Tests.ui.widgets.ScrollLists;

/// <summary>
/// Base of recycling list tests: a fresh headless engine, an overlay canvas and a scroll view in its middle whose
/// content holds one cell template; the log captured.
/// </summary>
[Collection("Engine")]
public abstract class ScrollListTest : IDisposable
{
    protected ScrollListTest()
    {
        Host = new HeadlessHost();
        Log.AddSink(Logs);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        Canvas = canvas;
        Host.Step();
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    protected GameObject Canvas { get; }

    /// <summary>A scroll view of <paramref name="view"/> size at the screen's centre, with a template cell of <paramref name="cell"/> size.</summary>
    protected ScrollRect AddScrollView(Vector2 view, Vector2 cell, bool vertical = true) => ScrollViews.Add(Canvas, view, cell, vertical);

    /// <summary>The active cells under the content, by the item index (0-based) in their names.</summary>
    protected static SortedDictionary<int, GameObject> Shown(ScrollRect scroll)
    {
        var shown = new SortedDictionary<int, GameObject>();
        var t = scroll.content!.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                shown.Add(int.Parse(child.Name, System.Globalization.CultureInfo.InvariantCulture), child);
            }
        }

        return shown;
    }

    protected static Vector2 Pos(GameObject cell) => cell.GetComponent<RectTransform>()!.anchoredPosition;

    /// <summary>Moves the content and lets the scroll view report the change.</summary>
    protected void ScrollTo(ScrollRect scroll, Vector2 anchored)
    {
        scroll.content!.anchoredPosition = anchored;
        Host.Step();
    }

    /// <summary>A pointer drag over the screen, a few frames long.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Host.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.PointerPosition = Vector2.Lerp(from, to, (float)i / steps);
            Host.Step();
        }

        Host.PointerUp();
        Host.Step();
    }

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
