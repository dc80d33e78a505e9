using System.Numerics;

namespace Engine;

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    protected override bool ContainsLocal(Vector2 point) =>
        MathF.Abs(point.X) <= Size.X * 0.5f && MathF.Abs(point.Y) <= Size.Y * 0.5f;
}
