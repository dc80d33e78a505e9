using Engine;
using Engine.Skeletal;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>Plays a skeleton animation on a track of a skeleton, its time following the clip's time.</summary>
public sealed class SpinePlayableAsset : PlayableAsset
{
    public ExposedReference<GameObject> skeletonAnimGo;
    public string animName = "";
    public int trackId;
    public bool loop;

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        new(graph, new SpinePlayableBehaviour
        {
            skeletonAnimGo = skeletonAnimGo.Resolve(graph.Resolver),
            animName = animName,
            trackId = trackId,
            loop = loop,
        });
}

public sealed class SpinePlayableBehaviour : PlayableBehaviour
{
    public const string MissingSkeletonError = "track 上需要绑定一个skeleton animation";

    // A clip bound to the wrong object would otherwise fill the log at the frame rate.
    private bool _reported;

    public GameObject? skeletonAnimGo;
    public string animName = "";
    public int trackId;
    public bool loop;

    public override void PrepareFrame(Playable playable, FrameData info)
    {
        if (skeletonAnimGo is null || !EngineObject.Alive(skeletonAnimGo))
        {
            return;
        }
        if (skeletonAnimGo.GetComponent<SkeletonAnimation>() is not { } skeleton)
        {
            Report(MissingSkeletonError);
            return;
        }
        if (skeleton.AnimationState is null)
        {
            skeleton.Initialize(true);
        }
        if (skeleton.AnimationState is not { } state)
        {
            return;
        }
        if (state.GetCurrent(trackId) is null && !Set(state))
        {
            return;
        }
        if (state.GetCurrent(trackId) is not { } entry)
        {
            return;
        }
        if (entry.Loop != loop || entry.Animation.Name != animName)
        {
            // The new entry starts at its own beginning; it follows the clip time from the next frame on.
            Set(state);
        }
        entry.TrackTime = (float)playable.GetTime();
    }

    private bool Set(Engine.Skeletal.AnimationState state)
    {
        if (trackId < 0 || state.Data.SkeletonData.FindAnimation(animName) is not { } animation)
        {
            Report($"track 上的skeleton animation没有动画 \"{animName}\" (track {trackId})");
            return false;
        }
        state.SetAnimation(trackId, animation, loop);
        return true;
    }

    private void Report(string message)
    {
        if (!_reported)
        {
            _reported = true;
            Log.Error(message);
        }
    }
}
