/*
 * Checks how a sequence places tweens, pauses and callbacks on one timeline and plays them as a
 * unit. A and B create fresh tweens over the fields _a and _b, and Run steps frames and returns
 * the pair seen after each, so an expected list reads as a picture of the timeline. Callbacks
 * write to _events, which shows how often and in what order they ran.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Sequences of two one-second linear tweens, a and b, stepped half a second per frame.</summary>
public sealed class SequenceTests : EngineTest
{
    private float _a;
    private float _b;
    private float _c;
    private readonly List<string> _events = new();

    private FloatTweener A() => (FloatTweener)Tweens.To(() => _a, v => _a = v, 1, 1).SetEase(Ease.Linear);

    private FloatTweener B() => (FloatTweener)Tweens.To(() => _b, v => _b = v, 1, 1).SetEase(Ease.Linear);

    /// <summary>
    /// Samples after the step, so entry n (from 1) shows the state at n × 0.5 s. Later calls go on
    /// from where the last one stopped.
    /// </summary>
    private List<(float A, float B)> Run(int frames)
    {
        var seen = new List<(float, float)>();
        for (var i = 0; i < frames; i++)
        {
            Host.Step(0.5f);
            seen.Add((_a, _b));
        }

        return seen;
    }

    [Fact]
    public void Appended_tweens_run_one_after_the_other_and_callbacks_run_once_in_place()
    {
        var sequence = Tweens.Sequence().Append(A()).AppendCallback(() => _events.Add($"mid {_a} {_b}")).Append(B())
            .AppendCallback(() => _events.Add("end"));
        sequence.OnComplete(() => _events.Add("complete"));

        Assert.Equal([(0.5f, 0f), (1f, 0f), (1f, 0.5f), (1f, 1f), (1f, 1f)], Run(5));
        // "mid 1 0" proves that the callback runs after a has landed on its end and before b has
        // moved.
        Assert.Equal(["mid 1 0", "end", "complete"], _events);
        Assert.Equal(2, sequence.Duration);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_later_tween_reads_its_start_when_the_timeline_reaches_it()
    {
        Tweens.Sequence().Append(A()).Append(B());
        Run(1);
        // Changed before the timeline reaches b at 1 s. The tween then runs from 0.5 to 1 and is
        // at 0.75 halfway; a start read when the sequence was built would give 0.5 there.
        _b = 0.5f;

        Assert.Equal([(1f, 0.5f), (1f, 0.75f)], Run(2));
    }

    [Fact]
    public void Joined_and_inserted_tweens_run_beside_others()
    {
        var c = Tweens.To(() => _c, v => _c = v, 1, 1).SetEase(Ease.Linear);
        // Join starts b together with a, the tween appended before it, while Insert takes a time
        // on the timeline. So c runs from 0.5 to 1.5 and is only halfway at 1 s.
        Tweens.Sequence().Append(A()).Join(B()).Insert(0.5f, c);

        Assert.Equal([(0.5f, 0.5f), (1f, 1f)], Run(2));
        Assert.Equal(0.5f, _c);
        Run(1);
        Assert.Equal(1, _c);
    }

    [Fact]
    public void A_yoyo_sequence_runs_its_tweens_back_without_calling_callbacks_again()
    {
        Tweens.Sequence().Append(A()).AppendCallback(() => _events.Add("mid")).Append(B()).SetLoops(2, LoopType.Yoyo);

        // Two seconds forward, then two back: b is undone before a. The way back passes the
        // callback's place again without calling it.
        Assert.Equal([(0.5f, 0f), (1f, 0f), (1f, 0.5f), (1f, 1f), (1f, 0.5f), (1f, 0f), (0.5f, 0f), (0f, 0f)], Run(8));
        Assert.Equal(["mid"], _events);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_and_calls_its_callbacks_every_loop()
    {
        Tweens.Sequence().AppendCallback(() => _events.Add("start")).Append(A()).AppendCallback(() => _events.Add("end")).SetLoops(3);

        // The end of a loop is shown in its own frame, and the rewind comes with the next one: the
        // value goes from 1 to 0.5, with no frame at 0.
        Assert.Equal([(0.5f, 0f), (1f, 0f), (0.5f, 0f), (1f, 0f), (0.5f, 0f), (1f, 0f)], Run(6));
        Assert.Equal(["start", "end", "start", "end", "start", "end"], _events);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_where_they_are()
    {
        var a = A();
        var sequence = Tweens.Sequence().Append(a).Append(B());
        Run(1);

        // Counts 1, because the nested tweens belong to the sequence and are not counted by
        // themselves.
        Assert.Equal(1, Tweens.KillAll());

        Assert.Equal([(0.5f, 0f)], Run(1));
        Assert.False(a.IsActive);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Intervals_and_delayed_calls_wait()
    {
        Tweens.DelayedCall(1, () => _events.Add("called"));
        Tweens.Sequence().AppendInterval(0.5f).Append(A());

        // At 0.5 s the interval has just ended and the call is still half a second away; the next
        // frame brings both a to 0.5 and the call.
        Run(1);
        Assert.Empty(_events);
        Assert.Equal([(0.5f, 0f)], Run(1));
        Assert.Equal(["called"], _events);
    }

    [Fact]
    public void A_tween_in_a_sequence_keeps_its_own_loops_and_delay()
    {
        var a = A();
        a.SetDelay(0.5f).SetLoops(2, LoopType.Yoyo);
        var sequence = Tweens.Sequence().Append(a);

        // Delay 0.5 plus two loops of 1 s. The delay is spent once, not before each loop.
        Assert.Equal(2.5f, sequence.Duration);
        Assert.Equal([(0f, 0f), (0.5f, 0f), (1f, 0f), (0.5f, 0f), (0f, 0f)], Run(5));
    }

    [Fact]
    public void What_cannot_go_in_a_sequence_is_refused()
    {
        var endless = A();
        // A tween that loops for ever has no end, so the sequence could have no finite length.
        endless.SetLoops(-1);
        var sequence = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => sequence.Append(endless));

        var b = B();
        sequence.Append(b);
        // Already owned by the first sequence; a tween with two owners would be moved by both.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(b));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));

        var killed = A();
        killed.Kill();
        Assert.Throws<ArgumentException>(() => sequence.Append(killed));

        // Once the sequence has played a frame its timeline is closed. The exception type differs
        // because the tween is fine and the sequence's state is what forbids the call.
        Run(1);
        Assert.Throws<InvalidOperationException>(() => sequence.Append(A()));
    }

    [Fact]
    public void A_tween_inside_a_sequence_does_not_play_by_itself()
    {
        var a = A();
        var sequence = Tweens.Sequence().Append(a);
        sequence.Pause();

        Run(2);

        Assert.Equal(0, _a);
        // Only the paused sequence counts as active. Had a still been played on its own, _a would
        // have reached 1 after these two frames.
        Assert.Equal(1, Tweens.ActiveCount);
    }
}
