/*
 * Checks static rendering state against the engine's life cycle. Some tests change the render
 * settings and read them back, directly or after Runtime.Reset. The last one follows the active
 * light list while lights are enabled, disabled, destroyed and reset.
 */
namespace Engine.Tests.Rendering.Lighting;

/// <summary>The render settings, the pipeline asset in force and the light list across enable, disable, destroy and reset.</summary>
public sealed class LightingTests : EngineTest
{
    [Fact]
    public void An_engine_reset_puts_the_render_settings_and_the_pipeline_asset_back_to_their_defaults()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.ambientMode = AmbientMode.Flat;
        RenderSettings.ambientLight = Color.Red;
        RenderSettings.skybox = new Material(Shader.Find("Unlit/Texture")!);
        GraphicsSettings.renderPipelineAsset = new RenderPipelineAsset("High");

        // Each value set above differs from the default expected below, so a setting that the
        // reset skipped would be noticed.
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });

        Assert.False(RenderSettings.fog);
        Assert.Equal(FogMode.ExponentialSquared, RenderSettings.fogMode);
        Assert.Equal(AmbientMode.Skybox, RenderSettings.ambientMode);
        Assert.Equal(RenderSettings.DefaultAmbientSkyColor, RenderSettings.ambientSkyColor);
        Assert.Null(RenderSettings.skybox);
        Assert.Null(GraphicsSettings.renderPipelineAsset);
        Assert.Equal((128, 1, 1f), (RenderSettings.defaultReflectionResolution, RenderSettings.reflectionBounces, RenderSettings.ambientIntensity));
    }

    [Fact]
    public void The_flat_ambient_light_is_the_sky_colour()
    {
        RenderSettings.ambientLight = Color.Blue;

        // Written through one property and read through the other: the two names share one value.
        Assert.Equal(Color.Blue, RenderSettings.ambientSkyColor);
    }

    [Fact]
    public void Only_enabled_lights_on_active_objects_are_listed_in_the_order_they_were_enabled()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        var off = new GameObject("Off");
        // Deactivated before the light is added, so that light never becomes enabled and never
        // enters the list.
        off.SetActive(false);
        off.AddComponent<Light>();

        Assert.Equal([sun, lamp], Light.ActiveLights);

        sun.Enabled = false;
        Assert.Equal([lamp], Light.ActiveLights);
        sun.Enabled = true;
        // Enabling again appends at the end; the sun does not get its first place back.
        Assert.Equal([lamp, sun], Light.ActiveLights);

        EngineObject.Destroy(lamp.GameObject);
        // Destroy is deferred, so the lamp leaves the list only once a frame has run.
        Host.Step();
        Assert.Equal([sun], Light.ActiveLights);

        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
        // The sun was still enabled, so it is the reset that empties the list.
        Assert.Empty(Light.ActiveLights);
    }
}
