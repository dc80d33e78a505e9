using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Tests.ui.widgets;

/// <summary>
/// Base of text widget tests: a fresh headless engine and an overlay canvas (1280 x 720, one unit per pixel).
/// Texts use the monospace font: at size 10 a character advances 6 units, its ink spans x 0.5 to 5.5 and rises
/// 7 units above the baseline, which lies 9 below the line top; lines are 12 apart.
/// </summary>
[Collection("Engine")]
public abstract class TextWidgetTest : IDisposable
{
    protected TextWidgetTest()
    {
        Host = new HeadlessHost();
        Canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        Canvas.GameObject.AddComponent<GraphicRaycaster>();
    }

    protected HeadlessHost Host { get; }

    protected Canvas Canvas { get; }

    /// <summary>A text control of type <typeparamref name="T"/> in a centred box, its top-left corner at the origin of its pivot.</summary>
    protected T AddText<T>(string text, float width = 200, float height = 100, int fontSize = 10)
        where T : Text
    {
        var go = new GameObject(typeof(T).Name, typeof(RectTransform));
        go.Transform.SetParent(Canvas.Transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(width, height);
        var t = go.AddComponent<T>();
        t.font = Font.CreateMonospace();
        t.fontSize = fontSize;
        t.text = text;
        return t;
    }

    protected static void Build(Graphic g)
    {
        g.SetVerticesDirty();
        g.Rebuild(CanvasUpdate.PreRender);
    }

    /// <summary>The box a run of vertices covers.</summary>
    protected static Rect Bounds(Graphic g, int first, int count)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = first; i < first + count; i++)
        {
            var p = g.MeshVertices[i].position;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    protected static void Near(float expected, float actual) => Assert.Equal(expected, actual, 3);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
