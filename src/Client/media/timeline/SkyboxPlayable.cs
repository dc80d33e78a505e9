/*
 * The asset captures the current skybox material while building its playable, and the behaviour
 * then recolours that material on each prepared frame. A skybox assigned to the scene afterwards
 * is not picked up by a playable already built.
 */
using Engine;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>Tints the scene's skybox material (its "_Tint") from one colour to another along a curve.</summary>
public sealed class SkyboxPlayableAsset : PlayableAsset
{
    public Color skyColorFrom = new(1, 1, 1, 1);
    public Color skyColorTo = new(0, 0, 0, 1);
    public AnimationCurve skyColorCurve = new();

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        new(graph, new SkyboxPlayableBehaviour
        {
            skyColorCurve = skyColorCurve,
            skybox = RenderSettings.skybox,
            skyColorFrom = skyColorFrom,
            skyColorTo = skyColorTo,
        });
}

public sealed class SkyboxPlayableBehaviour : PlayableBehaviour
{
    public const string TintName = "_Tint";

    /// <summary>The skybox material in force when the timeline was built.</summary>
    public Material? skybox;
    public Color skyColorFrom = new(1, 1, 1, 1);
    public Color skyColorTo = new(0, 0, 0, 1);

    public AnimationCurve? skyColorCurve { get; set; }

    public override void PrepareFrame(Playable playable, FrameData info)
    {
        // With no skybox at build time this clip does nothing for the life of its playable, unless
        // the public field is set.
        if (skybox is null || skyColorCurve is null)
        {
            return;
        }
        // Clamping keeps the tint between the two colours: with the default white and black,
        // weight 0.25 gives 0.75 in red, green and blue, and alpha stays 1.
        float w = ClipCurve.Clamp01(skyColorCurve.Evaluate(ClipCurve.Progress(playable)));
        skybox.SetColor(TintName, ClipCurve.Lerp(skyColorFrom, skyColorTo, w));
    }
}
