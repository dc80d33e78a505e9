using System.Numerics;
using Engine;

namespace WeatherSystem;

/// <summary>
/// The one weather manager: at most one weather runs at a time, each an object instantiated on demand from a named
/// template. Made on first use and kept for the whole app; the weather objects belong to the scene they were made in.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class WeatherManager
{
    /// <summary>Room light colour = main light colour times this.</summary>
    public const float ROOM_LIGHT_RATIO = 0.7f;

    private static WeatherManager? s_instance;

    private WeatherSettings? _weatherSettings;
    private TODSettings? _todSettings;
    private bool _todControlledByWeather;
    private Light2D? _mainLight;
    private Light2D? _roomLight;
    private GameObject? _mainCameraObj;
    private readonly Dictionary<string, GameObject> _weatherObjs = new(StringComparer.Ordinal);
    private WeatherType _curWeatherType = WeatherType.Normal;
    private WeatherBase? _curWeather;
    private WeatherBase? _stoppingWeather;
    private bool _initialised;

    /// <summary>The global shader vectors of the material colour shift (x hue, y saturation, z value, w emissive).</summary>
    public readonly string[] k_MatHSVEProps = ["_HSVE0", "_HSVE1", "_HSVE2", "_HSVE3"];

    /// <summary>Shader property ids of <see cref="k_MatHSVEProps"/>, in the same order.</summary>
    public readonly int[] k_MatHSVEPropIDs;

    static WeatherManager() => Runtime.RegisterReset(() => s_instance = null);

    private WeatherManager()
    {
        k_MatHSVEPropIDs = new int[k_MatHSVEProps.Length];
        for (int i = 0; i < k_MatHSVEProps.Length; i++)
        {
            k_MatHSVEPropIDs[i] = Shader.PropertyToID(k_MatHSVEProps[i]);
        }
    }

    /// <summary>The manager, made on first use.</summary>
    public static WeatherManager getInstance() => s_instance ??= new WeatherManager();

    /// <summary>True once the manager has been made.</summary>
    public static bool Exists => s_instance is not null;

    /// <summary>The weather started last, or none.</summary>
    public WeatherBase? curWeather => _curWeather;

    /// <summary>The type switched to last.</summary>
    public WeatherType curWeatherType => _curWeatherType;

    /// <summary>The previous weather while it fades out, or none.</summary>
    public WeatherBase? stoppingWeather => _stoppingWeather;

    /// <summary>A weather currently drives the day clock's look.</summary>
    public bool todControlledByWeather => _todControlledByWeather;

    /// <summary>The light tagged "MainLight", or none.</summary>
    public Light2D? mainLight => EngineObject.Alive(_mainLight) ? _mainLight : null;

    /// <summary>The light tagged "RoomLight", or none.</summary>
    public Light2D? roomLight => EngineObject.Alive(_roomLight) ? _roomLight : null;

    /// <summary>The day clock tagged "TOD", or none.</summary>
    public TODSettings? todSettings => EngineObject.Alive(_todSettings) ? _todSettings : null;

    /// <summary>Number of weather objects the manager made (tests and diagnostics).</summary>
    internal int WeatherObjectCount => _weatherObjs.Count;

    /// <summary>Cleans the weather when the manager exists; nothing otherwise. Called before every scene load that replaces the scenes.</summary>
    public static void ClearIfExist() => s_instance?.CleanWeather();

    /// <summary>Finds the scene's weather settings, day clock and lights by tag and starts from no weather.</summary>
    public void InitWeatherSystem()
    {
        _weatherSettings = FindTagged<WeatherSettings>("WeatherSettings");
        _todSettings = FindTagged<TODSettings>("TOD");
        _mainLight = FindTagged<Light2D>("MainLight");
        _roomLight = FindTagged<Light2D>("RoomLight");
        if (Shader.GetGlobalFloat("_WindSpeed") > 0f)
        {
            Shader.SetGlobalFloat("_WindSpeed", 0f);
        }
        _mainCameraObj = Camera.Main?.GameObject;
        _curWeather = null;
        _curWeatherType = WeatherType.Normal;
        _initialised = true;
    }

    /// <summary>
    /// Switches to the named weather. The running weather fades out; a name of the type already current does nothing.
    /// A non-null <paramref name="cloudName"/> adds that cloud weather to a sunny one.
    /// </summary>
    public void PlayWeather(string? name, bool immediately, string? cloudName)
    {
        if (!_initialised || !EngineObject.Alive(_weatherSettings))
        {
            Log.Warning("PlayWeather(" + (name ?? "null") + ") ignored: the weather system has no WeatherSettings; call InitWeatherSystem in a scene that has one");
            return;
        }
        WeatherType type = _weatherSettings!.GetWeatherType(name);
        if (!SwitchWeatherType(type))
        {
            return;
        }
        switch (type)
        {
            case WeatherType.Rain:
            case WeatherType.Cloudy:
            case WeatherType.Snow:
            case WeatherType.Dust:
                if (GetWeatherObject(name!, type) is { } go && go.GetComponent<WeatherBase>() is { } weather)
                {
                    _curWeather = weather;
                    weather.StartWeather(immediately);
                }
                break;
            case WeatherType.Sunny:
                PlaySunny(name!, immediately, cloudName);
                break;
        }
        PostEffectManager.getInstance().ForceCloseBloom = type == WeatherType.Sunny;
    }

    private void PlaySunny(string name, bool immediately, string? cloudName)
    {
        if (GetWeatherObject(name, WeatherType.Sunny) is not { } go)
        {
            return;
        }
        var sunny = go.GetComponent<SunnySettings>();
        _curWeather = sunny;
        if (cloudName is not null)
        {
            if (GetWeatherObject(cloudName, WeatherType.Cloudy) is not { } cloudObj)
            {
                return;
            }
            if (sunny is not null && cloudObj.GetComponent<CloudSettings>() is { } cloud)
            {
                sunny.AddWeather(cloud);
            }
        }
        sunny?.StartWeather(immediately);
        BloomFeature.Instance?.SetBloomData(1f, 0f);
    }

    private bool SwitchWeatherType(WeatherType type)
    {
        if (type == _curWeatherType)
        {
            return false;
        }
        if (EngineObject.Alive(_stoppingWeather) && _stoppingWeather!.curStep != WeatherBase.WeatherStep.Stopped)
        {
            _stoppingWeather.StopWeather();
        }
        if (_curWeatherType != WeatherType.Normal)
        {
            _stoppingWeather = _curWeather;
            if (EngineObject.Alive(_curWeather))
            {
                _curWeather!.BeginStopWeather(false);
            }
        }
        _curWeatherType = type;
        return true;
    }

    private GameObject? GetWeatherObject(string name, WeatherType type)
    {
        if (_weatherObjs.TryGetValue(name, out var existing) && EngineObject.Alive(existing))
        {
            if (!existing.ActiveSelf)
            {
                existing.SetActive(true);
            }
            return existing;
        }
        GameObject? template = type switch
        {
            WeatherType.Rain => _weatherSettings!.GetRainGameObject(name),
            WeatherType.Cloudy => _weatherSettings!.GetCloudGameObject(name),
            WeatherType.Sunny => _weatherSettings!.GetSunnyGameObject(name),
            WeatherType.Snow => _weatherSettings!.GetSnowGameObject(name),
            WeatherType.Dust => _weatherSettings!.GetDustGameObject(name),
            _ => null,
        };
        if (template is null)
        {
            Log.Warning("There is no gameObject in WeatherSettings name with " + name);
            return null;
        }
        Transform? parent = type is WeatherType.Rain or WeatherType.Sunny && EngineObject.Alive(_mainCameraObj)
            ? _mainCameraObj!.Transform
            : null;
        var made = EngineObject.Instantiate(template, parent);
        if (!made.ActiveSelf)
        {
            made.SetActive(true);
        }
        _weatherObjs[name] = made;
        return made;
    }

    /// <summary>Begins to end the current weather.</summary>
    public void BeginStopCurWeather(bool immediately)
    {
        if (EngineObject.Alive(_curWeather))
        {
            _curWeather!.BeginStopWeather(immediately);
        }
    }

    /// <summary>Stops the current weather (only once it is ending).</summary>
    public void StopCurWeather()
    {
        if (EngineObject.Alive(_curWeather))
        {
            _curWeather!.StopWeather();
        }
    }

    /// <summary>
    /// Ends the running weather at once and forgets it, stops a weather still fading out, gives the look back to the
    /// day clock, destroys every weather object the manager made and returns to no weather, so that the next scene can
    /// play any weather again.
    /// </summary>
    public void CleanWeather()
    {
        if (_curWeather is not null)
        {
            if (EngineObject.Alive(_curWeather))
            {
                _curWeather.BeginStopWeather(true);
            }
            _curWeather = null;
        }
        if (_stoppingWeather is not null)
        {
            if (EngineObject.Alive(_stoppingWeather) && _stoppingWeather.curStep == WeatherBase.WeatherStep.Ending)
            {
                _stoppingWeather.StopWeather();
            }
            _stoppingWeather = null;
        }
        if (_todControlledByWeather)
        {
            StopControlByWeather();
        }
        foreach (var weather in _weatherObjs.Values)
        {
            if (EngineObject.Alive(weather))
            {
                EngineObject.Destroy(weather);
            }
        }
        _weatherObjs.Clear();
        _curWeatherType = WeatherType.Normal;
    }

    /// <summary>Forgets the weather that was fading out.</summary>
    public void CurWeatherStopCallback() => _stoppingWeather = null;

    public float GetCurWeatherStartingTime() => EngineObject.Alive(_curWeather) ? _curWeather!.GetStartingTime() : 0f;

    public float GetCurWeatherEndingTime() => EngineObject.Alive(_curWeather) ? _curWeather!.GetEndingTime() : 0f;

    /// <summary>
    /// Lightning: adds <paramref name="v"/> to the main light's colour (alpha by 1), sets the room light from it and puts
    /// <paramref name="v"/> into the value component of the material colour vectors. The next day-clock look overwrites it.
    /// </summary>
    public void ShowLighting(float v)
    {
        if (mainLight is { } main)
        {
            var c = main.color;
            main.color = new Color(c.R + v, c.G + v, c.B + v, c.A + 1f);
            main.shadowIntensity = 0.6f * main.color.R;
            if (roomLight is { } room)
            {
                room.color = new Color(main.color.R * ROOM_LIGHT_RATIO, main.color.G * ROOM_LIGHT_RATIO, main.color.B * ROOM_LIGHT_RATIO, 1f);
            }
        }
        foreach (int id in k_MatHSVEPropIDs)
        {
            Vector4 hsve = Shader.Globals.TryGetVector(id, out var cur) ? cur : Vector4.Zero;
            hsve.Z = v;
            Shader.SetGlobalVector(id, hsve);
        }
    }

    /// <summary>Hands the weather's look to the day clock: <paramref name="t"/> is the fade progress (1 = the weather's look in full).</summary>
    public void ControlTodByWeather(WeatherControlTodParam param, float t, bool isStarting)
    {
        _todControlledByWeather = true;
        todSettings?.ControlTodByWeather(param, t, isStarting);
    }

    /// <summary>Gives the look back to the day clock.</summary>
    public void StopControlByWeather()
    {
        _todControlledByWeather = false;
        todSettings?.StopControlByWeather();
    }

    /// <summary>Clears the fading weather when it is <paramref name="weather"/> (its own stop).</summary>
    internal static void ForgetStopping(WeatherBase weather)
    {
        if (s_instance is { } m && ReferenceEquals(m._stoppingWeather, weather))
        {
            m._stoppingWeather = null;
        }
    }

    /// <summary>Records a weather object made for <paramref name="name"/> and the weather it started.</summary>
    internal void Adopt(string name, GameObject weatherObject, WeatherBase? started)
    {
        _weatherObjs[name] = weatherObject;
        _curWeather = started;
    }

    private static T? FindTagged<T>(string tag)
        where T : class
    {
        var go = GameObject.FindWithTag(tag);
        var found = go?.GetComponent<T>();
        if (found is null)
        {
            Log.Warning("There is no object tag with " + tag + "!");
        }
        return found;
    }
}
