/*
 * Checks how bound scroll views copy the drag of the view under the pointer. The constructor lays
 * out three unbound views, and each test makes its own bindings before dragging the first. A
 * dragged view reports NormalDrag and a follower BindDrag until the release, when both go back to
 * None.
 */
using System.Numerics;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets.Scrolling;

/// <summary>Vertical views of 100 x 300 over content 900 high, side by side; drags go up on the first one.</summary>
public sealed class BrotherScrollViewTests : PointerWidgetTest
{
    private readonly UIScrollView[] _views;

    public BrotherScrollViewTests()
    {
        _views = Enumerable.Range(0, 3)
            .Select(i => ScrollView<UIScrollView>($"View{i}", Canvas, new Vector2(100, 300), new Vector2(100, 900), false, true, new Vector2(-200 + (i * 200), 0)))
            .ToArray();
        Host.Step();
    }

    /// <summary>
    /// The first view lies 200 units left of the canvas centre, so its own centre is at (640 - 200,
    /// 360).
    /// </summary>
    private static readonly Vector2 OnFirst = new(440, 360);

    [Fact]
    public void Brothers_bound_both_ways_follow_the_dragged_view_and_end_with_it()
    {
        _views[0].BindBrother(_views[1]);
        _views[1].BindBrother(_views[0]);

        Drag(OnFirst, new Vector2(0, 100), release: false);

        // The 100 units come in five steps of 20: the first starts the drag, the other four move
        // the content 80.
        Near(new Vector2(0, 80), At(_views[0]));
        Near(new Vector2(0, 80), At(_views[1]));
        Near(Vector2.Zero, At(_views[2]));
        Assert.Equal(UIScrollView.DrageType.NormalDrag, _views[0].dragType);
        Assert.Equal(UIScrollView.DrageType.BindDrag, _views[1].dragType);
        Assert.True(_views[1].isDragging);

        Host.PointerUp();
        Host.Step();

        Assert.All(_views, v => Assert.Equal(UIScrollView.DrageType.None, v.dragType));
        Assert.All(_views, v => Assert.False(v.isDragging));
    }

    [Fact]
    public void Three_views_bound_to_each_other_all_follow_once()
    {
        foreach (var a in _views)
        {
            foreach (var b in _views)
            {
                // The pairs include each view with itself; a drag passed round in circles would
                // show up below as more than 80.
                a.BindBrother(b);
            }
        }

        Drag(OnFirst, new Vector2(0, 100));

        Assert.All(_views, v => Near(new Vector2(0, 80), At(v)));
        Assert.All(_views, v => Assert.Equal(UIScrollView.DrageType.None, v.dragType));
    }

    [Fact]
    public void Unbinding_stops_the_following()
    {
        _views[0].BindBrother(_views[1]);
        _views[0].BindBrother(_views[2]);
        _views[0].UnBindBrother(_views[1]);

        Drag(OnFirst, new Vector2(0, 100));
        Near(Vector2.Zero, At(_views[1]));
        Near(new Vector2(0, 80), At(_views[2]));

        _views[0].UnBindAll();
        Assert.Empty(_views[0].childrenScrollView);
    }
}
