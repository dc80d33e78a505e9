/*
 * Checks float tweens by the values they write and the order in which they raise callbacks.
 * `Linear` starts a tween on the shared field `_value` and lets its callbacks append to `_events`;
 * `Run` steps the host and returns what `_value` held after each frame. xUnit builds a new
 * instance for each test case, so both fields start fresh.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Float tweens driven by the headless frame loop, a quarter of a second per frame unless a step says otherwise.</summary>
public sealed class TweenTests : EngineTest
{
    private const float Quarter = 0.25f;

    private float _value;
    private readonly List<string> _events = new();

    private FloatTweener Linear(float to, float duration)
    {
        var tween = Tweens.To(() => _value, v => _value = v, to, duration);
        // Set explicitly because the default ease is not linear; with it the expected values are
        // plain fractions of the range.
        tween.SetEase(Ease.Linear);
        // Registered in a different order from the one the tests expect (step, complete, kill), so
        // the log shows the tween's own order.
        tween.OnComplete(() => _events.Add("complete")).OnKill(() => _events.Add("kill")).OnStepComplete(() => _events.Add("step"));
        return tween;
    }

    private List<float> Run(int frames, float delta = Quarter)
    {
        var seen = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            Host.Step(delta);
            seen.Add(_value);
        }

        return seen;
    }

    [Fact]
    public void A_tween_steps_to_its_end_then_completes_once_and_is_killed()
    {
        var tween = Linear(10, 1);

        // A range of 10 over 1 s moves 2.5 per quarter second. The fifth frame shows that the
        // value stays put once the tween has ended.
        Assert.Equal([2.5f, 5f, 7.5f, 10f, 10f], Run(5));
        Assert.Equal(["step", "complete", "kill"], _events);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        _value = 2;
        var tween = Linear(10, 1);
        tween.SetDelay(0.5f);
        Host.Step(Quarter);
        // Changed while the delay still runs. The next frame reaches 0.5 s exactly and reads 6 as
        // the start, then a quarter of the remaining 4 gives 7 and another gives 8.
        _value = 6;

        Assert.Equal([6f, 7f, 8f], Run(3));
        Assert.Equal(6, tween.StartValue);
    }

    /// <summary>
    /// Half-second frames make two frames per loop. The frame that ends a loop shows that loop's
    /// end value, not the next one's start. Incremental shifts the range by its length, so the
    /// second loop runs from 10 to 20.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 10f, 5f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f })]
    [InlineData(LoopType.Incremental, new[] { 5f, 10f, 15f, 20f })]
    public void Loops_restart_go_back_or_carry_on(LoopType type, float[] expected)
    {
        var tween = Linear(10, 1);
        tween.SetLoops(2, type);

        Assert.Equal(expected, Run(4, 0.5f));
        Assert.Equal(["step", "step", "complete", "kill"], _events);
    }

    [Fact]
    public void An_endless_yoyo_never_completes_and_killing_it_leaves_the_value()
    {
        Linear(10, 1).SetLoops(-1, LoopType.Yoyo);

        Assert.Equal([5f, 10f, 5f, 0f, 5f], Run(5, 0.5f));
        Assert.Equal(1, Tweens.KillAll());

        // Killing does not move the value to either end: it stays at the 5 reached halfway through
        // the third pass. The two steps are the passes that finished.
        Assert.Equal([5f], Run(1, 0.5f));
        Assert.Equal(["step", "step", "kill"], _events);
    }

    /// <summary>
    /// The kill comes after two frames, at 5. Without completion the value stays there; with it the
    /// tween jumps to 10 and raises step and complete before kill.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, new[] { "kill" })]
    [InlineData(true, 10f, new[] { "step", "complete", "kill" })]
    public void Kill_completes_only_when_asked(bool complete, float expected, string[] events)
    {
        var tween = Linear(10, 1);
        Run(2);

        tween.Kill(complete);
        Run(2);

        Assert.Equal(expected, _value);
        Assert.Equal(events, _events);
    }

    [Fact]
    public void Kill_by_target_and_the_destroyed_target()
    {
        var go = new GameObject("Owner");
        Linear(10, 1).SetTarget(go);
        var other = Linear(10, 1).SetTarget("label");

        Assert.True(Tweens.IsTweening(go));
        Assert.Equal(1, Tweens.Kill("label"));
        Assert.False(other.IsActive);

        EngineObject.Destroy(go);
        Run(2);
        Assert.False(Tweens.IsTweening(go));
        // The destroyed target's tween still moves in the first frame, to 2.5, and is gone by the
        // second. The tween labelled "label" was killed before any frame, so it wrote nothing.
        Assert.Equal(2.5f, _value);
    }

    [Fact]
    public void Game_time_tweens_stop_with_the_time_scale_real_time_ones_go_on()
    {
        float real = 0;
        Linear(10, 1);
        Tweens.To(() => real, v => real = v, 10, 1).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);
        Time.TimeScale = 0;

        Run(2);

        Assert.Equal(0, _value);
        // Two quarter-second frames of unscaled time cover half of the range, while scaled time
        // has not moved.
        Assert.Equal(5, real);
    }

    [Fact]
    public void A_tween_made_during_a_frame_moves_from_the_next_one()
    {
        var go = new GameObject("Maker");
        var maker = go.AddComponent<Maker>();
        maker.Make = () => Linear(10, 1);

        Assert.Equal([0f, 2.5f], Run(2));
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_own_tween()
    {
        // Created before the healthy tween, so an exception that escaped the tween loop would keep
        // the second one from moving.
        Tweens.To(() => 0, _ => throw new InvalidOperationException("broken setter"), 1, 1);
        Linear(10, 1);

        Assert.Equal([2.5f, 5f], Run(2));
        Assert.True(Logs.Contains(LogLevel.Exception, "broken setter"));
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Zero_length_tweens_end_at_once_and_the_default_ease_applies()
    {
        Linear(10, 0);
        Assert.Equal([10f], Run(1));

        _value = 0;
        Tweens.To(() => _value, v => _value = v, 1, 1);
        // Halfway through, a linear ease would give 0.5; 0.75 equals 1 - 0.5², an ease that slows
        // towards its end.
        Assert.Equal([0.75f], Run(1, 0.5f));
    }

    [Fact]
    public void From_and_relative_set_the_range()
    {
        _value = 3;
        // The explicit start of 1 replaces the current value of 3, and the relative end is added
        // to it: 1 + 4 = 5. Halfway between them is 3.
        var tween = Linear(4, 1).From(1).SetRelative();

        Assert.Equal([3f, 5f], Run(2, 0.5f));
        Assert.Equal((1f, 5f), (tween.StartValue, tween.EndValue));
    }

    [Fact]
    public void Pause_restart_and_complete()
    {
        var tween = Linear(10, 1);
        Run(1);
        tween.Pause();
        Assert.Equal([2.5f], Run(1));
        tween.Play();
        Assert.Equal([5f], Run(1));
        tween.Restart();
        // Restart writes the start value at once, before another frame runs. Complete below does
        // the same with the end value.
        Assert.Equal(0, _value);
        Assert.Equal([2.5f], Run(1));

        tween.Complete();
        Assert.Equal(10, _value);
        Assert.Equal(["step", "complete", "kill"], _events);
    }

    [Fact]
    public void Completing_or_killing_from_its_own_callback_ends_the_tween_once()
    {
        var tween = Linear(10, 1);
        // Completes the tween from inside its own update; the events must still come once each.
        tween.OnUpdate(() => tween.Complete());
        Run(2);
        Assert.Equal(["step", "complete", "kill"], _events);

        _events.Clear();
        _value = 0;
        var looping = Linear(10, 1).SetLoops(3);
        // Added beside the listener from `Linear`, which still logs "step". The kill ends the
        // tween after the first of three loops, so "complete" is missing.
        looping.OnStepComplete(() => looping.Kill());
        Assert.Equal([5f, 10f, 10f], Run(3, 0.5f).Take(3));
        Assert.Equal(["step", "kill"], _events);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(32)]
    [InlineData(-5)]
    public void Eases_come_by_id_and_unknown_ids_are_refused(int id)
    {
        var tween = Linear(1, 1);
        if (id == 0)
        {
            Assert.Equal(Ease.Unset, tween.SetEase(id).Ease);
            return;
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase(id));
    }

    [Fact]
    public void Settings_after_the_start_are_refused()
    {
        var tween = Linear(1, 1);
        Run(1);

        Assert.Throws<InvalidOperationException>(() => tween.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => tween.SetDelay(1));
        // A fresh tween, so it is the range that is refused and not the timing; -1 is the endless
        // count.
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(1, 1).SetLoops(-2));
    }

    [Fact]
    public void The_reset_forgets_every_tween_without_callbacks()
    {
        Linear(10, 1);
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });

        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(_events);
    }

    private sealed class Maker : Behaviour
    {
        public Action? Make { get; set; }

        protected override void Update()
        {
            Make?.Invoke();
            // Cleared after the first call, or another tween would be made in each later frame.
            Make = null;
        }
    }
}
