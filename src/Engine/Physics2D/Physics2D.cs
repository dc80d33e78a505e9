using System.Numerics;

namespace Engine;

/// <summary>Point and ray queries over the live 2D colliders.</summary>
public static class Physics2D
{
    /// <summary>
    /// The collider under a world point that is nearest the viewer (smallest world Z); among equals, the one
    /// created last, as it draws on top.
    /// </summary>
    public static Collider2D? OverlapPoint(Vector2 worldPoint)
    {
        Collider2D? best = null;
        var bestZ = float.MaxValue;
        foreach (var behaviour in World.Current.LiveOf<Collider2D>())
        {
            if (behaviour is not Collider2D collider || !collider.OverlapPoint(worldPoint))
            {
                continue;
            }

            var z = collider.Transform.Position.Z;
            if (z <= bestZ)
            {
                best = collider;
                bestZ = z;
            }
        }

        return best;
    }

    /// <summary>
    /// The first collider along the ray from <paramref name="origin"/> within the distance; a zero direction asks
    /// for the collider under the origin (as <see cref="OverlapPoint"/>). A ray starting inside a shape hits it at
    /// distance 0.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity)
    {
        if (direction == Vector2.Zero || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            return OverlapPoint(origin) is { } under ? new RaycastHit2D(origin, 0, under) : default;
        }

        direction = Vector2.Normalize(direction);
        RaycastHit2D best = default;
        foreach (var behaviour in World.Current.LiveOf<Collider2D>())
        {
            if (behaviour is Collider2D collider && collider.Raycast(origin, direction, distance, out float t)
                && (best.collider is null || t < best.distance))
            {
                best = new RaycastHit2D(origin + (direction * t), t, collider);
            }
        }

        return best;
    }
}
