using System.Numerics;

namespace Engine;

/// <summary>Point queries over the live 2D colliders.</summary>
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
}
