using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;
using WeatherSystem;

namespace Launcher;

/// <summary>
/// The weather sample: the world map, lit by the day clock of the sample weather system (the "WeatherSystem" template
/// of the package's bundles), with snow falling and bloom on, and a blurred capture of the screen shown in a corner.
/// W (or every <see cref="WeatherDriver.CycleSeconds"/> seconds) switches to the next weather: snow, clouds, dust,
/// sunny with clouds.
/// </summary>
internal static class WeatherScene
{
    public const string Name = "weather";

    public static void Build()
    {
        WorldMapScene.Build();
        if (Runtime.Renderer is ScriptableRenderer pipeline)
        {
            // Bloom runs after the weather layers so that snow glows too; the blurred capture sees the finished image.
            pipeline.AddFeature(new SnowFeature());
            pipeline.AddFeature(new DustFeature());
            // A brighter cap than a new feature's: the sample's night and dusk glow around the lights.
            pipeline.AddFeature(new BloomFeature { maxLuminance = 0.4f });
            pipeline.AddFeature(new BlurScreenFeature());
        }
        new GameObject("Bundles").AddComponent<SampleBundles>();
        new GameObject("Weather").AddComponent<WeatherDriver>();
    }
}

/// <summary>Brings the weather system up once the bundles are in, then plays and switches the weathers and shows a blurred capture.</summary>
internal sealed class WeatherDriver : Behaviour
{
    public const float CycleSeconds = 12f;

    private const string TemplateName = "WeatherSystem.prefab";

    // The day starts in the late afternoon: warm light, and bloom strong enough to see.
    private const float StartHour = 16.5f;

    private const int CaptureFrame = 20;

    private static readonly string[] Cycle = ["snow", "cloudy", "dust", "sunny"];

    private int _frame;
    private int _weather;
    private float _nextSwitch;
    private bool _ready;
    private bool _captured;
    private RawImage? _capture;
    private Text? _label;

    protected override void Update()
    {
        if (!_ready)
        {
            if (!FogSamples.UseBundles() || !BringUp())
            {
                return;
            }
            _ready = true;
            _nextSwitch = (float)Time.GameTime + CycleSeconds;
        }
        _frame++;
        if (!_captured && _frame == CaptureFrame && BlurScreenFeature.Instance is { } blur)
        {
            blur.CaptureScreenAddBlur(false);
        }
        if (!_captured && _frame > CaptureFrame && BlurScreenFeature.Instance?.GetBlurTex(-1) is { } texture && _capture is not null)
        {
            _capture.texture = texture;
            _capture.color = Color.White;
            _captured = true;
        }
        if (Input.GetKeyDown(KeyCode.W) || Time.GameTime >= _nextSwitch)
        {
            _weather = (_weather + 1) % Cycle.Length;
            Play(immediately: false);
            _nextSwitch = (float)Time.GameTime + CycleSeconds;
        }
        if (_label is not null && WeatherManager.getInstance().todSettings is { } tod)
        {
            var bloom = BloomFeature.Instance?.IsReady == true ? "on" : "off";
            _label.text = $"{Cycle[_weather]}   hour {tod.CurTime * 24f / tod.OneDayTime:0.0}   bloom {bloom}   (W: next weather)";
        }
    }

    private bool BringUp()
    {
        if (BundleManager.Instance.GetAsset<GameObject>(TemplateName) is not { } template)
        {
            Log.Error($"Weather sample: the template {TemplateName} is not in the bundles.");
            Enabled = false;
            return false;
        }
        MapFogDriver.LightGround();
        Lua.SetIsHighQuality(true);
        Lua.OnChangeScene((int)Lua.SceneType.HOME);
        var system = EngineObject.Instantiate(template);
        WeatherLooks.Dress(system);
        var manager = WeatherManager.getInstance();
        manager.InitWeatherSystem();
        if (manager.todSettings is { } tod)
        {
            tod.CurTime = StartHour / 24f * tod.OneDayTime;
        }
        BuildUi();
        _weather = 0;
        Play(immediately: true);
        return true;
    }

    private void Play(bool immediately)
    {
        var name = Cycle[_weather];
        WeatherManager.getInstance().PlayWeather(name, immediately, name == "sunny" ? "sunny_cloud" : null);
    }

