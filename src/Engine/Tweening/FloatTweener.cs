namespace Engine.Tweening;

/// <summary>
/// A tween of one number, read through a getter when it starts and written through a setter every frame. Its end
/// value is absolute unless <see cref="SetRelative"/> makes it a change from the start value.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class FloatTweener : Tween
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _endSetting;
    private float? _from;
    private bool _relative;

    internal FloatTweener(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = endValue;
    }

    /// <summary>The value at the start of the first loop (known once started).</summary>
    public float StartValue { get; private set; }

    /// <summary>The value at the end of the first loop (known once started).</summary>
    public float EndValue { get; private set; }

    /// <summary>Starts from <paramref name="value"/> instead of what the getter reads.</summary>
    public FloatTweener From(float value)
    {
        RequireUnstarted(nameof(From));
        _from = value;
        return this;
    }

    /// <summary>The end value is added to the start value.</summary>
    public FloatTweener SetRelative(bool relative = true)
    {
        RequireUnstarted(nameof(SetRelative));
        _relative = relative;
        return this;
    }

    private protected override void OnBegin()
    {
        StartValue = _from ?? _getter();
        EndValue = _relative ? StartValue + _endSetting : _endSetting;
    }

    private protected override void Render(int loop, float local)
    {
        var t = Duration <= 0 ? 1f : local / Duration;
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            t = 1 - t;
        }

        var change = EndValue - StartValue;
        var value = StartValue + (change * EaseCurves.Evaluate(Ease == Ease.Unset ? Tweens.DefaultEase : Ease, t));
        if (LoopType == LoopType.Incremental)
        {
            value += loop * change;
        }

        _setter(value);
    }
}
