/*
 * Exercises weather switching through the WeatherManager singleton on a headless engine host. Init
 * builds a camera and a tagged holder of inactive templates, then runs InitWeatherSystem, which
 * has to come before PlayWeather has an effect. The tests then play, stop or clean weathers and
 * read curWeather, stoppingWeather and curWeatherType from the manager, next to the curStep of the
 * weather objects themselves. The remaining tests cover what surrounds a switch: name lookup,
 * missing-tag warnings, lightning, bloom and camera-size comparison.
 */
using System.Numerics;
using Engine;
using WeatherSystem;

namespace Client.Tests.render.features;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because the log
/// sinks, the shader globals and the manager singleton are shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class WeatherManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _logs = new();

    /// <summary>
    /// xUnit builds a new instance of the class per test, so the captured entries belong to one
    /// test alone.
    /// </summary>
    public WeatherManagerTests() => Log.AddSink(_logs);

    public void Dispose()
    {
        // The static Log would go on holding this sink after the test, so it is taken out first;
        // messages logged while the host shuts down are therefore not captured.
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    /// <summary>A weather kind that ends at once when asked to end immediately, and otherwise fades.</summary>
    public sealed class TestKind : WeatherBase
    {
        /// <summary>
        /// Counts the calls to StartWeather, which shows that a reused object was really started
        /// again and not merely switched on.
        /// </summary>
        public int Starts;

        public override void StartWeather(bool immediately)
        {
            base.StartWeather(immediately);
            Starts++;
        }

        public override void BeginStopWeather(bool immediately)
        {
            base.BeginStopWeather(immediately);
            // An immediate end reaches Stopped within this one call. Otherwise the weather stays
            // in Ending until something calls StopWeather, so a test can hold a fade open for as
            // long as it needs.
            if (immediately)
            {
                StopWeather();
            }
        }
    }

    private static GameObject Template<T>(string name)
        where T : WeatherBase
    {
        var go = new GameObject(name);
        // Switched off before the component goes on, so the weather component is never added to an
        // active object and the template itself does not play.
        go.SetActive(false);
        go.AddComponent<T>();
        return go;
    }

    /// <summary>A cloud weather template with one cloud of one sprite.</summary>
    internal static GameObject CloudTemplate(string name, float angle = 0f)
    {
        var go = Template<CloudSettings>(name);
        var settings = go.GetComponent<CloudSettings>()!;
        settings._angle = angle;
        settings._moveDistX = 4;
        settings._speed = 1f;
        var cloud = new GameObject("Cloud");
        cloud.Transform.SetParent(go.Transform, false);
        cloud.AddComponent<Cloud>();
        cloud.AddComponent<SpriteRenderer>();
        return go;
    }

    /// <summary>
    /// Builds the scene most tests start from. Two rain names are listed so that a change of name
    /// within one type can be tried, and only sunny_cloud has a Cloud child while cloudy is bare.
    /// No TOD or light objects are made, so their missing-tag warnings are expected in the log.
    /// </summary>
    private static WeatherManager Init(bool withCloud = true)
    {
        var cam = new GameObject("Cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var holder = new GameObject("Weather");
        // The holder stays inactive until the lists are filled, so whatever WeatherSettings does
        // on activation sees them complete. It has to be active again before InitWeatherSystem
        // looks for its tag.
        holder.SetActive(false);
        holder.Tag = "WeatherSettings";
        var settings = holder.AddComponent<WeatherSettings>()!;
        settings.rainList.Add(new GameObjectGroup("big_rain", Template<TestKind>("BigRain")));
        settings.rainList.Add(new GameObjectGroup("small_rain", Template<TestKind>("SmallRain")));
        settings.snowList.Add(new GameObjectGroup("snow", Template<TestKind>("Snow")));
        settings.dustList.Add(new GameObjectGroup("dust", Template<TestKind>("Dust")));
        settings.sunnyList.Add(new GameObjectGroup("sunny", Template<SunnySettings>("Sunny")));
        settings.cloudList.Add(new GameObjectGroup("cloudy", Template<CloudSettings>("Cloudy")));
        if (withCloud)
        {
            settings.cloudList.Add(new GameObjectGroup("sunny_cloud", CloudTemplate("SunnyCloud")));
        }
        holder.SetActive(true);
        var manager = WeatherManager.getInstance();
        manager.InitWeatherSystem();
        return manager;
    }

    [Fact]
    public void Settings_map_registered_names_to_their_kind_and_every_other_name_to_normal()
    {
        Init();
        var settings = GameObject.FindWithTag("WeatherSettings")!.GetComponent<WeatherSettings>()!;

        // The list that holds the name decides the type, not the wording: sunny_cloud is in
        // cloudList and so gives Cloudy. The match is case-sensitive, which makes "Snow" unknown,
        // and null is accepted as one more unknown name.
        Assert.Equal(WeatherType.Rain, settings.GetWeatherType("small_rain"));
        Assert.Equal(WeatherType.Cloudy, settings.GetWeatherType("sunny_cloud"));
        Assert.Equal(WeatherType.Dust, settings.GetWeatherType("dust"));
        Assert.Equal(WeatherType.Normal, settings.GetWeatherType("fog"));
        Assert.Equal(WeatherType.Normal, settings.GetWeatherType("Snow"));
        Assert.Equal(WeatherType.Normal, settings.GetWeatherType(null));
    }

    [Fact]
    public void Init_warns_for_each_missing_tag_and_zeroes_the_wind()
    {
        // Starts from a value other than zero, so the zero read at the end can only come from
        // InitWeatherSystem.
        Shader.SetGlobalFloat("_WindSpeed", 2f);

        // The scene is empty here, so the lookups of all four tags fail in this single call, and
        // none of the failures stops the rest of the initialisation.
        WeatherManager.getInstance().InitWeatherSystem();

        foreach (var tag in new[] { "WeatherSettings", "TOD", "MainLight", "RoomLight" })
        {
            Assert.Contains(_logs.Entries, e => e.Level == LogLevel.Warning && e.Message == "There is no object tag with " + tag + "!");
        }
        Assert.Equal(0f, Shader.GetGlobalFloat("_WindSpeed"));
    }

    [Fact]
    public void Playing_before_the_system_is_initialised_warns_and_changes_nothing()
    {
        // Holds only if the singleton carries nothing over from an earlier test's Init, so manager
        // state must not outlive its host.
        var manager = WeatherManager.getInstance();

        manager.PlayWeather("snow", true, null);

        Assert.Equal(WeatherType.Normal, manager.curWeatherType);
        Assert.Null(manager.curWeather);
        Assert.Contains(_logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("InitWeatherSystem", StringComparison.Ordinal));
    }

    [Fact]
    public void A_name_of_the_current_type_does_nothing_even_when_it_differs()
    {
        var manager = Init();
        manager.PlayWeather("big_rain", false, null);
        var big = manager.curWeather;

        // Both names map to Rain, and the manager compares types rather than names. The call ends
        // before a second object is made, which is why the count stays at 1.
        manager.PlayWeather("small_rain", false, null);

        Assert.Same(big, manager.curWeather);
        Assert.Equal(WeatherBase.WeatherStep.Starting, big!.curStep);
        Assert.Equal(1, manager.WeatherObjectCount);
    }

    [Fact]
    public void A_second_switch_within_a_fade_stops_the_weather_still_fading_at_once()
    {
        // There is one slot for a fading weather. Snow moves into it when dust starts; when rain
        // starts, dust needs the slot, so snow is cut from Ending to Stopped. No frame is stepped,
        // so snow can't have finished its fade by itself.
        var manager = Init();
        manager.PlayWeather("snow", false, null);
        var snow = manager.curWeather!;
        manager.PlayWeather("dust", false, null);
        var dust = manager.curWeather!;
        Assert.Same(snow, manager.stoppingWeather);
        Assert.Equal(WeatherBase.WeatherStep.Ending, snow.curStep);

        manager.PlayWeather("big_rain", false, null);

        Assert.Equal(WeatherBase.WeatherStep.Stopped, snow.curStep);
        // A stopped weather is deactivated, not destroyed, which is what lets a later play of the
        // same name find it again.
        Assert.False(snow.GameObject.ActiveSelf);
        Assert.Same(dust, manager.stoppingWeather);
        Assert.Equal(WeatherBase.WeatherStep.Ending, dust.curStep);
        Assert.Equal(WeatherType.Rain, manager.curWeatherType);
    }

    [Fact]
    public void An_unlisted_name_fades_the_weather_out_and_starts_nothing()
    {
        var manager = Init();
        manager.PlayWeather("snow", false, null);
        var snow = manager.curWeather!;

        manager.PlayWeather("", false, null);

        // The type changes to Normal at once while curWeather still refers to the fading snow.
        // Code that reads one of the two must not assume that the other agrees with it during a
        // fade.
        Assert.Equal(WeatherType.Normal, manager.curWeatherType);
        Assert.Equal(WeatherBase.WeatherStep.Ending, snow.curStep);
        Assert.Same(snow, manager.curWeather);
    }

    [Fact]
    public void Playing_a_weather_again_reuses_and_reactivates_its_object()
    {
        var manager = Init();
        manager.PlayWeather("snow", false, null);
        var snow = (TestKind)manager.curWeather!;
        // Two further switches are needed to get snow stopped: the first only starts its fade, the
        // second pushes it out of the stopping slot.
        manager.PlayWeather("dust", false, null);
        manager.PlayWeather("big_rain", false, null);
        Assert.False(snow.GameObject.ActiveSelf);

        manager.PlayWeather("snow", false, null);

        Assert.Same(snow, manager.curWeather);
        Assert.True(snow.GameObject.ActiveSelf);
        Assert.Equal(WeatherBase.WeatherStep.Starting, snow.curStep);
        Assert.Equal(2, snow.Starts);
        // Snow, dust and big_rain make three objects. A fourth would mean that replaying snow had
        // built a new one.
        Assert.Equal(3, manager.WeatherObjectCount);
    }

    /// <summary>
    /// A null cloud name means sunny without clouds, and a listed name adds that cloud as a child.
    /// A name that is given but not listed leaves sunny as the current weather with its step still
    /// None.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0)]
    [InlineData("sunny_cloud", true, 1)]
    [InlineData("", false, 0)]
    public void Sunny_starts_alone_with_its_cloud_or_not_at_all(string? cloudName, bool starts, int children)
    {
        var manager = Init();

        manager.PlayWeather("sunny", true, cloudName);

        var sunny = Assert.IsType<SunnySettings>(manager.curWeather);
        Assert.Equal(starts ? WeatherBase.WeatherStep.Starting : WeatherBase.WeatherStep.None, sunny.curStep);
        Assert.Equal(children, sunny.ChildCount);
        // Bloom is held closed in all three cases, even where sunny itself did not start.
        Assert.True(PostEffectManager.getInstance().ForceCloseBloom);
    }

    [Fact]
    public void Sunny_with_a_cloud_ends_and_stops_the_cloud_with_it()
    {
        var manager = Init();
        manager.PlayWeather("sunny", false, "sunny_cloud");
        var sunny = manager.curWeather!;
        // The search also returns the inactive templates, so the filter on ActiveInHierarchy
        // leaves just the playing instance. Single fails the test if there is none or more than
        // one.
        var cloud = EngineObject.FindObjectsOfTypeAll<CloudSettings>().Single(c => c.GameObject.ActiveInHierarchy);
        Assert.Equal(WeatherBase.WeatherStep.Starting, cloud.curStep);

        manager.BeginStopCurWeather(false);
        Assert.Equal(WeatherBase.WeatherStep.Ending, cloud.curStep);
        manager.StopCurWeather();

        Assert.Equal(WeatherBase.WeatherStep.Stopped, sunny.curStep);
        Assert.Equal(WeatherBase.WeatherStep.Stopped, cloud.curStep);
        Assert.Equal(0, sunny.ChildCount);
        // Stopping the current weather leaves its type in place; CleanWeather is the call that
        // sets it back to Normal.
        Assert.Equal(WeatherType.Sunny, manager.curWeatherType);
    }

    [Fact]
    public void Another_weather_after_sunny_lets_the_bloom_through_again()
    {
        var manager = Init();
        manager.PlayWeather("sunny", true, null);

        // The bloom flag lives on PostEffectManager and not on the sunny object, so it would
        // outlast sunny if the switch did not clear it.
        manager.PlayWeather("snow", true, null);

        Assert.False(PostEffectManager.getInstance().ForceCloseBloom);
    }

    [Fact]
    public void Cleaning_stops_the_fading_weather_hands_the_look_back_and_allows_the_same_weather_in_the_next_scene()
    {
        var manager = Init();
        var tod = new GameObject("Tod") { Tag = "TOD" }.AddComponent<TODSettings>()!;
        // Init ran before the TOD object existed, so the system is initialised a second time to
        // let the manager pick it up.
        manager.InitWeatherSystem();
        manager.PlayWeather("snow", false, null);
        var snow = manager.curWeather!;
        manager.PlayWeather("dust", false, null);
        // Puts the day clock under weather control first, so that the flags checked after cleaning
        // have something to release.
        manager.ControlTodByWeather(default, 0.5f, true);

        manager.CleanWeather();
        _host.Step();

        Assert.Equal(WeatherBase.WeatherStep.Stopped, snow.curStep);
        Assert.Null(manager.stoppingWeather);
        Assert.Null(manager.curWeather);
        Assert.False(manager.todControlledByWeather);
        Assert.False(tod.controlledByWeather);
        Assert.Equal(WeatherType.Normal, manager.curWeatherType);
        Assert.Equal(0, manager.WeatherObjectCount);

        // Dust was the current type before the cleaning. Had the type not gone back to Normal, the
        // rule that a name of the current type does nothing would swallow this call.
        manager.PlayWeather("dust", true, null);
        Assert.NotNull(manager.curWeather);
        Assert.Equal(WeatherType.Dust, manager.curWeatherType);
    }

    [Fact]
    public void Lightning_adds_to_the_main_light_drives_the_room_light_and_sets_only_the_value_of_the_colour_vectors()
    {
        var main = new GameObject("Main") { Tag = "MainLight" }.AddComponent<Light2D>()!;
        var room = new GameObject("Room") { Tag = "RoomLight" }.AddComponent<Light2D>()!;
        main.color = new Color(0.5f, 0.4f, 0.3f, 1f);
        Shader.SetGlobalVector("_HSVE2", new Vector4(1f, 2f, 3f, 4f));
        var manager = WeatherManager.getInstance();
        manager.InitWeatherSystem();

        // Two calls show which results add up and which are replaced. Red goes 0.5 + 0.2 + 0.1 =
        // 0.8 and blue 0.3 + 0.3 = 0.6, while alpha grows by 1 per call, from 1 to 3.
        manager.ShowLighting(0.2f);
        manager.ShowLighting(0.1f);

        Assert.Equal(0.8f, main.color.R, 5);
        Assert.Equal(0.6f, main.color.B, 5);
        Assert.Equal(3f, main.color.A, 5);
        Assert.Equal(0.6f * 0.8f, main.shadowIntensity, 5);
        Assert.Equal(0.8f * 0.7f, room.color.R, 5);
        Assert.Equal(1f, room.color.A);
        // The colour vectors take the latest value, 0.1, and not the sum 0.3. Only Z is written,
        // so X, Y and W keep what other code put there.
        Assert.Equal(new Vector4(1f, 2f, 0.1f, 4f), Shader.GetGlobalVector("_HSVE2"));
        Assert.Equal(0.1f, Shader.GetGlobalVector("_HSVE0").Z);
    }

    /// <summary>
    /// The tolerance grows with the operands: a gap of about 5e-7 passes at 1 and about 5e-4 passes
    /// at 1000, but 1e-5 at 1 does not. Around zero a tiny absolute floor remains, so 1e-45 counts
    /// as zero and 1e-30 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1000f, 1000.0005f, true)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(5f, -5f, false)]
    public void Camera_sizes_compare_with_a_relative_tolerance(float a, float b, bool equal) =>
        Assert.Equal(equal, WeatherBase.Approximately(a, b));

    [Fact]
    public void A_camera_size_change_refits_a_fitting_weather()
    {
        var manager = Init();
        manager.PlayWeather("sunny", true, null);
        var sunny = (SunnySettings)manager.curWeather!;
        var cam = Camera.Main!;

        cam.OrthographicSize = 9f;
        // The refit is seen after a frame has run, so setting the camera size alone is not relied
        // on to reach the weather.
        _host.Step();

        Assert.Equal(9f, sunny.LastOrthoSize);
    }
}
