using Engine;

namespace WeatherSystem;

/// <summary>A sunny glare over the scene, optionally carrying its own clouds.</summary>
/// <remarks>Main thread only.</remarks>
public class SunnySettings : WeatherBase
{
    /// <summary>Seconds of the fade-in and of the fade-out.</summary>
    public float _fadeTime = 1f;

    public override float GetStartingTime() => _fadeTime;

    public override float GetEndingTime() => _fadeTime;

    protected override void Awake()
    {
        base.Awake();
        _fitToCamera = true;
    }
}
