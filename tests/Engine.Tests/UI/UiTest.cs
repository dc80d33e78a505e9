using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Base of UI tests: a recording device behind the pass pipeline, and helpers that build canvases and rectangles.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        Runtime.Renderer = new ScriptableRenderer(Device);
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

    /// <summary>One UI mesh draw as it lands on the screen: the box its vertices cover in pixels, its texture and vertices.</summary>
    protected sealed record UiDraw(MeshCommand Command, Rect Screen, Texture? Texture, Color Color, Vector2 UvMin, Vector2 UvMax);

    /// <summary>The UI mesh draws of the last frame, in drawing order.</summary>
    protected UiDraw[] UiDraws()
    {
        var draws = new List<UiDraw>();
        foreach (var c in Device.Of<MeshCommand>())
        {
            if (c.Material.Shader.Name != "UI/Default")
            {
                continue;
            }

            var width = c.Target?.Width ?? Device.ScreenWidth;
            var height = c.Target?.Height ?? Device.ScreenHeight;
            var m = c.ObjectToWorld * c.ViewProjection;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in c.Mesh.Vertices)
            {
                var clip = Vector4.Transform(new Vector4(v, 1), m);
                var p = new Vector2(((clip.X / clip.W) + 1) * 0.5f * width, ((clip.Y / clip.W) + 1) * 0.5f * height);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            var uvs = c.Mesh.Uv;
            var uvMin = uvs.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
            var uvMax = uvs.Aggregate(new Vector2(float.MinValue), Vector2.Max);
            draws.Add(new UiDraw(c, Rect.MinMax(min.X, min.Y, max.X, max.Y), c.Values.Texture("_MainTex"), c.Mesh.Colors[0], uvMin, uvMax));
        }

        return draws.ToArray();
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
