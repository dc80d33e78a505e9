using System.Numerics;

namespace VorleHot;

/// <summary>Angles in radians, the shared random numbers, Bezier points and rotations.</summary>
/// <remarks>The shared generator is not thread-safe: main thread only.</remarks>
public static class MathUtils
{
    public const float PI = 3.1415927f;
    public const float TwoPI = 6.2831855f;
    public const float DEG_TO_RAD = 0.017453292f;
    public const float RAD_TO_DEG = 57.29578f;

    private static readonly Random s_random = new(Environment.TickCount);

    private static float Next01() => s_random.NextSingle();

    public static bool RandomBool(float p) => Next01() < p;

    public static bool RandomBool() => RandomBool(0.5f);

    public static float Random(float min, float max) => min + (max - min) * Next01();

    /// <summary>The float min + (max − min) × r truncated toward zero; max itself can come out for wide ranges.</summary>
    public static int Random(int min, int max) => (int)(min + (float)((long)max - min) * Next01());

    public static int Random(int max) => (int)(Next01() * max);

    public static float Random(float max) => Next01() * max;

    public static float DegToRad(float d) => d * DEG_TO_RAD;

    public static float RadToDeg(float r) => r * RAD_TO_DEG;

    /// <summary>Wraps into [0, 2π).</summary>
    public static float Constrain2Pi(float a)
    {
        if (a < 0f)
            a += TwoPI * (MathF.Truncate(-a / TwoPI) + 1f);
        if (a >= TwoPI)
            a -= TwoPI * MathF.Truncate(a / TwoPI);
        return a;
    }

    /// <summary>One step towards [−π, π): callers pass angles at most one turn outside.</summary>
    public static float ConstrainPI(float a)
    {
        if (a < -PI)
            a += TwoPI;
        if (a >= PI)
            a -= TwoPI;
        return a;
    }

    public static float ParseAngleToRadians(float d) => ConstrainPI(DegToRad(d));

    /// <summary>The counter-clockwise angle from vector 1 to vector 2, in [0, 2π).</summary>
    public static float AngleFromTo(float x1, float y1, float x2, float y2) =>
        Constrain2Pi(MathF.Atan2(y2, x2) - MathF.Atan2(y1, x1));

    public static float AngleFromTo(Vector2 a, Vector2 b) => AngleFromTo(a.X, a.Y, b.X, b.Y);

    public static float AngleBetween(float x1, float y1, float x2, float y2) =>
        MathF.Abs(ConstrainPI(AngleFromTo(x1, y1, x2, y2)));

    public static float AngleFromToInAbsPi(Vector2 a, Vector2 b) =>
        MathF.Abs(ConstrainPI(MathF.Atan2(b.Y, b.X) - MathF.Atan2(a.Y, a.X)));

    public static void Rotate(float x, float y, float radians, out float rx, out float ry)
    {
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        rx = x * cos - y * sin;
        ry = x * sin + y * cos;
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        Rotate(v.X, v.Y, radians, out float rx, out float ry);
        return new Vector2(rx, ry);
    }

    /// <summary>Degrees of the direction whose x is <paramref name="b"/> and y is <paramref name="a"/>.</summary>
    public static float GetAngleVector2(float a, float b)
    {
        if (b == 0f)
            return a > 0f ? 90f : -90f;
        float t = MathF.Atan(MathF.Abs(a / b)) * RAD_TO_DEG;
        if (a >= 0f)
            return b > 0f ? t : 180f - t;
        return b > 0f ? 360f - t : 180f + t;
    }

    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float s = 1f - t;
        Vector3 q0 = s * p0 + t * p1;
        Vector3 q1 = s * p1 + t * p2;
        return s * q0 + t * q1;
    }

    public static Vector2 Bezier(Vector2 p0, Vector2 p1, Vector2 p2, float t)
    {
        float s = 1f - t;
        Vector2 q0 = s * p0 + t * p1;
        Vector2 q1 = s * p1 + t * p2;
        return s * q0 + t * q1;
    }

    /// <summary>
    /// Truncation toward zero where NaN, the infinities and values outside the 32-bit range give
    /// <see cref="int.MinValue"/>. Formats and layouts that were tuned on hardware conversions rely
    /// on that; a plain C# cast saturates instead.
    /// </summary>
    public static int TruncateToInt(float v) => TruncateToInt((double)v);

    /// <inheritdoc cref="TruncateToInt(float)"/>
    public static int TruncateToInt(double v)
    {
        if (double.IsNaN(v) || v >= 2147483648.0 || v <= -2147483649.0)
            return int.MinValue;
        return (int)v;
    }
}
