using Engine;

namespace WeatherSystem;

/// <summary>
/// The day clock, found by the tag "TOD". While a weather drives the look, the clock keeps its time but does not
/// apply its own key frames.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class TODSettings : Behaviour
{
    private bool _controlledByWeather;
    private WeatherControlTodParam _weatherParam;
    private float _weatherT;
    private bool _weatherStarting;

    /// <summary>A weather currently drives the look.</summary>
    public bool controlledByWeather => _controlledByWeather;

    /// <summary>The look the weather asked for last.</summary>
    public WeatherControlTodParam weatherParam => _weatherParam;

    /// <summary>The weather's fade progress given last (1 = the weather's look in full).</summary>
    public float weatherProgress => _weatherT;

    /// <summary>True while the weather fades in, false while it fades back to the day's look.</summary>
    public bool weatherStarting => _weatherStarting;

    /// <summary>Takes the look a weather asks for, at fade progress <paramref name="t"/>.</summary>
    public void ControlTodByWeather(WeatherControlTodParam param, float t, bool isStarting)
    {
        _controlledByWeather = true;
        _weatherParam = param;
        _weatherT = t;
        _weatherStarting = isStarting;
    }

    /// <summary>Goes back to the day's own key frames.</summary>
    public void StopControlByWeather() => _controlledByWeather = false;
}
