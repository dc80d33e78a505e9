/*
 * Checks a recycling scroll list of equally sized cells, in one or several cells per line, both
 * vertical and horizontal. Make adds the list to a scroll view, sets its layout fields before
 * Init, and records each fill callback in _calls. A test then calls ShowList and drives the list
 * by scrolling, dragging, jumping or updating, and reads back the active cells and the content's
 * size and position. Cell names and the keys of Shown are zero-based, whereas callback, jump and
 * update indices are one-based.
 */
using System.Numerics;
using CircularScrollView;
using Engine;
using Engine.UI;

namespace Client.Tests.ui.widgets.ScrollLists;

public sealed class UICircularScrollViewTests : ScrollListTest
{
    /// <summary>
    /// Pairs the cell's name with the index passed to the callback, so a test can see both
    /// numberings: the first item is ("0", 1). Tests that look at one later action clear it after
    /// the initial ShowList, which also fills cells.
    /// </summary>
    private readonly List<(string Cell, int Index)> _calls = new();

    private UICircularScrollView Make(Vector2 view, Vector2 cell, bool vertical = true, int row = 1, float spacing = 0, float start = 0, float end = 0)
    {
        var scroll = AddScrollView(view, cell, vertical);
        var list = scroll.GameObject.AddComponent<UICircularScrollView>();
        list.m_Direction = vertical ? e_Direction.Vertical : e_Direction.Horizontal;
        list.m_Row = row;
        list.m_Spacing = spacing;
        list.m_startSpacing = start;
        list.m_endSpacing = end;
        list.Init((go, index) => _calls.Add((go.Name, index)));
        return list;
    }

    private static ScrollRect Scroll(UICircularScrollView list) => list.GetComponent<ScrollRect>()!;

