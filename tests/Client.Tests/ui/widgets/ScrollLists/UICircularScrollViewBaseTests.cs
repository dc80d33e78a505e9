/*
 * Tests a recycling list whose items may differ in length. Make builds a scroll view, applies
 * settings and registers Fill, which records each call and gives the cell its length from a table;
 * ShowList then measures every item and lays out those in view. Tests compare cell positions,
 * content size and the recorded calls, often after a scroll or a jump. Callbacks, UpdateCell and
 * JumpToCellIndex count items from 1, while the cell names read by Shown count from 0.
 */
using System.Numerics;
using CircularScrollViewNew;
using Engine;
using Engine.UI;

namespace Client.Tests.ui.widgets.ScrollLists;

public sealed class UICircularScrollViewBaseTests : ScrollListTest
{
    /// <summary>
    /// Item numbers in the order the list asked for them, so a test can check both how many fills
    /// happened and which.
    /// </summary>
    private readonly List<int> _calls = new();
    private float[] _heights = [];

    /// <summary>
    /// Settings are applied before Init, and showing items is left to the test. The lengths are
    /// stored first because Fill reads them during ShowList.
    /// </summary>
    private UICircularScrollViewBase Make(Vector2 view, float[] heights, Action<UICircularScrollViewBase>? configure = null, bool vertical = true)
    {
        _heights = heights;
        var scroll = AddScrollView(view, new Vector2(40, 40), vertical);
        var list = scroll.GameObject.AddComponent<UICircularScrollViewBase>();
        list.Direction = vertical ? Enum_Direction.Vertical : Enum_Direction.Horizontal;
        configure?.Invoke(list);
        list.Init(Fill);
        return list;
    }

    // Items take their lengths from the table, as cells whose content sets their size do.
    private void Fill(GameObject cell, int index)
    {
        _calls.Add(index);
        var rt = cell.GetComponent<RectTransform>()!;
        // The table repeats when there are more items than entries: with two entries, item 3 uses
        // index (3 - 1) % 2 = 0. An empty table means 50 for all.
        var length = _heights.Length == 0 ? 50 : _heights[(index - 1) % _heights.Length];
        // The height is set only where the anchors coincide; on stretched anchors sizeDelta is
        // relative to the parent and would not be the length.
        rt.sizeDelta = rt.anchorMin == rt.anchorMax ? rt.sizeDelta with { Y = length } : rt.sizeDelta;
        // The list sits two levels above the cell, past the content. In a horizontal list the
        // length is the width.
        if (cell.Transform.Parent?.Parent?.GetComponent<UICircularScrollViewBase>() is { Direction: Enum_Direction.Horizontal })
        {
            rt.sizeDelta = rt.sizeDelta with { X = length };
        }
    }

    private static ScrollRect Scroll(UICircularScrollViewBase list) => list.GetComponent<ScrollRect>()!;

    private static Vector3 Local(GameObject cell) => cell.Transform.LocalPosition;

    [Fact]
    public void Items_of_different_heights_stack_below_the_top_padding_with_the_line_spacing()
    {
        var list = Make(new Vector2(200, 100), [50, 60, 70], l =>
        {
            l.PaddingTop = 10;
            l.PaddingBottom = 4;
            l.spacing = 5;
        });

        list.ShowList(3, true);

        var shown = Shown(Scroll(list));
        // The tops follow from 10, then 10 + 50 + 5 = 65, then 65 + 60 + 5 = 130. The content ends
        // at 130 + 70 + 4 = 204, with no spacing after the last item.
        Assert.Equal([-10f, -65f, -130f], shown.Values.Select(c => Local(c).Y));
        Assert.Equal(204, Scroll(list).content!.sizeDelta.Y);
    }

    [Fact]
    public void A_short_list_fills_at_least_the_viewport()
    {
        var list = Make(new Vector2(200, 300), [50]);

        list.ShowList(2, true);

        // Two items need only 100, so the viewport's 300 wins.
        Assert.Equal(300, Scroll(list).content!.sizeDelta.Y);
    }

