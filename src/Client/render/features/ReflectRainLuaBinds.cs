/*
 * Registers five classes with a Lua environment, each through RegisterClass followed by a chain of
 * AddMember calls that take member names as strings. It holds no state and only describes the
 * bindings, leaving the behaviour to the bound classes. A new C# member is not added to the chain
 * by itself: it needs its own AddMember line here.
 */
using Engine.Lua;
using WeatherSystem;

/// <summary>What Lua sees of the reflections, the water waves and the rain.</summary>
/// <remarks>Main thread only, at Lua start-up.</remarks>
public static class ReflectRainLuaBinds
{
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // nameof turns into a plain string at compile time, so renaming a C# member also changes
        // the string registered here, while Lua scripts that use the old name get no compile
        // error.
        env.RegisterClass<ReflectFeature>(nameof(ReflectFeature))
            .AddMember(nameof(ReflectFeature.Instance))
            .AddMember(nameof(ReflectFeature.isOpenReflect))
            .AddMember(nameof(ReflectFeature.canReflect))
            .AddMember(nameof(ReflectFeature.isOpenBlur))
            .AddMember(nameof(ReflectFeature.blurSize))
            .AddMember(nameof(ReflectFeature.hasReflectObjects))
            .AddMember(nameof(ReflectFeature.reflectRt))
            .AddMember(nameof(ReflectFeature.Clear));
        env.RegisterClass<Wave>(nameof(Wave))
            .AddMember(nameof(Wave.CurIndex))
            .AddMember(nameof(Wave.SetWaveIndex));
        env.RegisterClass<RainFeature>(nameof(RainFeature))
            .AddMember(nameof(RainFeature.Instance))
            .AddMember(nameof(RainFeature.IsReady))
            .AddMember(nameof(RainFeature.StartRain))
            .AddMember(nameof(RainFeature.StopRain))
            .AddMember(nameof(RainFeature.SetRainCutOffPercent));
        // Written out because nameof would give only "RainSettings", without the namespace prefix
        // that the registered name carries.
        env.RegisterClass<RainSettings>("WeatherSystem.RainSettings")
            .AddMember(nameof(RainSettings.RainStep))
            .AddMember(nameof(RainSettings.StartWeather))
            .AddMember(nameof(RainSettings.BeginStopWeather))
            .AddMember(nameof(RainSettings.StopWeather))
            .AddMember(nameof(RainSettings.GetStartingTime))
            .AddMember(nameof(RainSettings.GetEndingTime))
            .AddMember(nameof(RainSettings.curStep));
        env.RegisterClass<Rain>(nameof(Rain))
            .AddMember(nameof(Rain.PlayRain))
            .AddMember(nameof(Rain.EndRain));
    }
}