    [Fact]
    public void No_items_give_a_content_as_high_as_the_view_and_no_cells()
    {
        var list = Make(new Vector2(200, 300), new Vector2(100, 50));

        list.ShowList(0);

        // The content does not shrink to zero: with no items it keeps the view's 300 units.
        Assert.Equal(300, Scroll(list).content!.sizeDelta.Y);
        Assert.Empty(Shown(Scroll(list)));
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_grid_places_items_by_line_and_column_and_sizes_the_content_by_lines()
    {
        var list = Make(new Vector2(400, 100), new Vector2(100, 50), row: 3, spacing: 10, start: 5, end: 7);

        list.ShowList(10);

        var content = Scroll(list).content!;
        // Ten items at three per line need four lines, the last holding one item. Each line takes
        // 50 + 10, the last one included, so the height is 240 plus the start and end spacings,
        // 252.
        Assert.Equal((60 * 4) + 5 + 7, content.sizeDelta.Y);
        var shown = Shown(Scroll(list));
        Near(new Vector2(110, -65), Pos(shown[4]));
        Near(new Vector2(0, -5), Pos(shown[0]));
        Near(new Vector2(220, -5), Pos(shown[2]));
    }

    [Fact]
    public void Only_cells_in_view_exist_and_the_first_is_called_back_with_index_1()
    {
        var list = Make(new Vector2(200, 300), new Vector2(100, 50));

        list.ShowList(20);

        // Lines 0 to 6 touch the 300-unit view: the seventh's top lies on its bottom edge.
        Assert.Equal(Enumerable.Range(0, 7), Shown(Scroll(list)).Keys);
        Assert.Equal(("0", 1), _calls[0]);
        Assert.Equal(Enumerable.Range(1, 7), _calls.Select(c => c.Index));
        Assert.Equal(1000, Scroll(list).content!.sizeDelta.Y);
    }

    [Fact]
    public void Fewer_items_park_the_extra_cells_and_scroll_back_while_the_same_count_keeps_the_position()
    {
        var list = Make(new Vector2(200, 100), new Vector2(100, 50));
        var scroll = Scroll(list);
        list.ShowList(20);
        ScrollTo(scroll, new Vector2(0, 400));
        // Both edges count as in view: the cell whose bottom touches the top edge stays.
        Assert.Equal(Enumerable.Range(7, 4), Shown(scroll).Keys);

        list.ShowList(5);
        // A changed item count resets the position; five items are only 250 high, so the old
        // offset of 400 would lie past their end.
        Assert.Equal(0, scroll.content!.anchoredPosition.Y);
        Assert.Equal(Enumerable.Range(0, 3), Shown(scroll).Keys);

        ScrollTo(scroll, new Vector2(0, 100));
        // Showing the same count again is a refresh in place, so the offset of 100 must survive
        // it.
        list.ShowList(5);
        Assert.Equal(100, scroll.content.anchoredPosition.Y);
        Assert.Equal(Enumerable.Range(1, 4), Shown(scroll).Keys);
    }

    [Fact]
    public void A_horizontal_list_grows_its_width_and_keeps_the_content_height()
    {
        var list = Make(new Vector2(200, 120), new Vector2(50, 40), vertical: false, row: 2, spacing: 4);
        var height = Scroll(list).content!.sizeDelta.Y;

        list.ShowList(9);

        var content = Scroll(list).content!;
        Assert.Equal(height, content.sizeDelta.Y);
        // Nine items at two per column need five columns of 50 + 4. Item 3 is the second cell of
        // the second column, hence x 54 and y -44.
        Assert.Equal(54 * 5, content.sizeDelta.X);
        Near(new Vector2(54, -44), Pos(Shown(Scroll(list))[3]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(21)]
    public void A_jump_outside_the_items_does_nothing(int index)
    {
        var list = Make(new Vector2(200, 100), new Vector2(100, 50));
        list.ShowList(20);

        list.JumpToCellIndex(index);

        Assert.Equal(Vector2.Zero, Scroll(list).content!.anchoredPosition);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(15)]
    [InlineData(20)]
    public void A_jump_brings_the_item_into_view(int index)
    {
        var list = Make(new Vector2(200, 100), new Vector2(100, 50));
        var scroll = Scroll(list);
        list.ShowList(20);

        list.JumpToCellIndex(index);
        Host.Step();

        // The item's distance below the top edge of the view. A range is checked instead of zero
        // because late items cannot reach the top: item 20 starts at 950, but 1000 units of
        // content in a 100-unit view scroll only 900, which leaves it at 50.
        var top = ((index - 1) * 50) - scroll.content!.anchoredPosition.Y;
        Assert.InRange(top, -0.01f, 100.01f);
        Assert.Contains(index - 1, Shown(scroll).Keys);
    }

    [Fact]
    public void A_horizontal_jump_to_the_first_item_lands_at_the_start()
    {
        var list = Make(new Vector2(100, 50), new Vector2(50, 50), vertical: false);
        var scroll = Scroll(list);
        list.ShowList(20);
        // Moving along a horizontal list makes the content's x negative, so this starts the jump
        // from 500 units in.
        ScrollTo(scroll, new Vector2(-500, 0));

        list.JumpToCellIndex(1);

        Assert.Equal(0, scroll.content!.anchoredPosition.X, 2);
        Assert.Equal(0, scroll.horizontalNormalizedPosition, 2);
    }

    [Fact]
    public void Scrolling_a_line_parks_the_leaving_cells_and_reuses_them_for_the_entering_ones_only()
    {
        var list = Make(new Vector2(200, 100), new Vector2(100, 50), row: 2);
        var scroll = Scroll(list);
        list.ShowList(20);
        // Taken before scrolling, so that the very same cell objects can be looked for afterwards.
        var before = Shown(scroll);
        var children = scroll.content!.Transform.ChildCount;
        _calls.Clear();

        ScrollTo(scroll, new Vector2(0, 60));

        var after = Shown(scroll);
        Assert.Equal(Enumerable.Range(2, 6), after.Keys);
        Assert.Equal([("6", 7), ("7", 8)], _calls);
        Assert.Equal(children, scroll.content.Transform.ChildCount);
        // Items 6 and 7 must be shown by the two cells that held items 0 and 1; which cell takes
        // which item is left open.
        Assert.Contains(before[0], new[] { after[6], after[7] });
        Assert.Contains(before[1], new[] { after[6], after[7] });
    }

    [Fact]
    public void Dragging_through_the_whole_list_keeps_a_fixed_pool_of_cells()
    {
        var list = Make(new Vector2(200, 300), new Vector2(100, 50));
        var scroll = Scroll(list);
        // Clamped movement keeps the content from being pulled past its ends, so positions come
        // from the drags alone.
        scroll.movementType = MovementType.Clamped;
        list.ShowList(1000);
        var children = scroll.content!.Transform.ChildCount;

        for (var i = 0; i < 10; i++)
        {
            Drag(new Vector2(640, 300), new Vector2(640, 420));
            var shown = Shown(scroll);
            var first = shown.Keys.First();
            Assert.Equal(Enumerable.Range(first, shown.Count), shown.Keys);
            // A 300-unit view meets seven 50-unit cells, or eight when the offset is an exact
            // multiple of 50 and a cell touches each edge. At 350, for instance, cells 6 to 13
            // show.
            Assert.InRange(shown.Count, 7, 8);
        }

        Assert.True(scroll.content.anchoredPosition.Y > 500);
        // The first layout has no cell above the view and needs only seven, so one more may be
        // created when both edges are touched later. Growth beyond that would mean cells are not
        // being reused.
        Assert.InRange(scroll.content.Transform.ChildCount, children, children + 1);
        foreach (var (index, cell) in Shown(scroll))
        {
            Near(new Vector2(0, -50 * index), Pos(cell));
        }
    }

    [Fact]
    public void Update_cell_and_update_list_call_back_only_cells_in_view()
    {
        var list = Make(new Vector2(200, 100), new Vector2(100, 50));
        list.ShowList(20);
        _calls.Clear();

        // Index 2 is in view. Index 10 exists but is scrolled out, and 0 and 21 are outside the 20
        // items, so the last three calls must all be silent.
        list.UpdateCell(2);
        list.UpdateCell(10);
        list.UpdateCell(0);
        list.UpdateCell(21);
        Assert.Equal([("1", 2)], _calls);

        _calls.Clear();
        list.UpdateList();
        Assert.Equal([1, 2, 3], _calls.Select(c => c.Index));
    }

    [Fact]
    public void A_row_count_below_one_lays_out_one_cell_a_line_and_logs_it()
    {
        var list = Make(new Vector2(200, 100), new Vector2(100, 50), row: 0);

        list.ShowList(4);

        // With one cell per line, four items take 4 * 50 units; the invalid row count of 0 is
        // logged instead of stopping the layout.
        Assert.Equal(200, Scroll(list).content!.sizeDelta.Y);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cells per line", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_fill_is_logged_and_the_other_cells_still_show()
    {
        var scroll = AddScrollView(new Vector2(200, 100), new Vector2(100, 50));
        var list = scroll.GameObject.AddComponent<UICircularScrollView>();
        list.m_Direction = e_Direction.Vertical;
        // The throw happens while the argument is evaluated, so nothing is added for item 2. The
        // exception must not stop item 3 from being filled, nor hide cell 2.
        list.Init((_, index) => _calls.Add(index == 2 ? throw new InvalidOperationException("bad item") : ("", index)));

        list.ShowList(5);

        Assert.Equal([1, 3], _calls.Select(c => c.Index));
        Assert.Equal(3, Shown(scroll).Count);
        Assert.Contains(Logs.Entries, e => e.Message.Contains("bad item", StringComparison.Ordinal) || e.Exception?.Message == "bad item");
    }

    [Fact]
    public void A_cell_renamed_by_someone_else_is_not_called_back_and_is_logged()
    {
        var list = Make(new Vector2(200, 100), new Vector2(100, 50));
        list.ShowList(5);
        // The list reads a cell's item from its name, so a name that is no number leaves it
        // without an index to call back with. That cell is skipped and the other two are still
        // updated.
        Shown(Scroll(list))[0].Name = "title";
        _calls.Clear();

        list.UpdateList();

        Assert.Equal([2, 3], _calls.Select(c => c.Index));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("title", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_init_replaces_the_callback_only()
    {
        var list = Make(new Vector2(200, 100), new Vector2(100, 50));
        list.ShowList(3);
        var other = new List<int>();

        list.Init((_, i) => other.Add(i));
        list.UpdateList();

        Assert.Equal([1, 2, 3], other);
        // The three entries come from the first ShowList; the old callback gets nothing from
        // UpdateList, while the items already shown are kept.
        Assert.Equal(3, _calls.Count);
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(400f, true, true)]
    [InlineData(900f, true, false)]
    public void Arrows_show_where_items_lie_beyond_the_view(float scrolled, bool firstShown, bool endShown)
    {
        var scroll = AddScrollView(new Vector2(200, 100), new Vector2(100, 50));
        var first = new GameObject("up");
        var end = new GameObject("down");
        var list = scroll.GameObject.AddComponent<UICircularScrollView>();
        list.m_Direction = e_Direction.Vertical;
        list.m_PointingFirstArrow = first;
        list.m_PointingEndArrow = end;
        // A null callback is accepted; the arrows work without one.
        list.Init(null);
        list.ShowList(20);

        ScrollTo(scroll, new Vector2(0, scrolled));

        Assert.Equal(firstShown, first.ActiveSelf);
        Assert.Equal(endShown, end.ActiveSelf);
    }

    [Fact]
    public void Without_a_scroll_view_init_fails_with_a_clear_error()
    {
        var go = new GameObject("Bare", typeof(RectTransform));
        var list = go.AddComponent<UICircularScrollView>();

        var error = Assert.Throws<InvalidOperationException>(() => list.Init(null));
        Assert.Contains("scroll view", error.Message, StringComparison.Ordinal);
        // The failed Init leaves the list not set up, so ShowList must throw as well.
        Assert.Throws<InvalidOperationException>(() => list.ShowList(3));
    }

    [Fact]
    public void A_destroyed_list_leaves_its_cells_alone_when_the_scroll_view_moves()
    {
        var list = Make(new Vector2(200, 100), new Vector2(100, 50));
        var scroll = Scroll(list);
        list.ShowList(20);
        var shown = Shown(scroll).Keys.ToArray();
        _calls.Clear();

        // Immediate destruction removes the list before the scroll. If it still listened to the
        // scroll view, moving to 300 would replace cells 0 to 2 and add calls.
        EngineObject.DestroyImmediate(list);
        ScrollTo(scroll, new Vector2(0, 300));

        Assert.Empty(_calls);
        Assert.Equal(shown, Shown(scroll).Keys);
    }

    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(-900f, true, false)]
    public void A_horizontal_list_reads_its_arrows_from_its_start(float scrolled, bool firstShown, bool endShown)
    {
        var scroll = AddScrollView(new Vector2(100, 50), new Vector2(50, 50), vertical: false);
        var first = new GameObject("left");
        var end = new GameObject("right");
        var list = scroll.GameObject.AddComponent<UICircularScrollView>();
        list.m_Direction = e_Direction.Horizontal;
        list.m_PointingFirstArrow = first;
        list.m_PointingEndArrow = end;
        list.Init(null);
        list.ShowList(20);

        ScrollTo(scroll, new Vector2(scrolled, 0));

        Assert.Equal(firstShown, first.ActiveSelf);
        Assert.Equal(endShown, end.ActiveSelf);
    }
}