    [Fact]
    public void Cells_across_a_vertical_list_share_the_width_between_the_paddings()
    {
        var list = Make(new Vector2(200, 300), [50], l =>
        {
            l.PaddingLeft = 10;
            l.PaddingRight = 10;
            l.isAutolayout = true;
            l.autolayoutCount = 3;
            l.autolayoutSpacing = 5;
            l.spacing = 2;
        });

        list.ShowList(5, true);

        // Of the 200 width, 20 goes to the paddings and 10 to the two gaps, which leaves about
        // 56.67 for each of three cells.
        var w = (200f - 20 - 10) / 3;
        var shown = Shown(Scroll(list));
        float[] xs = [10, 10 + w + 5, 10 + (2 * (w + 5)), 10, 10 + w + 5];
        Assert.All(shown.Values.Zip(xs), p => Assert.Equal(p.Second, Local(p.First).X, 2));
        // The second line starts one cell and one line spacing down, 50 + 2.
        Assert.Equal([0f, 0, 0, -52, -52], shown.Values.Select(c => Local(c).Y));
        Assert.Equal(w, shown[0].GetComponent<RectTransform>()!.rect.Width, 3);
    }

    [Fact]
    public void Aligned_lines_take_the_length_of_their_last_cell()
    {
        var list = Make(new Vector2(200, 50), [30, 50, 40, 20], l =>
        {
            l.isAutolayout = true;
            l.autolayoutCount = 2;
            l.automaticAlignment = true;
        });

        list.ShowList(4, true);

        // The lines are (30, 50) and (40, 20); their last cells give 50 + 20 = 70, even though the
        // 40 in the second line is longer.
        Assert.Equal(70, Scroll(list).content!.sizeDelta.Y);
        list.JumpToCellIndex(3);
        Host.Step();
        var shown = Shown(Scroll(list));
        Assert.Equal(-50, Local(shown[2]).Y);
        Assert.Equal(-50, Local(shown[3]).Y);
    }

    [Fact]
    public void The_content_reaches_the_furthest_column_not_only_the_last_item()
    {
        var list = Make(new Vector2(200, 50), [10, 100, 10], l =>
        {
            l.isAutolayout = true;
            l.autolayoutCount = 2;
        });

        list.ShowList(3, true);

        // Without alignment each column stacks by itself: the first reaches 10 + 10 = 20, the
        // second 100.
        Assert.Equal(100, Scroll(list).content!.sizeDelta.Y);
    }

    [Fact]
    public void Fewer_items_without_a_reset_pull_a_far_position_back_into_the_content()
    {
        var list = Make(new Vector2(200, 100), [50]);
        var scroll = Scroll(list);
        list.ShowList(20, true);
        ScrollTo(scroll, new Vector2(0, 900));

        list.ShowList(5, false);

        // Five items make 250, and with 100 in view the furthest position is 150. The first cell
        // shown is the one whose lower edge just touches the top of the view.
        Assert.Equal(150, scroll.content!.anchoredPosition.Y);
        Assert.Equal(Enumerable.Range(2, 3), Shown(scroll).Keys);

        ScrollTo(scroll, new Vector2(0, 100));
        // Position 100 is still within the shorter content, so it is kept; only the call with a
        // reset goes back to 0.
        list.ShowList(5, false);
        Assert.Equal(100, scroll.content.anchoredPosition.Y);
        list.ShowList(5, true);
        Assert.Equal(0, scroll.content.anchoredPosition.Y);
    }

