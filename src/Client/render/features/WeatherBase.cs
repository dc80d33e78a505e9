using Engine;

namespace WeatherSystem;

/// <summary>The kinds of weather. Normal means no weather; no template list maps a name to Fog.</summary>
public enum WeatherType
{
    Normal = 0,
    Rain = 1,
    Cloudy = 2,
    Sunny = 3,
    Snow = 4,
    Fog = 5,
    Dust = 6,
}

/// <summary>
/// Base of every weather kind: a small step machine (start with a fade-in, end with a fade-out, stop) that
/// carries child weathers started, ended and stopped together with it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class WeatherBase : Behaviour
{
    private WeatherType _weatherType;
    private WeatherStep _curStep;

    /// <summary>Watch the main camera's orthographic size and refit when it changes.</summary>
    protected bool _fitToCamera;

    /// <summary>The orthographic size seen at the last fit.</summary>
    protected float _lastOrthoSize;

    /// <summary>Where a weather stands. Nothing enters Playing: a started weather stays Starting until it begins to end.</summary>
    public enum WeatherStep
    {
        None = 0,
        Starting = 1,
        Playing = 2,
        Ending = 3,
        Stopped = 4,
    }

    public WeatherType weatherType
    {
        get => _weatherType;
        set => _weatherType = value;
    }

    public WeatherStep curStep => _curStep;

    /// <summary>Weathers started, ended and stopped together with this one.</summary>
    protected List<WeatherBase> _childWeathers { get; } = [];

    /// <summary>The orthographic size of the last fit (tests and diagnostics).</summary>
    internal float LastOrthoSize => _lastOrthoSize;

    /// <summary>Number of child weathers (tests and diagnostics).</summary>
    internal int ChildCount => _childWeathers.Count;

    /// <summary>Seconds of the fade-out.</summary>
    public virtual float GetEndingTime() => 0f;

    /// <summary>Final stop: only from Ending. Deactivates the object, stops and drops the children.</summary>
    public virtual void StopWeather()
    {
        if (_curStep != WeatherStep.Ending)
        {
            return;
        }
        _curStep = WeatherStep.Stopped;
        if (GameObject is { } go && EngineObject.Alive(go))
        {
            go.SetActive(false);
        }
        foreach (var child in _childWeathers.ToArray())
        {
            if (EngineObject.Alive(child))
            {
                child.StopWeather();
            }
        }
        _childWeathers.Clear();
        WeatherManager.ForgetStopping(this);
    }

    /// <summary>Back to the not-started look; the kinds reset their own look after the children.</summary>
    public virtual void ResetWeather()
    {
        foreach (var child in _childWeathers)
        {
            if (EngineObject.Alive(child))
            {
                child.ResetWeather();
            }
        }
    }

    /// <summary>Begins: reset, step Starting, fit to the camera, start the children.</summary>
    public virtual void StartWeather(bool immediately)
    {
        ResetWeather();
        _curStep = WeatherStep.Starting;
        if (_fitToCamera && Camera.Main is { } cam)
        {
            _lastOrthoSize = cam.OrthographicSize;
            OnCameraSizeChanged();
        }
        foreach (var child in _childWeathers)
        {
            if (EngineObject.Alive(child))
            {
                child.StartWeather(immediately);
            }
        }
    }

    protected override void OnEnable()
    {
        _curStep = WeatherStep.None;
        ResetWeather();
    }

    /// <summary>Refits the weather to the main camera.</summary>
    public virtual void OnCameraSizeChanged()
    {
    }

    /// <summary>Begins to end: the step becomes Ending, and each child begins to end. Kinds add their fade-out, or stop at once when <paramref name="immediately"/>.</summary>
    public virtual void BeginStopWeather(bool immediately)
    {
        _curStep = WeatherStep.Ending;
        foreach (var child in _childWeathers)
        {
            if (EngineObject.Alive(child))
            {
                child.BeginStopWeather(immediately);
            }
        }
    }

    protected override void Update()
    {
        if (!_fitToCamera || Camera.Main is not { } cam)
        {
            return;
        }
        float size = cam.OrthographicSize;
        if (!Approximately(size, _lastOrthoSize))
        {
            _lastOrthoSize = size;
            OnCameraSizeChanged();
        }
    }

    protected override void Awake() => _curStep = WeatherStep.None;

    /// <summary>Seconds of the fade-in.</summary>
    public virtual float GetStartingTime() => 0f;

    /// <summary>Adds a weather started, ended and stopped together with this one.</summary>
    public void AddWeather(WeatherBase child)
    {
        ArgumentNullException.ThrowIfNull(child);
        _childWeathers.Add(child);
    }

    /// <summary>True before the weather begins to end (None, Starting, Playing).</summary>
    public bool IsWeatherPlaying() => _curStep < WeatherStep.Ending;

    public bool IsWeatherStopped() => _curStep == WeatherStep.Stopped;

    /// <summary>Sets the step (kinds whose immediate end does not stop).</summary>
    protected void SetStep(WeatherStep step) => _curStep = step;

    /// <summary>
    /// Equal within the larger of 1e-6 times the larger magnitude and eight times the smallest positive float.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
