/*
 * Checks the day clock that blends key frames of sunlight by hour and applies the result to the
 * tagged lights and global shader vectors. Key and Clock build the input: a few grey key frames,
 * and a clock that is activated and then hooked up through the weather manager. Running tests set
 * CurTime just short of the wanted moment and step the host over it. Editing tests use a day
 * length of 0 and work on the current hour, the working prop and the hour table without stepping.
 * The weather tests check how a weather takes over the look and gives it back.
 */
using System.Numerics;
using Engine;
using WeatherSystem;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class TODSettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Light2D _main;
    private readonly Light2D _room;

    /// <summary>
    /// The lights exist before any clock, so they are there when Clock initialises the weather
    /// system.
    /// </summary>
    public TODSettingsTests()
    {
        _main = new GameObject("Main") { Tag = "MainLight" }.AddComponent<Light2D>()!;
        _room = new GameObject("Room") { Tag = "RoomLight" }.AddComponent<Light2D>()!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Grey colours make the red channel enough to follow a blend; the hue rides along in _HSVE1 to
    /// check the material data.
    /// </summary>
    private static TODProp Key(int hour, float grey, float angle = 240f, float hue = 0f)
    {
        var p = TODSettings.NewTodProp(hour);
        p.sunColor = new Color(grey, grey, grey, 1f);
        p.sunAngle = angle;
        p.AddTODMat("_HSVE1", new TODMatData("_HSVE1", hue, 0f, 0f, 0f));
        p.SetKeyFrame(true);
        return p;
    }

    /// <summary>
    /// Key frames and day length are filled in while the object is inactive, and the weather system
    /// is initialised only after activation. With a day of 24, CurTime reads directly as the hour.
    /// </summary>
    private TODSettings Clock(float oneDay, params TODProp[] keys)
    {
        var go = new GameObject("Tod") { Tag = "TOD" };
        go.SetActive(false);
        var tod = go.AddComponent<TODSettings>()!;
        tod.OneDayTime = oneDay;
        tod.todConfigs.AddRange(keys);
        go.SetActive(true);
        WeatherManager.getInstance().InitWeatherSystem();
        return tod;
    }

    [Fact]
    public void The_blend_is_linear_per_component_and_clamps_its_factor()
    {
        var from = Key(0, 0.2f, 100f, hue: 1f);
        var to = Key(10, 0.6f, 200f, hue: 3f);
        to.shadowScale = new Vector2(3f, 5f);
        var p = TODSettings.NewTodProp(7);

        // A quarter of the way gives 0.2 + 0.25 * 0.4 = 0.3 for the colour and 125 for the angle.
        // The shadow scale starts from the default (1, 1) and reaches (1.5, 2). The target keeps
        // its own hour and does not become a key frame.
        p.InterpolationTodData(from, to, 0.25f);

        Assert.Equal(0.3f, p.sunColor.R, 5);
        Assert.Equal(125f, p.sunAngle, 4);
        Assert.Equal(new Vector2(1.5f, 2f), p.shadowScale);
        Assert.Equal(1.5f, p.matDatas[1].hue, 5);
        Assert.Equal(7, p.hour);
        Assert.False(p.isKeyFrame);

        // A factor of 3 is clamped to 1 and gives the second key's 0.6 instead of extrapolating.
        p.InterpolationTodData(from, to, 3f);
        Assert.Equal(0.6f, p.sunColor.R, 5);
    }

    [Fact]
    public void A_sun_angle_change_starts_the_blend_leaving_its_key_frame_from_the_new_angle()
    {
        var from = Key(6, 1f, 300f);
        from.needSunAngleChange = true;
        from.sunAngleChange = 60f;
        var to = Key(12, 1f, 120f);
        var p = TODSettings.NewTodProp(0);

        // The blend starts from the changed angle 60, not from 300, so halfway to 120 is 90. The
        // change flag belongs to the key frame and is not carried into the result.
        p.InterpolationTodData(from, to, 0.5f);

        Assert.Equal(90f, p.sunAngle, 4);
        Assert.False(p.needSunAngleChange);
    }

    [Fact]
    public void A_frame_applies_the_blended_look_to_the_lights_the_vectors_and_the_sun_intensity()
    {
        var tod = Clock(24f, Key(0, 0.2f, hue: 0f), Key(24, 0.8f, hue: 2f));

        // The step adds 0.1 and lands on hour 12, halfway between the keys: colour 0.5 and hue 1.
        // The room light gets 0.7 of the colour but keeps full alpha.
        tod.CurTime = 11.9f;
        _host.Step(0.1f);

        Assert.Equal(0.5f, _main.color.R, 4);
        Assert.Equal(0.5f * 0.7f, _room.color.R, 4);
        Assert.Equal(1f, _room.color.A);
        Assert.Equal(0.5f, tod.SunIntensity, 4);
        Assert.Equal(1f, Shader.GetGlobalVector("_HSVE1").X, 4);
    }

    [Fact]
    public void Passing_the_end_of_the_day_restarts_exactly_at_zero()
    {
        var tod = Clock(10f, Key(0, 0.2f), Key(24, 0.8f));
        // 9.95 + 0.1 passes the day length of 10; the overshoot of 0.05 is dropped, not carried
        // into the new day.
        tod.CurTime = 9.95f;

        _host.Step(0.1f);

        Assert.Equal(0f, tod.CurTime);
        Assert.Equal(0.2f, _main.color.R, 5);
    }

    [Theory]
    [InlineData(3f, 0.9f)]
    [InlineData(12f, 0.5f)]
    [InlineData(20f, 0.9f)]
    public void With_keys_at_6_and_18_the_look_freezes_outside_them(float hourOfDay, float expectedRed)
    {
        var tod = Clock(24f, Key(6, 0.2f), Key(18, 0.8f));
        // A marker colour that no blend of these keys yields: still seeing 0.9 means nothing was
        // applied.
        _main.color = new Color(0.9f, 0.9f, 0.9f, 1f);

        tod.CurTime = hourOfDay - 0.1f;
        _host.Step(0.1f);

        Assert.Equal(expectedRed, _main.color.R, 4);
    }

    [Fact]
    public void After_the_wrap_the_blend_resumes_at_the_first_key_hour()
    {
        var tod = Clock(24f, Key(6, 0.2f), Key(18, 0.8f));
        tod.CurTime = 17.9f;
        _host.Step(0.09f);
        float late = _main.color.R;
        // 23.95 + 0.1 wraps the clock to 0, before the first key, so the light must keep the look
        // from just before hour 18.
        tod.CurTime = 23.95f;
        _host.Step(0.1f);
        Assert.Equal(late, _main.color.R);

        tod.CurTime = 6.9f;
        _host.Step(0.1f);

        // Hour 7 is 1/12 of the way from 6 to 18: 0.2 + 0.6 / 12 = 0.25.
        Assert.Equal(0.25f, _main.color.R, 4);
    }

    [Fact]
    public void One_key_frame_never_applies_anything()
    {
        var tod = Clock(24f, Key(0, 0.3f));
        // A blend needs two key frames, so with one the marker colour has to survive every step.
        _main.color = new Color(0.9f, 0.9f, 0.9f, 1f);

        _host.StepFrames(3, 1f);

        Assert.Equal(0.9f, _main.color.R);
    }

    [Fact]
    public void Material_entries_beyond_the_four_vectors_are_ignored()
    {
        var tod = Clock(0f);
        var p = TODSettings.NewTodProp(0);
        p.AddTODMat("_HSVE4", new TODMatData("_HSVE4", 7f, 7f, 7f, 7f));
        p.AddTODMat("_HSVE3", new TODMatData("_HSVE3", 1f, 2f, 3f, 4f));

        // The _HSVE4 entry stays in the prop's list but must not disturb the vectors that are
        // applied.
        tod.ApplyTodProp(p);

        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), Shader.GetGlobalVector("_HSVE3"));
        Assert.Equal(5, p.matDatas.Count);
    }

    /// <summary>
    /// The weather's share is t while starting and 1 - t while ending, so t = 0 when ending still
    /// shows the weather fully. At a share of 0.5 the red is halfway between 0.5 and 0.25, which is
    /// 0.375.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 0.25f)]
    [InlineData(0.5f, false, 0.375f)]
    [InlineData(0.5f, true, 0.375f)]
    [InlineData(0f, false, 0.25f)]
    public void A_weather_blends_between_the_day_look_and_its_own(float t, bool isStarting, float expectedRed)
    {
        var tod = Clock(24f, Key(0, 0.5f), Key(24, 0.5f));
        // One frame first, so that the clock has a current day look for the weather to blend with.
        _host.Step(0.1f);
        var weather = new WeatherControlTodParam { sunColor = new Color(0.25f, 0.25f, 0.25f, 1f), hue = 2f, shadowStrength = 9f };

        WeatherManager.getInstance().ControlTodByWeather(weather, t, isStarting);

        Assert.Equal(expectedRed, _main.color.R, 4);
        // The day's shadow strength (0.5) is scaled by the weather's red; the weather's own value is not used.
        Assert.Equal(0.5f + ((0.125f - 0.5f) * (isStarting ? t : 1f - t)), _main.shadowIntensity, 4);
    }

    [Fact]
    public void While_a_weather_drives_the_look_the_clock_keeps_time_but_does_not_apply()
    {
        var tod = Clock(24f, Key(0, 0.2f), Key(24, 0.8f));
        var manager = WeatherManager.getInstance();
        manager.ControlTodByWeather(new WeatherControlTodParam { sunColor = new Color(0.1f, 0.1f, 0.1f, 1f) }, 1f, true);

        tod.CurTime = 11.9f;
        _host.Step(0.1f);
        // The light shows the weather's 0.1 while the clock's own prop has moved on to 0.5 at hour
        // 12. Once control ends, the next frame applies hour 12.1, just above 0.5.
        Assert.Equal(0.1f, _main.color.R, 4);
        Assert.Equal(0.5f, tod.curProp!.sunColor.R, 4);

        manager.StopControlByWeather();
        _host.Step(0.1f);

        Assert.Null(tod.weatherProp);
        Assert.True(_main.color.R > 0.5f);
    }

    [Fact]
    public void Saving_at_an_hour_with_a_key_frame_replaces_it_and_keeps_the_list_sorted()
    {
        var tod = Clock(0f, Key(0, 0.2f), Key(12, 0.4f), Key(24, 0.8f));
        tod.hour = 18;
        // Loads the look of hour 18 into the working prop, which has to happen before saving. It
        // is halfway between 0.4 and 0.8, so 0.6 is stored there.
        tod.UpdateEditorData();
        tod.SaveCurConfig();
        tod.hour = 12;
        tod.UpdateEditorData();
        tod.todConfig.sunColor = new Color(1f, 0f, 0f, 1f);

        tod.SaveCurConfig();

        Assert.Equal([0, 12, 18, 24], tod.todConfigs.Select(k => k.hour));
        Assert.Equal(1f, tod.todConfigs[1].sunColor.R);
        Assert.Equal(TODProp.KeyFrameTips, tod.todConfigs[2].tips);
        // Hour 15 lies midway between the replaced key at 12 (green 0) and the new one at 18
        // (green 0.6), so 0.3 proves that both saves reached the hour table.
        Assert.Equal(0.3f, tod.HourProp(15)!.sunColor.G, 4);
        Assert.True(tod.IsEditingKeyFrame());
    }

    [Fact]
    public void Saving_with_a_working_prop_of_another_hour_refuses()
    {
        var tod = Clock(0f, Key(0, 0.2f), Key(24, 0.8f));
        tod.UpdateEditorData();
        // The working prop still belongs to hour 0, so saving it under hour 5 must leave the list
        // alone.
        tod.hour = 5;

        tod.SaveCurConfig();

        Assert.Equal(2, tod.todConfigs.Count);
    }

    [Fact]
    public void Saving_and_removing_before_the_hour_table_exists_build_it_first()
    {
        var tod = Clock(0f, Key(0, 0.2f), Key(24, 0.8f));

        // The untouched working prop (hour 0, white) replaces the key frame at 0.
        tod.SaveCurConfig();
        Assert.NotNull(tod.HourProp(12));
        // White at 0 and 0.8 at 24 average to 0.9, so the table was built from the replaced key
        // and not from the old 0.2.
        Assert.Equal(0.9f, tod.HourProp(12)!.sunColor.R, 4);

        tod.RemoveKey();
        Assert.Single(tod.todConfigs);
        Assert.Equal(24, tod.todConfigs[0].hour);
    }

    [Fact]
    public void Removing_the_only_key_frame_keeps_the_preview_of_its_look()
    {
        var tod = Clock(0f, Key(6, 0.3f));
        tod.hour = 6;
        tod.UpdateEditorData();

        // With no key left there is nothing to blend, yet the working prop and the light keep the
        // removed key's 0.3.
        tod.RemoveKey();

        Assert.Empty(tod.todConfigs);
        Assert.Equal(0.3f, tod.todConfig.sunColor.R, 5);
        Assert.Equal(0.3f, _main.color.R, 5);
    }

    [Fact]
    public void Clearing_forgets_the_key_frames_and_shows_the_default_look()
    {
        var tod = Clock(0f, Key(0, 0.2f), Key(24, 0.8f));
        tod.hour = 7;
        tod.UpdateEditorData();

        // Clearing also moves the edited hour from 7 back to 0 and resets the hour table, not just
        // the list.
        tod.ClearConfigs();

        Assert.Empty(tod.todConfigs);
        Assert.Equal(0, tod.hour);
        Assert.Equal(Color.White, _main.color);
        Assert.Equal(Color.White, tod.HourProp(7)!.sunColor);
    }
}
