using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Tests.ui.guide;

/// <summary>UI pieces for the guide tests: an event system and overlay canvases of 1280 x 720 units, one per pixel.</summary>
internal static class UiFixture
{
    /// <summary>An event system, and an overlay canvas whose image covers the screen square (0, 0) to (100, 100).</summary>
    public static Canvas OverlayCanvasWithImage(out Image image)
    {
        var canvas = Canvas("Canvas");
        image = Box("Image", canvas, new Vector2(100, 100), new Vector2(-590, -310)).GameObject.AddComponent<Image>();
        return canvas;
    }

    /// <summary>An event system (when there is none) and an overlay canvas that takes pointer events.</summary>
    public static Canvas Canvas(string name)
    {
        if (EventSystem.current is null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
        }

        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A centred rectangle of <paramref name="size"/> at <paramref name="position"/> from its parent's centre.</summary>
    public static RectTransform Box(string name, Component parent, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }
}
