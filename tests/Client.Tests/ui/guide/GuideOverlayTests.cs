/*
 * Checks the guide overlay: the dark mask with its hole, the arrow, and the touches that pass
 * through or move a guide on. The constructor builds a proxy stretched over the whole canvas, and
 * most tests aim it at a button with SetArrowPosition, then read the mask's hole, mesh or raycast
 * answer. The last test instead lets the manager create the arrow from a click step. Mesh and
 * anchored positions count from the canvas centre, which is the screen point (640, 360).
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Guide;
using VorleHot;

namespace Client.Tests.ui.guide;

public sealed class GuideOverlayTests : GuideTest
{
    /// <summary>
    /// The centres of Button1 and Button2. With the hole over Button1 it spans x 360 to 520 and y
    /// 330 to 390 on screen, so the second point lies on the mask.
    /// </summary>
    private static readonly Vector2 InWindow = new(440, 360);
    private static readonly Vector2 OnMask = new(840, 360);

    private readonly GuideUIProxy _proxy;
    private readonly RectTransform _arrow;

    public GuideOverlayTests()
    {
        var go = new GameObject("Proxy", typeof(RectTransform));
        go.Layer = 5;
        var rt = go.GetComponent<RectTransform>()!;
        rt.SetParent(Canvas.Transform, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        _arrow = UiFixture.Box("Arrow", rt, new Vector2(40, 40), new Vector2(0, 300));
        // The arrow is drawn over the target, so its image must not take the touches meant for
        // what lies below.
        _arrow.GameObject.AddComponent<Image>().raycastTarget = false;
        _proxy = go.AddComponent<GuideUIProxy>();
        _proxy.arrObject = _arrow;
        Host.Step();
    }

    private GuideMask Mask => _proxy.Mask!;

    /// <summary>
    /// Rounds to whole pixels so that float error in the transforms can't break an exact
    /// comparison.
    /// </summary>
    private static Vector2 Screen(RectTransform rect)
    {
        var p = RectTransformUtility.WorldToScreenPoint(null, rect.Transform.Position);
        return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
    }

    [Fact]
    public void The_mask_covers_four_bands_around_the_window_over_its_target()
    {
        _proxy.SetArrowPosition(Button1.GetComponent<RectTransform>());
        Host.Step();

        // The outer corners are half of 1280 × 720. The inner ones come from Button1 at (-200, 0)
        // with size 160 × 60: x from -280 to -120, y from -30 to 30.
        Assert.Equal(
            [(-640, -360), (-280, -30), (-120, -30), (640, -360), (-120, 30), (640, 360), (-280, 30), (-640, 360)],
            Mask.MeshVertices.Select(v => ((int)MathF.Round(v.position.X), (int)MathF.Round(v.position.Y))));
        // Two triangles for each band, in the order bottom, right, top, left. No triangle spans
        // the inner corners 1, 2, 4 and 6, which leaves the hole open.
        Assert.Equal([0, 1, 2, 2, 3, 0, 3, 2, 4, 4, 5, 3, 6, 7, 5, 5, 4, 6, 7, 6, 1, 1, 0, 7], Mask.MeshIndices);
        Assert.All(Mask.MeshVertices, v => Assert.Equal(new Vector4(0, 0, 0, 0), v.uv0));
        Assert.Equal(new Vector2(-200, 0), _arrow.anchoredPosition);
        Assert.Equal("Button1", _proxy.PositionMarker!.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void Touches_inside_the_window_reach_the_target_and_the_rest_are_caught()
    {
        var clicks = new List<string>();
        Button1.onClick.AddListener(() => clicks.Add("1"));
        Button2.onClick.AddListener(() => clicks.Add("2"));
        _proxy.SetArrowPosition(Button1.GetComponent<RectTransform>());
        Host.Step();

        Tap(InWindow);
        Tap(OnMask);

        Assert.Equal(["1"], clicks);
        Assert.False(Mask.IsRaycastLocationValid(InWindow, null));
        Assert.True(Mask.IsRaycastLocationValid(OnMask, null));

        // Turning the darkening off only makes the mask transparent; it must go on catching
        // touches, so Button2 still gets no click.
        _proxy.SetDarkenGB(false);
        Host.Step();
        Tap(OnMask);
        Assert.Equal(0, Mask.MeshVertices[0].color.a);
        Assert.Equal(["1"], clicks);
    }

    [Fact]
    public void The_hole_is_rebuilt_only_when_its_rectangle_moves()
    {
        _proxy.SetArrowPosition(Button1.GetComponent<RectTransform>());
        Host.Step();
        var rebuilds = 0;
        Mask.RegisterDirtyVerticesCallback(() => rebuilds++);
        Host.StepFrames(3);
        Assert.Equal(0, rebuilds);

        // One move followed by three frames must give one rebuild, not one per frame.
        Mask.HoleRect!.anchoredPosition += new Vector2(5, 0);
        Host.StepFrames(3);
        Assert.Equal(1, rebuilds);
    }

    [Fact]
    public void Centre_window_sizes_custom_sizes_and_scaled_targets()
    {
        _proxy.ShowCenterMask();
        Assert.Equal((new Vector2(-100, -100), new Vector2(100, 100)), (Mask.HoleMin, Mask.HoleMax));

        // A size with a zero side is not taken over, so the centre window stays 200 × 200.
        _proxy.SetMaskTargetArea(0, 50);
        _proxy.ShowCenterMask();
        Assert.Equal(new Vector2(100, 100), Mask.HoleMax);

        Button2.Transform.LocalScale = new Vector3(2, 3, 1);
        _proxy.SetArrowPosition(Button2.GetComponent<RectTransform>());
        // The hole follows the target's scale: 160 × 2 = 320 and 60 × 3 = 180.
        Assert.Equal(new Vector2(320, 180), Mask.HoleMax - Mask.HoleMin);

        // A custom size replaces the target's own 160 × 60 and also applies to the centre window,
        // giving half sizes of 150 and 50.
        _proxy.SetMaskTargetArea(300, 100);
        _proxy.SetArrowPosition(Button1.GetComponent<RectTransform>());
        Assert.Equal(new Vector2(300, 100), Mask.HoleMax - Mask.HoleMin);
        _proxy.ShowCenterMask();
        Assert.Equal((new Vector2(-150, -50), new Vector2(150, 50)), (Mask.HoleMin, Mask.HoleMax));
    }

    [Fact]
    public void A_size_set_while_the_mask_is_hidden_holds_for_its_first_window()
    {
        Assert.False(Mask.GameObject.ActiveSelf);
        _proxy.SetMaskTargetArea(300, 100);
        _proxy.SetArrowPosition(Button1.GetComponent<RectTransform>());
        Host.StepFrames(2);
        _proxy.SetArrowPosition(Button2.GetComponent<RectTransform>());
        Assert.Equal(new Vector2(300, 100), Mask.HoleMax - Mask.HoleMin);
    }

    [Fact]
    public void A_touch_released_in_the_window_or_on_the_arrow_advances_a_running_guide_one_frame_later()
    {
        Manager.ActiveGuideJSON(Guide("""{"type": 2, "story": 1}""", """{"type": 2, "story": 2}""", """{"type": 2, "story": 3}"""), 1);
        _proxy.SetArrowPosition(Button1.GetComponent<RectTransform>());
        Host.Step();
        var touched = new List<int>();
        _proxy.AddTouchAreaCB(touched.Add);
        _proxy.AddTouchAreaCB(v => touched.Add(v + 10));

        Host.PointerDown(OnMask);
        Host.Step();
        Host.PointerUp();
        Host.Step();
        // The extra frame rules out a late advance, since a touch that counts takes effect one
        // frame after its release.
        Host.Step();
        Assert.Equal(0, Manager.CurrentStep());

        Host.PointerDown(InWindow);
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.Equal(0, Manager.CurrentStep());
        Host.Step();
        Assert.Equal(1, Manager.CurrentStep());
        Assert.Equal([0, 10], touched);

        // At y 420 this is above both the window, which ends at 390, and the arrow, so the step
        // must not change.
        Tap(new Vector2(440, 360 + 60));
        Assert.Equal(1, Manager.CurrentStep());
        var arrowScreen = new Vector2(640 - 200, 360);
        Assert.Equal(new Vector2(-200, 0), _arrow.anchoredPosition);
        Tap(arrowScreen);
        Host.Step();
        Assert.Equal(2, Manager.CurrentStep());
        // The handlers ran for the first touch only; the second one advances the guide without
        // calling them again.
        Assert.Equal([0, 10], touched);
    }

    [Fact]
    public void A_click_step_shows_an_arrow_that_follows_its_target_and_restarts_when_the_target_goes()
    {
        Manager.ActiveGuideJSON(Guide(Click("Canvas/Panel/Button1", "Tap here")), 1);
        Host.StepFrames(2);
        var ui = Manager.CurrentGuideUI!;
        var arrow = ui.GetComponent<GuideUIArrow>()!;
        Assert.True(arrow.Tracking);
        Assert.Equal(GuideManager.RootName, ui.Transform.Parent!.GameObject.Name);
        // The arrow's own object stays far off screen; the arrow graphic inside it is placed on the target.
        Assert.Equal(new Vector2(440, 360), Screen(arrow.arrObject!));

        // Moves the button 100 to the left and 50 up, so the arrow must go from (440, 360) to
        // (340, 410) in the next frame.
        Button1.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(-300, 50);
        Host.Step();
        Assert.Equal(new Vector2(340, 410), Screen(arrow.arrObject!));

        EngineObject.Destroy(Button1.GameObject);
        Host.StepFrames(3);
        Assert.False(EngineObject.Alive(ui));
        Assert.Contains("2:Check target is NULL.", GuideLog);
        // Losing the target removes the arrow's object but does not end the guide.
        Assert.True(Manager.InGuide);
    }
}
