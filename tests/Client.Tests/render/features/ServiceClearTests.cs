/*
 * Checks that clearing the fog features and the weather manager works both before they exist and
 * while they are in use. Features and manager are reached through statics, so each test runs
 * against its own HeadlessHost, and the shared collection keeps xUnit from running engine tests in
 * parallel. Each test sets up state, calls ClearIfExist and then reads what is left.
 */
using Engine;
using WeatherSystem;

namespace Client.Tests.render.features;

/// <summary>The clear operations the scene loader calls before it replaces the scenes.</summary>
[Collection("Engine")]
public sealed class ServiceClearTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Features_are_none_until_the_pipeline_creates_them_and_clearing_then_does_nothing()
    {
        Assert.Null(MapFogFeature.Instance);
        Assert.Null(AdventureFogFeature.Instance);

        // These calls must tolerate a missing instance. The Exists check afterwards also shows
        // that clearing does not create the manager as a side effect.
        MapFogFeature.ClearIfExist();
        AdventureFogFeature.ClearIfExist();
        WeatherManager.ClearIfExist();

        Assert.False(WeatherManager.Exists);
    }

    [Fact]
    public void A_created_feature_registers_itself_and_clears_to_not_ready()
    {
        var mapFog = new MapFogFeature();
        var chapterFog = new AdventureFogFeature();

        mapFog.Create();
        chapterFog.Create();
        // Clearing resets readiness but keeps the registration: Instance still returns the same
        // object afterwards.
        MapFogFeature.ClearIfExist();
        AdventureFogFeature.ClearIfExist();

        Assert.Same(mapFog, MapFogFeature.Instance);
        Assert.Same(chapterFog, AdventureFogFeature.Instance);
        Assert.False(mapFog.isReady);
        Assert.False(chapterFog.isReady);
    }

    [Fact]
    public void Cleaning_the_weather_stops_the_running_one_at_once_and_destroys_every_weather_object()
    {
        var rain = new GameObject("Rain");
        var running = rain.AddComponent<Client.Tests.core.resources.ResManagerSceneTests.TestWeather>()!;
        var clouds = new GameObject("Clouds");
        var manager = WeatherManager.getInstance();
        // Clouds are adopted without a weather component, so clearing has to cope with a null one.
        manager.Adopt("clouds", clouds, null);
        manager.Adopt("rain", rain, running);

        WeatherManager.ClearIfExist();
        _host.Step();

        Assert.True(running.StoppedAtOnce);
        Assert.Equal(WeatherBase.WeatherStep.Ending, running.curStep);
        Assert.Null(manager.curWeather);
        Assert.False(EngineObject.Alive(rain));
        Assert.False(EngineObject.Alive(clouds));
        Assert.Equal(0, manager.WeatherObjectCount);
    }
}
