using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// A path through waypoints, local to its object. Positions along it are in waypoint units: 0 is the first
/// waypoint, 1 the second; between two, the point moves on a Catmull-Rom curve through its neighbours.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CinemachineSmoothPath : Behaviour
{
    /// <summary>A point of the path: its position, a tangent (kept for authoring; the curve uses the neighbours) and its roll in degrees.</summary>
    public struct Waypoint
    {
        public Vector3 position;
        public Vector3 tangent;
        public float roll;
    }

    public Waypoint[] m_Waypoints = [];

    public bool m_Looped;

    public float MinPos => 0;

    public float MaxPos => Math.Max(0, m_Looped ? m_Waypoints.Length : m_Waypoints.Length - 1);

    /// <summary>The world position at <paramref name="pos"/> waypoint units (clamped to the path); the object's position for an empty path.</summary>
    public Vector3 EvaluatePosition(float pos)
    {
        int n = m_Waypoints.Length;
        if (n == 0)
        {
            return Transform.Position;
        }
        if (!float.IsFinite(pos))
        {
            pos = 0;
        }
        pos = Math.Clamp(pos, MinPos, MaxPos);
        var i = (int)MathF.Floor(pos);
        float t = pos - i;
        Vector3 p1 = At(i), p2 = At(i + 1);
        Vector3 p0 = At(i - 1), p3 = At(i + 2);
        Vector3 local = CatmullRom(p0, p1, p2, p3, t);
        return Vector3.Transform(local, Transform.LocalToWorldMatrix);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * ((2 * p1) + ((p2 - p0) * t) + (((2 * p0) - (5 * p1) + (4 * p2) - p3) * t2) + (((3 * p1) - p0 - (3 * p2) + p3) * t3));
    }

    private Vector3 At(int i)
    {
        int n = m_Waypoints.Length;
        i = m_Looped ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);
        return m_Waypoints[i].position;
    }
}
