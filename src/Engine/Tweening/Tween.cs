namespace Engine.Tweening;

/// <summary>
/// Something that changes over time, one frame at a time: a value (<see cref="FloatTweener"/>) or a timeline of
/// other tweens and callbacks (<see cref="Sequence"/>). A tween waits its delay, then runs its loops; once the last
/// loop ends it completes (raising <see cref="Completed"/>) and is killed. Killing it earlier leaves the value where
/// it is and raises only <see cref="Killed"/>.
/// </summary>
/// <remarks>
/// Made through <see cref="Tweens"/>, it plays from the next frame on. Set it up (ease, loops, delay) before it
/// starts or is put in a sequence. Main thread only: <see cref="Tweens"/> advances it in the frame loop.
/// </remarks>
public abstract class Tween
{
    private float _delayLeft;
    private float _position;
    private bool _paused;
    private bool _killed;

    private protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0;
        CreatedFrame = Time.FrameCount;
    }

    /// <summary>What the tween belongs to, for <see cref="Tweens.Kill(object, bool)"/>. A destroyed engine object as target kills the tween.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds one loop takes.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of loops; −1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>The curve chosen; <see cref="Ease.Unset"/> follows <see cref="Tweens.DefaultEase"/>.</summary>
    public Ease Ease { get; private set; }

    /// <summary>Runs on real time, not on scaled game time.</summary>
    public bool IgnoreTimeScale { get; private set; }

    /// <summary>Not killed yet.</summary>
    public bool IsActive => !_killed;

    public bool IsPlaying => !_killed && !_paused && !IsComplete;

    public bool IsComplete { get; private set; }

    /// <summary>The delay is over and the start values are taken.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Seconds run in the loops so far (the delay not counted).</summary>
    public float Elapsed => _position;

    public int CompletedLoops { get; private set; }

    /// <summary>Seconds all loops take (infinite for endless loops; a tween of no length has one loop), the delay not counted.</summary>
    public float FullDuration => Endless ? float.PositiveInfinity : Duration * Math.Max(Loops, 1);

    public Action? Started { get; set; }

    public Action? Updated { get; set; }

    public Action? StepCompleted { get; set; }

    public Action? Completed { get; set; }

    public Action? Killed { get; set; }

    internal Sequence? Parent { get; set; }

    internal int CreatedFrame { get; }

    private bool Endless => Loops < 0 && Duration > 0;

    public Tween SetEase(Ease ease)
    {
        if (ease != Ease.Unset && !EaseCurves.IsCurve(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), (int)ease, $"There is no ease with id {(int)ease}.");
        }

        Ease = ease;
        return this;
    }

    /// <summary>The ease by its number, as scripts give it.</summary>
    public Tween SetEase(int id) => SetEase((Ease)id);

    /// <summary>Sets the number of loops (−1 for ever; 0 counts as 1) and how each loop after the first starts.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        RequireUnstarted(nameof(SetLoops));
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are −1 (for ever) or a count.");
        }

        if (!Enum.IsDefined(loopType))
        {
            throw new ArgumentOutOfRangeException(nameof(loopType), loopType, "Unknown loop type.");
        }

        Loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        RequireUnstarted(nameof(SetDelay));
        Delay = float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        _delayLeft = Delay;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    public Tween OnStart(Action action)
    {
        Started += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        Updated += action;
        return this;
    }

    public Tween OnStepComplete(Action action)
    {
        StepCompleted += action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        Completed += action;
        return this;
    }

    public Tween OnKill(Action action)
    {
        Killed += action;
        return this;
    }

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Back to the start of the delay and playing; the start values already taken are kept.</summary>
    public void Restart()
    {
        if (_killed || Parent is not null)
        {
            return;
        }

        _delayLeft = Delay;
        IsComplete = false;
        CompletedLoops = 0;
        _paused = false;
        if (HasStarted)
        {
            _position = 0;
            Rewind();
            Render(0, 0);
        }
    }

    /// <summary>
    /// Jumps to the end: the final values are set, <see cref="Completed"/> is raised and the tween is killed. Endless
    /// tweens and tweens inside a sequence are left alone.
    /// </summary>
    public void Complete()
    {
        if (_killed || IsComplete || Endless || Parent is not null)
        {
            return;
        }

        if (!HasStarted)
        {
            Begin();
        }

        MoveTo(FullDuration);
        Finish();
    }

    /// <summary>Stops the tween for good. Without <paramref name="complete"/> values stay where they are and only <see cref="Killed"/> is raised.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete && !Endless && Parent is null && !IsComplete)
        {
            Complete();
            return;
        }

        _killed = true;
        OnKilled();
        Killed?.Invoke();
    }

    /// <summary>Takes the start values; called once, when the delay is over.</summary>
    private protected abstract void OnBegin();

    /// <summary>Shows the state at <paramref name="local"/> seconds into loop <paramref name="loop"/> (0-based).</summary>
    private protected abstract void Render(int loop, float local);

    /// <summary>Called by <see cref="Restart"/> before the first loop is shown again.</summary>
    private protected virtual void Rewind()
    {
    }

    private protected virtual void OnKilled()
    {
    }

    private protected void RequireUnstarted(string operation)
    {
        if (HasStarted || Parent is not null)
        {
            throw new InvalidOperationException($"{operation} must come before the tween starts or joins a sequence.");
        }
    }

    /// <summary>One frame of <paramref name="delta"/> seconds (the manager's call).</summary>
    internal void Advance(float delta)
    {
        if (_killed || _paused || IsComplete)
        {
            return;
        }

        if (_delayLeft > 0)
        {
            if (delta < _delayLeft)
            {
                _delayLeft -= delta;
                return;
            }

            delta -= _delayLeft;
            _delayLeft = 0;
        }

        if (!HasStarted)
        {
            Begin();
        }

        MoveTo(_position + delta);
        if (_killed)
        {
            return;
        }

        Updated?.Invoke();

        // A callback may have completed or killed the tween already.
        if (!_killed && !IsComplete && !Endless && _position >= FullDuration)
        {
            Finish();
        }
    }

    /// <summary>
    /// Shows the state <paramref name="local"/> seconds after the tween's place in its sequence (its delay included),
    /// forwards or backwards. It completes each time it reaches its end going forwards.
    /// </summary>
    internal void SeekFromParent(float local)
    {
        if (_killed)
        {
            return;
        }

        if (!HasStarted)
        {
            if (local < Delay)
            {
                return;
            }

            Begin();
        }

        var position = Math.Clamp(local - Delay, 0, FullDuration);
        if (position < _position)
        {
            IsComplete = false;
            _position = position;
            var loop = LoopOf(position);
            var inLoop = position - (loop * Duration);
            CompletedLoops = loop;
            if (loop > 0 && inLoop <= 0)
            {
                Render(loop - 1, Duration);
            }
            else
            {
                Render(loop, inLoop);
            }
        }
        else
        {
            MoveTo(position);
        }

        Updated?.Invoke();
        if (!IsComplete && _position >= FullDuration)
        {
            IsComplete = true;
            CompletedLoops = Math.Max(Loops, 1);
            StepCompleted?.Invoke();
            Completed?.Invoke();
        }
    }

    /// <summary>Kills without raising anything but <see cref="Killed"/>, for sequences that end with their children.</summary>
    internal void KillFromParent()
    {
        if (!_killed)
        {
            _killed = true;
            OnKilled();
            Killed?.Invoke();
        }
    }

    private void Begin()
    {
        HasStarted = true;
        _delayLeft = 0;
        OnBegin();
        Started?.Invoke();
    }

    private void MoveTo(float position)
    {
        if (!Endless)
        {
            position = Math.Min(position, FullDuration);
        }

        var from = LoopOf(_position);
        var to = LoopOf(position);
        for (var loop = from; loop < to; loop++)
        {
            Render(loop, Duration);
            CompletedLoops = loop + 1;
            StepCompleted?.Invoke();
            if (_killed)
            {
                return;
            }
        }

        _position = position;
        var local = position - (to * Duration);
        if (to > 0 && local <= 0)
        {
            // Exactly on a loop's end: that loop's last state stands (the loop above showed it) until time moves on.
            if (from == to)
            {
                Render(to - 1, Duration);
            }

            return;
        }

        Render(to, local);
    }

    private int LoopOf(float position)
    {
        if (Duration <= 0)
        {
            return 0;
        }

        var loop = (int)Math.Min(int.MaxValue - 1, MathF.Floor(position / Duration));
        return Loops > 0 ? Math.Min(loop, Loops - 1) : loop;
    }

    private void Finish()
    {
        IsComplete = true;
        CompletedLoops = Math.Max(Loops, 1);
        StepCompleted?.Invoke();
        Completed?.Invoke();
        Kill();
    }
}
