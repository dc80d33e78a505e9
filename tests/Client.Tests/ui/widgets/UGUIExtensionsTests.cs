/*
 * Checks the RectTransform helpers of UGUIExtensions on a small hierarchy: canvas, panel, and a
 * box between two siblings. The alignment tests compare the box's edges in world space before and
 * after a call, which makes them independent of the anchors and offsets the helpers choose. The
 * others check the canvas lookup, resizing, offsets and clamping, partly on an object outside any
 * canvas.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

/// <summary>A 400 x 300 panel in the middle of the 1280 x 720 canvas, holding a 100 x 50 box at (10, 20) from its centre.</summary>
public sealed class UGUIExtensionsTests : TextWidgetTest
{
    private readonly RectTransform _panel;
    private readonly RectTransform _box;

    public UGUIExtensionsTests()
    {
        _panel = Rect("Panel", Canvas.rectTransform, new Vector2(400, 300), Vector2.Zero);
        // The siblings before and after give the box index 1, so a change of its place among the
        // children would be noticed.
        Rect("Before", _panel, new Vector2(10, 10), Vector2.Zero);
        _box = Rect("Box", _panel, new Vector2(100, 50), new Vector2(10, 20));
        Rect("After", _panel, new Vector2(10, 10), Vector2.Zero);
    }

    /// <summary>
    /// New transforms have their anchors at the parent's centre, so sizeDelta is the size itself
    /// and the position counts from that centre.
    /// </summary>
    private static RectTransform Rect(string name, RectTransform parent, Vector2 size, Vector2 position)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.GetComponent<RectTransform>()!;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>Left, bottom, right and top edges in world space.</summary>
    private static Vector4 Edges(RectTransform rt)
    {
        // The corners start at the bottom left and go clockwise, so 0 and 2 are opposite ones and
        // hold all four edges.
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector4(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    private static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// The number is the side's index in the vector that Edges returns; the two orders must stay
    /// the same.
    /// </summary>
    public static TheoryData<string, int> Sides() => new() { { "Left", 0 }, { "Bottom", 1 }, { "Right", 2 }, { "Top", 3 } };

    private static void Align(RectTransform rt, string side, bool canvas)
    {
        // The last arm takes whatever is not listed, so a misspelt side would be aligned to the
        // top of the canvas.
        Action<RectTransform> align = (side, canvas) switch
        {
            ("Left", false) => UGUIExtensions.SetAlignToLeft,
            ("Bottom", false) => UGUIExtensions.SetAlignToBottom,
            ("Right", false) => UGUIExtensions.SetAlignToRight,
            ("Top", false) => UGUIExtensions.SetAlignToTop,
            ("Left", true) => UGUIExtensions.SetAlignToLeftRelatedToCanvas,
            ("Bottom", true) => UGUIExtensions.SetAlignToBottomRelatedToCanvas,
            ("Right", true) => UGUIExtensions.SetAlignToRightRelatedToCanvas,
            _ => UGUIExtensions.SetAlignToTopRelatedToCanvas,
        };
        align(rt);
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void An_edge_moves_to_the_parents_edge_and_the_others_stay(string side, int edge)
    {
        var before = Edges(_box);

        Align(_box, side, canvas: false);

        // Only one edge is replaced, so the box must stretch and not move. Counted from the
        // panel's centre it spans x from -40 to 60; aligned left it spans -200 to 60.
        var expected = before;
        expected[edge] = Edges(_panel)[edge];
        Near(expected, Edges(_box));
    }

    [Theory]
    [MemberData(nameof(Sides))]
    public void An_edge_moves_to_the_screen_edge_while_the_box_stays_in_its_place_in_the_hierarchy(string side, int edge)
    {
        var before = Edges(_box);

        Align(_box, side, canvas: true);

        var expected = before;
        expected[edge] = Edges(Canvas.rectTransform)[edge];
        Near(expected, Edges(_box));
        // Although the edge is measured against the canvas, the box must still have the same
        // parent and the same index afterwards.
        Assert.Same(_panel.Transform, _box.Transform.Parent);
        Assert.Equal(1, _box.Transform.SiblingIndex);
    }

    [Fact]
    public void The_root_canvas_is_found_from_nested_canvases_and_none_without_one()
    {
        // The panel's canvas is the nearer ancestor of the box, so a search that stopped at the
        // first canvas would return this one.
        var inner = _panel.GameObject.AddComponent<Canvas>();

        Assert.Same(Canvas, _box.FindRootCanvas());
        Assert.NotSame(inner, _box.FindRootCanvas());
        Assert.Null(new GameObject("Loose", typeof(RectTransform)).GetComponent<RectTransform>()!.FindRootCanvas());
    }

    [Fact]
    public void Without_a_canvas_the_canvas_alignment_does_nothing()
    {
        var loose = new GameObject("Loose", typeof(RectTransform)).GetComponent<RectTransform>()!;
        loose.sizeDelta = new Vector2(10, 10);

        loose.SetAlignToLeftRelatedToCanvas();

        // The anchors are still at their default centre, so the call left them alone and did not
        // throw.
        Assert.Equal(new Vector2(0.5f), loose.anchorMin);
    }

    [Fact]
    public void A_new_size_keeps_the_pivot_in_place()
    {
        // With the pivot at the top left, the box has to grow to the right and down. The position
        // is read after this change, so that only the resizing is measured.
        _box.pivot = new Vector2(0, 1);
        var pivot = _box.Transform.Position;

        _box.SetRectTransformSize(new Vector2(200, 80));

        Assert.Equal(new Vector2(200, 80), _box.rect.Size);
        Assert.Equal(pivot, _box.Transform.Position);
    }

    [Fact]
    public void Offsets_stretch_over_the_parents_height_about_its_centre()
    {
        // The arguments are left, top, right and bottom: 10 and 40 become the lower offsets, 30
        // and 20 the upper ones with their signs turned.
        _box.SetRectTransformOffset(10, 20, 30, 40);

        Assert.Equal((new Vector2(0.5f, 0), new Vector2(0.5f, 1)), (_box.anchorMin, _box.anchorMax));
        Assert.Equal((new Vector2(10, 40), new Vector2(-30, -20)), (_box.offsetMin, _box.offsetMax));
    }

    /// <summary>
    /// The box's centre may go as far as half the parent less half the box and the margin: 200 - 50
    /// - 10 = 140 across, 150 - 25 - 10 = 115 up. A width of 500 turns the limits round, to 60
    /// below and -60 above: 0 is under the lower one and gives 60, while 300 passes that and is cut
    /// to -60. A clamp that demands ordered limits would not do here.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 0, 0, 0)]
    [InlineData(100, -200, 0, -140, 0)]
    [InlineData(100, 200, 200, 140, 115)]
    [InlineData(100, 0, -200, 0, -115)]
    [InlineData(500, 0, 0, 60, 0)]
    [InlineData(500, 300, 0, -60, 0)]
    public void A_position_is_kept_inside_the_parent_less_the_margin(float width, float x, float y, float ex, float ey)
    {
        _box.sizeDelta = new Vector2(width, 50);

        Assert.Equal(new Vector2(ex, ey), _box.ClampPosition(_panel, new Vector2(x, y), new Vector2(10, 10)));
    }
}
