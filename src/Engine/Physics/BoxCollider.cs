using System.Numerics;

namespace Engine;

/// <summary>A box in its object's own space (centre and size) that picking tests points and rays against.</summary>
/// <remarks>Main thread only. There is no physics simulation: the box answers bounds queries only.</remarks>
public sealed class BoxCollider : Component
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public Bounds Bounds => new Bounds(Center, Size).TransformBy(Transform.LocalToWorldMatrix);
}
