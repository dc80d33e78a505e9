/*
 * Shows a glare by driving the alpha of the SpriteRenderer on the same object. Awake caches that
 * sprite, its authored colour and a property block; without a sprite, starting and stopping run
 * only the base weather's part. Starting and stopping replace the running tween, so one fade at a
 * time writes the alpha, and a finished fade-out calls StopWeather itself. Camera size changes
 * rescale the object to cover the screen.
 */
using Engine;
using Engine.Tweening;

namespace WeatherSystem;

/// <summary>A full-screen glare under the main camera that fades in and out, optionally carrying its own clouds.</summary>
/// <remarks>Main thread only.</remarks>
public class SunnySettings : WeatherBase
{
    private static readonly int k_Intensity = Shader.PropertyToID("_Intensity");

    /// <summary>Seconds of the fade-in and of the fade-out.</summary>
    public float _fadeTime = 1f;

    /// <summary>Glare strength handed to the sprite's shader.</summary>
    public float _intensity = 1f;

    private SpriteRenderer? _sprite;
    /// <summary>
    /// Sprite colour as found in Awake; fades change only alpha, so its red, green and blue give
    /// the hidden state its tint.
    /// </summary>
    private Color _baseColor = Color.White;
    private Tween? _fadeTween;
    private MaterialPropertyBlock? _propertyBlock;

    public override float GetStartingTime() => _fadeTime;

    public override float GetEndingTime() => _fadeTime;

    protected override void Awake()
    {
        base.Awake();
        _fitToCamera = true;
        _sprite = GameObject.GetComponent<SpriteRenderer>();
        if (_sprite is not null)
        {
            _baseColor = _sprite.Color;
            _propertyBlock = new MaterialPropertyBlock();
            // Reads the sprite's existing block first so that setting the intensity keeps its
            // other properties. The strength is pushed only here.
            _sprite.GetPropertyBlock(_propertyBlock);
            _propertyBlock.SetFloat(k_Intensity, _intensity);
            _sprite.SetPropertyBlock(_propertyBlock);
        }
    }

    public override void ResetWeather()
    {
        base.ResetWeather();
        if (_sprite is not null)
        {
            _sprite.Color = _baseColor with { A = 0f };
        }
    }

    public override void StartWeather(bool immediately)
    {
        base.StartWeather(immediately);
        if (_sprite is null)
        {
            return;
        }
        KillFade();
        if (immediately)
        {
            _sprite.Color = new Color(1f, 1f, 1f, 1f);
            return;
        }
        _sprite.Color = _baseColor with { A = 0f };
        _fadeTween = FadeTo(1f, () => _fadeTween = null);
    }

    public override void BeginStopWeather(bool immediately)
    {
        base.BeginStopWeather(immediately);
        if (_sprite is null)
        {
            return;
        }
        KillFade();
        if (immediately)
        {
            // Only the glare goes; the weather stays Ending until the next switch stops it.
            _sprite.Color = _baseColor with { A = 0f };
            return;
        }
        _fadeTween = FadeTo(0f, () =>
        {
            // Cleared before StopWeather, whose KillFade would otherwise kill the tween that is
            // still running this callback.
            _fadeTween = null;
            StopWeather();
        });
    }

    public override void StopWeather()
    {
        base.StopWeather();
        KillFade();
    }

    public override void OnCameraSizeChanged()
    {
        // A sprite rect without width or height gives no usable ratio, so the scale stays as it
        // was.
        if (_sprite?.Sprite is { } s && s.Rect.Width > 0 && s.Rect.Height > 0)
        {
            Transform.LocalScale = VorleHot.Utils.CalcFullScreenSize(s.Rect.Width, s.Rect.Height);
        }
    }

    protected override void OnDestroy() => KillFade();

    private Tween FadeTo(float alpha, Action done)
    {
        var sprite = _sprite!;
        // Starts from the current alpha: stopping at 0.4 fades 0.4 to 0, still over the full
        // _fadeTime.
        return Tweens.To(() => sprite.Color.A, a => sprite.Color = sprite.Color with { A = a }, alpha, _fadeTime).OnComplete(done);
    }

    private void KillFade()
    {
        _fadeTween?.Kill();
        _fadeTween = null;
    }
}
