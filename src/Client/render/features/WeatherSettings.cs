using Engine;

namespace WeatherSystem;

/// <summary>One named weather template.</summary>
[Serializable]
public struct GameObjectGroup
{
    /// <summary>The weather name Lua passes.</summary>
    public string name;

    /// <summary>The template object that is instantiated.</summary>
    public GameObject gameObject;

    public GameObjectGroup(string name, GameObject gameObject)
    {
        this.name = name;
        this.gameObject = gameObject;
    }
}

/// <summary>The look a weather asks of the day clock.</summary>
public struct WeatherControlTodParam
{
    public Color sunColor;
    public float hue;
    public float saturation;
    public float value;
    public float shadowStrength;
    public float bloomThreshold;
    public float bloomIntensity;
    public float emissive;
}

/// <summary>
/// The scene's weather templates by kind, found by the tag "WeatherSettings". Names are unique over all lists and
/// are registered when the component is created.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class WeatherSettings : Behaviour
{
    [SerializeField] private List<GameObjectGroup> _rainList = [];
    [SerializeField] private List<GameObjectGroup> _cloudList = [];
    [SerializeField] private List<GameObjectGroup> _sunnyList = [];
    [SerializeField] private List<GameObjectGroup> _snowList = [];
    [SerializeField] private List<GameObjectGroup> _dustList = [];
    private readonly Dictionary<string, WeatherType> _nameToType = new(StringComparer.Ordinal);

    public List<GameObjectGroup> rainList => _rainList;

    public List<GameObjectGroup> cloudList => _cloudList;

    public List<GameObjectGroup> sunnyList => _sunnyList;

    public List<GameObjectGroup> snowList => _snowList;

    public List<GameObjectGroup> dustList => _dustList;

    protected override void Awake()
    {
        Register(_rainList, WeatherType.Rain);
        Register(_cloudList, WeatherType.Cloudy);
        Register(_sunnyList, WeatherType.Sunny);
        Register(_snowList, WeatherType.Snow);
        Register(_dustList, WeatherType.Dust);
    }

    /// <summary>The registered type of <paramref name="name"/>; Normal for a name no list holds (or none).</summary>
    public WeatherType GetWeatherType(string? name) =>
        name is not null && _nameToType.TryGetValue(name, out var type) ? type : WeatherType.Normal;

    public GameObject? GetRainGameObject(string? name) => Find(_rainList, name);

    public GameObject? GetCloudGameObject(string? name) => Find(_cloudList, name);

    public GameObject? GetSunnyGameObject(string? name) => Find(_sunnyList, name);

    public GameObject? GetSnowGameObject(string? name) => Find(_snowList, name);

    public GameObject? GetDustGameObject(string? name) => Find(_dustList, name);

    public void PlayBigRain() => Play("big_rain");

    public void PlaySmallRain() => Play("small_rain");

    public void PlayCloudy() => Play("cloudy");

    public void PlaySunny() => Play("sunny");

    public void PlaySunnyCloud() => WeatherManager.getInstance().PlayWeather("sunny", false, "sunny_cloud");

    public void PlaySnow() => Play("snow");

    public void PlayDust() => Play("dust");

    public void PlayFog() => Play("fog");

    public void PlayGoodDay() => Play(string.Empty);

    private static void Play(string name) => WeatherManager.getInstance().PlayWeather(name, false, null);

    private void Register(List<GameObjectGroup> list, WeatherType type)
    {
        foreach (var entry in list)
        {
            if (entry.name is not null)
            {
                // Names are unique over all lists; the first registration stands if authors repeat one.
                _nameToType.TryAdd(entry.name, type);
            }
        }
    }

    private static GameObject? Find(List<GameObjectGroup> list, string? name)
    {
        if (name is null)
        {
            return null;
        }
        foreach (var entry in list)
        {
            if (string.Equals(entry.name, name, StringComparison.Ordinal))
            {
                return entry.gameObject is { } go && EngineObject.Alive(go) ? go : null;
            }
        }
        return null;
    }
}
