/*
 * Runs real scripts against the rain, reflection, wave and weather objects and checks the result
 * from the C# side. The constructor sets up a renderer on a recording device and then the script
 * fixtures, after which a test builds its scene, runs a script through Env and reads the objects
 * it changed. Calls from C# back into scripts are checked through a recorder behaviour whose
 * events are collected with TakeEvents.
 */
using Client.Tests.core.lua;
using Engine;
using VorleHot;
using WeatherSystem;

namespace Client.Tests.render.features;

/// <summary>A script plays the heavy rain through the weather manager and hears every lightning flash once.</summary>
public sealed class RainLuaTests : ScriptedComponentTest
{
    public RainLuaTests()
    {
        // The renderer is set before the fixtures start. The tests add no features themselves, yet
        // their scripts expect RainFeature.Instance and ReflectFeature.Instance to exist.
        Runtime.Renderer = ClientRenderPipeline.Create(new RecordingDrawDevice(640, 360));
        StartFixtures();
    }

    [Fact]
    public void A_script_reaches_the_puddle_mask_the_reflection_switches_and_a_wave_preset()
    {
        var water = new GameObject("water");
        var material = new Material(Shader.Find("Unlit/Texture")!);
        water.AddComponent<MeshRenderer>()!.SharedMaterial = material;
        var wave = water.AddComponent<Wave>()!;
        wave.WaveDatas = [new WaveData { Amplitude = 3 }];
        Env.SetGlobal("wave", wave);

        // The fraction 2 is clamped to 1, which gives exactly MaxPuddleCutOff. Wave index 0 is the
        // first preset, counted from zero as in C# although the caller is a script.
        var r = Env.DoString("""
            RainFeature.Instance:StartRain()
            RainFeature.Instance:SetRainCutOffPercent(2)
            Lua.SetReflectOpened(false)
            wave:SetWaveIndex(0, false)
            return RainFeature.Instance.IsReady, ReflectFeature.Instance.isOpenReflect, ReflectFeature.Instance.hasReflectObjects
            """);

        Assert.Equal([true, false, false], r);
        Assert.Equal(RainFeature.Instance!.MaxPuddleCutOff, RainFeature.Instance.Pass!.puddleCutOff);
        // The wave writes to the renderer's shared material, so the amplitude can be read from the
        // object created above.
        Assert.Equal(3f, material.GetFloat("_Amplitude"));
    }

    [Fact]
    public void Big_rain_from_a_script_raises_RainLighting_at_the_first_frame_of_each_flash()
    {
        var cam = new GameObject("Cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>()!.Orthographic = true;
        var holder = new GameObject("Weather");
        // The holder stays inactive until its rain list is filled, so that WeatherSettings does
        // not become active with an empty list.
        holder.SetActive(false);
        holder.Tag = "WeatherSettings";
        var template = RainTests.RainObject("BigRain", template: true, setup: r =>
        {
            r._needLighting = true;
            // The curve leaves zero twice, after 0 and after 2, and returns to zero in between,
            // which makes two flashes.
            r._lightingCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0), new Keyframe(3, 1), new Keyframe(4, 0));
        });
        holder.AddComponent<WeatherSettings>()!.rainList.Add(new GameObjectGroup("big_rain", template));
        holder.SetActive(true);
        var listener = Spawn<LuaBehaviour>("Behaviours/Recorder");
        EventBridge.SetLuaListener(listener);

        Env.DoString("""
            local manager = WeatherSystem.WeatherManager.getInstance()
            manager:InitWeatherSystem()
            manager:PlayWeather("big_rain", false, nil)
            """);
        // Discards the events of the setup, so that those read later come from the frames below.
        TakeEvents();
        // Twelve frames of 0.25 cover 3 seconds, enough for both rises of the curve but not for a
        // third flash. One event per flash is expected, not one per bright frame.
        Host.StepFrames(12, 0.25f);

        var manager = WeatherManager.getInstance();
        Assert.Equal(WeatherType.Rain, manager.curWeatherType);
        var rain = Assert.IsType<RainSettings>(manager.curWeather);
        // The step remains Starting after the fade-in is complete; full intensities, not a new
        // step, show that the rain has arrived.
        Assert.Equal(WeatherBase.WeatherStep.Starting, rain.curStep);
        Assert.Same(cam.Transform, rain.Transform.Parent);
        Assert.Equal(["?.OnCSEvent(0,nil,nil,nil)", "?.OnCSEvent(0,nil,nil,nil)"], TakeEvents().Where(e => e.Contains("OnCSEvent")));
        Assert.Equal([1f, 0.8f, 0.5f], rain.layerMaterials.Select(m => m.GetFloat("_RainIntensity")));
    }
}
