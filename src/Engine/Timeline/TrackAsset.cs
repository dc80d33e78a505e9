namespace Engine.Timeline;

/// <summary>
/// A row of clips bound to one object. The graph gives each track a mixer node with one input per clip; a track
/// type with its own mixer behaviour overrides <see cref="CreateTrackMixer"/>.
/// </summary>
public class TrackAsset : EngineObject
{
    private readonly List<TimelineClip> _clips = new();

    public TrackAsset()
        : this("Track")
    {
    }

    public TrackAsset(string name)
    {
        Name = name;
    }

    public IReadOnlyList<TimelineClip> Clips => _clips;

    /// <summary>The scene object a timeline read from content binds the track to, by name or path; empty for none.</summary>
    public string BindingName { get; set; } = "";

    public IReadOnlyList<TimelineClip> GetClips() => _clips;

    /// <summary>The name under which the track appears among the timeline's outputs.</summary>
    public virtual string StreamName => Name;

    /// <summary>Display name of a clip made on the track.</summary>
    protected virtual string DefaultClipName => "Clip";

    /// <summary>Places a clip of <paramref name="asset"/> at <paramref name="start"/>, lasting the asset's duration.</summary>
    public TimelineClip CreateClip(PlayableAsset asset, double start = 0)
    {
        var clip = new TimelineClip(this, asset) { start = start, displayName = DefaultClipName };
        _clips.Add(clip);
        return clip;
    }

    /// <summary>Makes the track's mixer node, with <paramref name="inputCount"/> inputs.</summary>
    public virtual Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount) =>
        new(graph, null, inputCount);
}
