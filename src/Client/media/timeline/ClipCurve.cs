using Engine;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>Curves of the cut-scene clips are authored over [0, 1] and read at the clip's progress.</summary>
internal static class ClipCurve
{
    /// <summary>Local time over duration; 0 for a clip without length (so a curve never sees NaN).</summary>
    public static float Progress(Playable playable)
    {
        double d = playable.GetDuration();
        return d > 0 ? (float)(playable.GetTime() / d) : 0;
    }

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : float.IsNaN(v) ? 0 : v;

    public static Color Lerp(Color from, Color to, float w) =>
        new(from.R + ((to.R - from.R) * w), from.G + ((to.G - from.G) * w), from.B + ((to.B - from.B) * w), from.A + ((to.A - from.A) * w));
}
