namespace Engine.Timeline;

/// <summary>
/// The built form of a timeline in a director: per track a mixer node whose inputs are the track's clips, each
/// clip node holding its behaviour. Evaluating a time sets every input weight (1 inside its clip, 0 outside),
/// calls the behaviours and allocates nothing.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class PlayableGraph
{
    private readonly List<(TrackAsset Track, Playable Mixer, TimelineClip[] Clips)> _tracks = new();
    private readonly Func<TrackAsset, object?> _binding;
    private bool _stopped;

    public PlayableGraph(IExposedPropertyTable? resolver, Func<TrackAsset, object?> binding)
    {
        Resolver = resolver;
        _binding = binding;
    }

    /// <summary>Resolves the exposed references of the clips made in this graph.</summary>
    public IExposedPropertyTable? Resolver { get; }

    public int TrackCount => _tracks.Count;

    /// <summary>The mixer node of the track at <paramref name="index"/> (in the timeline's order).</summary>
    public Playable GetMixer(int index) => _tracks[index].Mixer;

    /// <summary>Builds the nodes of <paramref name="timeline"/>: each clip's own node, then the track's mixer.</summary>
    public static PlayableGraph Build(TimelineAsset timeline, GameObject owner, IExposedPropertyTable? resolver,
        Func<TrackAsset, object?> binding)
    {
        var graph = new PlayableGraph(resolver, binding);
        foreach (TrackAsset track in timeline.Tracks)
        {
            TimelineClip[] clips = track.Clips.ToArray();
            Playable mixer = track.CreateTrackMixer(graph, owner, clips.Length);
            for (var i = 0; i < clips.Length && i < mixer.InputCount; i++)
            {
                Playable node = clips[i].asset?.CreatePlayable(graph, owner) ?? new Playable(graph, null);
                node.Duration = clips[i].duration;
                mixer.SetInput(i, node);
            }
            graph._tracks.Add((track, mixer, clips));
        }
        return graph;
    }

    /// <summary>Runs one frame at timeline time <paramref name="time"/>.</summary>
    public void Evaluate(double time, float deltaTime)
    {
        if (_stopped)
        {
            return;
        }
        foreach ((TrackAsset track, Playable mixer, TimelineClip[] clips) in _tracks)
        {
            mixer.Time = time;
            object? bound = _binding(track);
            for (var i = 0; i < mixer.InputCount; i++)
            {
                Playable node = mixer.GetInput(i)!;
                TimelineClip clip = clips[i];
                bool was = mixer.GetInputWeight(i) > 0;
                bool now = clip.Covers(time);
                mixer.SetInputWeight(i, now ? 1 : 0);
                var info = new FrameData(deltaTime, now ? 1 : 0);
                if (now)
                {
                    node.Time = clip.ToLocalTime(time);
                    if (!was)
                    {
                        node.Behaviour?.OnBehaviourPlay(node, info);
                    }
                    node.Behaviour?.PrepareFrame(node, info);
                    node.Behaviour?.ProcessFrame(node, info, bound);
                }
                else if (was)
                {
                    node.Behaviour?.OnBehaviourPause(node, info);
                }
            }
            mixer.Behaviour?.PrepareFrame(mixer, new FrameData(deltaTime, 1));
            mixer.Behaviour?.ProcessFrame(mixer, new FrameData(deltaTime, 1), bound);
        }
    }

    /// <summary>Pauses every active clip and tells every behaviour the graph is gone; later evaluations do nothing.</summary>
    public void Stop()
    {
        if (_stopped)
        {
            return;
        }
        _stopped = true;
        foreach ((_, Playable mixer, _) in _tracks)
        {
            for (var i = 0; i < mixer.InputCount; i++)
            {
                Playable node = mixer.GetInput(i)!;
                if (mixer.GetInputWeight(i) > 0)
                {
                    mixer.SetInputWeight(i, 0);
                    node.Behaviour?.OnBehaviourPause(node, new FrameData(0, 0));
                }
                node.Behaviour?.OnGraphStop(node);
            }
            mixer.Behaviour?.OnGraphStop(mixer);
        }
    }
}
