/*
 * Drives the cloud and sunny weather through HeadlessHost, whose fixed time steps make positions
 * and fades predictable. MakeClouds and MakeSunny build an object with a chosen fade time. A test
 * then calls StartWeather and BeginStopWeather, where true means at once and false means a fade
 * that needs steps to advance. The current step, the sprite alpha and the active flag show how far
 * an ending has come.
 */
using System.Numerics;
using Engine;
using WeatherSystem;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class CloudSunnyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The fade time is written to the template before it is copied, so the instance already
    /// carries it when it is activated.
    /// </summary>
    private static CloudSettings MakeClouds(float angle, float fadeTime = 1f)
    {
        var template = WeatherManagerTests.CloudTemplate("Clouds", angle);
        template.GetComponent<CloudSettings>()!._fadeTime = fadeTime;
        var go = EngineObject.Instantiate(template);
        go.SetActive(true);
        return go.GetComponent<CloudSettings>()!;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    [InlineData(60f)]
    [InlineData(90f)]
    public void A_cloud_and_its_follow_copy_stay_half_a_loop_apart_and_wrap_after_the_length_of_the_line(float angle)
    {
        var settings = MakeClouds(angle);
        var dir = CloudSettings.HalfLine(angle, 1f);
        Assert.Equal(2, settings.clouds.Count);
        var cloud = settings.clouds[0];
        var follow = settings.clouds[1];
        Assert.Equal("follow", follow.GameObject.Name);

        // Six steps of 0.6 move both by 3.6 along the line. The cloud goes from 0 to -3.6, and the
        // copy, starting half a loop ahead at 4, reaches 0.4.
        _host.StepFrames(6, 0.6f);
        AssertNear(dir * -3.6f, cloud.pos);
        AssertNear(dir * 0.4f, follow.pos);
        Assert.Equal(4f, Vector2.Distance(cloud.pos, follow.pos), 3);

        // The seventh step would reach -4.2, past the end at -4. The cloud is set to the start at
        // +4 exactly, without carrying over the extra 0.2.
        _host.Step(0.6f);
        AssertNear(dir * 4f, cloud.pos);
        AssertNear(new Vector3(dir * 4f, 0f), cloud.Transform.LocalPosition);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }

    [Fact]
    public void Clouds_fade_in_and_out_and_stop_once_every_sprite_has_faded_each_time()
    {
        var settings = MakeClouds(0f, 0.5f);
        var sprite = settings.clouds[0].sprites[0];

        settings.StartWeather(false);
        Assert.Equal(0f, sprite.Color.A);
        _host.StepFrames(10, 0.1f);
        Assert.Equal(1f, sprite.Color.A, 4);

        settings.BeginStopWeather(false);
        _host.StepFrames(2, 0.1f);
        Assert.Equal(WeatherBase.WeatherStep.Ending, settings.curStep);
        // Asking again after 0.2 seconds restarts the fade of half a second. Four more steps bring
        // the total to 0.6, yet the weather is still ending; three more reach 0.7 since this call
        // and finish it.
        settings.BeginStopWeather(false);
        _host.StepFrames(4, 0.1f);
        Assert.Equal(WeatherBase.WeatherStep.Ending, settings.curStep);
        _host.StepFrames(3, 0.1f);

        Assert.Equal(WeatherBase.WeatherStep.Stopped, settings.curStep);
        Assert.Equal(0f, sprite.Color.A, 4);
        Assert.True(settings.clouds[0].disappeared);
        Assert.False(settings.GameObject.ActiveSelf);
    }

    [Fact]
    public void Ending_clouds_at_once_hides_every_sprite_and_stops()
    {
        var settings = MakeClouds(0f);
        settings.StartWeather(true);

        // No time is stepped in this test, so hiding the sprites and reaching Stopped both have to
        // happen inside the call.
        settings.BeginStopWeather(true);

        Assert.Equal(WeatherBase.WeatherStep.Stopped, settings.curStep);
        Assert.All(settings.clouds, c => Assert.Equal(0f, c.sprites[0].Color.A));
    }

    [Fact]
    public void A_cloud_without_sprites_reports_at_once()
    {
        var cloud = new GameObject("Bare").AddComponent<Cloud>()!;
        cloud.SetCloudData(1f, Vector2.One, Vector3.Zero, Vector3.One, -Vector3.One);
        int reports = 0;

        // With no sprite there is no fade whose end could report, so the callback has to run
        // within the call, and exactly once.
        cloud.BeginDisappear(() => reports++, false);

        Assert.Equal(1, reports);
    }

    /// <summary>
    /// The object stays inactive while it is put together, so the sprite colour and the fade time
    /// are in place when it is activated.
    /// </summary>
    private static SunnySettings MakeSunny(Color baseColor)
    {
        var go = new GameObject("Sunny");
        go.SetActive(false);
        go.AddComponent<SpriteRenderer>()!.Color = baseColor;
        var sunny = go.AddComponent<SunnySettings>()!;
        sunny._fadeTime = 0.5f;
        go.SetActive(true);
        return sunny;
    }

    [Fact]
    public void An_immediate_sunny_start_shows_opaque_white_and_an_immediate_end_only_hides_the_glare()
    {
        var sunny = MakeSunny(new Color(1f, 0.8f, 0.4f, 1f));
        var sprite = sunny.GameObject.GetComponent<SpriteRenderer>()!;

        sunny.StartWeather(true);
        // An immediate start ignores the sprite's own tint and shows plain white, whereas a timed
        // start keeps the tint.
        Assert.Equal(Color.White, sprite.Color);

        sunny.BeginStopWeather(true);
        // The tint returns with an alpha of 0. Unlike the clouds, an immediate end stays in Ending
        // with the object active, so callers cannot expect Stopped here.
        Assert.Equal(new Color(1f, 0.8f, 0.4f, 0f), sprite.Color);
        Assert.Equal(WeatherBase.WeatherStep.Ending, sunny.curStep);
        Assert.True(sunny.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_sunny_fade_out_stops_the_weather_when_it_completes()
    {
        var sunny = MakeSunny(new Color(1f, 0.8f, 0.4f, 1f));
        var sprite = sunny.GameObject.GetComponent<SpriteRenderer>()!;
        sunny.StartWeather(false);
        Assert.Equal(0f, sprite.Color.A);
        _host.StepFrames(10, 0.1f);
        Assert.Equal(1f, sprite.Color.A, 4);
        // Green is still 0.8 after the fade in, which shows that only the alpha was animated.
        Assert.Equal(0.8f, sprite.Color.G, 4);

        sunny.BeginStopWeather(false);
        _host.StepFrames(10, 0.1f);

        Assert.Equal(WeatherBase.WeatherStep.Stopped, sunny.curStep);
        Assert.False(sunny.GameObject.ActiveSelf);
    }
}
