using Engine;

namespace WeatherSystem;

/// <summary>The dust weather: like snow, with one layer and a colour.</summary>
/// <remarks>Main thread only.</remarks>
public class DustSettings : FadingFeatureWeather
{
    public Texture? dustTexture;
    public Texture? noiseTexture;
    public Color color = Color.White;
    public int angle = 90;
    public float intensity = 1f;
    public float fallSpeed = 1f;

    /// <summary>Kept for the editor; the dust pass does not read it.</summary>
    public float textureScale = 1f;
    public float noiseSpeed;
    public float noiseUvTiling = 1f;

    /// <summary>Seconds of each fade.</summary>
    public float fadeTime = 1f;

    protected override float FadeTime => fadeTime;

    protected override void SetFeatureScale(float k) => DustFeature.Instance?.SetIntensityScale(k);

    protected override void StartFeature() => DustFeature.Instance?.StartDust(this);

    protected override void StopFeature() => DustFeature.Instance?.StopDust();
}
