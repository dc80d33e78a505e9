namespace Engine;

/// <summary>A colour ramp over [0, 1]: colour keys blended linearly, held before the first and after the last.</summary>
public sealed class Gradient
{
    /// <summary>Keys as (time in 0..1, colour), kept in time order by <see cref="SetKeys"/>.</summary>
    public (float Time, Color Color)[] colorKeys { get; private set; } = [(0, new Color(1, 1, 1, 1)), (1, new Color(1, 1, 1, 1))];

    public void SetKeys(params (float Time, Color Color)[] keys) =>
        colorKeys = keys.Length == 0 ? colorKeys : keys.OrderBy(k => k.Time).ToArray();

    public Color Evaluate(float time)
    {
        (float Time, Color Color)[] k = colorKeys;
        if (!(time > k[0].Time))
        {
            return k[0].Color;
        }
        for (var i = 1; i < k.Length; i++)
        {
            if (time <= k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                float w = span > 0 ? (time - k[i - 1].Time) / span : 1;
                Color a = k[i - 1].Color, b = k[i].Color;
                return new Color(a.R + ((b.R - a.R) * w), a.G + ((b.G - a.G) * w), a.B + ((b.B - a.B) * w), a.A + ((b.A - a.A) * w));
            }
        }
        return k[^1].Color;
    }
}
