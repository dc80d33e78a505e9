/*
 * Drives the scene loading of a ResManager made on a fresh headless engine: one load at a time,
 * recovery after a failed load, the clean-up of weather and sound before a plain load, and
 * additive loads that leave the weather alone. The scenes "A" and "B" are registered in the
 * constructor, which runs after the base constructor has made the engine. A test makes its own
 * front, starts a load and then steps frames until a callback or the loading flag shows that the
 * load has ended.
 */
using Engine;
using VorleHot;
using WeatherSystem;

namespace Client.Tests.core.resources;

public sealed class ResManagerSceneTests : ResManagerTest
{
    public ResManagerSceneTests()
    {
        SceneManager.Register(new SceneDescription("A", build: () => new GameObject("a-root")));
        SceneManager.Register(new SceneDescription("B", build: () => new GameObject("b-root")));
    }

    [Fact]
    public void A_second_load_before_the_first_completes_is_refused_and_its_callback_never_runs()
    {
        var front = MakeFront();
        int first = 0, second = 0;

        front.LoadScene("A", () => first++);
        front.LoadScene("B", () => second++);
        Assert.True(Host.StepUntil(() => first > 0, 100));
        // Five more frames give a load of B that was queued instead of refused the time to finish;
        // without them its late callback would go unseen.
        Host.StepFrames(5);

        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        Assert.True(Logs.Contains(LogLevel.Error, "Cannot load a scene while another scene is loading: B"));

        // The refusal leaves nothing behind: once A is done, the same request is accepted and
        // takes second from 0 to 1.
        front.LoadScene("B", () => second++);
        Assert.True(Host.StepUntil(() => second > 0, 100));
        Assert.Equal("B", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_failed_load_ends_the_loading_state_so_the_next_load_goes_on()
    {
        var front = MakeFront();
        int done = 0;

        front.LoadScene("NoSuchScene", () => done++);
        // The wait is on the loading flag, as the callback does not run for a failed load: done is
        // still 1 after the second load.
        Assert.True(Host.StepUntil(() => !front.IsSceneLoading, 100));
        front.LoadScene("A", () => done++);
        Assert.True(Host.StepUntil(() => done > 0, 100));

        Assert.Equal(1, done);
        Assert.Equal("A", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_scene_load_clears_the_weather_and_trims_the_sound_manager_before_loading()
    {
        var front = MakeFront();
        var weather = new GameObject("Rain");
        var running = weather.AddComponent<TestWeather>()!;
        WeatherManager.getInstance().Adopt("rain", weather, running);
        var sound = new GameObject("Sounds").AddComponent<SoundManager>()!;
        var loop = sound.GameObject.AddComponent<AudioSource>()!;
        sound.Track("wind", loop, loop: true);

        front.LoadScene("A", null);

        // No frame is stepped since LoadScene, so the clean-up has to happen inside the call
        // itself, while the load is still pending.
        Assert.True(running.StoppedAtOnce);
        Assert.Equal(0, WeatherManager.getInstance().WeatherObjectCount);
        Assert.Null(WeatherManager.getInstance().curWeather);
        Assert.Equal(0, sound.LoopCount);
        Assert.True(front.IsSceneLoading);
    }

    [Fact]
    public void An_additive_load_keeps_the_weather_and_passes_every_change_code_on()
    {
        var front = MakeFront();
        var weather = new GameObject("Snow");
        WeatherManager.getInstance().Adopt("snow", weather, weather.AddComponent<TestWeather>());
        var codes = new List<int>();

        // The callback given for A stays in use after its own load: it gets 0 for that load and 1
        // in the course of loading B. B's callback records nothing, so both codes are A's.
        front.LoadSceneAdd("A", codes.Add);
        Assert.True(Host.StepUntil(() => codes.Count > 0, 100));
        front.LoadSceneAdd("B", _ => { });
        Assert.True(Host.StepUntil(() => codes.Count > 1, 100));

        Assert.Equal([0, 1], codes);
        Assert.False(front.IsSceneLoading);
        Assert.Equal(1, WeatherManager.getInstance().WeatherObjectCount);
    }

    [Fact]
    public void Without_a_weather_manager_fogs_or_sound_manager_a_load_still_goes_on()
    {
        var front = MakeFront();
        int done = 0;

        front.LoadScene("A", () => done++);

        Assert.True(Host.StepUntil(() => done > 0, 100));
        // The load must neither need a weather manager nor make one on its way.
        Assert.False(WeatherManager.Exists);
    }

    /// <summary>A weather kind that notes how it was asked to end.</summary>
    public sealed class TestWeather : WeatherBase
    {
        /// <summary>
        /// False both for weather that was never stopped and for weather stopped gradually, so true
        /// proves an immediate stop.
        /// </summary>
        public bool StoppedAtOnce;

        public override void BeginStopWeather(bool immediately)
        {
            base.BeginStopWeather(immediately);
            StoppedAtOnce = immediately;
        }
    }
}
