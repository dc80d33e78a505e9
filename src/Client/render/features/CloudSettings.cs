using Engine;

namespace WeatherSystem;

/// <summary>Drifting clouds: sprites that travel along a line and wrap.</summary>
/// <remarks>Main thread only.</remarks>
public class CloudSettings : WeatherBase
{
    /// <summary>Seconds of the fade-in and of the fade-out.</summary>
    public float _fadeTime = 1f;

    public override float GetStartingTime() => _fadeTime;

    public override float GetEndingTime() => _fadeTime;

    public override void BeginStopWeather(bool immediately)
    {
        base.BeginStopWeather(immediately);
        if (immediately)
        {
            StopWeather();
        }
    }
}
