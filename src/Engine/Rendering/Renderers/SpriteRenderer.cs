using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite at its object's transform, tinted.</summary>
public class SpriteRenderer : Renderer
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    /// <summary>Size in world units before the transform's scale; zero uses the sprite's own size.</summary>
    public Vector2 Size;

    public bool FlipX;

    public bool FlipY;

    /// <summary>The size drawn, before the transform's scale.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite is { } s && Alive(s) ? s.Size : Vector2.Zero;

    internal override void DrawImmediate(Camera camera, IDrawDevice device)
    {
        var sprite = Sprite;
        if (!Alive(sprite) || !Alive(sprite!.Texture))
        {
            return;
        }

        var size = DrawSize;
        var pivot = new Vector2(FlipX ? 1 - sprite.Pivot.X : sprite.Pivot.X, FlipY ? 1 - sprite.Pivot.Y : sprite.Pivot.Y);
        if (!ScreenProjection.TryProjectQuad(camera, Transform.LocalToWorldMatrix, size, out var quad))
        {
            return;
        }

        var source = sprite.Rect;
        var flipX = FlipX ^ quad.MirroredX;
        var flipY = FlipY ^ quad.MirroredY;
        if (quad.MirroredX)
        {
            pivot.X = 1 - pivot.X;
        }

        if (quad.MirroredY)
        {
            pivot.Y = 1 - pivot.Y;
        }

        source = new Rect(source.X, source.Y, flipX ? -source.Width : source.Width, flipY ? -source.Height : source.Height);
        device.DrawTexture(sprite.Texture, source, quad.Origin, quad.Size, pivot, quad.Rotation, Color);
    }
}