    [Fact]
    public void A_jump_to_an_item_in_view_does_nothing_and_one_out_of_view_brings_it_to_the_top()
    {
        var list = Make(new Vector2(200, 100), [50], l => l.PaddingTop = 10);
        var scroll = Scroll(list);
        list.ShowList(20, true);

        // Item 2 spans 60 to 110 and is cut off by the view's end at 100, yet it counts as in
        // view.
        list.JumpToCellIndex(2);
        Assert.Equal(0, scroll.content!.anchoredPosition.Y);

        list.JumpToCellIndex(9);
        Host.Step();
        // Item 9 starts at 10 + 8 * 50 = 410, and the jump stops a top padding before it.
        Assert.Equal(400, scroll.content.anchoredPosition.Y, 2);
        Assert.Contains(8, Shown(scroll).Keys);

        // Numbers outside 1 to 20 are ignored.
        list.JumpToCellIndex(0);
        list.JumpToCellIndex(21);
        Assert.Equal(400, scroll.content.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_horizontal_jump_moves_the_content_left()
    {
        var list = Make(new Vector2(100, 50), [40], vertical: false);
        var scroll = Scroll(list);
        list.ShowList(20, true);

        list.JumpToCellIndex(11);
        Host.Step();

        // Ten items of 40 lie before item 11, and a horizontal content moves left, hence the
        // minus.
        Assert.Equal(-400, scroll.content!.anchoredPosition.X, 2);
        Assert.Contains(10, Shown(scroll).Keys);
        Assert.Equal(400, Local(Shown(scroll)[10]).X);
    }

    [Fact]
    public void An_item_that_grows_moves_the_later_items_and_the_content_end()
    {
        var list = Make(new Vector2(200, 300), [50]);
        var scroll = Scroll(list);
        list.ShowList(4, true);
        Assert.Equal(300, scroll.content!.sizeDelta.Y);
        list.ShowList(8, true);
        Assert.Equal(400, scroll.content.sizeDelta.Y);

        // The new table would give 70 to every second item, but only item 2 is measured again.
        // Item 4 keeps its 50, so the later items shift by 20 and the content grows from 400 to
        // 420.
        _heights = [50, 70];
        list.UpdateCell(2);

        var shown = Shown(scroll);
        Assert.Equal([0f, -50, -120, -170, -220, -270], shown.Values.Select(c => Local(c).Y).Take(6));
        Assert.Equal(420, scroll.content.sizeDelta.Y);
    }

    [Fact]
    public void Every_cell_in_view_is_filled_again_at_each_scroll_and_the_pool_stays_fixed()
    {
        var list = Make(new Vector2(200, 100), [50]);
        var scroll = Scroll(list);
        list.ShowList(1000, true);
        // Every item is filled once to be measured, then the four in view (past the bottom edge a cell counts
        // until its top lies a full length beyond it) once more.
        Assert.Equal(1000 + 4, _calls.Count);
        var children = scroll.content!.Transform.ChildCount;

        // The refresh task started by the initialisation lays the cells out once more at the end of the frame.
        Host.Step();
        _calls.Clear();
        ScrollTo(scroll, new Vector2(0, 75));
        // At 75 the view ends at 175. Item 1 ends at 50 and is out, while item 5 starts at 200,
        // less than one length past the edge, and is still filled.
        Assert.Equal([2, 3, 4, 5], _calls);

        // Each step is longer than the view, so no cell can stay in place and all are recycled.
        for (var y = 100; y < 5000; y += 333)
        {
            ScrollTo(scroll, new Vector2(0, y));
        }

        Assert.InRange(scroll.content.Transform.ChildCount, children, children + 2);
    }

    [Fact]
    public void Dragging_scrolls_and_recycles_cells()
    {
        var list = Make(new Vector2(200, 300), [50]);
        var scroll = Scroll(list);
        // Clamped movement keeps the content inside its ends, so no spring back disturbs the
        // positions after a drag.
        scroll.movementType = MovementType.Clamped;
        list.ShowList(500, true);
        var children = scroll.content!.Transform.ChildCount;

        for (var i = 0; i < 5; i++)
        {
            Drag(new Vector2(640, 300), new Vector2(640, 420));
        }

        var shown = Shown(scroll);
        // Five drags of 120 cover 600, or twelve items; the bound is loose so that it does not
        // depend on the exact distance scrolled.
        Assert.True(shown.Keys.First() > 5, $"first shown {shown.Keys.First()}");
        Assert.Equal(Enumerable.Range(shown.Keys.First(), shown.Count), shown.Keys);
        foreach (var (index, cell) in shown)
        {
            Assert.Equal(-50 * index, Local(cell).Y);
        }

        Assert.InRange(scroll.content.Transform.ChildCount, children, children + 1);
    }

    [Fact]
    public void A_scroll_view_without_a_size_lays_the_cells_out_once_it_has_one()
    {
        var list = Make(new Vector2(200, 0), [50]);
        var scroll = Scroll(list);
        list.ShowList(10, true);
        var before = Shown(scroll).Count;
        // With no height the layout cannot be finished, so the refresh keeps waiting.
        Assert.True(list.IsRefreshing);

        scroll.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 200);
        Host.StepFrames(3);

        Assert.False(list.IsRefreshing);
        Assert.True(Shown(scroll).Count > before);
        // At a height of 200 the sixth item starts at 250, exactly one length past the edge, and
        // is still shown.
        Assert.Equal(Enumerable.Range(0, 6), Shown(scroll).Keys);
    }

    [Fact]
    public void A_content_without_template_or_children_shows_nothing()
    {
        var scroll = AddScrollView(new Vector2(200, 100), new Vector2(40, 40));
        // The template is removed before the list component is added and initialised, which is why
        // Make cannot be used here.
        EngineObject.DestroyImmediate(scroll.content!.Transform.GetChild(0).GameObject);
        var list = scroll.GameObject.AddComponent<UICircularScrollViewBase>();
        list.Init(Fill);

        list.ShowList(5, true);
        list.UpdateList();
        ScrollTo(scroll, new Vector2(0, 30));

        // The count stays 0 although 5 items were asked for, and neither the update nor the scroll
        // calls back.
        Assert.Equal(0, list.Count);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_destroyed_list_stops_calling_back()
    {
        var list = Make(new Vector2(200, 100), [50]);
        var scroll = Scroll(list);
        list.ShowList(20, true);
        _calls.Clear();

        var shown = Shown(scroll).Keys.ToArray();

        // Only the list component goes; the scroll view and its cells remain, so the scroll below
        // still reports a change that nobody should answer.
        EngineObject.DestroyImmediate(list);
        ScrollTo(scroll, new Vector2(0, 200));

        Assert.Empty(_calls);
        Assert.Equal(shown, Shown(scroll).Keys);
    }

    /// <summary>
    /// Twenty items of 50 in a view of 100 scroll from 0 to 900, so the cases are the start, the
    /// middle and the end; each arrow hides at its own end.
    /// </summary>
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(450f, true, true)]
    [InlineData(900f, true, false)]
    public void Arrows_follow_the_position_when_asked_for(float scrolled, bool firstShown, bool endShown)
    {
        var first = new GameObject("up");
        var end = new GameObject("down");
        var list = Make(new Vector2(200, 100), [50], l =>
        {
            l.isShowArrow = true;
            l.pointingFirstArrow = first;
            l.pointingEndArrow = end;
        });
        list.ShowList(20, true);

        ScrollTo(Scroll(list), new Vector2(0, scrolled));

        Assert.Equal(firstShown, first.ActiveSelf);
        Assert.Equal(endShown, end.ActiveSelf);
    }

    [Fact]
    public void Without_source_control_the_template_stays_hidden_and_only_clones_are_shown()
    {
        var list = Make(new Vector2(200, 100), [50], l => l.useSourceControl = false);
        var template = list.cellGameObject!;

        list.ShowList(3, true);

        Assert.False(template.ActiveSelf);
        // This name is not a number, so Shown could not parse it if the template were active.
        Assert.Equal("_", template.Name);
        Assert.Equal(3, Shown(Scroll(list)).Count);
        Assert.DoesNotContain(template, Shown(Scroll(list)).Values);
    }

    [Fact]
    public void A_horizontal_list_with_fewer_items_pulls_its_position_back_from_the_left()
    {
        var list = Make(new Vector2(100, 50), [40], vertical: false);
        var scroll = Scroll(list);
        list.ShowList(20, true);
        ScrollTo(scroll, new Vector2(-700, 0));

        list.ShowList(5, false);

        // The start position of -700 is the end of 800 in a view of 100. Five items make 200,
        // which leaves -100 as the furthest position.
        Assert.Equal(-100, scroll.content!.anchoredPosition.X);
        Assert.Equal(200, scroll.content.sizeDelta.X);
    }

    [Fact]
    public void A_second_init_replaces_the_callback_and_parked_cells_are_reused()
    {
        var list = Make(new Vector2(200, 100), [50]);
        list.ShowList(10, true);
        var children = Scroll(list).content!.Transform.ChildCount;
        var other = new List<int>();

        list.Init((_, i) => other.Add(i));
        list.ShowList(10, true);

        // All ten items are measured first, in order, and then the four in view are filled again,
        // all through the new callback.
        Assert.Equal(Enumerable.Range(1, 10).Concat(Enumerable.Range(1, 4)), other);

        // With every cell in view, measuring takes one more clone; from then on the pool covers it.
        Assert.Equal(children + 1, Scroll(list).content!.Transform.ChildCount);
        // Two more rounds show that the number of cells has settled and does not grow with each
        // call.
        list.ShowList(10, true);
        list.ShowList(10, true);
        Assert.Equal(children + 1, Scroll(list).content!.Transform.ChildCount);
    }
}
