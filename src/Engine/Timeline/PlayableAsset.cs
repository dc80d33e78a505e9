namespace Engine.Timeline;

/// <summary>A clip's data: makes the clip's node (and its behaviour) when a timeline graph is built.</summary>
public abstract class PlayableAsset : EngineObject
{
    /// <summary>The clip's natural length in seconds; a clip made on a track takes it as its duration.</summary>
    public virtual double duration => 1;

    /// <summary>Makes the clip's node; <paramref name="owner"/> is the director's object.</summary>
    public abstract Playable CreatePlayable(PlayableGraph graph, GameObject owner);
}
