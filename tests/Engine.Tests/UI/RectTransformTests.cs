/*
 * Checks how anchors, pivot, size and anchored position turn into a rectangle and a local
 * position, and how they are worked back when an offset, the transform or the parent changes. Most
 * expected values rest on the 400 x 200 rectangle from Parent, whose anchor corners lie at (-200,
 * -100) and (200, 100). Results are read straight after a write, with no frame in between, so
 * these values must be up to date at once. The screen point test uses an overlay canvas instead.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : UiTest
{
    private static RectTransform Parent()
    {
        // A 400 x 200 parent centred on the origin: its rectangle runs from (-200, -100) to (200, 100).
        var go = new GameObject("parent", typeof(RectTransform));
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = new Vector2(400, 200);
        return rt;
    }

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the rectangle is given relative to the
    /// pivot. The local position is the point between the anchors picked by the pivot, plus the
    /// anchored position. In the sixth row the size is 400 - 20 by 200 - 40, or 380 x 160; the
    /// pivot (0, 1) picks (-200, 100), and adding (10, -20) gives (-190, 80). In the last row the
    /// anchors span half of 400, so the width is 200 + 10 = 210.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector3> Cases => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> local rect, local position
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(0, 0), new Rect(-50, -25, 100, 50), new(0, 0, 0) },
        { new(0, 0), new(0, 0), new(0, 0), new(100, 50), new(10, 20), new Rect(0, 0, 100, 50), new(-190, -80, 0) },
        { new(1, 1), new(1, 1), new(1, 1), new(100, 50), new(-10, -20), new Rect(-100, -50, 100, 50), new(190, 80, 0) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(0, 0), new Rect(-200, -100, 400, 200), new(0, 0, 0) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-20, -40), new(0, 0), new Rect(-190, -80, 380, 160), new(0, 0, 0) },
        { new(0, 0), new(1, 1), new(0, 1), new(-20, -40), new(10, -20), new Rect(0, -160, 380, 160), new(-190, 80, 0) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 30), new(0, 0), new Rect(-200, -30, 400, 30), new(0, 100, 0) },
        { new(0.25f, 0), new(0.75f, 1), new(0.5f, 0.5f), new(10, 0), new(5, 0), new Rect(-105, -100, 210, 200), new(5, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_size_and_pivot_give_the_rectangle_and_position(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Rect expectedRect, Vector3 expectedLocal)
    {
        var child = AddRect("c", Parent(), anchorMin, anchorMax, sizeDelta);
        child.pivot = pivot;
        // The position is written last, after the pivot, so the value read back at the end is the
        // one given here.
        child.anchoredPosition = anchored;

        Near(expectedRect, child.rect);
        Near(expectedLocal, child.Transform.LocalPosition);
        Near(anchored, child.anchoredPosition);
    }

    [Fact]
    public void Offsets_are_the_corners_relative_to_their_anchors_and_setting_them_moves_only_that_corner()
    {
        var child = AddRect("c", Parent(), new Vector2(0, 0), new Vector2(1, 1), new Vector2(-20, -40));
        // A sizeDelta of (-20, -40) with a centred pivot is split evenly: 10 and 20 inwards from
        // the lower left anchor, and the same from the upper right one.
        Near(new Vector2(10, 20), child.offsetMin);
        Near(new Vector2(-10, -20), child.offsetMax);

        child.offsetMin = new Vector2(50, 0);
        Near(new Vector2(50, 0), child.offsetMin);
        Near(new Vector2(-10, -20), child.offsetMax);
        // The upper right offset stays at (-10, -20), so sizeDelta becomes (-10 - 50, -20 - 0) =
        // (-60, -20) and the size 340 x 180. The centred pivot then lies at (50 - 30, 0 - 10) =
        // (20, -10) from its anchor point.
        Near(new Rect(-170, -90, 340, 180), child.rect);
        Near(new Vector2(20, -10), child.anchoredPosition);
    }

    [Fact]
    public void Set_size_with_current_anchors_and_inset_from_parent_edge()
    {
        var child = AddRect("c", Parent(), new Vector2(0, 0), new Vector2(0.5f, 1), Vector2.Zero);
        child.SetSizeWithCurrentAnchors(Axis.Horizontal, 50);
        Assert.Equal(50, child.rect.Width, 3);
        // The anchors span half the parent's width, 200, so a width of 50 needs a sizeDelta of 50
        // - 200 = -150.
        Assert.Equal(-150, child.sizeDelta.X, 3);

        child.SetInsetAndSizeFromParentEdge(Edge.Top, 10, 30);
        // Pinning to the top edge moves both vertical anchors to 1, which replaces the earlier
        // stretch over the full height.
        Near(new Vector2(1, 1), new Vector2(child.anchorMin.Y, child.anchorMax.Y));
        Assert.Equal(30, child.rect.Height, 3);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // The parent's top edge is at 100, so an inset of 10 puts the top at 90, and a height of
        // 30 puts the bottom at 60.
        Assert.Equal(90, corners[1].Y, 3);
        Assert.Equal(60, corners[0].Y, 3);
    }

    [Fact]
    public void A_parent_resize_keeps_anchored_positions_and_moves_and_stretches_the_children()
    {
        var parent = Parent();
        var corner = AddRect("corner", parent, new Vector2(1, 1), new Vector2(1, 1), new Vector2(20, 20), new Vector2(-10, -10));
        var stretch = AddRect("stretch", parent, Vector2.Zero, Vector2.One, Vector2.Zero);
        // This grandchild hangs on the stretched child, so it moves only if the resize is passed
        // on through two levels.
        var inner = AddRect("inner", stretch, Vector2.One, Vector2.One, new Vector2(4, 4));

        parent.sizeDelta = new Vector2(600, 300);

        // The parent's upper right corner is now at (300, 150), and the unchanged offset of (-10,
        // -10) leads to (290, 140).
        Near(new Vector3(290, 140, 0), corner.Transform.LocalPosition);
        Near(new Vector2(-10, -10), corner.anchoredPosition);
        Assert.Equal(600, stretch.rect.Width, 3);
        Near(new Vector3(300, 150, 0), inner.Transform.LocalPosition);
    }

    [Fact]
    public void World_corners_follow_the_parent_scale_and_rotation()
    {
        var parent = Parent();
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = AddRect("c", parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(10, 20));
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);

        // The corners run from bottom left over top left and top right to bottom right, named in
        // the rectangle's own space, not as seen in the world. The first is (-5, -10) locally,
        // (-10, -20) after scaling, and (20, -10) after the quarter turn, which maps (x, y) to
        // (-y, x).
        Near(new Vector3(20, -10, 0), corners[0]);
        Near(new Vector3(-20, -10, 0), corners[1]);
        Near(new Vector3(-20, 10, 0), corners[2]);
        Near(new Vector3(20, 10, 0), corners[3]);
    }

    [Fact]
    public void Direct_writes_to_the_transform_are_taken_over_as_the_anchored_position()
    {
        var child = AddRect("c", Parent(), Vector2.One, Vector2.One, new Vector2(10, 10));
        child.Transform.LocalPosition = new Vector3(-240, -156, 0);
        // The anchor point is the parent's upper right corner, (200, 100), so the anchored
        // position is (-240 - 200, -156 - 100).
        Near(new Vector2(-440, -256), child.anchoredPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_recomputes_the_anchored_position()
    {
        var a = Parent();
        var b = Parent();
        b.Transform.LocalPosition = new Vector3(100, 0, 0);
        var child = AddRect("c", a, Vector2.Zero, Vector2.Zero, new Vector2(10, 10), new Vector2(5, 5));
        var before = child.Transform.Position;

        child.SetParent(b.Transform, worldPositionStays: true);

        Near(before, child.Transform.Position);
        // The child's pivot is at (-195, -95) in the world. The new parent sits 100 further right,
        // so its lower left anchor point is (-100, -100), and the difference is (-95, 5).
        Near(new Vector2(-95, 5), child.anchoredPosition);
        Assert.Same(b, child.ParentRect);
    }

    /// <summary>
    /// The rectangle is 100 x 50 around the screen point (640, 360), so it reaches to 690 and 385.
    /// The third row lies exactly on the upper right corner and counts as outside, while 49 and 24
    /// from the centre are still inside.
    /// </summary>
    [Theory]
    [InlineData(640, 360, true, 0, 0)]
    [InlineData(689, 384, true, 49, 24)]
    [InlineData(690, 385, false, 50, 25)]
    [InlineData(691, 360, false, 51, 0)]
    [InlineData(589, 360, false, -51, 0)]
    public void Screen_points_convert_to_local_points_on_an_overlay_canvas(float sx, float sy, bool inside, float lx, float ly)
    {
        var canvas = AddCanvas();
        var rect = AddRect("r", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 50));

        // The conversion succeeds for points outside the rectangle too, since it works on the
        // rectangle's plane and not its area. The camera argument is null because the canvas is an
        // overlay.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(sx, sy), null, out var local));
        Near(new Vector2(lx, ly), local);
        Assert.Equal(inside, RectTransformUtility.RectangleContainsScreenPoint(rect, new Vector2(sx, sy)));
        Near(new Vector2(sx, sy), RectTransformUtility.LocalPointToScreenPoint(rect, local, null));
    }

    [Fact]
    public void Copies_keep_anchors_pivot_and_size()
    {
        var child = AddRect("c", Parent(), new Vector2(0, 1), new Vector2(1, 1), new Vector2(-10, 30), new Vector2(0, -15));
        // The pivot is moved off the centre so that a copy falling back to a centred pivot would
        // be noticed.
        child.pivot = new Vector2(0, 1);

        var copy = EngineObject.Instantiate(child.GameObject, child.Transform.Parent).GetComponent<RectTransform>()!;

        Assert.Equal(child.anchorMin, copy.anchorMin);
        Assert.Equal(child.anchorMax, copy.anchorMax);
        Assert.Equal(child.pivot, copy.pivot);
        Assert.Equal(child.sizeDelta, copy.sizeDelta);
        Near(child.anchoredPosition, copy.anchoredPosition);
    }
}
