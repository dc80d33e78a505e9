using BenchmarkDotNet.Attributes;
using Engine;
using WeatherSystem;

namespace Bench.Rendering;

/// <summary>
/// One day-clock frame (find the two key frames around the hour, blend them and apply the look to the lights, the
/// bloom and the four colour vectors) against applying one fixed key frame, the least a clock could do per frame.
/// Both should allocate nothing. "Switch" is one weather switch between two reused weather objects (the previous
/// fades out, the next starts).
/// </summary>
[MemoryDiagnoser]
public class WeatherBenchmarks
{
    private HeadlessHost? _host;
    private TODSettings? _tod;
    private TODProp? _fixed;
    private float _hour;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        new GameObject("Main") { Tag = "MainLight" }.AddComponent<Light2D>();
        new GameObject("Room") { Tag = "RoomLight" }.AddComponent<Light2D>();
        var todObject = new GameObject("Tod") { Tag = "TOD" };
        todObject.SetActive(false);
        _tod = todObject.AddComponent<TODSettings>()!;
        for (int h = 0; h <= 24; h += 6)
        {
            var key = TODSettings.NewTodProp(h);
            key.sunColor = new Color(h / 24f, 0.5f, 0.5f, 1f);
            key.SetKeyFrame(true);
            _tod.todConfigs.Add(key);
        }
        todObject.SetActive(true);
        _fixed = _tod.todConfigs[1];

        var holder = new GameObject("Weather");
        holder.SetActive(false);
        holder.Tag = "WeatherSettings";
        var settings = holder.AddComponent<WeatherSettings>()!;
        settings.snowList.Add(new GameObjectGroup("snow", Template<SnowSettings>("Snow")));
        settings.dustList.Add(new GameObjectGroup("dust", Template<DustSettings>("Dust")));
        holder.SetActive(true);
        WeatherManager.getInstance().InitWeatherSystem();
        WeatherManager.getInstance().PlayWeather("snow", true, null);
        WeatherManager.getInstance().PlayWeather("dust", true, null);
    }

    private static GameObject Template<T>(string name)
        where T : WeatherBase
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<T>();
        return go;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void ApplyFixedKeyFrame() => _tod!.ApplyTodProp(_fixed!);

    [Benchmark]
    public void DayClockFrame()
    {
        _hour = (_hour + 0.37f) % 24f;
        _tod!.EvaluateTod(_hour);
    }

    [Benchmark]
    public void Switch()
    {
        _flip = !_flip;
        WeatherManager.getInstance().PlayWeather(_flip ? "snow" : "dust", true, null);
    }
}
