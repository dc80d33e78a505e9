/*
 * Checks a scroll list whose items each have their own length, which the list learns by running
 * the fill callback and reading the cell's size afterwards. Make builds a 40 by 40 template cell
 * in a scroll view and wires a callback that resizes the cell and records its index. Tests then
 * call ShowList, may scroll, and compare active cells, positions and content size. Callback
 * indices count from 1, while the keys of Shown count from 0.
 */
using System.Numerics;
using CircularScrollView;
using Engine;
using Engine.UI;

namespace Client.Tests.ui.widgets.ScrollLists;

public sealed class UICircularScrollViewExTests : ScrollListTest
{
    private readonly List<int> _calls = new();

    private UICircularScrollViewEx Make(Vector2 view, float[] lengths, bool vertical = true, float start = 0, float end = 0, float spacing = 0)
    {
        var scroll = AddScrollView(view, new Vector2(40, 40), vertical);
        var list = scroll.GameObject.AddComponent<UICircularScrollViewEx>();
        list.m_Direction = vertical ? e_Direction.Vertical : e_Direction.Horizontal;
        list.m_startSpacing = start;
        list.m_endSpacing = end;
        list.m_Spacing = spacing;
        list.Init((cell, index) =>
        {
            _calls.Add(index);
            var rt = cell.GetComponent<RectTransform>()!;
            // The index is one-based and the lengths repeat: with [20, 200], index 3 gives (3 - 1)
            // % 2 = 0, so 20.
            var length = lengths[(index - 1) % lengths.Length];
            rt.sizeDelta = vertical ? rt.sizeDelta with { Y = length } : rt.sizeDelta with { X = length };
        });
        return list;
    }

    [Fact]
    public void Items_stack_by_their_own_lengths_and_every_item_is_filled_to_be_measured()
    {
        var list = Make(new Vector2(200, 100), [30, 40, 50, 60], start: 5, end: 7, spacing: 2);
        var scroll = list.GetComponent<ScrollRect>()!;

        list.ShowList(4);

        Assert.Equal([1, 2, 3, 4], _calls);
        var shown = Shown(scroll);
        Assert.Equal([0, 1, 2], shown.Keys);
        // Each top is the previous top plus its length and the spacing: 5, 5 + 30 + 2 = 37, 37 +
        // 40 + 2 = 79. The fourth would start at 131, below the 100-unit view, yet it was filled
        // to get its length.
        Assert.Equal([-5f, -37, -79], shown.Values.Select(c => Pos(c).Y));
        Assert.Equal(60 + 131 + 7, scroll.content!.sizeDelta.Y);
    }

    [Fact]
    public void Scrolling_tests_each_item_by_its_own_length()
    {
        var list = Make(new Vector2(200, 100), [20, 200]);
        var scroll = list.GetComponent<ScrollRect>()!;
        list.ShowList(6);
        _calls.Clear();

        ScrollTo(scroll, new Vector2(0, 150));

        // The view covers -150 to -250: item 1 (0 to -20) lies above it, item 2 (-20 to -220) reaches into it.
        Assert.Equal([1, 2, 3], Shown(scroll).Keys);
        Assert.Equal(-220, Pos(Shown(scroll)[2]).Y);
        // Item 2 was already showing, so only the two entering items are filled.
        Assert.Equal([3, 4], _calls);
    }

    [Fact]
    public void A_horizontal_list_lines_items_up_by_width_without_the_end_spacings()
    {
        var list = Make(new Vector2(100, 50), [30, 45], vertical: false, start: 9, spacing: 3);
        var scroll = list.GetComponent<ScrollRect>()!;

        list.ShowList(4);

        Assert.Equal([0f, 33, 81], Shown(scroll).Values.Select(c => Pos(c).X));
        // The last item starts at 114 and is 45 wide; neither the start spacing of 9 nor a
        // trailing gap is added.
        Assert.Equal(114 + 45, scroll.content!.sizeDelta.X);
    }
}
