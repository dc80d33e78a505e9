namespace Engine.Tweening;

/// <summary>
/// A tween of one colour, channel by channel, read through a getter when it starts and written through a setter
/// every frame.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class ColorTweener : Tween
{
    private readonly Func<Color> _getter;
    private readonly Action<Color> _setter;
    private readonly Color _end;
    private Color? _from;

    internal ColorTweener(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = endValue;
    }

    /// <summary>The colour at the start (known once started).</summary>
    public Color StartValue { get; private set; }

    public Color EndValue => _end;

    /// <summary>Starts from <paramref name="value"/> instead of what the getter reads.</summary>
    public ColorTweener From(Color value)
    {
        RequireUnstarted(nameof(From));
        _from = value;
        return this;
    }

    private protected override void OnBegin() => StartValue = _from ?? _getter();

    private protected override void Render(int loop, float local)
    {
        var t = Duration <= 0 ? 1f : local / Duration;
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            t = 1 - t;
        }

        var k = EaseCurves.Evaluate(Ease == Ease.Unset ? Tweens.DefaultEase : Ease, t);
        Color a = StartValue, b = _end;
        // Unclamped, so overshooting eases overshoot in colour too.
        _setter(new Color(a.R + ((b.R - a.R) * k), a.G + ((b.G - a.G) * k), a.B + ((b.B - a.B) * k), a.A + ((b.A - a.A) * k)));
    }
}
