namespace Engine.Skeletal;

/// <summary>One animation playing, or queued, on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, Animation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public Animation Animation { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds this entry has played (scaled by both time scales).</summary>
    public float TrackTime { get; set; }

    public float TimeScale { get; set; } = 1;

    /// <summary>For a queued entry: the current entry's track time at which this one takes over.</summary>
    public float Delay { get; internal set; }

    /// <summary>Seconds over which this entry blends in over the one it replaced.</summary>
    public float MixDuration { get; set; }

    public float MixTime { get; internal set; }

    /// <summary>The entry this one is blending in over, until the mix ends.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry queued after this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The time within the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0)
            {
                return 0;
            }
            return Loop ? TrackTime % d : Math.Min(TrackTime, d);
        }
    }

    /// <summary>True once a non-looping entry has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    public event Action<TrackEntry>? Start;

    /// <summary>Raised each time a loop ends, or once when a non-looping entry reaches its end.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>Raised when the entry stops playing (replaced and mixed out, or cleared).</summary>
    public event Action<TrackEntry>? End;

    public event Action<TrackEntry, SkeletonEvent>? Event;

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    internal void RaiseEvent(SkeletonEvent e) => Event?.Invoke(this, e);

    public override string ToString() => Animation.Name;
}

/// <summary>The mix durations between pairs of animations, with a default for pairs not named.</summary>
public sealed class AnimationStateData
{
    private readonly Dictionary<(string From, string To), float> _mixes = new();

    public AnimationStateData(SkeletonData skeletonData)
    {
        SkeletonData = skeletonData ?? throw new ArgumentNullException(nameof(skeletonData));
    }

    public SkeletonData SkeletonData { get; }

    public float DefaultMix { get; set; }

    /// <exception cref="ArgumentException">Either animation is not in the data.</exception>
    public void SetMix(string from, string to, float duration)
    {
        _ = SkeletonData.FindAnimation(from) ?? throw new ArgumentException($"Animation not found: {from}", nameof(from));
        _ = SkeletonData.FindAnimation(to) ?? throw new ArgumentException($"Animation not found: {to}", nameof(to));
        _mixes[(from, to)] = Math.Max(0, duration);
    }

    public float GetMix(Animation from, Animation to) =>
        _mixes.TryGetValue((from.Name, to.Name), out float d) ? d : DefaultMix;
}
