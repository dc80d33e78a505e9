/*
 * Feeds mouse state frame by frame into a synthesizer and checks the touches it reports: tap
 * counting, a mirrored second finger and a three-finger gesture. Frame does one feed followed by
 * one read, and the synthesizer keeps its state between calls, so the order and times of the calls
 * matter.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class MouseTouchSynthesizerTests
{
    private readonly MouseTouchSynthesizer _mouse = new();

    [Theory]
    [InlineData(0.2, 5f, 2)]
    [InlineData(0.4, 5f, 1)]
    [InlineData(0.2, 15f, 1)]
    public void A_repeated_click_counts_as_another_tap_only_soon_and_near(double pause, float offset, int secondTapCount)
    {
        Frame(Vector2.Zero, held: true, now: 0);
        Frame(Vector2.Zero, held: false, now: 0.05);
        // The pause runs from the release at 0.05. A pause of 0.2 with an offset of 5 gives a
        // second tap, while 0.4 is too late and 15 too far, so both start again at 1.
        var second = Frame(new Vector2(offset, 0), held: true, now: 0.05 + pause);

        Assert.Equal(TouchPhase.Began, second[0].Phase);
        Assert.Equal(secondTapCount, second[0].TapCount);
    }

    [Fact]
    public void The_modifier_adds_a_second_finger_mirrored_about_the_press_point()
    {
        Frame(new Vector2(100, 100), held: true, now: 0);
        var down = Frame(new Vector2(110, 100), held: true, now: 0.1, mirror: true);
        // The mirror is twice the press point minus the mouse: (200, 200) - (120, 90) = (80, 110).
        // The previous mirror was (90, 100), hence the delta (-10, 10).
        var moved = Frame(new Vector2(120, 90), held: true, now: 0.2, mirror: true);
        // Dropping the modifier ends the second finger; the first is stationary because the mouse
        // did not move.
        var lifted = Frame(new Vector2(120, 90), held: true, now: 0.3);

        Assert.Equal([TouchPhase.Moved, TouchPhase.Began], down.Select(t => t.Phase));
        Assert.Equal(new Vector2(90, 100), down[1].Position);
        Assert.Equal(new Vector2(80, 110), moved[1].Position);
        Assert.Equal(new Vector2(-10, 10), moved[1].DeltaPosition);
        Assert.Equal(TouchPhase.Moved, moved[1].Phase);
        Assert.Equal([TouchPhase.Stationary, TouchPhase.Ended], lifted.Select(t => t.Phase));
    }

    [Fact]
    public void The_gesture_key_holds_three_fingers_down_and_lifts_them_together()
    {
        var first = Frame(Vector2.Zero, held: false, now: 0, three: true);
        var held = Frame(Vector2.Zero, held: false, now: 0.1, three: true);
        var released = Frame(Vector2.Zero, held: false, now: 0.2);
        // Ended is reported for a single frame, after which the list is empty.
        var after = Frame(Vector2.Zero, held: false, now: 0.3);

        Assert.Equal(3, first.Length);
        Assert.All(first, t => Assert.Equal(TouchPhase.Began, t.Phase));
        Assert.All(held, t => Assert.Equal(TouchPhase.Stationary, t.Phase));
        Assert.All(released, t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Empty(after);
    }

    private Touch[] Frame(Vector2 position, bool held, double now, bool mirror = false, bool three = false)
    {
        _mouse.Feed(position, held, mirror, three, now);
        var touches = new List<Touch>();
        _mouse.ReadTouches(touches);
        return touches.ToArray();
    }
}
