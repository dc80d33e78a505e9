/*
 * Checks a control that reports a press held beyond a threshold, and its release. Press and
 * Release each run one frame of a quarter second, and the tests add held frames in between, so
 * every duration is a multiple of 0.25. Both events write to one list, which shows their order as
 * well as their number.
 */
using System.Numerics;
using Client.Tests.ui.widgets.Scrolling;
using Engine;
using VorleHot;

namespace Client.Tests.ui.widgets.Small;

/// <summary>A 200 x 200 long-press control at the screen centre; the clock runs a quarter second per frame.</summary>
public sealed class LongPressEventTriggerTests : PointerWidgetTest
{
    private const float Quarter = 0.25f;
    private readonly LongPressEventTrigger _trigger;
    private readonly List<string> _events = new();

    public LongPressEventTriggerTests()
    {
        _trigger = Box("Press", Canvas, new Vector2(200, 200)).GameObject.AddComponent<LongPressEventTrigger>();
        _trigger.onLongPress.AddListener(() => _events.Add("long"));
        _trigger.onPointerUp.AddListener(() => _events.Add("up"));
        Host.Step();
    }

    private void Press(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Step(Quarter);
    }

    private void Release()
    {
        Host.PointerUp();
        Host.Step(Quarter);
    }

    /// <summary>
    /// Time counts from the press frame and must exceed the threshold: four held frames make
    /// exactly 1.0 and do not fire, five make 1.25 and do. The release frame would also reach 1.25,
    /// but the press has ended by then.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, new[] { "up" })]
    [InlineData(1f, 4, new[] { "up" })]
    [InlineData(1f, 5, new[] { "long", "up" })]
    [InlineData(1f, 12, new[] { "long", "up" })]
    [InlineData(0.5f, 3, new[] { "long", "up" })]
    [InlineData(0f, 1, new[] { "long", "up" })]
    public void A_press_held_longer_than_the_threshold_fires_once_and_every_release_is_reported(float threshold, int heldFrames, string[] expected)
    {
        _trigger.durationThreshold = threshold;

        Press(Centre);
        Host.StepFrames(heldFrames, Quarter);
        Release();

        Assert.Equal(expected, _events);
        Assert.False(_trigger.pressed);
    }

    [Fact]
    public void Leaving_the_control_ends_the_press_without_a_long_press()
    {
        Press(Centre);
        // The control spans 540 to 740 across, so this point is outside it. Coming back for six
        // frames, 1.5 s, does not resume the press, yet the release is still reported.
        Host.Input.PointerPosition = new Vector2(100, 100);
        Host.StepFrames(2, Quarter);
        Host.Input.PointerPosition = Centre;
        Host.StepFrames(6, Quarter);
        Release();

        Assert.Equal(["up"], _events);
    }

    [Fact]
    public void Game_time_counts_so_a_paused_clock_holds_the_long_press_back()
    {
        Press(Centre);
        Time.TimeScale = 0;
        // Eight frames would be 2 s, but at a time scale of 0 no game time passes.
        Host.StepFrames(8, Quarter);
        Assert.Empty(_events);

        Time.TimeScale = 1;
        Host.StepFrames(5, Quarter);
        Assert.Equal(["long"], _events);
    }

    [Fact]
    public void A_second_press_can_fire_again()
    {
        Press(Centre);
        Host.StepFrames(5, Quarter);
        Release();
        // The second press starts its own count and may fire again, because the release ended the
        // first.
        Press(Centre);
        Host.StepFrames(5, Quarter);
        Release();

        Assert.Equal(["long", "up", "long", "up"], _events);
    }
}
