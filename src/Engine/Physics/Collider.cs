using System.Numerics;

namespace Engine;

/// <summary>A 3D shape that rays hit. There is no simulation: colliders answer queries only.</summary>
/// <remarks>Main thread only.</remarks>
public abstract class Collider : Behaviour
{
    /// <summary>
    /// Where the ray (unit direction) first meets the shape within <paramref name="maxDistance"/>; a ray starting
    /// inside the shape meets it where it leaves.
    /// </summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);
}

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
{
    public Transform transform => collider.Transform;
}
