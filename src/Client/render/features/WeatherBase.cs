using Engine;

namespace WeatherSystem;

/// <summary>
/// Base of every weather kind: a small step machine (start with a fade-in, end with a fade-out, stop) that
/// carries child weathers started, ended and stopped together with it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public abstract class WeatherBase : Behaviour
{
    private WeatherStep _curStep;

    /// <summary>Where a weather stands. Nothing enters Playing: a started weather stays Starting until it begins to end.</summary>
    public enum WeatherStep
    {
        None = 0,
        Starting = 1,
        Playing = 2,
        Ending = 3,
        Stopped = 4,
    }

    public WeatherStep curStep => _curStep;

    /// <summary>Weathers ended together with this one.</summary>
    protected List<WeatherBase> _childWeathers { get; } = [];

    /// <summary>Begins to end: the step becomes Ending, and each child begins to end. Kinds add their fade-out, or stop at once when <paramref name="immediately"/>.</summary>
    public virtual void BeginStopWeather(bool immediately)
    {
        _curStep = WeatherStep.Ending;
        foreach (var child in _childWeathers)
        {
            child.BeginStopWeather(immediately);
        }
    }

    protected override void Awake() => _curStep = WeatherStep.None;
}
