/*
 * Converts between quaternions and Euler angles in degrees. A round trip keeps the orientation but
 * not always the numbers, because the arcsine holds pitch within 90 degrees of level: (100, 0, 0)
 * comes back as (80, 180, 180).
 */
using System.Numerics;

namespace Engine;

/// <summary>Euler angles in degrees, applied Z first, then X, then Y (yaw, pitch, roll).</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Rad, degrees.X * Rad, degrees.Z * Rad);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    /// <summary>Angles in 0..360, the way an editor shows them.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        // Catches pitch within about 0.26 degrees of vertical, and values that rounding pushed
        // past 1, for which Asin would give NaN.
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Gimbal lock: fold roll into yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            roll = 0f;
            yaw = MathF.Atan2(2f * ((q.W * q.Y) - (q.X * q.Z)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input: -390 gives -30, which becomes 330 below.
        var d = degrees % 360f;
        if (d < 0)
        {
            d += 360f;
        }

        // Rounding noise just under a full turn reads as 0, so -0.0001 does not show as 359.9999.
        return d >= 359.9995f ? 0f : d;
    }
}
