using System.Numerics;
using Engine;

namespace WeatherSystem;

/// <summary>
/// The day clock, found by the tag "TOD": a day of <see cref="OneDayTime"/> seconds in 24 hours, with key frames at
/// whole hours blended linearly and applied to the main and room lights, the bloom and the material colour vectors.
/// While a weather drives the look, the clock keeps blending but applies the weather's blend instead. Outside its
/// first and last key hour the look stays as last applied (authors place keys at 0 and 24).
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class TODSettings : Behaviour
{
    /// <summary>Hours in the editor's hour table: 0 to 24.</summary>
    private const int HourCount = 25;

    private TODProp _todConfig = NewTodProp(0);
    [SerializeField] private int _hour;
    [SerializeField] private float _oneDayTime = 60f;
    [SerializeField] private List<TODProp> _todConfigs = [];
    private float _curTime;
    private TODProp? _curProp;
    private TODProp? _weatherProp;
    private TODProp? _blendProp;
    private readonly Dictionary<int, TODProp> _hourProps = new(HourCount);

    /// <summary>Seconds per day.</summary>
    public float OneDayTime
    {
        get => _oneDayTime;
        set => _oneDayTime = value;
    }

    /// <summary>Seconds into the current day.</summary>
    public float CurTime
    {
        get => _curTime;
        set => _curTime = value;
    }

    /// <summary>Mean of red, green and blue of the main light colour after the last application.</summary>
    public float SunIntensity { get; private set; }

    /// <summary>Kept for the scripts; 1 after creation.</summary>
    public float SunInsRatio { get; set; } = 1f;

    /// <summary>The key frames, sorted by hour once the component is created.</summary>
    public List<TODProp> todConfigs => _todConfigs;

    /// <summary>The editor's working key frame.</summary>
    public TODProp todConfig => _todConfig;

    /// <summary>The hour chosen in the editor (0 to 24).</summary>
    public int hour
    {
        get => _hour;
        set => _hour = Math.Clamp(value, 0, HourCount - 1);
    }

    /// <summary>The day's look at the current time, or none.</summary>
    public TODProp? curProp => _curProp;

    /// <summary>The weather's target look while a weather drives the look, else none.</summary>
    public TODProp? weatherProp => _weatherProp;

    /// <summary>A weather currently drives the look.</summary>
    public bool controlledByWeather => _weatherProp is not null;

    /// <summary>The editor's prop of hour <paramref name="h"/>, or none before the hour table is built.</summary>
    public TODProp? HourProp(int h) => _hourProps.GetValueOrDefault(h);

    /// <summary>A prop with the four material groups "_HSVE0" to "_HSVE3", in this order.</summary>
    internal static TODProp NewTodProp(int hour) => new(hour, WeatherManager.getInstance().k_MatHSVEProps);

    protected override void Awake()
    {
        SortByHour(_todConfigs);
        _curTime = 0f;
        SunInsRatio = 1f;
        if (_curProp is null)
        {
            _curProp = NewTodProp(0);
            EvaluateTod(0f);
        }
    }

    protected override void Update()
    {
        if (_oneDayTime <= 0f)
        {
            return;
        }
        _curTime += Time.DeltaTime;
        if (_curTime > _oneDayTime)
        {
            _curTime = 0f;
        }
        EvaluateTod(_curTime * 24f / _oneDayTime);
    }

    /// <summary>Blends the key frames around hour <paramref name="h"/> into the day's look and applies it unless a weather drives the look.</summary>
    internal void EvaluateTod(float h)
    {
        _curProp ??= NewTodProp(0);
        for (int i = 0; i + 1 < _todConfigs.Count; i++)
        {
            var a = _todConfigs[i];
            var b = _todConfigs[i + 1];
            if (a.hour <= h && h < b.hour)
            {
                _curProp.InterpolationTodData(a, b, (h - a.hour) / (b.hour - a.hour));
                if (!WeatherManager.getInstance().todControlledByWeather)
                {
                    ApplyTodProp(_curProp);
                }
                return;
            }
        }
    }

    /// <summary>Applies a look to the lights, the bloom and the first four material colour vectors.</summary>
    internal void ApplyTodProp(TODProp p)
    {
        var manager = WeatherManager.getInstance();
        var color = p.sunColor;
        if (manager.mainLight is { } main)
        {
            main.color = color;
            main.shadowIntensity = p.shadowStrength;
            // The 2D light carries one shadow scale; the key frame's first component drives it.
            main.m_ShadowScale = p.shadowScale.X;
            main.m_LightAngle = p.sunAngle;
            SunIntensity = (color.R + color.G + color.B) / 3f;
        }
        if (manager.roomLight is { } room)
        {
            const float k = WeatherManager.ROOM_LIGHT_RATIO;
            room.color = new Color(color.R * k, color.G * k, color.B * k, 1f);
        }
        PostEffectManager.getInstance().SetBloomData(p.bloomThreshold, p.bloomIntensity);
        var ids = manager.k_MatHSVEPropIDs;
        var entries = p.matDatas;
        for (int i = 0; i < entries.Count && i < ids.Length; i++)
        {
            var e = entries[i];
            Shader.SetGlobalVector(ids[i], new Vector4(e.hue, e.saturation, e.value, e.emissive));
        }
    }

    /// <summary>
    /// Applies the weather's look at fade progress <paramref name="t"/>: from the day's look towards the weather's while
    /// starting, back while ending. The weather's look is built once per hand-over from the day's look at that moment.
    /// </summary>
    public void ControlTodByWeather(WeatherControlTodParam param, float t, bool isStarting)
    {
        _weatherProp ??= BuildWeatherProp(param);
        if (t >= 1f)
        {
            ApplyTodProp(_weatherProp);
            return;
        }
        var day = _curProp ??= NewTodProp(0);
        _blendProp ??= NewTodProp(0);
        if (isStarting)
        {
            _blendProp.InterpolationTodData(day, _weatherProp, t);
        }
        else
        {
            _blendProp.InterpolationTodData(_weatherProp, day, t);
        }
        ApplyTodProp(_blendProp);
    }

    /// <summary>Drops the weather's look; the next frame of the clock applies the day's look again.</summary>
    public void StopControlByWeather()
    {
        _weatherProp = null;
        _blendProp = null;
    }

    private TODProp BuildWeatherProp(WeatherControlTodParam param)
    {
        var p = NewTodProp(0);
        var day = _curProp ??= NewTodProp(0);
        p.Copy(day);
        float s = day.shadowStrength;
        if (!(s < 0.2f))
        {
            s *= param.sunColor.R;
        }
        param.shadowStrength = s;
        p.SetWeatherData(param);
        return p;
    }

    /// <summary>Applies the editor's working key frame.</summary>
    public void ShowEditChange() => ApplyTodProp(_todConfig);

    /// <summary>Loads the chosen hour's prop into the working key frame and previews it.</summary>
    public void UpdateEditorData()
    {
        EnsureHourProps();
        _todConfig.Copy(_hourProps[_hour]);
        ApplyTodProp(_todConfig);
    }

    /// <summary>Saves the working key frame at the chosen hour, replacing a key frame already there.</summary>
    public void SaveCurConfig()
    {
        if (_hour != _todConfig.hour)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "-----------curSlidTime:{0}", _hour));
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "-----------curSaveTime:{0}", _todConfig.hour));
            Log.Error("时间对应不上，请重调时间！");
            return;
        }
        EnsureHourProps();
        _todConfig.SetKeyFrame(true);
        var key = FindKeyFrame(_hour);
        if (key is not null)
        {
            key.Copy(_todConfig);
        }
        else
        {
            key = new TODProp(_hour);
            key.Copy(_todConfig);
            _todConfigs.Add(key);
            SortByHour(_todConfigs);
        }
        _hourProps[_hour].Copy(key);
        RefillHourProps();
    }

    public bool IsEditingKeyFrame() => _todConfig.isKeyFrame;

    /// <summary>Removes the key frame of the chosen hour and previews what the hour table holds there.</summary>
    public void RemoveKey()
    {
        var key = FindKeyFrame(_hour);
        if (key is null)
        {
            return;
        }
        EnsureHourProps();
        _todConfigs.Remove(key);
        RefillHourProps();
        _todConfig.Copy(_hourProps[_hour]);
        ApplyTodProp(_todConfig);
    }

    /// <summary>Forgets every key frame and clears the hour table and the working key frame.</summary>
    public void ClearConfigs()
    {
        _hour = 0;
        _todConfigs.Clear();
        _todConfig.Clear();
        foreach (var p in _hourProps.Values)
        {
            p.Clear();
        }
        ApplyTodProp(_todConfig);
    }

    private TODProp? FindKeyFrame(int h)
    {
        foreach (var key in _todConfigs)
        {
            if (key.hour == h)
            {
                return key;
            }
        }
        return null;
    }

    private void EnsureHourProps()
    {
        if (_hourProps.Count == 0)
        {
            RebuildHourProps();
        }
    }

    private void RebuildHourProps()
    {
        _hourProps.Clear();
        for (int h = 0; h < HourCount; h++)
        {
            _hourProps[h] = NewTodProp(h);
        }
        foreach (var key in _todConfigs)
        {
            if (_hourProps.TryGetValue(key.hour, out var p))
            {
                p.Copy(key);
            }
        }
        RefillHourProps();
    }

    private void RefillHourProps()
    {
        if (_todConfigs.Count == 0)
        {
            return;
        }
        int first = _todConfigs[0].hour;
        int last = _todConfigs[^1].hour;
        for (int h = 0; h < HourCount; h++)
        {
            if ((h < first || h > last) && _hourProps.TryGetValue(h, out var p))
            {
                p.Clear();
            }
        }
        for (int k = 0; k + 1 < _todConfigs.Count; k++)
        {
            var a = _todConfigs[k];
            var b = _todConfigs[k + 1];
            int span = b.hour - a.hour;
            for (int i = 1; i < span; i++)
            {
                if (_hourProps.TryGetValue(a.hour + i, out var p))
                {
                    p.Clear();
                    p.InterpolationTodData(a, b, (float)i / span);
                }
            }
        }
    }

    private static void SortByHour(List<TODProp> list)
    {
        // Stable: key frames of one hour keep their order.
        var sorted = list.OrderBy(p => p.hour).ToList();
        list.Clear();
        list.AddRange(sorted);
    }
}
