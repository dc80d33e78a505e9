using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Base of UI tests: a recording device behind the scene renderer, and helpers that build canvases and rectangles.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Runtime.Renderer = new SceneRenderer(Device);
    }

    protected RecordingDrawDevice Device { get; } = new(1280, 720);

    /// <summary>An overlay canvas (1280 x 720 pixels, one unit per pixel) that takes pointer events.</summary>
    protected static Canvas AddCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A rectangle under a parent with the given anchors, size delta and anchored position; pivot in the middle.</summary>
    protected static RectTransform AddRect(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A centred rectangle of a fixed size with an image on it.</summary>
    protected static Image AddImage(string name, Component parent, Vector2 position, Vector2 size)
    {
        var rt = AddRect(name, parent, new Vector2(0.5f), new Vector2(0.5f), size, position);
        return rt.GameObject.AddComponent<Image>();
    }

    protected static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");

    protected static void Near(Rect expected, Rect actual, float tolerance = 0.01f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
            MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"Expected {expected}, got {actual}.");
}
