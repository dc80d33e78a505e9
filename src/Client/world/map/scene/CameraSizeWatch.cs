namespace VorleHot;

/// <summary>How the world-map pieces tell that the camera's orthographic size changed.</summary>
internal static class CameraSizeWatch
{
    /// <summary>
    /// The sizes differ beyond single-precision rounding: by at least the larger of 1e-6 times the larger magnitude
    /// and eight times the smallest positive float.
    /// </summary>
    public static bool Changed(float size, float last) =>
        MathF.Abs(size - last) >= MathF.Max(1e-6f * MathF.Max(MathF.Abs(size), MathF.Abs(last)), float.Epsilon * 8f);

    /// <summary>An edge width that narrows by <paramref name="scale"/> per unit of size above <paramref name="from"/>, never below 0.1.</summary>
    public static float Width(float size, float from, float scale) => MathF.Max(1f - (scale * MathF.Max(size - from, 0f)), 0.1f);
}
