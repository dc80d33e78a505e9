/*
 * Checks scroll views by driving the host's pointer and wheel input frame by frame and reading the
 * content's anchored position. Setup builds a vertical list with 800 units of scroll range,
 * AddScrollView builds a single view, and Drag plays a whole gesture. The content hangs from its
 * top left corner, so zero shows the top and a growing y moves the content up.
 * ForwardingScrollRect serves the nested test, where one drag must go to either the inner or the
 * outer view.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests : UiTest
{
    /// <summary>Hands drags across its own axis to the scroll view above it, as nested lists do.</summary>
    private sealed class ForwardingScrollRect : ScrollRect
    {
        /// <summary>
        /// Set when a drag begins and kept until it ends, so that one drag is not split between two
        /// views.
        /// </summary>
        private bool _toParent;

        /// <summary>
        /// While this is null the view behaves as its base class does; the nested test relies on
        /// that before assigning it.
        /// </summary>
        public ScrollRect? Parent;

        public override void OnInitializePotentialDrag(PointerEventData eventData)
        {
            base.OnInitializePotentialDrag(eventData);
            // At the press the direction is still unknown, so both views are prepared for a
            // possible drag.
            Parent?.OnInitializePotentialDrag(eventData);
        }

        public override void OnBeginDrag(PointerEventData eventData)
        {
            var d = eventData.delta;
            // A drag goes to the parent when this view does not scroll horizontally and the
            // sideways movement is at least as large as the vertical one; a tie therefore goes to
            // the parent. The base method is then skipped, so this view does not start a drag of
            // its own.
            _toParent = Parent is not null && MathF.Abs(d.X) >= MathF.Abs(eventData.position.Y - eventData.pressPosition.Y) && !horizontal;
            if (_toParent)
            {
                Parent!.OnBeginDrag(eventData);
                return;
            }

            base.OnBeginDrag(eventData);
        }

        public override void OnDrag(PointerEventData eventData)
        {
            if (_toParent)
            {
                Parent!.OnDrag(eventData);
                return;
            }

            base.OnDrag(eventData);
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            if (_toParent)
            {
                Parent!.OnEndDrag(eventData);
                // Cleared after the parent has received the end, so the next gesture starts
                // undecided.
                _toParent = false;
                return;
            }

            base.OnEndDrag(eventData);
        }
    }

    private static T AddScrollView<T>(Component parent, string name, Vector2 position, Vector2 viewSize, Vector2 contentSize, bool horizontal, bool vertical)
        where T : ScrollRect
    {
        var view = AddImage(name, parent, position, viewSize);
        view.GameObject.AddComponent<RectMask2D>();
        // Anchors and pivot are both at the top left, so the content starts flush with the view's
        // upper left corner and its anchored position is directly the scrolled distance.
        var content = AddRect(name + ".content", view, new Vector2(0, 1), new Vector2(0, 1), contentSize);
        content.pivot = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<T>();
        scroll.content = content;
        scroll.horizontal = horizontal;
        scroll.vertical = vertical;
        return scroll;
    }

    /// <summary>
    /// The pointer moves in equal steps with a frame after each, because the host's input is read
    /// once a frame; 100 pixels in the default 4 steps are 25 a frame. The last step lands exactly
    /// on the target. With release false the button stays down, so a test can look at the view in
    /// mid-drag.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 4, bool release = true)
    {
        Host.PointerDown(from);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.Input.PointerPosition = Vector2.Lerp(from, to, (float)i / steps);
            Host.Step();
        }

        if (release)
        {
            Host.PointerUp();
            Host.Step();
        }
    }

    private ScrollRect Setup(MovementType movement = MovementType.Elastic)
    {
        // The pointer input reaches the views through an event system, so one must exist before
        // the first frame.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = AddCanvas();
        var scroll = AddScrollView<ScrollRect>(canvas, "list", Vector2.Zero, new Vector2(200, 200), new Vector2(200, 1000), false, true);
        scroll.movementType = movement;
        // One frame settles the new view before the test sends input to it.
        Host.Step();
        return scroll;
    }

    [Fact]
    public void Dragging_moves_the_content_by_the_pointer_after_the_threshold()
    {
        var scroll = Setup();
        // Without this the content would coast on after the release and the exact distance could
        // not be compared.
        scroll.inertia = false;

        Drag(new Vector2(640, 360), new Vector2(660, 460));

        // The drag begins at the first step (25 pixels up), so the content follows the remaining 75.
        Near(new Vector2(0, 75), scroll.content!.anchoredPosition);
        Assert.False(scroll.isDragging);
    }

    [Fact]
    public void A_released_drag_coasts_and_slows_down_and_stop_movement_ends_it()
    {
        var scroll = Setup();

        Drag(new Vector2(640, 300), new Vector2(640, 420));
        // Position and speed are taken after the release frame, so the next frame shows coasting
        // alone.
        var released = scroll.content!.anchoredPosition.Y;
        var speed = scroll.velocity.Y;
        Assert.True(speed > 100, $"velocity {speed}");

        Host.Step();
        var after = scroll.content.anchoredPosition.Y;
        Assert.True(after > released);
        Assert.True(scroll.velocity.Y < speed);

        scroll.StopMovement();
        Host.Step();
        Assert.Equal(after, scroll.content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Pulled_past_the_edge_an_elastic_view_stretches_less_than_the_pointer_and_springs_back()
    {
        var scroll = Setup();

        Drag(new Vector2(640, 400), new Vector2(640, 300), release: false);
        var pulled = scroll.content!.anchoredPosition.Y;
        // The drag goes 100 pixels down from the top edge and, as in the first test, 75 remain
        // after the drag begins. The content must have followed, but by no more than that.
        Assert.InRange(pulled, -75f, -1f);

        Host.PointerUp();
        // Sixty frames give the spring time to finish; the comparison allows for a small
        // remainder.
        Host.StepFrames(60);
        Assert.Equal(0, scroll.content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void A_clamped_view_stops_at_the_edge()
    {
        var scroll = Setup(MovementType.Clamped);

        Drag(new Vector2(640, 400), new Vector2(640, 200));

        Assert.Equal(0, scroll.content!.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Normalised_positions_run_from_the_bottom_to_the_top_and_report_changes()
    {
        var scroll = Setup();
        var reported = new List<Vector2>();
        scroll.onValueChanged.AddListener(reported.Add);

        Assert.Equal(1, scroll.verticalNormalizedPosition, 3);
        scroll.verticalNormalizedPosition = 0;
        // Zero is the bottom: content of 1000 in a view of 200 can scroll 800. The value 0.25
        // counts from the bottom, so the content moves up by 800 x 0.75 = 600.
        Near(new Vector2(0, 800), scroll.content!.anchoredPosition);
        scroll.verticalNormalizedPosition = 0.25f;
        Near(new Vector2(0, 600), scroll.content.anchoredPosition);
        Host.Step();

        // Two positions were set before the frame, yet one report arrives with the last value.
        // Listeners hear about the state of a frame, not about each write.
        Assert.Equal(0.25f, Assert.Single(reported).Y, 3);
        // The content is exactly as wide as the view, so there is no horizontal range and the
        // position reads 0.
        Assert.Equal(0, scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_moves_the_content_by_the_sensitivity()
    {
        var scroll = Setup(MovementType.Clamped);
        scroll.scrollSensitivity = 10;

        Host.Input.PointerPosition = new Vector2(640, 360);
        Host.Input.ScrollDelta = -3;
        Host.Step();
        // Turning the wheel by -3 at a sensitivity of 10 moves the content up by 30. The later
        // turn of 5 would move it back by 50, past the top, so the clamped view stops at 0.
        Near(new Vector2(0, 30), scroll.content!.anchoredPosition);

        Host.Input.ScrollDelta = 5;
        Host.Step();
        Near(Vector2.Zero, scroll.content.anchoredPosition);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_in_the_list_scrolls_and_does_not_click()
    {
        var scroll = Setup();
        var buttonImage = AddImage("button", scroll.content!, new Vector2(100, -100), new Vector2(100, 50));
        var button = buttonImage.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Host.Step();

        // The pointer travels 80 pixels up in four frames. The test asks just for some upward
        // movement, so it does not depend on how many pixels pass before the drag begins.
        Drag(new Vector2(640, 360), new Vector2(640, 440));

        Assert.Equal(0, clicks);
        Assert.True(scroll.content!.anchoredPosition.Y > 0);
    }

    [Fact]
    public void Drags_go_to_the_innermost_scroll_view_and_an_override_can_pass_them_to_the_outer_one()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = AddCanvas();
        var outer = AddScrollView<ScrollRect>(canvas, "outer", Vector2.Zero, new Vector2(400, 200), new Vector2(1200, 200), true, false);
        outer.inertia = false;
        // The outer content is 1200 wide and starts at the view's left edge, so its centre is 400
        // right of the screen centre. The offset of -400 brings the inner view back under the
        // pointer at (640, 360).
        var inner = AddScrollView<ForwardingScrollRect>(outer.content!, "inner", new Vector2(-400, 0), new Vector2(200, 200), new Vector2(200, 1000), false, true);
        inner.inertia = false;
        Host.Step();

        Drag(new Vector2(640, 360), new Vector2(640, 460));
        Assert.True(inner.content!.anchoredPosition.Y > 50);
        Near(Vector2.Zero, outer.content!.anchoredPosition);

        Drag(new Vector2(640, 360), new Vector2(540, 360));
        // The inner view takes the sideways drag although it cannot scroll that way, so the outer
        // one does not move until Parent is set.
        Near(Vector2.Zero, outer.content.anchoredPosition);

        inner.Parent = outer;
        Drag(new Vector2(640, 360), new Vector2(540, 360));
        Assert.True(outer.content.anchoredPosition.X < -50, $"outer at {outer.content.anchoredPosition}");
        // The inner view still holds its distance from the first drag, which shows that the
        // forwarded drag left it alone.
        Assert.True(inner.content.anchoredPosition.Y > 50);
    }
}
