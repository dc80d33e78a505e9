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
}
