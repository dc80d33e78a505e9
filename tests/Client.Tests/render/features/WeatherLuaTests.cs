/*
 * Runs one Lua script against the weather manager, the post effects and the screen blur to show
 * that scripts can reach and drive them together. The constructor installs a renderer with a
 * recording device and the two features, then starts the script host. BuildScene supplies the
 * tagged objects the weather system works with, the script returns its observations as an array,
 * and a host frame renders before the blur texture is read.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using VorleHot;
using WeatherSystem;

namespace Client.Tests.render.features;

/// <summary>A script drives the weather, the day clock, the bloom and a blurred screen capture.</summary>
public sealed class WeatherLuaTests : LuaHostTest, IDisposable
{
    private readonly BloomFeature _bloom = new();
    private readonly BlurScreenFeature _blur = new();

    public WeatherLuaTests()
    {
        var pipeline = new ScriptableRenderer(new RecordingDrawDevice(1280, 720));
        Runtime.Renderer = pipeline;
        // This hook is static and outlives the test, which is why Dispose clears it. It knows only
        // three shader names and returns null for others.
        RenderUtils.AssetLoader = (name, _) => name is "GaussianBlur.shader" or "SimpleBlend.shader" or "Bloom.shader"
            ? new Shader(name, [new ShaderPass(name, "", "")])
            : null;
        pipeline.AddFeature(_bloom);
        pipeline.AddFeature(_blur);
        StartWith();
    }

    /// <summary>
    /// The class lists IDisposable again so that a call through the interface, as xUnit makes it,
    /// lands here first. The inner call then runs the inherited Dispose.
    /// </summary>
    void IDisposable.Dispose()
    {
        RenderUtils.AssetLoader = null;
        Dispose();
    }

    /// <summary>
    /// Deactivated before the component is added, so the template itself does not start acting as a
    /// weather in the scene.
    /// </summary>
    private static GameObject Template<T>(string name)
        where T : WeatherBase
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<T>();
        return go;
    }

    private static void BuildScene()
    {
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        new GameObject("Sun") { Tag = "MainLight" }.AddComponent<Light2D>();
        var tod = new GameObject("Tod") { Tag = "TOD" };
        tod.AddComponent<TODSettings>();
        var holder = new GameObject("Weather");
        // Kept inactive until the lists are filled, so the settings are complete when the
        // component wakes up. The group names are the keys the script passes to PlayWeather.
        holder.SetActive(false);
        holder.Tag = "WeatherSettings";
        var settings = holder.AddComponent<WeatherSettings>()!;
        settings.snowList.Add(new GameObjectGroup("snow", Template<WeatherManagerTests.TestKind>("Snow")));
        settings.sunnyList.Add(new GameObjectGroup("sunny", Template<SunnySettings>("Sunny")));
        settings.cloudList.Add(new GameObjectGroup("sunny_cloud", Template<CloudSettings>("SunnyCloud")));
        holder.SetActive(true);
    }

    [Fact]
    public void A_script_plays_weathers_drives_the_day_clock_sets_bloom_and_captures_a_blurred_screen()
    {
        BuildScene();
        Lua.SetIsHighQuality(true);
        Lua.OnChangeScene(1);

        // The weather types are read right after each PlayWeather, before the stop calls can
        // change them. Control is taken with a factor of 1, so the main light gets the full 0.2
        // look.
        object?[] r = Manager.Env!.DoString("""
            local wm = WeatherSystem.WeatherManager.getInstance()
            wm:InitWeatherSystem()
            wm:PlayWeather("snow", true, nil)
            local snowType = wm.curWeatherType
            wm:PlayWeather("sunny", false, "sunny_cloud")
            local sunnyType = wm.curWeatherType
            wm:BeginStopCurWeather(false)
            wm:StopCurWeather()
            local param = WeatherSystem.WeatherControlTodParam(0.2, 0.2, 0.2, 1, 0, 0, 0, 0.5, 1, 0, 0)
            wm:ControlTodByWeather(param, 1, true)
            local controlled = wm.todControlledByWeather
            wm:StopControlByWeather()
            local pem = PostEffectManager.getInstance()
            pem.ForceCloseBloom = false
            pem:SetBloomData(0.5, 1)
            BlurScreenFeature.Instance:CaptureScreenAddBlur(false)
            return snowType, sunnyType, controlled, wm.todControlledByWeather, BloomFeature.Instance.IsReady
            """);
        // The script only requests the capture; the frame lets the pipeline carry it out before
        // the texture is fetched.
        Host.Step();
        object?[] tex = Manager.Env.DoString("return BlurScreenFeature.Instance:GetBlurTex(-1), BlurScreenFeature.Instance:GetBlurTex(1)");

        Assert.Equal((long)WeatherType.Snow, Convert.ToInt64(r[0]));
        Assert.Equal((long)WeatherType.Sunny, Convert.ToInt64(r[1]));
        Assert.Equal(true, r[2]);
        Assert.Equal(false, r[3]);
        Assert.Equal(true, r[4]);
        Assert.IsType<RenderTexture>(tex[0]);
        Assert.Null(tex[1]);
        // Control has already been handed back, but this clock was given no key frames to blend,
        // so the light still holds the weather's 0.2.
        Assert.Equal(0.2f, WeatherManager.getInstance().mainLight!.color.R, 4);
    }
}
