/*
 * Publishes a chosen set of C# weather, day-clock, blur, snow, dust and bloom members to a Lua
 * environment. One method does the work as a run of independent chains, each opening a class under
 * its Lua name and adding members by name. The class keeps no state of its own; the registrations
 * live in the environment it is given. Scripts then reach live objects through entry points
 * registered here, such as getInstance or Instance, and call into the managers from there. Most
 * names come from nameof, so renaming a C# member compiles cleanly but changes the name scripts
 * must use.
 */
using Engine;
using Engine.Lua;
using WeatherSystem;

/// <summary>What Lua sees of the weather, the day clock and the post effects.</summary>
/// <remarks>Main thread only, at Lua start-up.</remarks>
public static class WeatherLuaBinds
{
    /// <summary>
    /// A public member added to one of these classes is not bound by this method until it gets its
    /// own AddMember line here.
    /// </summary>
    public static void Register(LuaEnv env)
    {
        // Rejects a null environment before the first registration, so a bad call leaves nothing
        // half registered.
        ArgumentNullException.ThrowIfNull(env);
        // The constructor takes eleven floats by position, so swapping two still compiles and
        // silently mixes up the look. The first four are packed into sunColor: a call starting (1,
        // 0.9, 0.8, 1, 0.2, ...) gives that colour and hue 0.2. sunColor is not added as a member,
        // so here it is supplied only through the constructor.
        env.RegisterClass<WeatherControlTodParam>("WeatherSystem.WeatherControlTodParam")
            .Constructor((float r, float g, float b, float a, float hue, float saturation, float value, float shadowStrength, float bloomThreshold, float bloomIntensity, float emissive) =>
                new WeatherControlTodParam
                {
                    sunColor = new Color(r, g, b, a),
                    hue = hue,
                    saturation = saturation,
                    value = value,
                    shadowStrength = shadowStrength,
                    bloomThreshold = bloomThreshold,
                    bloomIntensity = bloomIntensity,
                    emissive = emissive,
                })
            .AddMember(nameof(WeatherControlTodParam.hue))
            .AddMember(nameof(WeatherControlTodParam.saturation))
            .AddMember(nameof(WeatherControlTodParam.value))
            .AddMember(nameof(WeatherControlTodParam.shadowStrength))
            .AddMember(nameof(WeatherControlTodParam.bloomThreshold))
            .AddMember(nameof(WeatherControlTodParam.bloomIntensity))
            .AddMember(nameof(WeatherControlTodParam.emissive));
        // No constructor is bound because the C# one is private; scripts start from getInstance,
        // while ClearIfExist cleans without creating a manager. Call order matters: PlayWeather
        // only logs a warning until InitWeatherSystem has found the scene's settings, and
        // StopCurWeather has no effect until BeginStopCurWeather has moved the weather to Ending.
        env.RegisterClass<WeatherManager>("WeatherSystem.WeatherManager")
            .AddMember(nameof(WeatherManager.getInstance))
            .AddMember(nameof(WeatherManager.ClearIfExist))
            .AddMember(nameof(WeatherManager.InitWeatherSystem))
            .AddMember(nameof(WeatherManager.PlayWeather))
            .AddMember(nameof(WeatherManager.BeginStopCurWeather))
            .AddMember(nameof(WeatherManager.StopCurWeather))
            .AddMember(nameof(WeatherManager.CleanWeather))
            .AddMember(nameof(WeatherManager.CurWeatherStopCallback))
            .AddMember(nameof(WeatherManager.GetCurWeatherStartingTime))
            .AddMember(nameof(WeatherManager.GetCurWeatherEndingTime))
            .AddMember(nameof(WeatherManager.ShowLighting))
            .AddMember(nameof(WeatherManager.ControlTodByWeather))
            .AddMember(nameof(WeatherManager.StopControlByWeather))
            .AddMember(nameof(WeatherManager.ROOM_LIGHT_RATIO))
            .AddMember(nameof(WeatherManager.k_MatHSVEProps))
            .AddMember(nameof(WeatherManager.k_MatHSVEPropIDs))
            .AddMember(nameof(WeatherManager.curWeatherType))
            .AddMember(nameof(WeatherManager.todControlledByWeather))
            .AddMember(nameof(WeatherManager.todSettings));
        // The name is a literal because nameof would drop the namespace. Calling
        // ControlTodByWeather directly on the clock bypasses the manager's todControlledByWeather
        // flag, and CleanWeather hands the look back only when that flag is set, so such a script
        // must call StopControlByWeather itself.
        env.RegisterClass<TODSettings>("WeatherSystem.TODSettings")
            .AddMember(nameof(TODSettings.ControlTodByWeather))
            .AddMember(nameof(TODSettings.StopControlByWeather))
            .AddMember(nameof(TODSettings.ShowEditChange))
            .AddMember(nameof(TODSettings.UpdateEditorData))
            .AddMember(nameof(TODSettings.SaveCurConfig))
            .AddMember(nameof(TODSettings.IsEditingKeyFrame))
            .AddMember(nameof(TODSettings.RemoveKey))
            .AddMember(nameof(TODSettings.ClearConfigs))
            .AddMember(nameof(TODSettings.CurTime))
            .AddMember(nameof(TODSettings.OneDayTime))
            .AddMember(nameof(TODSettings.SunIntensity))
            .AddMember(nameof(TODSettings.SunInsRatio))
            .AddMember(nameof(TODSettings.hour));
        // A script's ForceCloseBloom value lasts only until the next weather switch: PlayWeather
        // sets it to true for sunny weather and false for other types.
        env.RegisterClass<PostEffectManager>(nameof(PostEffectManager))
            .AddMember(nameof(PostEffectManager.getInstance))
            .AddMember(nameof(PostEffectManager.ForceCloseBloom))
            .AddMember(nameof(PostEffectManager.EnableBlur))
            .AddMember(nameof(PostEffectManager.DisableBlur))
            .AddMember(nameof(PostEffectManager.SetBloomData))
            .AddMember(nameof(PostEffectManager.SetBloomSkipIterations))
            .AddMember(nameof(PostEffectManager.Reset));
        env.RegisterClass<BlurScreenFeature>(nameof(BlurScreenFeature))
            .AddMember(nameof(BlurScreenFeature.Instance))
            .AddMember(nameof(BlurScreenFeature.CaptureScreenAddBlur))
            .AddMember(nameof(BlurScreenFeature.GetBlurTex))
            .AddMember(nameof(BlurScreenFeature.ReleaseBlurTex))
            .AddMember(nameof(BlurScreenFeature.IsReady))
            .AddMember(nameof(BlurScreenFeature.NeedHideUi))
            .AddMember(nameof(BlurScreenFeature.iterations))
            .AddMember(nameof(BlurScreenFeature.blurSize))
            .AddMember(nameof(BlurScreenFeature.downSample))
            .AddMember(nameof(BlurScreenFeature.maskColor));
        env.RegisterClass<CaptureCameraRT>(nameof(CaptureCameraRT))
            .AddMember(nameof(CaptureCameraRT.Instance))
            .AddMember(nameof(CaptureCameraRT.CaptureCamera))
            .AddMember(nameof(CaptureCameraRT.BlurGaussian))
            .AddMember(nameof(CaptureCameraRT.BlurRidial))
            .AddMember(nameof(CaptureCameraRT.ReleaseTexture))
            .AddMember(nameof(CaptureCameraRT.ReleaseTemporary))
            .AddMember(nameof(CaptureCameraRT.BlurGaussianMat))
            .AddMember(nameof(CaptureCameraRT.BlurRidialMat));
        // Spelled out because nameof on a nested type yields only RadialBlurSettings, without the
        // outer class.
        env.RegisterClass<SRPRadialBlur.RadialBlurSettings>("SRPRadialBlur.RadialBlurSettings")
            .AddMember(nameof(SRPRadialBlur.RadialBlurSettings.BlurSample))
            .AddMember(nameof(SRPRadialBlur.RadialBlurSettings.BlurBias))
            .AddMember(nameof(SRPRadialBlur.RadialBlurSettings.BlurFactor))
            .AddMember(nameof(SRPRadialBlur.RadialBlurSettings.BlurCenterX))
            .AddMember(nameof(SRPRadialBlur.RadialBlurSettings.BlurCenterY));
        // Uses the Type overload, which can also take a static class; C# forbids those as generic
        // type arguments.
        env.RegisterClass(typeof(SRPSetting), nameof(SRPSetting))
            .AddMember(nameof(SRPSetting.IsOpenRadialBlur))
            .AddMember(nameof(SRPSetting.SetRadialBlur))
            .AddMember(nameof(SRPSetting.GetRadialBlurSettings))
            .AddMember(nameof(SRPSetting.SetRadialBlurParam));
        env.RegisterClass<PreBlurOnce>(nameof(PreBlurOnce))
            .AddMember(nameof(PreBlurOnce.downsample))
            .AddMember(nameof(PreBlurOnce.blurSize));
        // Lua is case-sensitive: this feature exposes isReady, while the dust and bloom features
        // expose IsReady.
        env.RegisterClass<SnowFeature>(nameof(SnowFeature))
            .AddMember(nameof(SnowFeature.Instance))
            .AddMember(nameof(SnowFeature.isReady))
            .AddMember(nameof(SnowFeature.StopSnow))
            .AddMember(nameof(SnowFeature.SetIntensityScale));
        env.RegisterClass<DustFeature>(nameof(DustFeature))
            .AddMember(nameof(DustFeature.Instance))
            .AddMember(nameof(DustFeature.IsReady))
            .AddMember(nameof(DustFeature.StopDust))
            .AddMember(nameof(DustFeature.SetIntensityScale));
        // Playing sunny weather also calls SetBloomData(1, 0) once the weather object is found,
        // replacing values a script passed earlier.
        env.RegisterClass<BloomFeature>(nameof(BloomFeature))
            .AddMember(nameof(BloomFeature.Instance))
            .AddMember(nameof(BloomFeature.IsReady))
            .AddMember(nameof(BloomFeature.SetBloomData));
    }
}
