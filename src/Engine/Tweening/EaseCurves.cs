/*
 * Turns linear progress into eased progress with pure functions that keep no state. ColorTweener
 * and FloatTweener call Evaluate from Render with local time over duration, already flipped for
 * backward Yoyo loops, and use the result as an unclamped blend factor, so a result above 1
 * carries the value past its end. Evaluate picks the formula, handing the longer ones to the
 * private helpers; the In forms of elastic and bounce are their Out forms mirrored as 1 - f(1 -
 * t).
 */
namespace Engine.Tweening;

/// <summary>The easing curves: each maps progress 0..1 to eased progress, 0 at 0 and 1 at 1 (back and elastic curves overshoot in between).</summary>
public static class EaseCurves
{
    /// <summary>
    /// Sets how far the back curves swing out: with this value InBack dips to about -0.1 near t =
    /// 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Larger because InOutBack halves its output: the dip stays at about 0.1 instead of shrinking.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Length of one sine wave in units of t.
    /// </summary>
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// Divides 20t rather than t, so one wave spans 4.5 / 20 = 0.225 of the progress.
    /// </summary>
    private const float ElasticPeriodInOut = 4.5f;

    /// <summary>The eased progress at <paramref name="t"/>, which is clamped to 0..1.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="ease"/> is not a curve (or is <see cref="Ease.Unset"/>).</exception>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN is handled apart because Math.Clamp lets it through. Clamping also yields the exact
        // 0 and 1 that the end tests below compare with.
        t = float.IsNaN(t) ? 0 : Math.Clamp(t, 0f, 1f);
        // Unset throws like any unknown id, so the tweeners swap in the default ease beforehand.
        // The exponential arms test their ends because 2^-10, about 0.001, would otherwise remain.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - ((1 - t) * (1 - t)),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - (MathF.Pow((-2 * t) + 2, 3) / 2),
            Ease.InQuart => MathF.Pow(t, 4),
            Ease.OutQuart => 1 - MathF.Pow(1 - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8 * MathF.Pow(t, 4) : 1 - (MathF.Pow((-2 * t) + 2, 4) / 2),
            Ease.InQuint => MathF.Pow(t, 5),
            Ease.OutQuint => 1 - MathF.Pow(1 - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16 * MathF.Pow(t, 5) : 1 - (MathF.Pow((-2 * t) + 2, 5) / 2),
            Ease.InExpo => t == 0 ? 0 : MathF.Pow(2, (10 * t) - 10),
            Ease.OutExpo => t == 1 ? 1 : 1 - MathF.Pow(2, -10 * t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => 1 - MathF.Sqrt(1 - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1 - ((t - 1) * (t - 1))),
            Ease.InOutCirc => t < 0.5f ? (1 - MathF.Sqrt(1 - (4 * t * t))) / 2 : (MathF.Sqrt(1 - MathF.Pow((-2 * t) + 2, 2)) + 1) / 2,
            Ease.InElastic => 1 - OutElastic(1 - t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBack => ((BackOvershoot + 1) * t * t * t) - (BackOvershoot * t * t),
            Ease.OutBack => 1 + ((BackOvershoot + 1) * MathF.Pow(t - 1, 3)) + (BackOvershoot * MathF.Pow(t - 1, 2)),
            Ease.InOutBack => InOutBack(t),
            Ease.InBounce => 1 - OutBounce(1 - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1 - OutBounce(1 - (2 * t))) / 2 : (1 + OutBounce((2 * t) - 1)) / 2,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, $"{ease} is not an easing curve."),
        };
    }

    /// <summary>True for the ids <see cref="Evaluate"/> knows.</summary>
    public static bool IsCurve(Ease ease) => ease is > Ease.Unset and <= Ease.InOutBounce;

    private static float InOutExpo(float t)
    {
        if (t is 0 or 1)
        {
            return t;
        }

        // The halves meet at 0.5, where both give 0.5; t = 0.25 gives 2^-5 / 2 = 0.015625.
        return t < 0.5f ? MathF.Pow(2, (20 * t) - 10) / 2 : (2 - MathF.Pow(2, (-20 * t) + 10)) / 2;
    }

    private static float OutElastic(float t)
    {
        // Without this, t = 1 would end at about 1.0005, as the decaying wave has not quite died
        // out.
        if (t is 0 or 1)
        {
            return t;
        }

        // The quarter-period shift starts the sine at -1, so the curve leaves from 0. It peaks at
        // t = 0.15 with 1 + 2^-1.5, about 1.35.
        return (MathF.Pow(2, -10 * t) * MathF.Sin((t - (ElasticPeriod / 4)) * (2 * MathF.PI) / ElasticPeriod)) + 1;
    }

    private static float InOutElastic(float t)
    {
        if (t is 0 or 1)
        {
            return t;
        }

        // 11.125 is 10 plus a quarter of the period, which makes s = -1 at t = 0.5, so both halves
        // give 0.5 there.
        var s = MathF.Sin(((20 * t) - 11.125f) * (2 * MathF.PI) / ElasticPeriodInOut);
        return t < 0.5f
            ? -(MathF.Pow(2, (20 * t) - 10) * s) / 2
            : (MathF.Pow(2, (-20 * t) + 10) * s / 2) + 1;
    }

    /// <summary>
    /// The second half mirrors the first, and both reach 0.5 in the middle; changing the constant
    /// in one half alone would break that symmetry.
    /// </summary>
    private static float InOutBack(float t) => t < 0.5f
        ? MathF.Pow(2 * t, 2) * (((BackOvershootInOut + 1) * 2 * t) - BackOvershootInOut) / 2
        : ((MathF.Pow((2 * t) - 2, 2) * (((BackOvershootInOut + 1) * ((t * 2) - 2)) + BackOvershootInOut)) + 2) / 2;

    /// <summary>
    /// Four parabolas, each later one centred on its own low point, touch 1 where they meet. For t
    /// = 0.5 the second applies: the shift gives -0.04545, and the result is 0.015625 + 0.75 =
    /// 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        // Equals d squared, so the first arc reaches exactly 1 at t = 1 / d; change the two
        // together or the arcs no longer join.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1 / d)
        {
            return n * t * t;
        }

        if (t < 2 / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        // Centred 0.125 / d before the end, so the last arc adds 0.015625 at t = 1 and finishes on
        // 1.
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
