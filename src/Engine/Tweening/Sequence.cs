namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks: each has a place in seconds from the sequence's start, and the sequence
/// drives them from there (a tween put in a sequence no longer plays by itself). Its loop is as long as its
/// furthest item. Callbacks run when the timeline passes their place going forwards; a Yoyo loop runs the tweens
/// backwards without calling them.
/// </summary>
/// <remarks>Items are added before the sequence starts. Main thread only.</remarks>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _lastAppendAt;
    private float _lastTime = -1;
    private int _lastLoop = -1;

    internal Sequence()
        : base(0)
    {
    }

    /// <summary>The tweens in the sequence, in the order added.</summary>
    public IEnumerable<Tween> Children => _items.Where(i => i.Tween is not null).Select(i => i.Tween!);

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the place of the item appended or inserted last, to run beside it.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendAt, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds from the start.</summary>
    /// <exception cref="ArgumentException">The tween is killed, started, endless, already in a sequence, or this sequence itself.</exception>
    public Sequence Insert(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireUnstarted(nameof(Insert));
        at = Place(at);
        if (ReferenceEquals(tween, this) || !tween.IsActive || tween.HasStarted || tween.Parent is not null)
        {
            throw new ArgumentException("Only a fresh tween that is in no sequence can be put in one.", nameof(tween));
        }

        if (float.IsInfinity(tween.FullDuration))
        {
            throw new ArgumentException("A tween that loops for ever cannot be put in a sequence.", nameof(tween));
        }

        tween.Parent = this;
        _items.Add(new Item(at, tween, null));
        _lastAppendAt = at;
        Duration = MathF.Max(Duration, at + tween.Delay + tween.FullDuration);
        return this;
    }

    /// <summary>Lengthens the sequence by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(float seconds)
    {
        RequireUnstarted(nameof(AppendInterval));
        Duration += float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireUnstarted(nameof(InsertCallback));
        at = Place(at);
        _items.Add(new Item(at, null, callback));
        Duration = MathF.Max(Duration, at);
        return this;
    }

    private protected override void OnBegin()
    {
    }

    private protected override void Render(int loop, float local)
    {
        if (loop != _lastLoop)
        {
            if (_lastLoop >= 0 && LoopType != LoopType.Yoyo)
            {
                // A new loop from the start: its tweens go back and its callbacks may run again.
                MoveItems(0);
                _lastTime = -1;
            }

            _lastLoop = loop;
        }

        MoveItems(LoopType == LoopType.Yoyo && loop % 2 == 1 ? Duration - local : local);
    }

    private protected override void Rewind()
    {
        if (_lastLoop >= 0)
        {
            MoveItems(0);
        }

        _lastTime = -1;
        _lastLoop = -1;
    }

    private protected override void OnKilled()
    {
        foreach (var item in _items)
        {
            item.Tween?.KillFromParent();
        }
    }

    private static float Place(float at) => float.IsFinite(at) && at > 0 ? at : 0;

    private void MoveItems(float time)
    {
        var from = _lastTime;
        _lastTime = time;
        if (time >= from)
        {
            foreach (var item in _items)
            {
                if (item.Callback is { } callback)
                {
                    if (from < item.At && item.At <= time)
                    {
                        callback();
                    }
                }
                else if (time >= item.At || item.Reached)
                {
                    item.Reached = true;
                    item.Tween!.SeekFromParent(MathF.Max(0, time - item.At));
                }
            }

            return;
        }

        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Tween is { } tween && item.Reached)
            {
                tween.SeekFromParent(MathF.Max(0, time - item.At));
            }
        }
    }

    private sealed class Item(float at, Tween? tween, Action? callback)
    {
        public float At { get; } = at;

        public Tween? Tween { get; } = tween;

        public Action? Callback { get; } = callback;

        /// <summary>The timeline has reached the tween once, so it has start values to go back to.</summary>
        public bool Reached { get; set; }
    }
}
