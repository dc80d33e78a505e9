/*
 * Tests points and rays against a circle around the local origin, solving a quadratic in t for
 * where the ray enters.
 */
using System.Numerics;

namespace Engine;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;

    protected override bool ContainsLocal(Vector2 point) => point.LengthSquared() <= Radius * Radius;

    protected override bool EnterLocal(Vector2 o, Vector2 d, out float t)
    {
        t = 0;
        float a = d.LengthSquared(), b = 2 * Vector2.Dot(o, d), c = o.LengthSquared() - (Radius * Radius);
        float disc = (b * b) - (4 * a * c);
        if (a <= 0 || disc < 0)
        {
            return false;
        }
        // The smaller root is the entry: o (-2, 0), d (1, 0) and Radius 0.5 give 1.5.
        t = (-b - MathF.Sqrt(disc)) / (2 * a);
        return t >= 0;
    }
}
