using Engine;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>
/// The cut-scene clip kinds a timeline read from content may use, by their "type" names: "Fog", "Skybox",
/// "TimeScale", "ShadowDistance", "ShadowDistance2D", "SpriteMaterial", "Spine", and the track "AnimPlay" with its
/// clip "AnimPlay". The field names in the JSON are those of the clip assets.
/// </summary>
/// <remarks>Main thread only. Registering again replaces the same readers, so it may run at every start.</remarks>
public static class CutsceneTimelineKinds
{
    public static void Register()
    {
        TimelineJson.RegisterClip("Fog", f => new FogPlayableAsset
        {
            blendCurve = f.Curve("blendCurve"),
            defaultFogColor = f.Color("defaultFogColor", new Color(0, 0, 0, 1)),
            targetFogColor = f.Color("targetFogColor", new Color(0, 0, 0, 1)),
        });
        TimelineJson.RegisterClip("Skybox", f => new SkyboxPlayableAsset
        {
            skyColorFrom = f.Color("skyColorFrom", new Color(1, 1, 1, 1)),
            skyColorTo = f.Color("skyColorTo", new Color(0, 0, 0, 1)),
            skyColorCurve = f.Curve("skyColorCurve"),
        });
        TimelineJson.RegisterClip("TimeScale", f => new TimeScalePlayableAsset { valueCurve = f.Curve("valueCurve") });
        TimelineJson.RegisterClip("ShadowDistance", f => new ShadowDistancePlayableAsset { valueCurve = f.Curve("valueCurve") });
        TimelineJson.RegisterClip("ShadowDistance2D", f => new ShadowDistance2DPlayableAsset { valueCurve = f.Curve("valueCurve") });
        TimelineJson.RegisterClip("SpriteMaterial", f => new SpriteMaterialPlayableAsset
        {
            rendererParent = f.Reference<GameObject>("rendererParent"),
            hue = f.Curve("hue"),
            saturation = f.Curve("saturation"),
            value = f.Curve("value"),
            snow = f.Curve("snow"),
        });
        TimelineJson.RegisterClip("Spine", f => new SpinePlayableAsset
        {
            skeletonAnimGo = f.Reference<GameObject>("skeletonAnimGo"),
            animName = f.String("animName", ""),
            trackId = f.Int("trackId", 0),
            loop = f.Bool("loop", false),
        });
        TimelineJson.RegisterTrack("AnimPlay", () => new AnimPlayTrack());
        TimelineJson.RegisterClip("AnimPlay", f => new AnimPlayPlayable { eventLength = f.Float("eventLength", 1) });
    }
}
