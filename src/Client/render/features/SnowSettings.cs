using Engine;
using Engine.Tweening;

namespace WeatherSystem;

public enum SnowLayerType
{
    Near = 0,
    Mid = 1,
    Far = 2,
}

/// <summary>One snow layer's look.</summary>
[Serializable]
public struct SnowLayer
{
    public SnowLayerType layerType;
    public int angle;
    public float intensity;
    public float fallSpeed;

    /// <summary>World size of one snow texture tile in units of 5.12.</summary>
    public float textureScale;
    public float noisePower;
    public float noiseSpeed;
    public float noiseUvTiling;

    public SnowLayer(SnowLayerType type)
    {
        layerType = type;
        angle = 90;
        intensity = 1f;
        fallSpeed = 1f;
        textureScale = 1f;
        noisePower = 0f;
        noiseSpeed = 0f;
        noiseUvTiling = 1f;
    }
}

/// <summary>
/// The snow weather: hands itself to the snow feature when started and fades an intensity scale in and out, pushed
/// into the feature every frame while a fade runs. Stopping always switches the feature off.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class SnowSettings : FadingFeatureWeather
{
    public SnowLayer[] _snowLayers = [new(SnowLayerType.Near), new(SnowLayerType.Mid), new(SnowLayerType.Far)];
    public Texture? _snowTexture;
    public Texture? _noiseTexture;

    /// <summary>Seconds of the fade-in and of the fade-out.</summary>
    public float _fadeTime = 1f;

    protected override float FadeTime => _fadeTime;

    protected override void SetFeatureScale(float k) => SnowFeature.Instance?.SetIntensityScale(k);

    protected override void StartFeature() => SnowFeature.Instance?.StartSnow(this);

    protected override void StopFeature() => SnowFeature.Instance?.StopSnow();
}

/// <summary>
/// The shared fade of the full-screen weather layers (snow, dust): an intensity scale tweened 0 to 1 on start and
/// back on end, pushed into the feature every frame while a fade runs.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class FadingFeatureWeather : WeatherBase
{
    private float _intensityScale;
    private bool _pushScale;
    private Tween? _fadeTween;

    /// <summary>The faded scale, 0 to 1.</summary>
    public float intensityScale => _intensityScale;

    protected abstract float FadeTime { get; }

    protected abstract void SetFeatureScale(float k);

    protected abstract void StartFeature();

    protected abstract void StopFeature();

    public override float GetEndingTime() => FadeTime;

    public override float GetStartingTime() => FadeTime;

    protected override void Awake()
    {
        base.Awake();
        _pushScale = false;
        _fitToCamera = true;
        _intensityScale = 0f;
    }

    public override void ResetWeather()
    {
        base.ResetWeather();
        _intensityScale = 0f;
        _pushScale = false;
        SetFeatureScale(0f);
    }

    public override void StartWeather(bool immediately)
    {
        base.StartWeather(immediately);
        KillFade();
        if (immediately)
        {
            _pushScale = false;
            _intensityScale = 1f;
            SetFeatureScale(1f);
        }
        else
        {
            _intensityScale = 0f;
            _pushScale = true;
            SetFeatureScale(0f);
            _fadeTween = Tweens.To(() => _intensityScale, v => _intensityScale = v, 1f, FadeTime).OnComplete(() =>
            {
                _intensityScale = 1f;
                SetFeatureScale(1f);
                _fadeTween = null;
                _pushScale = false;
            });
        }
        StartFeature();
    }

    public override void BeginStopWeather(bool immediately)
    {
        base.BeginStopWeather(immediately);
        KillFade();
        if (immediately)
        {
            StopWeather();
            return;
        }
        _intensityScale = 1f;
        _pushScale = true;
        SetFeatureScale(1f);
        _fadeTween = Tweens.To(() => _intensityScale, v => _intensityScale = v, 0f, FadeTime).OnComplete(() =>
        {
            _fadeTween = null;
            StopWeather();
        });
    }

    public override void StopWeather()
    {
        _pushScale = false;
        _intensityScale = 0f;
        StopFeature();
        base.StopWeather();
        KillFade();
    }

    public override void OnCameraSizeChanged()
    {
    }

    protected override void Update()
    {
        base.Update();
        if (_pushScale)
        {
            SetFeatureScale(_intensityScale);
        }
    }

    protected override void OnDestroy() => KillFade();

    private void KillFade()
    {
        _fadeTween?.Kill();
        _fadeTween = null;
    }
}