    private void BuildUi()
    {
        var font = LauncherFonts.Load();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>().sortingOrder = 10;
        var frame = SampleUi.Box("CaptureFrame", canvas.Transform, new Vector2(1, 0), new Vector2(-190, 115), new Vector2(340, 196), Color.FromBytes(20, 24, 36));
        var image = new GameObject("BlurredCapture", typeof(RectTransform));
        image.Transform.SetParent(frame.Transform, false);
        image.GetComponent<RectTransform>()!.sizeDelta = new Vector2(320, 180);
        _capture = image.AddComponent<RawImage>();
        _capture.color = Color.Clear;
        _label = SampleUi.Label("Weather", canvas.GetComponent<RectTransform>()!, new Vector2(0, 330), new Vector2(1200, 40), "", font, 24, TextAnchor.MiddleCenter);
    }
}

/// <summary>The pictures the weather templates draw with, made here because template files hold no textures.</summary>
internal static class WeatherLooks
{
    /// <summary>Gives the snow, dust, cloud and glare templates under <paramref name="system"/> their textures and sprites.</summary>
    public static void Dress(GameObject system)
    {
        var flakes = Flakes(256, 90, 3);
        var noise = FogSamples.Noise(128, 5);
        var dust = Haze(FogSamples.Noise(128, 9));
        var puff = Sprite.Create(Blob(64), 32f);
        var glare = Sprite.Create(Glare(256), 100f);
        foreach (var snow in system.GetComponentsInChildren<SnowSettings>(true))
        {
            snow._snowTexture = flakes;
            snow._noiseTexture = noise;
        }
        foreach (var d in system.GetComponentsInChildren<DustSettings>(true))
        {
            d.dustTexture = dust;
            d.noiseTexture = noise;
        }
        foreach (var cloud in system.GetComponentsInChildren<Cloud>(true))
        {
            foreach (var sprite in cloud.GameObject.GetComponentsInChildren<SpriteRenderer>(true))
            {
                sprite.Sprite = puff;
            }
        }
        foreach (var sunny in system.GetComponentsInChildren<SunnySettings>(true))
        {
            if (sunny.GameObject.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Sprite = glare;
            }
        }
    }

    /// <summary>Soft white flakes on a clear tile that wraps at its edges.</summary>
    internal static Texture2D Flakes(int size, int count, int seed)
    {
        var random = new Random(seed);
        var pixels = new Color[size * size];
        for (var i = 0; i < count; i++)
        {
            float cx = random.Next(size), cy = random.Next(size);
            var radius = 1f + ((float)random.NextDouble() * 2.5f);
            var r = (int)MathF.Ceiling(radius) + 1;
            for (var dy = -r; dy <= r; dy++)
            {
                for (var dx = -r; dx <= r; dx++)
                {
                    var a = Math.Clamp(1f - (MathF.Sqrt((dx * dx) + (dy * dy)) / radius), 0f, 1f);
                    var x = ((int)cx + dx + size) % size;
                    var y = ((int)cy + dy + size) % size;
                    ref var p = ref pixels[(y * size) + x];
                    p = new Color(1, 1, 1, MathF.Max(p.A, a));
                }
            }
        }
        return Make(size, size, pixels, TextureWrapMode.Repeat);
    }

    /// <summary>The noise with its dark half cut away, as drifting dust.</summary>
    internal static Texture2D Haze(Texture2D noise)
    {
        var pixels = noise.GetPixels();
        for (var i = 0; i < pixels.Length; i++)
        {
            var v = Math.Clamp((pixels[i].R - 0.35f) / 0.55f, 0f, 1f);
            pixels[i] = new Color(v, v, v, v);
        }
        return Make(noise.Width, noise.Height, pixels, TextureWrapMode.Repeat);
    }

    /// <summary>A white disc fading to clear at its rim: one puff of a cloud.</summary>
    internal static Texture2D Blob(int size)
    {
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                pixels[(y * size) + x] = new Color(0.86f, 0.88f, 0.92f, 0.6f * a * a * (3 - (2 * a)));
            }
        }
        return Make(size, size, pixels, TextureWrapMode.Clamp);
    }

    /// <summary>A warm glare from the top-left corner, clear towards the opposite one.</summary>
    internal static Texture2D Glare(int size)
    {
        var pixels = new Color[size * size];
        var sun = new Vector2(0.12f, 0.88f) * size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = Math.Clamp(1f - (Vector2.Distance(new Vector2(x, y), sun) / (0.9f * size)), 0f, 1f);
                pixels[(y * size) + x] = new Color(1f, 0.97f, 0.85f, 0.85f * a * a * a);
            }
        }
        return Make(size, size, pixels, TextureWrapMode.Clamp);
    }

    private static Texture2D Make(int width, int height, Color[] pixels, TextureWrapMode wrap)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels(pixels);
        texture.Apply();
        texture.WrapMode = wrap;
        texture.FilterMode = FilterMode.Bilinear;
        return texture;
    }
}
