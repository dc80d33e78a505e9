using System.Numerics;

namespace VorleHot;

/// <summary>Plane vector operations in degrees, for the per-unit loops of the crowd battle code.</summary>
/// <remarks>
/// Several operations leave their result in the shared <see cref="_tmp"/>, so the class is not
/// re-entrant across threads: main thread only.
/// </remarks>
public static class Vector2Ext
{
    private const float Pi = 3.1415927f;
    private const float Epsilon = 0.00001f;

    // A public field under the name the scripts read it by.
    public static Vector2 _tmp;

    public static float ToAngle(Vector2 v) => ToAngleXY(v.X, v.Y);

    /// <summary>In [0, 360).</summary>
    public static float ToAngleXY(float x, float y) => (MathF.Atan2(y, x) * 180f / Pi + 360f) % 360f;

    public static float GetMinAngleDis(float a, float b)
    {
        float d = MathF.Abs((a - b) % 360f);
        return d > 180f ? 360f - d : d;
    }

    public static Vector2 Rotate(Vector2 v, float degrees) => RotateXY(v.X, v.Y, degrees);

    public static Vector2 RotateXY(float x, float y, float degrees)
    {
        float rad = degrees * Pi / 180f;
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        _tmp = new Vector2(x * cos - y * sin, x * sin + y * cos);
        return _tmp;
    }

    /// <summary>The unit vector, or zero for a near-zero length; <see cref="_tmp"/> keeps the input.</summary>
    public static Vector2 NormalizeXY(float x, float y)
    {
        _tmp = new Vector2(x, y);
        float len = MathF.Sqrt(x * x + y * y);
        return len > Epsilon ? new Vector2(x / len, y / len) : Vector2.Zero;
    }

    /// <summary>As <see cref="NormalizeXY"/>, through out values; <see cref="_tmp"/> keeps the result.</summary>
    public static void NormalizeXY2(float x, float y, out float nx, out float ny)
    {
        float len = MathF.Sqrt(x * x + y * y);
        if (len > Epsilon)
        {
            nx = x / len;
            ny = y / len;
        }
        else
        {
            nx = 0f;
            ny = 0f;
        }
        _tmp = new Vector2(nx, ny);
    }

    /// <summary>
    /// Unit direction from point 1 to point 2 and the distance, recovered from the larger
    /// direction component.
    /// </summary>
    public static void CalcDir(float x1, float y1, float x2, float y2, out float dx, out float dy, out float len)
    {
        float vx = x2 - x1;
        float vy = y2 - y1;
        float d = MathF.Sqrt(vx * vx + vy * vy);
        if (d > Epsilon)
        {
            dx = vx / d;
            dy = vy / d;
        }
        else
        {
            dx = 0f;
            dy = 0f;
        }

        if (MathF.Abs(dx) > Epsilon && MathF.Abs(dx) > MathF.Abs(dy))
            len = vx / dx;
        else if (MathF.Abs(dy) > Epsilon)
            len = vy / dy;
        else
            len = 0f;
    }

    public static bool InDistance(float x1, float y1, float x2, float y2, float r)
    {
        float dx = x2 - x1;
        float dy = y2 - y1;
        return dx * dx + dy * dy <= r * r;
    }

    public static bool InsideDistance(float x1, float y1, float x2, float y2, float r)
    {
        float dx = x2 - x1;
        float dy = y2 - y1;
        return dx * dx + dy * dy < r * r;
    }

    public static bool IsNear(Vector2 a, Vector2 b, float e) => IsNearXY(a, b.X, b.Y, e);

    public static bool IsNearXY(Vector2 a, float x, float y, float e) =>
        MathF.Abs(a.X - x) <= e && MathF.Abs(a.Y - y) <= e;

    public static bool IsZero(Vector2 v, float e) => MathF.Abs(v.X) <= e && MathF.Abs(v.Y) <= e;
}
