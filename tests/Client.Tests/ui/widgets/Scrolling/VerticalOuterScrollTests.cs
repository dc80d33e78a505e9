/*
 * Checks the choice between outer and inner view with the axes swapped and without a page view.
 * SettingParent binds the outer scroll view directly, and each drag must move one of the two views
 * and leave the other at rest.
 */
using System.Numerics;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets.Scrolling;

/// <summary>The other way round: a vertical outer view (300 x 400 over content 1200 high) holding a horizontal inner view at its top.</summary>
public sealed class VerticalOuterScrollTests : PointerWidgetTest
{
    private readonly ScrollRect _outer;
    private readonly UIScrollView _inner;

    public VerticalOuterScrollTests()
    {
        _outer = ScrollView<ScrollRect>("Outer", Canvas, new Vector2(300, 400), new Vector2(300, 1200), horizontal: false, vertical: true);
        _inner = ScrollView<UIScrollView>("Inner", _outer.content!, new Vector2(300, 400), new Vector2(900, 400), horizontal: true, vertical: false);
        var rt = _inner.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        // Measured from the top-left corner, this is the middle of the first 300 x 400 units, so
        // the inner view fills the outer one at the start.
        rt.anchoredPosition = new Vector2(150, -200);
        _inner.SettingParent(_outer);
        Host.Step();
    }

    /// <summary>
    /// The even drag of -150 by 150 stays with the inner view, since a tie counts as horizontal
    /// here too.
    /// </summary>
    [Theory]
    [InlineData(0, 150, true)]
    [InlineData(20, 150, true)]
    [InlineData(-150, 20, false)]
    [InlineData(-150, 150, false)]
    public void A_mostly_vertical_drag_moves_the_outer_view_a_mostly_horizontal_one_the_inner_view(float dx, float dy, bool outerMoves)
    {
        Drag(Centre, new Vector2(dx, dy));

        var moved = new Vector2(dx, dy) * 4 / 5;
        Assert.Equal(outerMoves, At(_outer).Y != 0);
        Assert.Equal(!outerMoves, At(_inner).X != 0);
        if (outerMoves)
        {
            Near(new Vector2(0, moved.Y), At(_outer));
        }
    }
}
