/*
 * Covers falling rain as a weather object and the puddle pass that draws its traces on the ground.
 * RainObject builds a rain with its layers, and tests then move it by hand: StartWeather, Step
 * with a chosen time, BeginStopWeather. Its step goes from None to Starting, Ending and Stopped,
 * and the layer materials show the effect. The second half drives RainFeature and calls its pass
 * in the order OnCameraSetup, then RecordIfActive. WeatherManager and the global shader values are
 * shared by all rains, so several tests check that they are given back.
 */
using System.Numerics;
using Engine;
using WeatherSystem;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class RainTests : FeatureRig
{
    private static readonly int Intensity = Shader.PropertyToID("_RainIntensity");

    /// <summary>A rain object with one quad child per layer, each on its own material; inactive when a template.</summary>
    internal static GameObject RainObject(string name, int quads = 3, bool template = false, Action<RainSettings>? setup = null)
    {
        var go = new GameObject(name);
        // The object is inactive while it is built, so the rain sets up its layers on activation,
        // when the quads and all fields are in place.
        go.SetActive(false);
        for (int i = 0; i < quads; i++)
        {
            var quad = new GameObject("layer " + i);
            quad.Transform.SetParent(go.Transform, false);
            quad.AddComponent<MeshFilter>();
            quad.AddComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Find("Unlit/Texture")!);
        }
        var rain = go.AddComponent<RainSettings>()!;
        // The numbers after the type are repeat count, intensity and fall speed. The near layer
        // therefore expects 3, 1 and 2 in its material, and full rain reads 1, 0.8 and 0.5 across
        // the layers.
        rain._rainLayers =
        [
            new RainLayer(RainLayerType.RainLayerNear, 3, 1f, 2f),
            new RainLayer(RainLayerType.RainLayerMid, 2, 0.8f, 1.5f),
            new RainLayer(RainLayerType.RainLayerFar, 1, 0.5f, 1f),
        ];
        rain._rainAngle = 15;
        // Runs after the defaults and before activation, so a test can replace any value and the
        // rain still starts with it.
        setup?.Invoke(rain);
        if (!template)
        {
            go.SetActive(true);
        }
        return go;
    }

    private static RainSettings Rain(int quads = 3, Action<RainSettings>? setup = null) =>
        RainObject("rain", quads, false, setup).GetComponent<RainSettings>()!;

    /// <summary>
    /// Follows the order of the child quads, so index 0 is the near layer and index 2 the far one.
    /// </summary>
    private static float[] Intensities(RainSettings rain) => rain.layerMaterials.Select(m => m.GetFloat(Intensity)).ToArray();

    [Fact]
    public void Each_layer_gets_an_own_material_copy_at_intensity_zero_and_the_kind_is_rain()
    {
        var rain = Rain();

        Assert.Equal(WeatherType.Rain, rain.weatherType);
        Assert.Equal(3, rain.layerMaterials.Count);
        for (int i = 0; i < 3; i++)
        {
            // The copy has to be the very material the renderer shows; otherwise changing the
            // intensity would have no visible effect. Child i belongs to layer i.
            Assert.Same(rain.layerMaterials[i], rain.Transform.GetChild(i).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
        }
        Assert.Equal([0f, 0f, 0f], Intensities(rain));
        // Both times are -1 until the rain is started or ended; an immediate start or end sets the
        // time to 0.
        Assert.Equal((-1f, -1f), (rain.GetStartingTime(), rain.GetEndingTime()));
        Assert.Equal(WeatherBase.WeatherStep.None, rain.curStep);
    }

    [Fact]
    public void An_immediate_start_shows_every_layer_in_full_from_the_first_frame()
    {
        var rain = Rain();

        rain.StartWeather(true);
        rain.Step(0.1f);

        Assert.Equal([1f, 0.8f, 0.5f], Intensities(rain));
        var near = rain.layerMaterials[0];
        Assert.Equal((2f, 3f, 15f), (near.GetFloat("_FallSpeed"), near.GetFloat("_repeatTimes"), near.GetFloat("_Angle")));
        Assert.True(WeatherManager.getInstance().todControlledByWeather);
        Assert.Equal(0f, rain.GetStartingTime());
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.25f)]
    [InlineData(2, 0.5f)]
    [InlineData(4, 1f)]
    [InlineData(6, 1f)]
    public void A_fade_in_scales_the_layers_by_the_time_since_the_start(int frames, float factor)
    {
        var rain = Rain(setup: r => r._rainStep = new Vector2(1f, 2f));
        rain.StartWeather(false);

        for (int i = 0; i <= frames; i++)
        {
            rain.Step(0.25f);
        }

        Assert.Equal(factor, Intensities(rain)[0], 5);
        // The fade multiplies each layer's own intensity, so the far layer ends at 0.5, not at 1.
        Assert.Equal(factor * 0.5f, Intensities(rain)[2], 5);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.75f)]
    [InlineData(3, 0.25f)]
    public void A_fade_out_takes_the_layers_down_by_the_time_since_the_end(int frames, float left)
    {
        var rain = Rain(setup: r => r._rainStep = new Vector2(0f, 1f));
        rain.StartWeather(true);
        rain.Step(0.1f);
        rain.BeginStopWeather(false);

        for (int i = 0; i <= frames; i++)
        {
            rain.Step(0.25f);
        }

        Assert.Equal(WeatherBase.WeatherStep.Ending, rain.curStep);
        Assert.Equal(left, Intensities(rain)[0], 5);
    }

    [Fact]
    public void A_finished_fade_out_stops_the_rain_hides_it_and_gives_the_look_back()
    {
        var rain = Rain(setup: r => r._rainStep = new Vector2(0f, 0.5f));
        rain.StartWeather(true);
        rain.Step(0.1f);
        rain.BeginStopWeather(false);

        // With a fade-out of 0.5 seconds the first step counts as zero, the second reaches 0.25
        // and the third 0.5, which finishes the fade. The rain then hides its object and hands the
        // time-of-day look back to the manager.
        rain.Step(0.25f);
        rain.Step(0.25f);
        rain.Step(0.25f);

        Assert.Equal(WeatherBase.WeatherStep.Stopped, rain.curStep);
        Assert.False(rain.GameObject.ActiveSelf);
        Assert.False(WeatherManager.getInstance().todControlledByWeather);
        Assert.Equal(0f, rain.lightingTime);
    }

    [Fact]
    public void An_immediate_end_stops_in_the_same_call_and_keeps_the_last_intensities_until_reactivated()
    {
        var rain = Rain();
        rain.StartWeather(true);
        rain.Step(0.1f);

        // No step follows, so the stop is complete when the call returns. It leaves the materials
        // as they were; activating the object again is what sets them to zero.
        rain.BeginStopWeather(true);

        Assert.Equal(WeatherBase.WeatherStep.Stopped, rain.curStep);
        Assert.Equal(0f, rain.GetEndingTime());
        Assert.Equal([1f, 0.8f, 0.5f], Intensities(rain));
        rain.GameObject.SetActive(true);
        Assert.Equal([0f, 0f, 0f], Intensities(rain));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Only_a_positive_total_time_ends_the_rain_by_itself(int totalTime, bool ends)
    {
        var rain = Rain(setup: r => r._totalTime = totalTime);
        rain.StartWeather(true);

        for (int i = 0; i < 5; i++)
        {
            rain.Step(1f);
        }

        Assert.Equal(ends ? WeatherBase.WeatherStep.Ending : WeatherBase.WeatherStep.Starting, rain.curStep);
    }

    [Fact]
    public void The_wind_blows_while_the_rain_falls_and_calms_when_it_ends()
    {
        var rain = Rain(setup: r => r._windSpeed = 0.7f);
        rain.StartWeather(true);
        rain.Step(0.1f);
        Assert.Equal(0.7f, Shader.GetGlobalFloat("_WindSpeed"));

        // The wind stops as soon as the end begins, before any fade-out step. It is a global
        // shader value, so leaving it set would keep other materials moving.
        rain.BeginStopWeather(false);

        Assert.Equal(0f, Shader.GetGlobalFloat("_WindSpeed"));
    }

    [Fact]
    public void A_layer_of_intensity_zero_stays_off_even_after_a_new_start()
    {
        var rain = Rain(setup: r => r._rainLayers[1].intensity = 0f);
        rain.StartWeather(true);
        rain.Step(0.1f);
        var mid = rain.Transform.GetChild(1).GameObject;
        Assert.False(mid.ActiveSelf);

        // A second start must not switch every layer on again: the middle layer has intensity 0
        // and stays hidden while the near one is active.
        rain.StartWeather(true);
        rain.Step(0.1f);

        Assert.False(mid.ActiveSelf);
        Assert.True(rain.Transform.GetChild(0).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public void A_template_with_more_or_fewer_layer_quads_drives_only_the_ones_it_has_on_both_sides(int quads)
    {
        var rain = Rain(quads);
        rain.StartWeather(true);

        rain.Step(0.1f);

        Assert.Equal(quads, rain.layerMaterials.Count);
        Assert.Equal(1f, Intensities(rain)[0]);
        Assert.Equal(quads > 3 ? 0f : 0.8f, Intensities(rain)[^1]);
    }

    [Fact]
    public void Fitting_to_the_camera_scales_every_quad_to_the_larger_screen_count()
    {
        // The camera has to exist before the start, because the quads are fitted inside
        // StartWeather without waiting for a step.
        AddCamera(new Vector3(0, 0, -10), 5f);
        var rain = Rain();

        rain.StartWeather(true);

        var s = VorleHot.Utils.CalcFullScreenSize(80, 80);
        // Width and height use the same larger value, so the quads stay square and still cover the
        // longer side of the screen.
        float m = MathF.Max(s.X, s.Y);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(new Vector3(m, m, 1), rain.Transform.GetChild(i).LocalScale));
    }

    [Fact]
    public void The_lightning_clock_wraps_after_the_curves_key_count_and_a_curve_without_keys_never_flashes()
    {
        var rain = Rain(setup: r =>
        {
            r._needLighting = true;
            r._lightingCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0), new Keyframe(2, 0));
        });
        rain.StartWeather(true);
        for (int i = 0; i < 6; i++)
        {
            rain.Step(0.5f);
        }
        Assert.Equal(0f, rain.lightingTime);
        rain.Step(0.5f);
        Assert.Equal(0.5f, rain.lightingTime);

        var dark = Rain(setup: r =>
        {
            r._needLighting = true;
            r._lightingCurve = new AnimationCurve();
        });
        dark.StartWeather(true);
        dark.Step(0.5f);
        Assert.Equal(0f, dark.lightingTime);
    }

    [Fact]
    public void A_flash_brightens_the_main_light_through_the_manager()
    {
        var lightObject = new GameObject("sun") { Tag = "MainLight" };
        var light = lightObject.AddComponent<Light2D>()!;
        light.color = new Color(0.2f, 0.2f, 0.2f, 1f);
        // The light is created and tagged before the weather system is initialised, so it is there
        // to be found.
        WeatherManager.getInstance().InitWeatherSystem();
        var rain = Rain(setup: r =>
        {
            r._needLighting = true;
            // A flat curve gives 0.5 at whatever time is read. The flash is added to the light's
            // own colour: 0.2 + 0.5 = 0.7.
            r._lightingCurve = new AnimationCurve(new Keyframe(0, 0.5f), new Keyframe(1, 0.5f));
        });
        rain.StartWeather(true);

        rain.Step(0.1f);

        Assert.Equal(0.7f, light.color.R, 4);
    }

    [Fact]
    public void A_stand_alone_rain_quad_keeps_its_values_and_its_end_hides_the_parent()
    {
        var parent = new GameObject("holder");
        var go = new GameObject("quad");
        go.Transform.SetParent(parent.Transform, false);
        var shared = new Material(Shader.Find("Unlit/Texture")!);
        go.AddComponent<MeshRenderer>()!.SharedMaterial = shared;
        // Inactive until the fields are set, so that activation copies the intensity and distance
        // of this test into the new material.
        go.SetActive(false);
        var rain = go.AddComponent<Rain>()!;
        rain._intensity = 0.4f;
        rain._distance = 3;
        go.SetActive(true);

        Assert.NotSame(shared, rain.material);
        Assert.Equal((0.4f, 1f, 3f), (rain.material!.GetFloat("_RainIntensity"), rain.material.GetFloat("_FallSpeed"), rain.material.GetFloat("_repeatTimes")));
        // Zeroing the value by hand shows whether a frame writes it again: a running rain restores
        // 0.4, while after EndRain the zero stays and the parent is hidden.
        rain.material.SetFloat("_RainIntensity", 0f);
        Frame();
        Assert.Equal(0.4f, rain.material.GetFloat("_RainIntensity"));

        rain.EndRain();
        rain.material.SetFloat("_RainIntensity", 0f);
        Frame();
        Assert.False(parent.ActiveSelf);
        Assert.Equal(0f, rain.material.GetFloat("_RainIntensity"));
    }

    private RainFeature NewFeature() => Added(new RainFeature { MaxPuddleCutOff = 0.4f, MinRiverRippleCutOff = 0.1f, MaxRiverRippleCutOff = 0.9f });

    [Theory]
    [InlineData(0f, 1f, 0.9f)]
    [InlineData(1f, 0.4f, 0.1f)]
    [InlineData(0.5f, 0.7f, 0.5f)]
    [InlineData(1.5f, 0.4f, 0.1f)]
    [InlineData(-1f, 1f, 0.9f)]
    [InlineData(float.NaN, 1f, 0.9f)]
    public void The_cut_off_fraction_is_clamped_and_spans_the_settings(float p, float puddle, float ripple)
    {
        var feature = NewFeature();

        feature.SetRainCutOffPercent(p);

        Assert.Equal(puddle, feature.Pass!.puddleCutOff, 5);
        Assert.Equal(ripple, feature.Pass.rippleCutOff, 5);
    }

    [Fact]
    public void The_feature_is_not_ready_until_rain_starts_and_its_pass_needs_the_main_camera()
    {
        var feature = NewFeature();
        var camera = AddCamera(new Vector3(3, 4, -10), 5f);
        var data = DataFor(camera);
        var cmd = new CommandBuffer();

        // Before the rain starts, setup records no command, not even a temporary target, and
        // RecordIfActive reports false.
        feature.Pass!.OnCameraSetup(cmd, ref data);
        Assert.False(feature.IsReady);
        Assert.Empty(cmd.Commands);
        Assert.False(feature.Pass.RecordIfActive(cmd, ref data));

        feature.SetRainCutOffPercent(1f);
        // Starting resets the puddle cut-off to 1 although the fraction was set to 1 just before,
        // so a caller has to set the fraction after StartRain.
        feature.StartRain();
        Assert.True(feature.IsReady);
        Assert.Equal(1f, feature.Pass.puddleCutOff);
    }

    [Fact]
    public void The_puddle_pass_draws_an_empty_quad_first_then_the_view_it_measured_and_publishes_the_mask()
    {
        var material = KnowMaterial(RainPass.PuddleMaterialName);
        var feature = NewFeature();
        feature.StartRain();
        var camera = AddCamera(new Vector3(3, 4, -10), 5f);
        var data = DataFor(camera);
        var cmd = new CommandBuffer();

        feature.Pass!.OnCameraSetup(cmd, ref data);
        var target = cmd.Commands.OfType<GetTemporaryRenderTargetCommand>().Single();
        // The mask is drawn at half the camera's width and height.
        Assert.Equal((camera.PixelWidth / 2, camera.PixelHeight / 2), (target.Descriptor.Width, target.Descriptor.Height));
        Assert.True(feature.Pass.RecordIfActive(cmd, ref data));

        var first = cmd.Commands.OfType<DrawMeshRenderCommand>().Single();
        Assert.Same(material, first.Material);
        Assert.Equal(1f, material.GetFloat("_PuddleMaskCutoff"));
        // In the first draw all corners sit on the camera's position at depth 0, so the quad
        // covers no area; its real size shows up in the next recording.
        Assert.All(feature.Pass.QuadMesh!.Vertices, v => Assert.Equal(new Vector3(3, 4, 0), v));
        Assert.Contains(cmd.Commands.OfType<SetKeywordRenderCommand>(), k => k.Keyword == RainPass.k_RainEffect && k.Enabled);
        Assert.Contains(cmd.Commands.OfType<SetGlobalRenderCommand>(), g => g.NameId == Shader.PropertyToID("_RainPuddleTex"));
        Assert.Contains(cmd.Commands.OfType<SetGlobalRenderCommand>(), g => g.NameId == Shader.PropertyToID("_RippleCutOff") && g.Vector.X == 0.9f);

        // Clearing removes the recorded commands but not the mesh. The second recording spans the
        // view: size 5 gives a height of 10, so y runs from -1 to 9 around 4, and the width is 10
        // times the aspect.
        cmd.Clear();
        feature.Pass.RecordIfActive(cmd, ref data);
        float w = 10f * camera.Aspect;
        Assert.Equal(new Vector3(3 - (w / 2), -1, 0), feature.Pass.QuadMesh.Vertices[0]);
        Assert.Equal(new Vector3(3 + (w / 2), 9, 0), feature.Pass.QuadMesh.Vertices[2]);
    }

    [Fact]
    public void A_missing_puddle_material_draws_nothing_and_is_tried_again()
    {
        var feature = NewFeature();
        feature.StartRain();
        var camera = AddCamera(new Vector3(0, 0, -10));
        var data = DataFor(camera);
        var cmd = new CommandBuffer();
        feature.Pass!.OnCameraSetup(cmd, ref data);

        // A missing material logs an error and draws nothing, but the failure is not remembered:
        // once the material is known, the next recording finds it and draws.
        feature.Pass.RecordIfActive(cmd, ref data);
        Assert.Empty(cmd.Commands.OfType<DrawMeshRenderCommand>());
        Assert.True(Logs.Contains(LogLevel.Error, "RainPuddle Material is NULL!!!"));

        KnowMaterial(RainPass.PuddleMaterialName);
        feature.Pass.RecordIfActive(cmd, ref data);
        Assert.Single(cmd.Commands.OfType<DrawMeshRenderCommand>());
    }

    [Fact]
    public void Stopping_the_rain_takes_the_keyword_away_and_empties_the_quad()
    {
        KnowMaterial(RainPass.PuddleMaterialName);
        var feature = NewFeature();
        feature.StartRain();
        var camera = AddCamera(new Vector3(0, 0, -10));
        Frame();
        Frame();
        Assert.True(Shader.IsKeywordEnabled(RainPass.k_RainEffect));

        // The keyword is global and would keep the rain effect on in other materials, so stopping
        // must remove it at once, without another frame, and empty the mesh as well.
        feature.StopRain();

        Assert.False(feature.IsReady);
        Assert.False(Shader.IsKeywordEnabled(RainPass.k_RainEffect));
        Assert.Equal(0, feature.Pass!.QuadMesh!.VertexCount);
        _ = camera;
    }
}
