using System.Numerics;

namespace SplineDrawer;

/// <summary>The uniform Catmull-Rom evaluator with a tension τ (0.5 gives the classic spline).</summary>
public static class CatmullRom
{
    /// <summary>
    /// The point at <paramref name="t"/> of the segment from <paramref name="p1"/> (t = 0) to <paramref name="p2"/>
    /// (t = 1), with tangents τ(p2 − p0) and τ(p3 − p1).
    /// </summary>
    public static Vector3 Resolve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t, float tau)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        Vector3 b = tau * (p2 - p0);
        Vector3 c = (2 * tau * p0) + ((tau - 3) * p1) + ((3 - (2 * tau)) * p2) - (tau * p3);
        Vector3 d = (-tau * p0) + ((2 - tau) * p1) + ((tau - 2) * p2) + (tau * p3);
        return p1 + (b * t) + (c * t2) + (d * t3);
    }
}
