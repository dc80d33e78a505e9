/*
 * Checks that WeatherSystem.prefab fits the code that looks it up by tag and name. LoadSample
 * instantiates the prefab; most tests then add a camera, run InitWeatherSystem and read what the
 * manager found, in that order, because the initialisation searches the objects already in the
 * scene. A renamed template, a lost tag or a changed key frame in the content fails here without
 * any code having changed.
 */
using System.Numerics;
using Engine;
using WeatherSystem;

namespace Client.Tests.render.features;

/// <summary>The sample content's weather system: templates, day clock and lights, as the weather scripts expect them by tag and name.</summary>
[Collection("Engine")]
public sealed class WeatherSampleContentTests : FeatureRig
{
    /// <summary>
    /// Walks from the test binaries' folder up through its parents and takes the first one that
    /// contains the prefab, so it does not depend on how deep the build output lies. Reaching the
    /// root without a hit throws, which fails the test instead of skipping it.
    /// </summary>
    private static GameObject LoadSample()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "content", "prefabs", "WeatherSystem.prefab");
            if (File.Exists(file))
            {
                return ObjectTemplate.FromJson(File.ReadAllText(file)).Instantiate();
            }
        }
        throw new FileNotFoundException("content/prefabs/WeatherSystem.prefab is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// The sample lists no rain, so big_rain falls back to Normal like any unknown name.
    /// </summary>
    [Theory]
    [InlineData("snow", WeatherType.Snow)]
    [InlineData("dust", WeatherType.Dust)]
    [InlineData("cloudy", WeatherType.Cloudy)]
    [InlineData("sunny_cloud", WeatherType.Cloudy)]
    [InlineData("sunny", WeatherType.Sunny)]
    [InlineData("big_rain", WeatherType.Normal)]
    public void Each_template_name_has_its_kind_and_an_inactive_template_with_that_kind(string name, WeatherType type)
    {
        var settings = LoadSample().GetComponentInChildren<WeatherSettings>()!;

        Assert.Equal(type, settings.GetWeatherType(name));
        // Each type has its own getter, so the template is asked for in the list its type came
        // from. Normal has no list and therefore no template, and that row ends after the type
        // check.
        GameObject? template = type switch
        {
            WeatherType.Snow => settings.GetSnowGameObject(name),
            WeatherType.Dust => settings.GetDustGameObject(name),
            WeatherType.Cloudy => settings.GetCloudGameObject(name),
            WeatherType.Sunny => settings.GetSunnyGameObject(name),
            _ => null,
        };
        if (type == WeatherType.Normal)
        {
            return;
        }
        Assert.NotNull(template);
        Assert.False(template!.ActiveSelf);
        Assert.NotNull(template.GetComponent<WeatherBase>());
    }

    [Fact]
    public void The_weather_system_finds_every_piece_by_tag_and_the_templates_carry_their_look()
    {
        var root = LoadSample();
        AddCamera(new Vector3(14, 13, -10), 6);

        WeatherManager.getInstance().InitWeatherSystem();

        // InitWeatherSystem logs one such warning per missing tag, so their absence shows that the
        // settings, the day clock and both lights were found.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.StartsWith("There is no object tag", StringComparison.Ordinal));
        var manager = WeatherManager.getInstance();
        Assert.Equal(Light2DType.Global, manager.mainLight!.lightType);
        Assert.NotNull(manager.roomLight);
        var tod = manager.todSettings!;
        // The hours must be in this order and run from 0 to 24, so the key frames span the whole
        // day.
        Assert.Equal([0, 6, 12, 18, 24], tod.todConfigs.Select(k => k.hour));
        Assert.All(tod.todConfigs, k => Assert.True(k.bloomThreshold < 0.99f && k.bloomIntensity > 0.01f));
        var snow = root.GetComponentInChildren<WeatherSettings>()!.GetSnowGameObject("snow")!.GetComponent<SnowSettings>()!;
        Assert.Equal([SnowLayerType.Near, SnowLayerType.Mid, SnowLayerType.Far], snow._snowLayers.Select(l => l.layerType));
        var clouds = root.GetComponentInChildren<WeatherSettings>()!.GetCloudGameObject("cloudy")!;
        // The template is inactive, so the searches pass true to include inactive objects.
        // Assert.All accepts an empty list; that the template does have clouds is shown by the
        // count of six in the play test below.
        Assert.All(clouds.GetComponentsInChildren<Cloud>(true), c => Assert.NotEmpty(c.GameObject.GetComponentsInChildren<SpriteRenderer>(true)));
    }

    [Fact]
    public void The_day_clock_of_the_sample_lights_the_main_and_room_lights_from_its_key_frames()
    {
        LoadSample();
        AddCamera(new Vector3(14, 13, -10), 6);
        var manager = WeatherManager.getInstance();
        manager.InitWeatherSystem();

        // Hour 12 falls exactly on a key frame, so the expected colours are that frame's own
        // values with no blending between neighbours.
        manager.todSettings!.EvaluateTod(12f);

        Assert.Equal(new Color(1, 1, 0.95f, 1), manager.mainLight!.color);
        var room = manager.roomLight!.color;
        // The room light gets 0.7 of the main light per colour channel, so blue is 0.95 × 0.7 =
        // 0.665, while alpha stays 1. Rounding hides the float error of the product.
        Assert.Equal((0.7f, 0.7f, 0.665f, 1f), (MathF.Round(room.R, 4), MathF.Round(room.G, 4), MathF.Round(room.B, 4), room.A));
    }

    [Fact]
    public void Playing_the_sample_snow_then_clouds_starts_each_from_its_template()
    {
        LoadSample();
        AddCamera(new Vector3(14, 13, -10), 6);
        var manager = WeatherManager.getInstance();
        manager.InitWeatherSystem();

        manager.PlayWeather("snow", true, null);
        Assert.IsType<SnowSettings>(manager.curWeather);
        manager.PlayWeather("cloudy", true, null);

        var cloudy = Assert.IsType<CloudSettings>(manager.curWeather);
        Assert.Equal(6, cloudy.clouds.Count);
        // Although the switch is immediate, the snow is still in Ending and held as
        // stoppingWeather when the clouds have started.
        Assert.Equal(WeatherBase.WeatherStep.Ending, manager.stoppingWeather!.curStep);
    }
}
