/*
 * Checks the size, scale, world position and drawing order that canvases get from their render
 * mode, scaler, parent canvas and camera. The helpers inherited from `UiTest` build the canvases
 * and compare vectors with a tolerance, against a screen of 1280 by 720 pixels. The scaler and
 * camera tests change settings first and then step the host once, so that the frame applies them
 * before anything is read.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasTests : UiTest
{
    [Fact]
    public void An_overlay_canvas_covers_the_screen_one_unit_per_pixel()
    {
        var canvas = AddCanvas();
        var rt = canvas.rectTransform;

        Near(new Vector2(1280, 720), rt.rect.Size);
        // The canvas position is its centre, half of 1280 by 720, while corner 0 is the lower left
        // and corner 2 the upper right.
        Near(new Vector3(640, 360, 0), canvas.Transform.Position);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Near(Vector3.Zero, corners[0]);
        Near(new Vector3(1280, 720, 0), corners[2]);
    }

    /// <summary>
    /// Against 1920 by 1080 both ratios are 2/3, so the match value makes no difference. Against
    /// 640 by 480 the width gives 1280 / 640 = 2 and the height 720 / 480 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1920f, 1080f, 2f / 3f)]
    [InlineData(1f, 1920f, 1080f, 2f / 3f)]
    [InlineData(0f, 640f, 480f, 2f)]
    [InlineData(1f, 640f, 480f, 1.5f)]
    public void The_scaler_matches_width_or_height_of_the_reference_resolution(float match, float refW, float refH, float expected)
    {
        var canvas = AddCanvas();
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(refW, refH);
        scaler.matchWidthOrHeight = match;

        Host.Step();

        Assert.Equal(expected, canvas.scaleFactor, 4);
        // The canvas size shrinks as its scale grows, so that size times scale still covers the
        // screen: at scale 2 it is 640 by 360.
        Near(new Vector2(1280, 720) / expected, canvas.rectTransform.sizeDelta, 0.05f);
        Near(new Vector3(expected, expected, expected), canvas.Transform.LocalScale);
    }

    [Fact]
    public void Nested_canvases_find_their_root_and_take_its_scale()
    {
        var root = AddCanvas("root");
        root.scaleFactor = 2;
        var panel = AddRect("panel", root, Vector2.Zero, Vector2.One, Vector2.Zero);
        var nested = panel.GameObject.AddComponent<Canvas>();
        var leaf = AddImage("leaf", panel, Vector2.Zero, new Vector2(10, 10));

        Assert.True(root.isRootCanvas);
        Assert.False(nested.isRootCanvas);
        Assert.Same(root, nested.rootCanvas);
        // A graphic reports its nearest canvas, not the root. The nested canvas was never given a
        // scale, so the 2 comes from the root.
        Assert.Same(nested, leaf.canvas);
        Assert.Equal(2, nested.scaleFactor);
    }

    [Fact]
    public void A_screen_space_camera_canvas_fills_the_view_of_its_orthographic_camera()
    {
        var cameraObject = new GameObject("cam");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        // Half the view height in world units. The half width is 3.6 * 1280 / 720 = 6.4, and the
        // plane lies 5 in front of the camera, at z = -10 + 5 = -5.
        camera.OrthographicSize = 3.6f;
        var canvas = AddCanvas();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.planeDistance = 5;

        Host.Step();

        var corners = new Vector3[4];
        canvas.rectTransform.GetWorldCorners(corners);
        Near(new Vector3(-6.4f, -3.6f, -5), corners[0]);
        Near(new Vector3(6.4f, 3.6f, -5), corners[2]);
        var image = AddImage("i", canvas, Vector2.Zero, new Vector2(100, 100));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(image.rectTransform, new Vector2(640, 360), camera));
        // The image is 100 pixels wide around x = 640 and so ends at 690; 700 is just outside.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(image.rectTransform, new Vector2(700, 360), camera));
    }

    [Fact]
    public void Sorting_canvases_order_camera_canvases_before_overlays_then_by_layer_and_order_with_ties_as_enabled()
    {
        var camera = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Canvas Make(string name, bool overlay, int layer, int order)
        {
            var canvas = AddCanvas(name, order);
            canvas.sortingLayerID = layer;
            if (!overlay)
            {
                canvas.renderMode = RenderMode.ScreenSpaceCamera;
                canvas.worldCamera = camera;
            }
            return canvas;
        }

        // Created out of order on purpose. "c-a" precedes "c-b" because layer 1 comes before layer
        // 2, despite its higher order of 9. "c-b" and "c-tie", like "o-late" and "o-tie1", are
        // equal in layer and order and keep their creation order.
        Make("o-late", true, 0, 5);
        Make("c-b", false, 2, 0);
        Make("o-early", true, 0, -3);
        Make("c-a", false, 1, 9);
        Make("o-tie1", true, 0, 5);
        Make("c-tie", false, 2, 0);
        var into = new List<Canvas>();

        CanvasGraphics.SortingCanvases(into);

        string[] expected = ["c-a", "c-b", "c-tie", "o-early", "o-late", "o-tie1"];
        Assert.Equal(expected, into.Select(c => c.Name));
        Assert.Equal(expected, CanvasGraphics.SortingCanvases().Select(c => c.Name));
    }
}
