/*
 * Checks how an inner scroll view shares drags with the outer view that holds it. The inner view
 * decides from the drag's direction whether to keep it or hand it to its parent, and dragToParent
 * stays set until the release. SettingParentBind takes both the outer scroll view and its page
 * view from one object, so a handed-over drag also starts and ends the paging. The tests read the
 * content offsets of both views to see which one followed.
 */
using System.Numerics;
using Engine.UI;
using VorleHot;
using VorleHot.UI;

namespace Client.Tests.ui.widgets.Scrolling;

/// <summary>
/// A horizontal outer view (400 x 300, three pages of 400) with a page view, holding in its first page a vertical
/// inner view (400 x 300 over content 900 high) bound to it. Drags start at the screen centre, on the inner view.
/// </summary>
public sealed class UIScrollViewTests : PointerWidgetTest
{
    private readonly ScrollRect _outer;
    private readonly PageView _pages;
    private readonly UIScrollView _inner;
    private readonly List<int> _changes = new();

    public UIScrollViewTests()
    {
        _outer = ScrollView<ScrollRect>("Outer", Canvas, new Vector2(400, 300), new Vector2(1200, 300), horizontal: true, vertical: false);
        _pages = _outer.GameObject.AddComponent<PageView>();
        _inner = ScrollView<UIScrollView>("Inner", _outer.content!, new Vector2(400, 300), new Vector2(400, 900), horizontal: false, vertical: true, position: new Vector2(200, -150));
        var inner = _inner.rectTransform;
        // With the anchors on the content's top-left corner, (200, -150) is the middle of the
        // first 400 x 300 page.
        inner.anchorMin = inner.anchorMax = new Vector2(0, 1);
        inner.anchoredPosition = new Vector2(200, -150);
        _inner.SettingParentBind(_outer.Transform);
        Host.Step();
        _pages.FlushByCustom(3, 400);
        // The handler is attached after the pages are built, so the report of page 0 is not in the
        // list.
        _pages.OnPageChanged = _changes.Add;
    }

    /// <summary>
    /// The even drag of -150 by 150 goes to the outer view: a tie counts as horizontal.
    /// </summary>
    [Theory]
    [InlineData(-150, -20, true)]
    [InlineData(-20, 150, false)]
    [InlineData(-150, 150, true)]
    [InlineData(0, 150, false)]
    [InlineData(-150, 0, true)]
    public void A_drag_across_the_inner_view_moves_the_outer_one_a_drag_along_it_the_inner_one(float dx, float dy, bool outerMoves)
    {
        Drag(Centre, new Vector2(dx, dy), release: false);

        // The first step starts the drag; the views follow the four after it.
        var moved = new Vector2(dx, dy) * 4 / 5;
        if (outerMoves)
        {
            Near(new Vector2(moved.X, 0), At(_outer));
            Near(Vector2.Zero, At(_inner));
            Assert.True(_inner.dragToParent);
            // A handed-over drag leaves the inner view's own type at None; dragToParent is the
            // sign that a drag is under way.
            Assert.Equal(UIScrollView.DrageType.None, _inner.dragType);
            Assert.True(_pages.isDragging);
        }
        else
        {
            Near(Vector2.Zero, At(_outer));
            Near(new Vector2(0, moved.Y), At(_inner));
            Assert.Equal(UIScrollView.DrageType.NormalDrag, _inner.dragType);
            Assert.False(_pages.isDragging);
        }

        Host.PointerUp();
        Host.Step();
        Assert.False(_inner.dragToParent);
        Assert.Equal(UIScrollView.DrageType.None, _inner.dragType);
        Assert.False(_outer.isDragging || _inner.isDragging);
    }

    [Fact]
    public void A_drag_handed_to_the_outer_view_ends_in_a_snap_to_the_nearest_page()
    {
        // 300 of the 800 hidden units: position 0.375, nearer to page 1 (0.5) than to page 0.
        Drag(Centre, new Vector2(-375, -10));
        // The page change is reported in the release frame, before the snap has finished moving
        // the content.
        Assert.Equal([1], _changes);
        Assert.False(_pages.settled);

        Host.StepFrames(8);

        Assert.True(_pages.settled);
        Assert.Equal(0.5f, _outer.horizontalNormalizedPosition, 3);
        Assert.Equal([1], _changes);
    }

    [Fact]
    public void Bindings_to_destroyed_views_are_skipped()
    {
        // The outer scroll view stays alive and loses just its page view, so one of the two parent
        // bindings is left pointing at a destroyed component.
        Engine.EngineObject.Destroy(_outer.GameObject.GetComponent<PageView>());
        var brother = ScrollView<UIScrollView>("Brother", Canvas, new Vector2(100, 100), new Vector2(100, 400), false, true, new Vector2(-500, 0));
        _inner.BindBrother(brother);
        Engine.EngineObject.Destroy(brother.GameObject);
        Host.Step();

        // The first drag goes across the inner view to use the parent bindings, the second along
        // it to use the brother binding.
        Drag(Centre, new Vector2(-150, -20));
        Drag(Centre, new Vector2(0, 150));

        Assert.Empty(Logs.OfLevel(Engine.LogLevel.Exception));
    }

    [Fact]
    public void Setting_the_parent_by_an_object_without_a_scroll_view_changes_nothing()
    {
        // The canvas object has no scroll view, so the earlier parent and page view are kept; the
        // null further down does clear the parent.
        _inner.SettingParentBind(Canvas.Transform);

        Assert.Same(_outer, _inner.parentScrollView);
        Assert.Same(_pages, _inner.parentDragBase);

        _inner.SettingParent(null);
        Drag(Centre, new Vector2(-150, 0));
        Near(Vector2.Zero, At(_outer));
    }

    [Fact]
    public void The_wheel_reaches_the_outer_view_only_while_a_drag_is_handed_to_it()
    {
        Host.Input.PointerPosition = Centre;
        Host.Input.ScrollDelta = 1;
        Host.Step();
        Near(Vector2.Zero, At(_outer));

        Drag(Centre, new Vector2(-150, -20), release: false);
        Host.Input.ScrollDelta = 1;
        Host.Step();

        // The four steps that follow the start move the content -30 each, -120 in all, and the
        // wheel's one unit adds -1.
        Near(new Vector2(-121, 0), At(_outer));
        Host.PointerUp();
        Host.Step();
    }
}
