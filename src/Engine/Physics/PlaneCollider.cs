using System.Numerics;

namespace Engine;

/// <summary>
/// A flat collider through its object's position, facing the object's up; unbounded, or limited to
/// <see cref="Size"/> (x and z in the object's space) when that is not zero. Rays hit it from either side.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class PlaneCollider : Collider
{
    /// <summary>Extent along the object's x and z axes, centred on it; zero for an unbounded plane.</summary>
    public Vector2 Size;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 normal = Transform.Up, at = Transform.Position;
        float facing = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(facing) < 1e-9f)
        {
            return false;
        }
        float t = Vector3.Dot(at - ray.Origin, normal) / facing;
        if (t < 0 || t > maxDistance)
        {
            return false;
        }
        Vector3 point = ray.GetPoint(t);
        if (Size != Vector2.Zero)
        {
            Vector3 local = Transform.InverseTransformPoint(point);
            if (MathF.Abs(local.X) > Size.X * 0.5f || MathF.Abs(local.Z) > Size.Y * 0.5f)
            {
                return false;
            }
        }
        hit = new RaycastHit(point, facing > 0 ? -normal : normal, t, this);
        return true;
    }
}
