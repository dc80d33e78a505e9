using Engine;

namespace WeatherSystem;

/// <summary>
/// The one weather manager: at most one weather runs at a time, each an object instantiated on demand from a named
/// template. Made on first use and kept for the whole app; the weather objects belong to the scene they were made in.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class WeatherManager
{
    private static WeatherManager? s_instance;

    private readonly Dictionary<string, GameObject> _weatherObjs = new(StringComparer.Ordinal);
    private WeatherBase? _curWeather;

    static WeatherManager() => Runtime.RegisterReset(() => s_instance = null);

    private WeatherManager()
    {
    }

    /// <summary>The manager, made on first use.</summary>
    public static WeatherManager getInstance() => s_instance ??= new WeatherManager();

    /// <summary>True once the manager has been made.</summary>
    public static bool Exists => s_instance is not null;

    /// <summary>The weather started last, or none.</summary>
    public WeatherBase? curWeather => _curWeather;

    /// <summary>Number of weather objects the manager made (tests and diagnostics).</summary>
    internal int WeatherObjectCount => _weatherObjs.Count;

    /// <summary>Cleans the weather when the manager exists; nothing otherwise. Called before every scene load that replaces the scenes.</summary>
    public static void ClearIfExist() => s_instance?.CleanWeather();

    /// <summary>
    /// Ends the running weather at once and forgets it, then destroys every weather object the manager made.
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
        foreach (var weather in _weatherObjs.Values)
        {
            if (EngineObject.Alive(weather))
            {
                EngineObject.Destroy(weather);
            }
        }
        _weatherObjs.Clear();
    }

    /// <summary>Records a weather object made for <paramref name="name"/> and the weather it started.</summary>
    internal void Adopt(string name, GameObject weatherObject, WeatherBase? started)
    {
        _weatherObjs[name] = weatherObject;
        _curWeather = started;
    }
}
