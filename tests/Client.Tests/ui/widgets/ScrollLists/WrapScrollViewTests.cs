/*
 * Checks the two wrap components, which create and drive a recycling list on the same object and
 * split its fill callback into one for the cell and one for the index. Tests set layout fields on
 * the wrap, call InitScrollView with tagged recording callbacks, and inspect _calls and the active
 * cells. WrapScrollView works through UICircularScrollView, and WrapScrollViewEx through
 * UICircularScrollViewBase. Calling InitScrollView again must reuse that list, not add another.
 */
using System.Numerics;
using CircularScrollViewNew;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets.ScrollLists;

public sealed class WrapScrollViewTests : ScrollListTest
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// The tag is put in front of each entry, so calls from successive inits can be told apart in
    /// the shared list.
    /// </summary>
    private Callback<GameObject> OnCell(string tag) => cell => _calls.Add($"{tag}cell:{cell.Name}");

    private Callback<int> OnIndex(string tag) => index => _calls.Add($"{tag}index:{index}");

    [Fact]
    public void Three_items_call_the_cell_and_then_the_one_based_index()
    {
        var scroll = AddScrollView(new Vector2(200, 300), new Vector2(100, 50));
        var wrap = scroll.GameObject.AddComponent<WrapScrollView>();

        wrap.InitScrollView(1, 0, 3, true, OnCell(""), OnIndex(""));

        // For each item the cell callback comes directly before the index callback, so a script
        // can remember the cell and fill it once the index arrives.
        Assert.Equal(["cell:0", "index:1", "cell:1", "index:2", "cell:2", "index:3"], _calls);
        Assert.Single(scroll.GameObject.GetComponents<CircularScrollView.UICircularScrollView>());
    }

    [Fact]
    public void A_second_init_calls_only_the_new_callbacks_and_takes_the_new_layout()
    {
        var scroll = AddScrollView(new Vector2(200, 300), new Vector2(100, 50));
        var wrap = scroll.GameObject.AddComponent<WrapScrollView>();
        wrap.startSpacing = 4;
        wrap.InitScrollView(1, 0, 3, true, OnCell("a"), OnIndex("a"));
        _calls.Clear();

        wrap.InitScrollView(2, 10, 3, true, OnCell("b"), OnIndex("b"));
        // Scrolling gives callbacks left over from the first init a chance to run; the next check
        // would find their "a" entries.
        ScrollTo(scroll, new Vector2(0, 20));

        Assert.All(_calls, c => Assert.StartsWith("b", c, StringComparison.Ordinal));
        Assert.Contains("bindex:3", _calls);
        // The kept cells move to the new grid: item 2 now sits beside item 1.
        Near(new Vector2(110, -4), Pos(Shown(scroll)[1]));
        Assert.Single(scroll.GameObject.GetComponents<CircularScrollView.UICircularScrollView>());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Either_callback_may_be_absent(bool withCell, bool withIndex)
    {
        var scroll = AddScrollView(new Vector2(200, 300), new Vector2(100, 50));
        var wrap = scroll.GameObject.AddComponent<WrapScrollView>();

        wrap.InitScrollView(1, 0, 2, true, withCell ? OnCell("") : null, withIndex ? OnIndex("") : null);

        // The callback that is present must run for both items, with no entry and no failure for
        // the null one.
        Assert.Equal(withCell ? ["cell:0", "cell:1"] : ["index:1", "index:2"], _calls);
    }

    [Fact]
    public void Jumping_before_the_first_init_fails_with_a_clear_error()
    {
        var scroll = AddScrollView(new Vector2(200, 300), new Vector2(100, 50));

        Assert.Throws<InvalidOperationException>(() => scroll.GameObject.AddComponent<WrapScrollView>().JumpToCellIndex(1));
        Assert.Throws<InvalidOperationException>(() => scroll.GameObject.AddComponent<WrapScrollViewEx>().JumpToCellIndex(1));
    }

    [Fact]
    public void The_measuring_wrap_scrolls_back_by_default_and_keeps_the_position_when_asked()
    {
        var scroll = AddScrollView(new Vector2(200, 100), new Vector2(100, 50));
        var wrap = scroll.GameObject.AddComponent<WrapScrollViewEx>();
        wrap.paddingTop = 6;
        wrap.spacing = 4;
        wrap.InitScrollView(20, OnCell(""), OnIndex(""));
        // The second item starts after the top padding, one cell and one gap: 6 + 50 + 4 = 60.
        Assert.Equal(-60, Shown(scroll)[1].Transform.LocalPosition.Y);
        ScrollTo(scroll, new Vector2(0, 300));

        // The false argument keeps the offset of 300; the overload without it, used next, returns
        // to the top.
        wrap.InitScrollView(20, false, OnCell(""), OnIndex(""));
        Assert.Equal(300, scroll.content!.anchoredPosition.Y);

        wrap.InitScrollView(20, OnCell(""), null);
        Assert.Equal(0, scroll.content.anchoredPosition.Y);
        // At a pitch of 54 the third cell starts at 114, past the 100-unit view, so unlike the
        // fixed-size list this one keeps a cell active beyond the edge.
        Assert.Equal(Enumerable.Range(0, 3), Shown(scroll).Keys);
        Assert.Single(scroll.GameObject.GetComponents<UICircularScrollViewBase>());
    }

    [Fact]
    public void The_measuring_wrap_hands_its_settings_to_the_list()
    {
        var scroll = AddScrollView(new Vector2(200, 100), new Vector2(100, 50), vertical: false);
        var wrap = scroll.GameObject.AddComponent<WrapScrollViewEx>();
        // The settings are made on the wrap before InitScrollView, which hands them to the list it
        // creates.
        wrap.m_Direction = Enum_Direction.Horizontal;
        wrap.paddingLeft = 3;
        wrap.isAutolayout = true;
        wrap.autolayoutCount = 2;

        wrap.InitScrollView(4, OnCell(""), OnIndex(""));

        var list = scroll.GetComponent<UICircularScrollViewBase>()!;
        Assert.Equal(Enum_Direction.Horizontal, list.Direction);
        Assert.Equal(3, list.PaddingLeft);
        var shown = Shown(scroll);
        // Two cells fill a column from top to bottom before the next column starts: items 0 and 1
        // at x 3, items 2 and 3 at 3 + 100. The left padding is added once, not per column.
        Assert.Equal([3f, 3, 103, 103], shown.Values.Select(c => c.Transform.LocalPosition.X));
        Assert.Equal([0f, -50, 0, -50], shown.Values.Select(c => c.Transform.LocalPosition.Y));
    }
}
