namespace Engine.Timeline;

/// <summary>A timeline: tracks of clips. Its length is the end of its last clip.</summary>
public sealed class TimelineAsset : PlayableAsset
{
    private readonly List<TrackAsset> _tracks = new();

    public TimelineAsset(string name = "Timeline")
    {
        Name = name;
    }

    public IReadOnlyList<TrackAsset> Tracks => _tracks;

    /// <summary>
    /// The scene objects the clips of a timeline read from content refer to: the reference name and the kind of
    /// object it stands for (a game object or a component type found on it).
    /// </summary>
    public Dictionary<string, Type> ReferenceNames { get; } = new(StringComparer.Ordinal);

    public override double duration
    {
        get
        {
            double end = 0;
            foreach (TrackAsset t in _tracks)
            {
                foreach (TimelineClip c in t.Clips)
                {
                    end = Math.Max(end, c.end);
                }
            }
            return end;
        }
    }

    /// <summary>The outputs, one per track in order.</summary>
    public IEnumerable<PlayableBinding> outputs => _tracks.Select(t => new PlayableBinding(t.StreamName, t));

    public T CreateTrack<T>(string name) where T : TrackAsset, new()
    {
        var track = new T { Name = name };
        _tracks.Add(track);
        return track;
    }

    public void AddTrack(TrackAsset track) => _tracks.Add(track);

    /// <summary>A timeline is played by a director, which builds the graph itself.</summary>
    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) => new(graph, null);
}
