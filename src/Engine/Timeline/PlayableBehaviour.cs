namespace Engine.Timeline;

/// <summary>
/// What a clip or a track mixer does while a timeline plays. The director calls these on the main thread, once
/// per evaluated frame, in track order: each active clip's <see cref="PrepareFrame"/>, then the track mixer's
/// <see cref="ProcessFrame"/> with the track's bound object.
/// </summary>
public class PlayableBehaviour
{
    /// <summary>The clip became active (its input weight went from 0 to 1).</summary>
    public virtual void OnBehaviourPlay(Playable playable, FrameData info)
    {
    }

    /// <summary>The clip stopped being active, or the timeline stopped while it was.</summary>
    public virtual void OnBehaviourPause(Playable playable, FrameData info)
    {
    }

    /// <summary>Each frame while active, before the track mixer runs.</summary>
    public virtual void PrepareFrame(Playable playable, FrameData info)
    {
    }

    /// <summary>Each frame for a track mixer (every frame) or an active clip, with the track's bound object.</summary>
    public virtual void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
    }

    /// <summary>The graph is torn down: the timeline stopped or its director went away.</summary>
    public virtual void OnGraphStop(Playable playable)
    {
    }
}
