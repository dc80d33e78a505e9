namespace Engine.Skeletal;

/// <summary>
/// Plays animations on numbered tracks (higher tracks over lower ones), queues them, mixes a new animation in
/// over the one it replaces, and raises start, complete, end and keyed events as time passes.
/// </summary>
/// <remarks>
/// Main thread only. Events are gathered during <see cref="Update"/> and raised after every track has advanced,
/// so a handler may set or queue animations.
/// </remarks>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<SkeletonEvent> _fired = new();
    private readonly List<(TrackEntry Entry, int Kind, SkeletonEvent? Event)> _queue = new();

    private bool _draining;

    private const int StartKind = 0, CompleteKind = 1, EndKind = 2, EventKind = 3;

    public AnimationState(AnimationStateData data)
    {
        Data = data ?? throw new ArgumentNullException(nameof(data));
    }

    public AnimationStateData Data { get; }

    /// <summary>A factor on every track's time; negative counts as 0.</summary>
    public float TimeScale { get; set; } = 1;

    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event Action<TrackEntry>? Start;

    public event Action<TrackEntry>? Complete;

    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, SkeletonEvent>? Event;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <exception cref="ArgumentException">The animation is not in the skeleton data.</exception>
    public TrackEntry SetAnimation(int track, string animationName, bool loop) =>
        SetAnimation(track, Find(animationName), loop);

    /// <summary>Plays the animation now on the track, mixing it in over what played there; the track's queue is dropped.</summary>
    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        var entry = new TrackEntry(track, animation, loop);
        TrackEntry? current = GetCurrent(track);
        if (current is not null)
        {
            current.Next = null;
        }
        SetCurrent(track, entry, current);
        Drain();
        return entry;
    }

    /// <exception cref="ArgumentException">The animation is not in the skeleton data.</exception>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay) =>
        AddAnimation(track, Find(animationName), loop, delay);

    /// <summary>
    /// Queues the animation after the last one on the track; it takes over when the entry before it has played
    /// <paramref name="delay"/> seconds, or, for a delay of 0 or less, that entry's duration plus the delay. An empty
    /// track plays it at once.
    /// </summary>
    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        TrackEntry? last = GetCurrent(track);
        if (last is null)
        {
            return SetAnimation(track, animation, loop);
        }
        while (last.Next is not null)
        {
            last = last.Next;
        }
        var entry = new TrackEntry(track, animation, loop);
        entry.Delay = delay > 0 ? delay : Math.Max(0, last.Animation.Duration + delay);
        last.Next = entry;
        return entry;
    }

    /// <summary>Stops the track: its entry ends, nothing is mixed out.</summary>
    public void ClearTrack(int track)
    {
        TrackEntry? current = GetCurrent(track);
        if (current is null)
        {
            return;
        }
        _tracks[track] = null;
        if (current.MixingFrom is { } from)
        {
            Queue(from, EndKind);
        }
        Queue(current, EndKind);
        Drain();
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times <see cref="TimeScale"/>).</summary>
    public void Update(float delta)
    {
        delta *= Math.Max(0, TimeScale);
        if (!(delta >= 0))
        {
            delta = 0;
        }
        for (var t = 0; t < _tracks.Count; t++)
        {
            TrackEntry? entry = _tracks[t];
            if (entry is null)
            {
                continue;
            }
            float step = delta * entry.TimeScale;
            Advance(entry, step);
            if (entry.MixingFrom is { } from)
            {
                from.TrackTime += delta * from.TimeScale;
                entry.MixTime += delta;
                if (entry.MixTime >= entry.MixDuration)
                {
                    entry.MixingFrom = null;
                    Queue(from, EndKind);
                }
            }
            if (entry.Next is { } next && entry.TrackTime >= next.Delay)
            {
                SetCurrent(t, next, entry);
            }
        }
        Drain();
    }

    /// <summary>Poses the skeleton: bones back to setup, then every track's animation over them, mixes blended.</summary>
    public void Apply(Skeleton skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        skeleton.SetBonesToSetupPose();
        for (var t = 0; t < _tracks.Count; t++)
        {
            if (_tracks[t] is not { } entry)
            {
                continue;
            }
            if (entry.MixingFrom is { } from)
            {
                from.Animation.Apply(skeleton, from.AnimationTime, 1);
                float alpha = entry.MixDuration <= 0 ? 1 : Math.Min(1, entry.MixTime / entry.MixDuration);
                entry.Animation.Apply(skeleton, entry.AnimationTime, alpha);
            }
            else
            {
                entry.Animation.Apply(skeleton, entry.AnimationTime, 1);
            }
        }
    }

    private Animation Find(string name) =>
        Data.SkeletonData.FindAnimation(name) ?? throw new ArgumentException($"Animation not found: {name}", nameof(name));

    private void SetCurrent(int track, TrackEntry entry, TrackEntry? previous)
    {
        while (_tracks.Count <= track)
        {
            _tracks.Add(null);
        }
        if (previous is not null)
        {
            if (previous.MixingFrom is { } older)
            {
                previous.MixingFrom = null;
                Queue(older, EndKind);
            }
            entry.MixDuration = Data.GetMix(previous.Animation, entry.Animation);
            if (entry.MixDuration > 0)
            {
                entry.MixingFrom = previous;
            }
            else
            {
                Queue(previous, EndKind);
            }
        }
        _tracks[track] = entry;
        Queue(entry, StartKind);
        // Events keyed at 0 fire as the entry starts.
        CollectEvents(entry, -1, 0);
    }

    private void Advance(TrackEntry entry, float step)
    {
        float before = entry.TrackTime;
        float after = before + step;
        entry.TrackTime = after;
        float d = entry.Animation.Duration;
        if (step <= 0)
        {
            return;
        }
        if (d <= 0)
        {
            // Nothing to play: complete once, on the first step.
            if (before == 0)
            {
                Queue(entry, CompleteKind);
            }
            return;
        }
        if (!entry.Loop)
        {
            if (before < d)
            {
                CollectEvents(entry, before, Math.Min(after, d));
                if (after >= d)
                {
                    Queue(entry, CompleteKind);
                }
            }
            return;
        }
        // Looping: walk each loop the step crosses so every keyed event fires once per loop.
        float loopStart = MathF.Floor(before / d) * d;
        float from = before - loopStart;
        float remaining = after - loopStart;
        while (remaining >= d)
        {
            CollectEvents(entry, from, d);
            Queue(entry, CompleteKind);
            remaining -= d;
            from = 0;
            CollectEvents(entry, -1, 0);
        }
        CollectEvents(entry, from, remaining);
    }

    private void CollectEvents(TrackEntry entry, float after, float upTo)
    {
        if (entry.Animation.Events is not { } events)
        {
            return;
        }
        _fired.Clear();
        events.Collect(after, upTo, _fired);
        foreach (SkeletonEvent e in _fired)
        {
            _queue.Add((entry, EventKind, e));
        }
    }

    private void Queue(TrackEntry entry, int kind) => _queue.Add((entry, kind, null));

    private void Drain()
    {
        if (_draining)
        {
            return;
        }
        _draining = true;
        try
        {
            DrainQueue();
        }
        finally
        {
            _queue.Clear();
            _draining = false;
        }
    }

    private void DrainQueue()
    {
        // Handlers may start animations, which queue more: index instead of iterating, and the outer drain takes them.
        for (var i = 0; i < _queue.Count; i++)
        {
            (TrackEntry entry, int kind, SkeletonEvent? e) = _queue[i];
            switch (kind)
            {
                case StartKind:
                    entry.RaiseStart();
                    Start?.Invoke(entry);
                    break;
                case CompleteKind:
                    entry.RaiseComplete();
                    Complete?.Invoke(entry);
                    break;
                case EndKind:
                    entry.RaiseEnd();
                    End?.Invoke(entry);
                    break;
                default:
                    entry.RaiseEvent(e!);
                    Event?.Invoke(entry, e!);
                    break;
            }
        }
    }
}
