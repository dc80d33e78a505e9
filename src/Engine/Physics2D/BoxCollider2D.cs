/*
 * Tests points and rays against a rectangle centred on the local origin; the base class has
 * already moved its input into local space and subtracted Offset.
 */
using System.Numerics;

namespace Engine;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    protected override bool ContainsLocal(Vector2 point) =>
        MathF.Abs(point.X) <= Size.X * 0.5f && MathF.Abs(point.Y) <= Size.Y * 0.5f;

    protected override bool EnterLocal(Vector2 o, Vector2 d, out float t)
    {
        t = 0;
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        for (var axis = 0; axis < 2; axis++)
        {
            float oa = o[axis], da = d[axis], half = Size[axis] * 0.5f;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (MathF.Abs(oa) > half)
                {
                    return false;
                }
                continue;
            }
            // With half 0.5, oa -2 and da 1, the slab spans t 1.5 to 2.5; Min and Max order the
            // pair when da is negative.
            float t1 = (-half - oa) / da, t2 = (half - oa) / da;
            (enter, leave) = (MathF.Max(enter, MathF.Min(t1, t2)), MathF.Min(leave, MathF.Max(t1, t2)));
        }
        t = enter;
        return enter <= leave && enter >= 0;
    }
}
