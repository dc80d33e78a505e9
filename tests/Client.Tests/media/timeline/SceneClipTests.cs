/*
 * Checks the clips that change the look of a scene: fog, shadow distance, time scale, skybox tint
 * and sprite materials. Each test puts a clip with straight-line curves on the base class's track,
 * shows the timeline at a chosen time through At, and reads the result from global engine state or
 * from the materials. A curve runs over the clip's length scaled to 0..1, so expected values
 * follow from linear interpolation. Stop ends the playing graph, and the next At builds a new one.
 */
using System.Numerics;
using Engine;
using VorleHot.Cinematics;

namespace Client.Tests.media.timeline;

public sealed class SceneClipTests : ClipTestBase
{
    private static readonly Color Black = new(0, 0, 0, 1);
    private static readonly Color White = new(1, 1, 1, 1);

    [Theory]
    [InlineData(0.0, 0.5f, 0.5f)]
    [InlineData(1.0, 1.0f, 1.0f)]  // the curve rises to 2: held at the target
    [InlineData(1.0, -1.0f, 0.0f)] // falls to -1: held at the default
    public void Fog_fades_from_the_default_to_the_target_colour_with_the_weight_held_in_0_to_1(double at, float curveEnd, float expected)
    {
        // The curve ends at 0.5, 1.5 and -2.5 for the three rows, so the weight is 0.5 at the
        // start of the first and is held at 1 and 0 near the end of the others. Target alpha 0
        // against default alpha 1 makes alpha run opposite to red.
        var asset = new FogPlayableAsset { blendCurve = Line(0.5f, curveEnd * 2 - 0.5f), defaultFogColor = Black, targetFogColor = new Color(1, 0.5f, 0, 0) };
        Track.CreateClip(asset).duration = 2;
        // For the late rows this gives 2 s less 1e-9, which stays just inside the clip's end.
        At(at * 2 - (at >= 1 ? 1e-9 : 0));

        Color fog = RenderSettings.fogColor;
        Assert.Equal(expected, fog.R, 3);
        Assert.Equal(expected * 0.5f, fog.G, 3);
        Assert.Equal(1 - expected, fog.A, 3);
    }

