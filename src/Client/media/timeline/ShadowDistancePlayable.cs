/*
 * Two clip kinds read a curve at the clip's progress and write the result to shared render state:
 * one to the current pipeline asset, the other to a global shader float. The assets only carry the
 * curve; the behaviours they create do the writing in PrepareFrame.
 */
using Engine;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>Drives the render pipeline's shadow distance along a curve, unclamped.</summary>
public sealed class ShadowDistancePlayableAsset : PlayableAsset
{
    public AnimationCurve valueCurve = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        new(graph, new ShadowDistancePlayableBehaviour { valueCurve = valueCurve });
}

public sealed class ShadowDistancePlayableBehaviour : PlayableBehaviour
{
    public AnimationCurve? valueCurve { get; set; }

    public override void PrepareFrame(Playable playable, FrameData info)
    {
        // The pipeline is looked up on each frame, so a replaced asset is picked up at the next
        // one. Without a curve or a pipeline nothing is written.
        if (valueCurve is null || GraphicsSettings.renderPipelineAsset is not { } pipeline)
        {
            return;
        }
        pipeline.shadowDistance = valueCurve.Evaluate(ClipCurve.Progress(playable));
    }
}

/// <summary>Drives the 2D shadow height scale (a global shader float) along a curve, never below 0.</summary>
public sealed class ShadowDistance2DPlayableAsset : PlayableAsset
{
    public AnimationCurve valueCurve = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        new(graph, new ShadowDistance2DPlayableBehaviour { valueCurve = valueCurve });
}

public sealed class ShadowDistance2DPlayableBehaviour : PlayableBehaviour
{
    public const string HeightScaleName = "_GlobalShadowHeightScale";

    public AnimationCurve? valueCurve { get; set; }

    public override void PrepareFrame(Playable playable, FrameData info)
    {
        if (valueCurve is null)
        {
            return;
        }
        float v = valueCurve.Evaluate(ClipCurve.Progress(playable));
        // The comparison sends NaN to 0 as well as negatives; there is no upper bound, so -0.5
        // gives 0 and 1.7 stays 1.7.
        Shader.SetGlobalFloat(HeightScaleName, v > 0 ? v : 0);
    }
}
