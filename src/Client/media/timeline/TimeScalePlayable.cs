using Engine;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>Drives the game's time scale along a curve; values below 0 are held at 0 (time never runs back).</summary>
public sealed class TimeScalePlayableAsset : PlayableAsset
{
    public AnimationCurve valueCurve = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        new(graph, new TimeScalePlayableBehaviour { valueCurve = valueCurve });
}

public sealed class TimeScalePlayableBehaviour : PlayableBehaviour
{
    public AnimationCurve? valueCurve { get; set; }

    public override void PrepareFrame(Playable playable, FrameData info)
    {
        if (valueCurve is null)
        {
            return;
        }
        float v = valueCurve.Evaluate(ClipCurve.Progress(playable));
        Time.TimeScale = v > 0 ? v : 0;
    }
}
