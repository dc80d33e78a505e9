/*
 * Checks the paging added to a horizontal scroll view: building the list of pages, snapping after
 * a drag and jumping by code. FlushByCustom or FlushByChild sizes the content and fills
 * pagePositions with normalized scroll positions; until one of them has run there is nothing to
 * snap to. A released drag picks the nearest listed position and moves there over several frames,
 * while PageTo arrives at once. Page changes are collected in _changes, which also receives page 0
 * when a list is built.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot.UI;

namespace Client.Tests.ui.widgets.Scrolling;

/// <summary>A horizontal scroll view 200 wide at the screen centre with a page view; drags start at the centre.</summary>
public sealed class PageViewTests : PointerWidgetTest
{
    private readonly ScrollRect _view;
    private readonly PageView _pages;
    private readonly List<int> _changes = new();

    public PageViewTests()
    {
        _view = ScrollView<ScrollRect>("Pages", Canvas, new Vector2(200, 100), new Vector2(200, 100), horizontal: true, vertical: false);
        _pages = _view.GameObject.AddComponent<PageView>();
        _pages.OnPageChanged = _changes.Add;
        Host.Step();
    }

    /// <summary>
    /// A page's position is its left edge divided by the hidden width, which is the content less
    /// the view of 200. Five pages of 100 hide 300, giving 0, 100/300, 200/300 and 1; the fifth
    /// would need 400 and is not listed.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 500, new[] { 0f, 1 / 3f, 2 / 3f, 1f })]
    [InlineData(3, 200, 600, new[] { 0f, 0.5f, 1f })]
    [InlineData(2, 100, 200, new[] { 0f })]
    [InlineData(1, 50, 50, new[] { 0f })]
    [InlineData(0, 100, 0, new float[0])]
    public void Pages_are_listed_by_the_position_that_brings_them_to_the_left_edge(int count, float width, float contentWidth, float[] positions)
    {
        _pages.FlushByCustom(count, width);

        Assert.Equal(contentWidth, _view.content!.rect.Width, 3);
        Assert.Equal(positions.Length, _pages.pagePositions.Count);
        for (var i = 0; i < positions.Length; i++)
        {
            Assert.Equal(positions[i], _pages.pagePositions[i], 4);
        }

        Assert.Equal(positions.Length > 0 ? [0] : [], _changes);
        Assert.Equal(positions.Length > 0 ? 0 : -1, _pages.currentPage);
    }

    [Fact]
    public void Pages_from_children_take_the_first_childs_width()
    {
        for (var i = 0; i < 3; i++)
        {
            Box($"Page{i}", _view.content!, new Vector2(150, 100));
        }

        _pages.FlushByChild();

        Assert.Equal(450, _view.content!.rect.Width, 3);
        // Three children of 150 make 450 and hide 250, so page 1 is at 150 / 250 = 0.6 and page 2,
        // at 300, cannot reach the left edge.
        Assert.Equal([0f, 0.6f], _pages.pagePositions);
    }

    [Fact]
    public void A_drag_released_at_0_4_snaps_to_page_1_within_a_quarter_second_and_reports_it_once()
    {
        _pages.FlushByCustom(5, 100);
        // Building the list has already reported page 0, which would otherwise come before the
        // change under test.
        _changes.Clear();

        // The first step starts the drag; the four after it move the content 120 of 300: position 0.4.
        Drag(Centre, new Vector2(-150, 0));

        // The release frame is the snap's first: seven frames make 0.233 s, the eighth passes a quarter second.
        Assert.Equal([1], _changes);
        Host.StepFrames(6);
        Assert.False(_pages.settled);
        Host.Step();
        Assert.True(_pages.settled);
        Assert.Equal(1 / 3f, _view.horizontalNormalizedPosition, 3);
        Host.StepFrames(5);
        Assert.Equal(1 / 3f, _view.horizontalNormalizedPosition, 3);
        Assert.Equal([1], _changes);
    }

    /// <summary>
    /// With 300 units hidden, -30 moves 24 (position 0.08, nearest page 0), while -400 asks for 320
    /// and ends at the last listed page, 3 rather than 4.
    /// </summary>
    [Theory]
    [InlineData(-30, 0)]
    [InlineData(-400, 3)]
    [InlineData(300, 0)]
    public void Drags_past_either_end_snap_to_the_nearest_listed_page(float dx, int page)
    {
        _pages.FlushByCustom(5, 100);

        Drag(Centre, new Vector2(dx, 0));
        Host.StepFrames(10);

        Assert.Equal(page, _pages.currentPage);
        Assert.Equal(_pages.pagePositions[page], _view.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void PageTo_jumps_reports_only_a_change_and_ignores_pages_that_are_not_listed()
    {
        _pages.FlushByCustom(5, 100);

        _pages.PageTo(2);
        _pages.PageTo(2);
        _pages.PageTo(4);
        _pages.PageTo(-1);

        // The 0 comes from building the list. Repeating page 2 adds nothing, and pages 4 and -1
        // are outside the listed 0 to 3.
        Assert.Equal([0, 2], _changes);
        Assert.Equal(2 / 3f, _view.horizontalNormalizedPosition, 3);
        Assert.True(_pages.settled);
    }

    [Fact]
    public void Without_pages_drags_do_nothing_to_the_page_view()
    {
        // No list has been built here, so the drag has no page to snap to.
        Drag(Centre, new Vector2(-150, 0));
        Host.StepFrames(3);

        Assert.False(_pages.isDragging);
        Assert.True(_pages.settled);
        Assert.Empty(_changes);
        Assert.Empty(Logs.OfLevel(LogLevel.Exception));
    }

    [Fact]
    public void A_smoothing_of_zero_or_less_snaps_at_once()
    {
        _pages.FlushByCustom(5, 100);
        _pages.smooting = 0;

        Drag(Centre, new Vector2(-150, 0));
        Host.Step();

        Assert.True(_pages.settled);
        Assert.Equal(1 / 3f, _view.horizontalNormalizedPosition, 3);
    }
}
