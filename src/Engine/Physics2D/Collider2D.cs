using System.Numerics;

namespace Engine;

/// <summary>A 2D shape in the object's local XY plane that pointer presses hit.</summary>
public abstract class Collider2D : Behaviour
{
    public Vector2 Offset;

    /// <summary>Whether the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        return ContainsLocal(new Vector2(local.X, local.Y) - Offset);
    }

    protected abstract bool ContainsLocal(Vector2 point);

    /// <summary>
    /// Where along the ray (unit direction, world XY) the shape is first met within the distance: 0 when the
    /// origin is inside.
    /// </summary>
    internal bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, out float distance)
    {
        distance = 0;
        if (OverlapPoint(origin))
        {
            return true;
        }
        // In the shape's own space the ray keeps its parameter: a point t along it maps to the same t.
        float z = Transform.Position.Z;
        var o3 = Transform.InverseTransformPoint(new Vector3(origin, z));
        var e3 = Transform.InverseTransformPoint(new Vector3(origin + direction, z));
        var o = new Vector2(o3.X, o3.Y) - Offset;
        var d = new Vector2(e3.X - o3.X, e3.Y - o3.Y);
        if (!EnterLocal(o, d, out distance))
        {
            return false;
        }
        return distance >= 0 && distance <= maxDistance;
    }

    /// <summary>The parameter at which the local ray o + t d enters the shape; false when it misses it.</summary>
    protected abstract bool EnterLocal(Vector2 o, Vector2 d, out float t);
}
