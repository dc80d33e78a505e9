/*
 * Checks the snow and dust weathers from two sides: the arithmetic that places their textures and
 * quad, and the way the weather components drive their render features. Starting a weather hands
 * its settings to the feature and makes it ready, and fading changes the pass's intensity scale
 * frame by frame. The tests that need a feature add it to the rig's pipeline before they start the
 * weather. The pure tiling tests call static pass methods with plain numbers.
 */
using System.Numerics;
using Engine;
using WeatherSystem;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class SnowDustTests : FeatureRig
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.3f, -1.7f)]
    [InlineData(-12.25f, 40f)]
    public void Moving_the_camera_by_one_tile_or_one_view_width_keeps_the_offsets(float x, float y)
    {
        // Snow repeats every tile of world space, so its scale is view width over tile size, 17.7
        // / 5.12 or about 3.457 repeats. Moving the camera by exactly one tile must shift the
        // offset by a whole repeat.
        const float tile = 5.12f;
        var a = SnowPass.WorldFixedTiling(new Vector3(x, y, -10), 17.7f, 10f, tile);
        var b = SnowPass.WorldFixedTiling(new Vector3(x + tile, y - tile, -10), 17.7f, 10f, tile);
        AssertSameTexel(a.Offset.X, b.Offset.X);
        AssertSameTexel(a.Offset.Y, b.Offset.Y);
        Assert.Equal(17.7f / tile, a.Scale.X, 4);

        var c = DustPass.WorldFixedTiling(new Vector3(x, y, -10), 17.7f, 10f);
        // Dust uses the view width as its tile on both axes, so y also moves by 17.7 and the
        // vertical scale is 10 / 17.7.
        var d = DustPass.WorldFixedTiling(new Vector3(x + 17.7f, y + 17.7f, -10), 17.7f, 10f);
        AssertSameTexel(c.Offset.X, d.Offset.X);
        AssertSameTexel(c.Offset.Y, d.Offset.Y);
        Assert.Equal(new Vector2(1f, 10f / 17.7f), c.Scale);
    }

    /// <summary>Offsets of a repeating texture are the same when they differ by a whole number of tiles (the remainder keeps the sign of the position).</summary>
    private static void AssertSameTexel(float a, float b)
    {
        // Measures the distance of the difference from the nearest whole number: 0.9 and -0.1
        // differ by 1 and therefore match.
        float diff = MathF.Abs(a - b);
        Assert.True(MathF.Abs(diff - MathF.Round(diff)) < 1e-3f, $"{a} and {b} sample different texels");
    }

    private static T MakeKind<T>()
        where T : WeatherBase
    {
        var go = new GameObject(typeof(T).Name);
        return go.AddComponent<T>()!;
    }

    [Fact]
    public void An_immediate_snow_start_readies_the_feature_at_full_scale_and_a_stop_outside_ending_still_switches_it_off()
    {
        var feature = new SnowFeature();
        Pipeline.AddFeature(feature);
        var snow = MakeKind<SnowSettings>();

        snow.StartWeather(true);
        Assert.True(feature.isReady);
        Assert.Same(snow, feature.settings);
        Assert.Equal(1f, feature.Pass!.intensityScale);

        // An immediate start leaves the step at Starting even at full scale. Stopping from there
        // turns the feature off but neither advances the step nor deactivates the object.
        snow.StopWeather();
        Assert.False(feature.isReady);
        Assert.Equal(WeatherBase.WeatherStep.Starting, snow.curStep);
        Assert.True(snow.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_faded_start_pushes_the_rising_scale_and_a_faded_end_stops_the_weather()
    {
        var feature = new DustFeature();
        Pipeline.AddFeature(feature);
        var dust = MakeKind<DustSettings>();
        dust.fadeTime = 0.5f;

        dust.StartWeather(false);
        Assert.Equal(0f, feature.Pass!.intensityScale);
        // Two frames of 0.1 s fall inside the 0.5 s fade, so the scale is strictly between its
        // ends. Five more make 0.7 s, past the end, where it must be exactly 1.
        Host.StepFrames(2, 0.1f);
        float mid = feature.Pass.intensityScale;
        Assert.InRange(mid, 0.01f, 0.99f);
        Host.StepFrames(5, 0.1f);
        Assert.Equal(1f, feature.Pass.intensityScale);

        dust.BeginStopWeather(false);
        Host.StepFrames(7, 0.1f);
        Assert.Equal(WeatherBase.WeatherStep.Stopped, dust.curStep);
        Assert.False(feature.IsReady);
    }

    [Fact]
    public void Only_the_snow_settings_given_last_draw()
    {
        var feature = new SnowFeature();
        Pipeline.AddFeature(feature);
        var first = MakeKind<SnowSettings>();
        var second = MakeKind<SnowSettings>();

        // The feature has a single settings slot, so the second start replaces the first.
        first.StartWeather(true);
        second.StartWeather(true);

        Assert.Same(second, feature.settings);
    }

    [Fact]
    public void The_snow_pass_draws_far_mid_near_and_blends_once_its_shaders_exist()
    {
        AddCamera(new Vector3(0, 0, -10));
        var feature = new SnowFeature();
        Pipeline.AddFeature(feature);
        var snow = MakeKind<SnowSettings>();
        snow._snowLayers[0].intensity = 0.5f;
        snow.StartWeather(true);
        // A frame without shaders must pass quietly and create no material; a later frame creates
        // it once the shaders can be found.
        Frame();
        Assert.Null(feature.Pass!.NearMaterial);

        KnowShaders("Snow.shader", "SnowBlend.shader");
        Frame();

        // The first snow layer feeds the near material, and its intensity of 0.5 arrives unchanged
        // at full scale.
        Assert.Equal(0.5f, feature.Pass.NearMaterial!.GetFloat("_Intensity"));
        Assert.Equal(90f, feature.Pass.NearMaterial.GetFloat("_Angle"));
    }

    /// <summary>
    /// The clip ranges 1 to 60 and 0.01 to 0.5 do not overlap, so no fixed distance from the camera
    /// passes every row; the quad's depth has to follow the clip planes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f, 0.3f, 1000f)]
    [InlineData(24f, 13f, -10f, 0.3f, 1000f)]
    [InlineData(-5f, 2f, -50f, 1f, 60f)]
    [InlineData(3f, 3f, 5f, 0.01f, 0.5f)]
    public void The_weather_quad_lies_inside_the_camera_clip_range_centred_on_it_and_covers_the_view(float x, float y, float z, float near, float far)
    {
        var camera = AddCamera(new Vector3(x, y, z), 5f);
        camera.NearClipPlane = near;
        camera.FarClipPlane = far;
        camera.Aspect = 16f / 9f;
        float viewHeight = 10f, viewWidth = viewHeight * camera.Aspect;

        // Numerics multiplies row vectors from the left, so the quad's own matrix comes first and
        // the camera's second.
        var toClip = SnowPass.LayerMatrix(camera, viewWidth, viewHeight) * camera.ViewProjectionMatrix;

        var centre = Vector4.Transform(new Vector4(0, 0, 0, 1), toClip);
        var corner = Vector4.Transform(new Vector4(1, 1, 0, 1), toClip);
        Assert.InRange(centre.Z / centre.W, -0.999f, 0.999f);
        Assert.Equal(0f, centre.X / centre.W, 3);
        Assert.Equal(0f, centre.Y / centre.W, 3);
        // The local corner (1, 1) lands at 1.4 where the view edge is 1, so the quad reaches 40
        // percent past the view on each axis.
        Assert.Equal(1.4f, corner.X / corner.W, 3);
        Assert.Equal(1.4f, corner.Y / corner.W, 3);
    }
}
