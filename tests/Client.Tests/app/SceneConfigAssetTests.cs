/*
 * Checks that a SceneConfigAsset carries lighting values both ways: Apply writes the preset into
 * the global RenderSettings and Cover reads them back into the preset. Two switches, skyboxEffect
 * and fogEffect, decide whether the skybox and the fog values take part; the ambient and
 * reflection values do not depend on them. Dusk supplies a filled preset, and Current takes a
 * snapshot of the settings for comparison. A last test covers the component that sets the render
 * pipeline asset.
 */
using Engine;
using VorleHot;

namespace Client.Tests.app;

/// <summary>Lighting presets written into and captured from the render settings, with the skybox and fog switches.</summary>
[Collection("Engine")]
public sealed class SceneConfigAssetTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own host, disposed afterwards. The tests rely on settings starting
    /// at their defaults, such as the ambient mode Skybox expected below.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Material NewSkybox(string name) => new(Shader.Find("Unlit/Texture")!) { Name = name };

    /// <summary>
    /// The fog parameter sets the switch fogEffect, not the preset's fog value, which is true
    /// either way. With the switch off the preset therefore still holds fog values that must not be
    /// written.
    /// </summary>
    private static SceneConfigAsset Dusk(bool skybox, bool fog) => new()
    {
        skyboxEffect = skybox,
        skybox = NewSkybox("dusk"),
        subtractiveShadowColor = Color.Blue,
        ambientMode = AmbientMode.Trilight,
        ambientIntensity = 0.6f,
        ambientSkyColor = Color.Red,
        ambientEquatorColor = Color.Green,
        ambientGroundColor = Color.Black,
        defaultReflectionMode = DefaultReflectionMode.Custom,
        defaultReflectionResolution = 256,
        customReflection = new Texture2D(2, 2),
        reflectionIntensity = 0.25f,
        reflectionBounces = 3,
        fogEffect = fog,
        fog = true,
        fogColor = Color.Gray,
        fogMode = FogMode.Linear,
        fogStartDistance = 5,
        fogEndDistance = 50,
        fogDensity = 0.2f,
    };

    /// <summary>
    /// The order is part of the contract: the expected list in the first test follows it, and the
    /// six fog values have to stay last, from index 12 on, for the slices to pick them.
    /// </summary>
    private static object?[] Current() =>
    [
        RenderSettings.skybox, RenderSettings.subtractiveShadowColor, RenderSettings.ambientMode, RenderSettings.ambientIntensity,
        RenderSettings.ambientSkyColor, RenderSettings.ambientEquatorColor, RenderSettings.ambientGroundColor,
        RenderSettings.defaultReflectionMode, RenderSettings.defaultReflectionResolution, RenderSettings.customReflection,
        RenderSettings.reflectionIntensity, RenderSettings.reflectionBounces, RenderSettings.fog, RenderSettings.fogColor,
        RenderSettings.fogMode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity,
    ];

    [Fact]
    public void Apply_writes_every_setting_when_both_switches_are_on()
    {
        var preset = Dusk(skybox: true, fog: true);

        preset.Apply();

        Assert.Equal(
            [preset.skybox, Color.Blue, AmbientMode.Trilight, 0.6f, Color.Red, Color.Green, Color.Black, DefaultReflectionMode.Custom,
             256, preset.customReflection, 0.25f, 3, true, Color.Gray, FogMode.Linear, 5f, 50f, 0.2f],
            Current());
    }

    [Fact]
    public void Apply_with_both_switches_off_leaves_the_skybox_and_every_fog_setting_untouched()
    {
        // A skybox different from the preset's is put in force, so an unwanted write would be
        // noticed.
        var current = NewSkybox("current");
        RenderSettings.skybox = current;
        var fogBefore = Current()[12..];

        Dusk(skybox: false, fog: false).Apply();

        Assert.Same(current, RenderSettings.skybox);
        Assert.Equal(fogBefore, Current()[12..]);
        // The ambient mode still changes, which shows that Apply ran and that the switches hold
        // back only their own groups.
        Assert.Equal(AmbientMode.Trilight, RenderSettings.ambientMode);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void Cover_then_Apply_leaves_the_render_settings_unchanged(bool skybox, bool fog)
    {
        // Moves the settings away from their defaults first, so a Cover that captured nothing
        // would change them on Apply.
        Dusk(skybox: true, fog: true).Apply();
        var before = Current();
        // The preset starts with values that differ from the settings. With a switch on, Cover
        // must replace them before Apply writes; with it off, the density of 9 stays in the preset
        // and must not reach the settings.
        var preset = new SceneConfigAsset { skyboxEffect = skybox, fogEffect = fog, skybox = NewSkybox("other"), fogDensity = 9 };

        preset.Cover();
        preset.Apply();

        Assert.Equal(before, Current());
    }

    [Fact]
    public void Cover_with_both_switches_off_leaves_the_presets_skybox_and_fog_fields_as_they_were()
    {
        var preset = Dusk(skybox: false, fog: false);
        var skybox = preset.skybox;

        preset.Cover();

        Assert.Same(skybox, preset.skybox);
        Assert.Equal((true, FogMode.Linear, 0.2f), (preset.fog, preset.fogMode, preset.fogDensity));
        // Here the flow is from the settings to the preset: Dusk's Trilight is overwritten by the
        // mode in force, while the fields behind the switches keep their values.
        Assert.Equal(AmbientMode.Skybox, preset.ambientMode);
    }

    [Fact]
    public void RevertRenderPipeline_puts_its_asset_in_force_when_it_starts()
    {
        var asset = new RenderPipelineAsset("Low");
        var revert = new GameObject("Revert").AddComponent<RevertRenderPipeline>();
        revert.rpAsset = asset;
        // Neither adding the component nor assigning its asset has an effect yet; the asset is put
        // in force during the first step, so it can still be set after creation.
        Assert.Null(GraphicsSettings.renderPipelineAsset);

        _host.Step();

        Assert.Same(asset, GraphicsSettings.renderPipelineAsset);
    }
}
