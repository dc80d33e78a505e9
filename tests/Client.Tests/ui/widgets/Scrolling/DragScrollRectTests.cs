/*
 * Checks how a drag area drives a scroll view that the pointer never touches. Each test drags on
 * the area at the screen centre and reads the target's content offset, which changes if the area
 * passed the step on. The area compares a step's two axes and its threshold before passing it, and
 * keeps the last step in lastDragDelta either way.
 */
using System.Numerics;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets.Scrolling;

/// <summary>A drag area at the screen centre that hands its drags to a scroll view placed to its left.</summary>
public sealed class DragScrollRectTests : PointerWidgetTest
{
    private readonly DragScrollRect _area;

    public DragScrollRectTests()
    {
        _area = Box("Area", Canvas, new Vector2(300, 300)).GameObject.AddComponent<DragScrollRect>();
        Host.Step();
    }

    private ScrollRect Target(bool vertical)
    {
        var target = ScrollView<ScrollRect>("Target", Canvas, new Vector2(100, 100), new Vector2(400, 400), !vertical, vertical, new Vector2(-400, 0));
        _area.scrollRect = target;
        return target;
    }

    /// <summary>
    /// A step must be longer along the target's axis than across it, so the equal step of 20 by 20
    /// from (100, 100) is not handed on.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 100, true)]
    [InlineData(true, 20, 100, true)]
    [InlineData(true, 100, 20, false)]
    [InlineData(true, 100, 100, false)]
    [InlineData(false, 100, 0, true)]
    [InlineData(false, 100, 20, true)]
    [InlineData(false, 0, 100, false)]
    public void Steps_along_the_targets_axis_are_handed_on_steps_across_it_are_not(bool vertical, float dx, float dy, bool moves)
    {
        var target = Target(vertical);

        Drag(Centre, new Vector2(dx, dy), release: false);

        // The start and end of the drag reach the target even when its steps are held back.
        Assert.True(target.isDragging);
        Assert.Equal(moves, At(target) != Vector2.Zero);
        Host.PointerUp();
        Host.Step();
        Assert.False(target.isDragging);
    }

    [Fact]
    public void Steps_no_longer_than_the_threshold_along_the_axis_are_held_back()
    {
        var target = Target(vertical: true);
        _area.threshold = 5;

        // Ten steps over 40 units are 4 each, below the threshold of 5; the later drag makes steps
        // of 60 / 5 = 12, which pass.
        Drag(Centre, new Vector2(0, 40), steps: 10);
        Assert.Equal(Vector2.Zero, At(target));
        Assert.Equal(new Vector2(0, 4), _area.lastDragDelta);

        Drag(Centre, new Vector2(0, 60), steps: 5);
        Assert.NotEqual(Vector2.Zero, At(target));
    }

    [Fact]
    public void Without_a_target_drags_are_dropped()
    {
        Drag(Centre, new Vector2(0, 100));

        Assert.Empty(Logs.OfLevel(Engine.LogLevel.Exception));
        Assert.Equal(new Vector2(0, 20), _area.lastDragDelta);
    }
}
