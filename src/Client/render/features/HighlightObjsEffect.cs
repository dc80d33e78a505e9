using System.Numerics;
using Engine;

/// <summary>
/// The dark mask of the highlights: a sprite under the main camera scaled to cover its view, darker as the scene's
/// sun is brighter (the sun light's luminance, kept between <see cref="_minDark"/> and <see cref="_maxDark"/>), and
/// fitted again when the camera's size changes. Its brightness and twinkle speed are what twinkling highlights use.
/// </summary>
/// <remarks>Main thread only. Without a sun light the mask keeps its template colour and fit.</remarks>
public sealed class HighlightObjsEffect : Behaviour
{
    public const string SunName = "sun";

    // The mask template names no sprite, so a plain white square stands in, fitted like any sprite.
    private const int StandInSpriteSize = 4;

    private static readonly int k_Color = Shader.PropertyToID("_Color");

    public float _minDark = 0.7f;

    public float _maxDark = 0.8f;

    public float HighLightBrightness;

    public float HighLightTwinkleSpeed;

    private Light2D? sun;
    private SpriteRenderer? spriteRenderer;
    private readonly MaterialPropertyBlock _block = new();
    private float lastOrthoSize;

    public float spriteWidth { get; private set; } = 1;

    public float spriteHeight { get; private set; } = 1;

    /// <summary>The darkness last set, or none before the first frame with a sun.</summary>
    public float? Darkness { get; private set; }

    protected override void Awake()
    {
        sun = GameObject.Find(SunName)?.GetComponent<Light2D>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is not null)
        {
            if (spriteRenderer.Sprite is not { } existing || !Alive(existing))
            {
                spriteRenderer.Sprite = Sprite.Create(Texture2D.Solid(StandInSpriteSize, StandInSpriteSize, Color.White));
            }
            spriteWidth = spriteRenderer.Sprite!.Rect.Width;
            spriteHeight = spriteRenderer.Sprite.Rect.Height;
        }
        lastOrthoSize = Camera.Main?.OrthographicSize ?? 0;
        Fit();
    }

    private void Fit() => Transform.LocalScale = VorleHot.Utils.CalcFullScreenSize(spriteWidth, spriteHeight);

    protected override void Update()
    {
        if (!Alive(sun))
        {
            return;
        }
        var size = Camera.Main?.OrthographicSize ?? lastOrthoSize;
        if (!Approximately(size, lastOrthoSize))
        {
            lastOrthoSize = size;
            Fit();
        }
        var darkness = DarknessOf(sun!.color, _minDark, _maxDark);
        Darkness = darkness;
        if (spriteRenderer is not null && Alive(spriteRenderer))
        {
            spriteRenderer.GetPropertyBlock(_block);
            _block.SetColor(k_Color, new Color(0, 0, 0, darkness));
            spriteRenderer.SetPropertyBlock(_block);
        }
    }

    /// <summary>The luminance of the light's colour (0.2126 r + 0.7152 g + 0.0722 b), kept between the bounds.</summary>
    public static float DarknessOf(Color light, float min, float max) =>
        Math.Clamp((0.2126f * light.R) + (0.7152f * light.G) + (0.0722f * light.B), min, Math.Max(min, max));

    /// <summary>Equal within a millionth of the larger magnitude, or within eight of the smallest positive floats.</summary>
    public static bool Approximately(float a, float b) => WeatherSystem.WeatherBase.Approximately(a, b);

    internal Vector3 FittedScale => Transform.LocalScale;
}
