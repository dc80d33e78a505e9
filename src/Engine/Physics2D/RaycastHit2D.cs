using System.Numerics;

namespace Engine;

/// <summary>Where a 2D ray met a collider; <see cref="collider"/> is null when it met none.</summary>
public readonly record struct RaycastHit2D(Vector2 point, float distance, Collider2D? collider)
{
    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;

    public Transform? transform => collider?.Transform;
}
