/*
 * Each asset passes its curve and two colours to a new behaviour, which blends them at the clip's
 * progress and writes the scene-wide fog colour on each prepared frame.
 */
using Engine;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>Fades the scene's fog colour from a default to a target colour along a curve.</summary>
public sealed class FogPlayableAsset : PlayableAsset
{
    public AnimationCurve blendCurve = new();
    public Color defaultFogColor = new(0, 0, 0, 1);
    public Color targetFogColor = new(0, 0, 0, 1);

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        new(graph, new FogPlayableBehaviour { blendCurve = blendCurve, defaultColor = defaultFogColor, targetColor = targetFogColor });
}

public sealed class FogPlayableBehaviour : PlayableBehaviour
{
    public Color targetColor = new(0, 0, 0, 1);
    public Color defaultColor = new(0, 0, 0, 1);

    public AnimationCurve? blendCurve { get; set; }

    public override void PrepareFrame(Playable playable, FrameData info)
    {
        if (blendCurve is null)
        {
            return;
        }
        // The weight is held to [0, 1], so a curve overshooting to 1.2 gives exactly the target
        // colour. At weight 0.25, a red going from 0.2 to 0.6 becomes 0.3.
        float w = ClipCurve.Clamp01(blendCurve.Evaluate(ClipCurve.Progress(playable)));
        RenderSettings.fogColor = ClipCurve.Lerp(defaultColor, targetColor, w);
    }
}