    [Fact]
    public void Shadow_distance_and_time_scale_follow_their_curves_without_limits_above_and_time_never_runs_back()
    {
        // The shadow clip writes to the active pipeline asset, so one has to be set before the
        // timeline is shown.
        GraphicsSettings.renderPipelineAsset = new RenderPipelineAsset();
        Track.CreateClip(new ShadowDistancePlayableAsset { valueCurve = Line(-10, 500) }).duration = 1;
        // A second track lets both clips play over the same second.
        Timeline.CreateTrack<Engine.Timeline.TrackAsset>("time").CreateClip(new TimeScalePlayableAsset { valueCurve = Line(-2, 4) }).duration = 1;

        At(0);
        Assert.Equal(-10, GraphicsSettings.renderPipelineAsset.shadowDistance, 3);
        Assert.Equal(0, Time.TimeScale);
        At(0.75);
        // At 0.75 the distance is -10 + 510 * 0.75 = 372.5 and the time scale is -2 + 6 * 0.75 =
        // 2.5.
        Assert.Equal(372.5f, GraphicsSettings.renderPipelineAsset.shadowDistance, 3);
        Assert.Equal(2.5f, Time.TimeScale, 3);
    }

    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.25, 0f)]
    [InlineData(0.75, 0.5f)]
    public void The_2D_shadow_height_scale_never_goes_below_0(double at, float expected)
    {
        Track.CreateClip(new ShadowDistance2DPlayableAsset { valueCurve = Line(-1, 1) }).duration = 1;
        At(at);
        // The raw curve gives -1, -0.5 and 0.5 for the three rows; the negative ones are held at
        // 0.
        Assert.Equal(expected, Shader.GetGlobalFloat(ShadowDistance2DPlayableBehaviour.HeightScaleName), 3);
    }

    [Fact]
    public void The_skybox_tint_follows_the_curve_and_a_scene_without_skybox_is_left_alone()
    {
        var sky = new Material(Shader.Find("Sprites/Default")!);
        RenderSettings.skybox = sky;
        Track.CreateClip(new SkyboxPlayableAsset { skyColorFrom = White, skyColorTo = Black, skyColorCurve = Line(0, 1) }).duration = 1;
        At(0.25);
        Assert.Equal(0.75f, sky.GetColor("_Tint").R, 3);

        // The playing graph holds on to the material it was built with, so it is stopped before
        // the skybox is cleared. Otherwise the next At would go on tinting the old material, to
        // 0.5.
        Director.Stop();
        RenderSettings.skybox = null;
        At(0.5); // the rebuilt graph holds no material: nothing to write, nothing thrown
        Assert.Equal(0.75f, sky.GetColor("_Tint").R, 3);
    }

    [Fact]
    public void A_clip_whose_curve_is_missing_does_nothing()
    {
        RenderSettings.fogColor = White;
        Track.CreateClip(new FogPlayableAsset { blendCurve = null! }).duration = 1;
        At(0.5);
        Assert.Equal(White, RenderSettings.fogColor);
    }

    [Fact]
    public void Sprite_materials_get_hue_saturation_value_snow_only_where_present_and_are_put_back_on_stop()
    {
        // The default of 0.25 tells a restored snow amount from one merely reset to 0.
        var snowy = new Material(new Shader("Snowy", [new Engine.ShaderPass("Main", "", "")], [new ShaderProperty("_SnowAmount", Engine.ShaderPropertyType.Float, new Vector4(0.25f, 0, 0, 0))]));
        var plain = new Material(Shader.Find("Sprites/Default")!);
        var root = new GameObject("city");
        var a = new GameObject("a");
        a.Transform.SetParent(root.Transform);
        a.AddComponent<SpriteRenderer>().SharedMaterial = snowy;
        var b = new GameObject("b");
        // Nesting b below a checks that the search for sprites goes deeper than the direct
        // children.
        b.Transform.SetParent(a.Transform);
        b.AddComponent<SpriteRenderer>().SharedMaterial = plain;
        Director.SetReferenceValue("city", root);
        var asset = new SpriteMaterialPlayableAsset
        {
            rendererParent = new Engine.Timeline.ExposedReference<GameObject>("city"),
            hue = Line(0, 1),
            saturation = Line(1, 1),
            value = null!,
            snow = Line(0, 2),
        };
        Track.CreateClip(asset).duration = 1;

        At(0.5);
        // Halfway through, hue is 0.5, saturation 1 and snow 2 * 0.5 = 1. The value curve is null,
        // so _Value stays at 0.
        Assert.Equal((0.5f, 1f, 0f, 1f), (snowy.GetFloat("_Hue"), snowy.GetFloat("_Saturation"), snowy.GetFloat("_Value"), snowy.GetFloat("_SnowAmount")));
        Assert.Equal(0.5f, plain.GetFloat("_Hue"));
        // The clip must not add the snow property to a material that lacks it.
        Assert.False(plain.HasProperty("_SnowAmount"));

        Director.Stop();
        Assert.Equal((0f, 0f, 0.25f), (snowy.GetFloat("_Hue"), snowy.GetFloat("_Saturation"), snowy.GetFloat("_SnowAmount")));
        Assert.Equal(0f, plain.GetFloat("_Hue"));
    }

    [Fact]
    public void A_sprite_material_clip_on_a_parent_without_sprites_searches_again_each_frame()
    {
        var root = new GameObject("empty");
        Director.SetReferenceValue("p", root);
        Track.CreateClip(new SpriteMaterialPlayableAsset { rendererParent = new Engine.Timeline.ExposedReference<GameObject>("p"), hue = Line(1, 1) }).duration = 1;
        At(0.1);
        // Reaches the live behaviour through the graph: the first track's mixer, then its first
        // clip. The graph exists only once At has run.
        var behaviour = (SpriteMaterialPlayableBehaviour)Director.playableGraph!.GetMixer(0).GetInput(0)!.Behaviour!;
        // The list stays null when no sprite is found, and that is what makes the next frame
        // search again.
        Assert.Null(behaviour.materials);

        var late = new Material(Shader.Find("Sprites/Default")!);
        root.AddComponent<SpriteRenderer>().SharedMaterial = late;
        At(0.2);
        Assert.Equal(1f, late.GetFloat("_Hue"));
    }
}
