/*
 * Checks layout groups, the content size fitter and the rebuild queue by building small rectangle
 * trees and comparing the resulting positions and sizes with hand-worked numbers. Item makes a
 * child with set preferred sizes, and TopLeftInParent reads back where the group put it. A tree
 * must be complete before the layout runs, either at once through ForceRebuildLayoutImmediate or
 * in a frame through Host.Step. Tests that step frames cover the dirty marks, and there Counter
 * shows whether a settled layout is calculated again.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : UiTest
{
    /// <summary>
    /// The 1 x 1 size given here differs from the preferred sizes used by the tests, so a child
    /// that ends up at its expected size got it from the layout. The one flexible value goes to
    /// both axes.
    /// </summary>
    private static RectTransform Item(RectTransform parent, string name, float preferredWidth, float preferredHeight, float flexible = -1)
    {
        var rt = AddRect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(1, 1));
        var e = rt.GameObject.AddComponent<LayoutElement>();
        e.preferredWidth = preferredWidth;
        e.preferredHeight = preferredHeight;
        e.flexibleWidth = flexible;
        e.flexibleHeight = flexible;
        return rt;
    }

    /// <summary>The rectangle's top-left corner relative to its parent's top-left corner, y growing downwards.</summary>
    private static Vector2 TopLeftInParent(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var parentCorners = new Vector3[4];
        rt.ParentRect!.GetWorldCorners(parentCorners);
        // Corner 1 is the top left one. World y grows upwards, so the child's y is subtracted from
        // the parent's to get a distance that grows downwards. The result is in world units and
        // equals layout units only while the parents are unscaled and unrotated.
        return new Vector2(corners[1].X - parentCorners[1].X, parentCorners[1].Y - corners[1].Y);
    }

    [Fact]
    public void A_vertical_group_stacks_children_with_padding_and_spacing_and_a_fitter_takes_their_height()
    {
        var canvas = AddCanvas();
        // The height of 10 is far too small for the children, so the expected 220 can come only
        // from the fitter. The width of 200 has no fitter and stays.
        var list = AddRect("list", canvas, new Vector2(0, 1), new Vector2(0, 1), new Vector2(200, 10));
        list.pivot = new Vector2(0, 1);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, as the expected values show: children start at x
        // 4 and y 10, and the width loses 4 + 6.
        group.padding = new RectOffset(4, 6, 10, 20);
        group.spacing = 5;
        // Height expansion is off so that the children keep their preferred heights. Width
        // expansion keeps its default, which is why a becomes 190 wide below although it prefers
        // 50.
        group.childForceExpandHeight = false;
        var fitter = list.GameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        var a = Item(list, "a", 50, 50);
        var b = Item(list, "b", 80, 60);
        var c = Item(list, "c", 30, 70);

        LayoutRebuilder.ForceRebuildLayoutImmediate(list);

        Assert.Equal(10 + 50 + 5 + 60 + 5 + 70 + 20, list.rect.Height, 3);
        Near(new Vector2(4, 10), TopLeftInParent(a));
        // Top padding 10, a's height 50 and one gap of 5 give 65; b's 60 and another gap give 130
        // for c.
        Near(new Vector2(4, 65), TopLeftInParent(b));
        Near(new Vector2(4, 130), TopLeftInParent(c));
        Assert.Equal(190, a.rect.Width, 3);
        Assert.Equal(60, b.rect.Height, 3);
        // The last 10 is the two gaps of 5 between three children. Across the stacking direction
        // the group takes the widest child instead of a sum, so the next line expects b's 80 plus
        // the side padding of 4 + 6.
        Assert.Equal(10 + 20 + 50 + 60 + 70 + 10, group.preferredHeight, 3);
        Assert.Equal(80 + 10, group.preferredWidth, 3);
    }

    /// <summary>
    /// The children prefer 100 and 200. A row of 300 fits them exactly, a row of 150 shrinks both
    /// to half, and a row of 600 leaves spare width. In that last case the expected 200 for b is
    /// replaced in the body.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 100f, 200f)]
    [InlineData(150f, 0f, 50f, 100f)]
    [InlineData(600f, 10f, 100f, 200f)]
    public void A_horizontal_group_shares_width_between_preferred_and_flexible_sizes(float width, float spacing, float expectedA, float expectedB)
    {
        var canvas = AddCanvas();
        var row = AddRect("row", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(width, 40));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.spacing = spacing;
        group.childForceExpandWidth = false;
        var a = Item(row, "a", 100, 40);
        var b = Item(row, "b", 200, 40);
        // With width 600 and spacing 10 the row exceeds 310, so b takes 600 - 10 - 100 = 490 while
        // a stays at its preferred 100.
        if (width > 300 + spacing)
        {
            // Only b grows into the spare width.
            b.GameObject.GetComponent<LayoutElement>()!.flexibleWidth = 1;
            expectedB = width - spacing - 100;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        Assert.Equal(expectedA, a.rect.Width, 2);
        Assert.Equal(expectedB, b.rect.Width, 2);
        // The left edge of b proves that the spacing is placed between the children, which the two
        // widths alone would not show.
        Assert.Equal(expectedA + spacing, TopLeftInParent(b).X, 2);
    }

    [Fact]
    public void Child_alignment_centres_children_that_do_not_fill_the_group()
    {
        var canvas = AddCanvas();
        var box = AddRect("box", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 100));
        var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
        group.childAlignment = TextAnchor.MiddleCenter;
        // Both expansions must be off, because a child stretched over the group would leave no
        // free space to align in.
        group.childForceExpandHeight = false;
        group.childForceExpandWidth = false;
        var a = Item(box, "a", 20, 30);

        LayoutRebuilder.ForceRebuildLayoutImmediate(box);

        // The free space is halved on both axes: (100 - 20) / 2 = 40 and (100 - 30) / 2 = 35.
        Near(new Vector2(40, 35), TopLeftInParent(a));
    }

    [Fact]
    public void Dirty_marks_rebuild_the_outermost_group_in_the_next_frame()
    {
        var canvas = AddCanvas();
        var outer = AddRect("outer", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 300));
        var outerGroup = outer.GameObject.AddComponent<VerticalLayoutGroup>();
        outerGroup.childForceExpandHeight = false;
        // The inner group starts 10 high but reports the 40 of its item as its preferred height,
        // and the outer group places below under it by that value.
        var inner = AddRect("inner", outer, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 10));
        var innerGroup = inner.GameObject.AddComponent<VerticalLayoutGroup>();
        innerGroup.childForceExpandHeight = false;
        var item = Item(inner, "item", 10, 40);
        var below = Item(outer, "below", 10, 20);
        // This frame settles the first layout without an explicit rebuild call, so the later
        // change starts from a clean state.
        Host.Step();
        Near(new Vector2(0, 40), TopLeftInParent(below));

        item.GameObject.GetComponent<LayoutElement>()!.preferredHeight = 90;
        // The mark is set on the deepest item, yet below is a sibling of the inner group. It can
        // move from 40 to 90 only if the rebuild climbs through inner up to outer.
        LayoutRebuilder.MarkLayoutForRebuild(item);
        Host.Step();

        Near(new Vector2(0, 90), TopLeftInParent(below));
    }

    [Fact]
    public void Children_marked_to_ignore_layout_and_inactive_children_are_left_alone()
    {
        var canvas = AddCanvas();
        var list = AddRect("list", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 300));
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.childForceExpandHeight = false;
        var a = Item(list, "a", 10, 40);
        var ignored = Item(list, "ignored", 10, 40);
        // The flag and the position are set before the rebuild, so a group that still placed this
        // child would overwrite (7, 7).
        ignored.GameObject.GetComponent<LayoutElement>()!.ignoreLayout = true;
        ignored.anchoredPosition = new Vector2(7, 7);
        var hidden = Item(list, "hidden", 10, 40);
        hidden.GameObject.SetActive(false);
        var b = Item(list, "b", 10, 40);

        LayoutRebuilder.ForceRebuildLayoutImmediate(list);

        // Only a, 40 high, takes up room before b. Had the ignored or the hidden child counted, b
        // would sit at 80 or 120, and the preferred height below would exceed 80.
        Near(new Vector2(0, 40), TopLeftInParent(b));
        Near(new Vector2(7, 7), ignored.anchoredPosition);
        Assert.Equal(80, group.preferredHeight, 3);
        Near(Vector2.Zero, TopLeftInParent(a));
    }

    /// <summary>A layout element that counts how often its size is asked to be calculated.</summary>
    private sealed class Counter : Behaviour, ILayoutElement
    {
        public int Calculations;

        public float minWidth => 0;

        public float preferredWidth => 30;

        public float flexibleWidth => -1;

        public float minHeight => 0;

        public float preferredHeight => 30;

        public float flexibleHeight => -1;

        public int layoutPriority => 0;

        /// <summary>
        /// Counting one axis is enough: a layout pass that asks for both axes then adds one, not
        /// two.
        /// </summary>
        public void CalculateLayoutInputHorizontal() => Calculations++;

        public void CalculateLayoutInputVertical()
        {
        }
    }

    [Fact]
    public void A_settled_layout_is_not_rebuilt_again_in_later_frames()
    {
        var canvas = AddCanvas();
        var list = AddRect("list", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 300));
        list.GameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        list.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var item = AddImage("item", list, Vector2.Zero, new Vector2(10, 10));
        var counter = item.GameObject.AddComponent<Counter>();
        Host.Step();
        var settled = counter.Calculations;
        // The lower bound proves that the counter is really reached by the layout; without it the
        // final comparison could pass with zero on both sides. The upper bound keeps the first
        // frame from recalculating over and over.
        Assert.InRange(settled, 1, 2);

        Host.StepFrames(3);

        Assert.Equal(settled, counter.Calculations);
        // The 30 is the counter's preferred height, handed through the group to the fitter, so the
        // layout that stopped running is also a finished one.
        Assert.Equal(30, list.rect.Height, 3);
    }
}
