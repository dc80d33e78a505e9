/*
 * Checks the countdown line of a message box: how durations are written, when the line changes and
 * hides, and what StartTimer and Close do to the time left. Most tests open a box with Show,
 * advance the engine by small steps and look at timerLabel and RemainingSeconds; Watch samples the
 * label once a second.
 */
using Engine;
using VorleHot;

namespace Client.Tests.ui.widgets;

public sealed class MessageBoxCountdownTests : MessageBoxTest
{
    /// <summary>
    /// For example, 90061 is 86400 + 3600 + 60 + 1, so it reads 1d01:01:01. At 86399 there is still
    /// no day part.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(3, "00:00:03")]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1d00:00:00")]
    [InlineData(90061, "1d01:01:01")]
    [InlineData(12 * 86400, "12d00:00:00")]
    public void Durations_are_hours_minutes_seconds_with_days_and_d_in_front(int seconds, string text)
    {
        Assert.Equal(text, MessageBox.DurationText(seconds));
    }

    /// <summary>The timer line's text after each whole second, from the box's first frame; null while the line is hidden.</summary>
    private List<string?> Watch(MessageBox box, int seconds)
    {
        var seen = new List<string?>();
        // This short first step puts the samples at 0.01 s, 1.01 s and so on, just past the change
        // of text. The result has seconds + 2 entries.
        Host.Step(0.01f);
        for (var i = 0; i <= seconds; i++)
        {
            seen.Add(box.timerLabel!.GameObject.ActiveSelf ? box.timerLabel.text : null);
            Host.StepFrames(10, 0.1f);
        }
        seen.Add(box.timerLabel!.GameObject.ActiveSelf ? box.timerLabel.text : null);
        return seen;
    }

    /// <summary>
    /// Running out neither answers the question nor closes the box; the line just hides.
    /// </summary>
    [Fact]
    public void A_countdown_shows_each_second_for_one_second_then_hides_and_the_box_stays_open()
    {
        var called = 0;
        var box = Show(seconds: 3, callback1: _ => called++);

        var seen = Watch(box, 3);

        Assert.Equal(["00:00:03", "00:00:02", "00:00:01", null, null], seen);
        Assert.True(EngineObject.Alive(box));
        Assert.Equal([box], UICommon.openBoxes);
        Assert.Equal(0, called);
        Assert.Equal(0, box.RemainingSeconds);
    }

    /// <summary>
    /// With the time scale at zero, scaled time stands still, so the texts can change only if real
    /// time is counted.
    /// </summary>
    [Fact]
    public void The_countdown_runs_in_real_time_while_the_game_is_paused()
    {
        Time.TimeScale = 0;
        var box = Show(seconds: 2);

        var seen = Watch(box, 2);

        Assert.Equal(["00:00:02", "00:00:01", null, null], seen);
    }

    /// <summary>
    /// A negative duration counts as none, and RemainingSeconds reads 0 rather than -5.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void No_countdown_leaves_the_timer_line_as_the_template_has_it(int seconds)
    {
        var box = Show(seconds: seconds);
        Host.StepFrames(40, 0.1f);

        Assert.False(box.timerLabel!.GameObject.ActiveSelf);
        Assert.Equal("", box.timerLabel.text);
        Assert.Equal(0, box.RemainingSeconds);
    }

    [Fact]
    public void StartTimer_on_a_running_countdown_changes_the_time_left()
    {
        var box = Show(seconds: 2);
        Host.Step(0.01f);

        box.StartTimer(5);
        var seen = Watch(box, 5);

        // The first sample is skipped because the second already under way finishes before the new
        // time shows. From the next sample on, the line counts down from 5.
        Assert.Equal(["00:00:05", "00:00:04", "00:00:03", "00:00:02", "00:00:01", null], seen.Skip(1));
    }

    /// <summary>
    /// The value is stored, but the box began without a countdown, so nothing counts it down: it is
    /// still 3 after four seconds.
    /// </summary>
    [Fact]
    public void StartTimer_after_the_box_started_starts_no_countdown()
    {
        var box = Show();
        Host.Step();

        box.StartTimer(3);
        Host.StepFrames(40, 0.1f);

        Assert.False(box.timerLabel!.GameObject.ActiveSelf);
        Assert.Equal(3, box.RemainingSeconds);
    }

    [Fact]
    public void Closing_ends_the_countdown()
    {
        var box = Show(seconds: 10);
        Host.Step();

        box.Close();

        // The time left is cleared by Close itself, before another frame runs.
        Assert.Equal(0, box.RemainingSeconds);
        Host.StepFrames(20, 0.1f);
        Assert.False(EngineObject.Alive(box));
    }
}
