using Engine;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>
/// A track that shows its bound object while one of its clips plays and scrubs the object's animation by the
/// timeline's time; between clips the object is hidden.
/// </summary>
public sealed class AnimPlayTrack : TrackAsset
{
    /// <summary>Set by the director that plays the track; its binding for this track is the shown object.</summary>
    public PlayableDirector? director;

    protected override string DefaultClipName => "Playing";

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount)
    {
        PlayableDirector? playing = director ?? owner.GetComponent<PlayableDirector>();
        var bound = playing?.GetGenericBinding(this) as GameObject;
        foreach (TimelineClip clip in Clips)
        {
            if (clip.asset is AnimPlayPlayable a)
            {
                a.TrackTargetObject = bound;
                a.OwningClip = clip;
            }
        }
        return new Playable(graph, new AnimPlayMixerBehaviour(), inputCount);
    }
}

/// <summary>A clip of an <see cref="AnimPlayTrack"/>; as long as the bound object's current animation.</summary>
public sealed class AnimPlayPlayable : PlayableAsset
{
    public AnimPlayPlayableBehavior template = new();
    public float eventLength = 1;
    public AnimPlayPlayableBehavior? behavior;

    public GameObject? TrackTargetObject { get; set; }

    public TimelineClip? OwningClip { get; set; }

    public override double duration => eventLength;

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner)
    {
        AnimPlayPlayableBehavior made = template.Clone();
        behavior = made;
        made.TrackTargetObject = TrackTargetObject;
        made.OwningClip = OwningClip;
        if (TrackTargetObject?.GetComponent<Animator>() is { } animator)
        {
            made.TrackAnimator = animator;
            eventLength = animator.GetCurrentClipLength(0);
        }
        return new Playable(graph, made);
    }
}

public sealed class AnimPlayPlayableBehavior : PlayableBehaviour
{
    public GameObject? TrackTargetObject;
    public Animator? TrackAnimator;
    public TimelineClip? OwningClip;

    public AnimPlayPlayableBehavior Clone() => (AnimPlayPlayableBehavior)MemberwiseClone();

    /// <summary>Shows the object inside its clip's span and hides it outside.</summary>
    public void UpdateBehaviour(float time)
    {
        if (OwningClip is null)
        {
            return;
        }
        if (OwningClip.start <= time && time < OwningClip.end)
        {
            OnEnter();
        }
        else
        {
            OnExit();
        }
    }

    private void OnEnter()
    {
        if (TrackAnimator is not null && TrackTargetObject is { ActiveInHierarchy: false } t)
        {
            t.SetActive(true);
        }
    }

    private void OnExit()
    {
        if (TrackAnimator is not null && TrackTargetObject is { ActiveInHierarchy: true } t)
        {
            t.SetActive(false);
        }
    }
}

/// <summary>Shows the bound object while any clip has weight, posed at the frame matching the timeline's time.</summary>
public sealed class AnimPlayMixerBehaviour : PlayableBehaviour
{
    private const float MinLength = 0.1f;

    public GameObject? target;
    public Animator? animator;

    public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
    {
        if (target is null && playerData is GameObject bound)
        {
            target = bound;
        }
        if (target is null || !EngineObject.Alive(target))
        {
            return;
        }
        var active = false;
        for (var i = 0; i < playable.InputCount; i++)
        {
            active |= playable.GetInputWeight(i) > 0;
        }
        target.SetActive(active);
        if (!active)
        {
            return;
        }
        if (animator is null)
        {
            animator = target.GetComponent<Animator>();
            return;
        }
        float t = (float)playable.GetTime();
        float length = animator.GetCurrentClipLength(0);
        animator.Play(animator.GetCurrentAnimatorStateInfo(0).fullPathHash, 0, t / Math.Max(length, MinLength));
        animator.Update(0);
        animator.speed = 0;
    }
}
