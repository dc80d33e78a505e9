using System.Numerics;

namespace Engine;

/// <summary>A box in its object's own space (centre and size) that picking and rays test against.</summary>
/// <remarks>Main thread only. There is no physics simulation: the box answers queries only.</remarks>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public Bounds Bounds => new Bounds(Center, Size).TransformBy(Transform.LocalToWorldMatrix);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // In the box's own space the ray keeps its parameter: a point t along it maps to the same t.
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        Vector3 o = Vector3.Transform(ray.Origin, toLocal);
        Vector3 d = Vector3.Transform(ray.Origin + ray.Direction, toLocal) - o;
        Vector3 min = Center - (Size * 0.5f), max = Center + (Size * 0.5f);
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        int enterAxis = -1, leaveAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < min[axis] || oa > max[axis])
                {
                    return false;
                }
                continue;
            }
            float t1 = (min[axis] - oa) / da, t2 = (max[axis] - oa) / da;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            if (t1 > enter)
            {
                (enter, enterAxis) = (t1, axis);
            }
            if (t2 < leave)
            {
                (leave, leaveAxis) = (t2, axis);
            }
        }
        if (enter > leave || leave < 0)
        {
            return false;
        }
        (float t, int hitAxis) = enter >= 0 ? (enter, enterAxis) : (leave, leaveAxis);
        if (t > maxDistance || hitAxis < 0)
        {
            return false;
        }
        var localNormal = Vector3.Zero;
        localNormal[hitAxis] = d[hitAxis] > 0 == (enter >= 0) ? -1 : 1;
        Vector3 normal = Vector3.Normalize(Transform.TransformDirection(localNormal));
        hit = new RaycastHit(ray.GetPoint(t), normal, t, this);
        return true;
    }
}
