using System.Numerics;

namespace Engine.Skeletal;

/// <summary>
/// A textured quad placed relative to its slot's bone: centred on (<see cref="X"/>, <see cref="Y"/>), turned by
/// <see cref="Rotation"/> degrees and scaled, <see cref="Width"/> × <see cref="Height"/> in skeleton units.
/// The region's sprite is bound when the atlas is known; a quad without a sprite is not drawn.
/// </summary>
public sealed class RegionAttachment
{
    public RegionAttachment(string name, string region)
    {
        Name = name;
        Region = region;
    }

    public string Name { get; }

    /// <summary>The region's name in the atlas.</summary>
    public string Region { get; }

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1;

    public float ScaleY { get; init; } = 1;

    public float Width { get; init; }

    public float Height { get; init; }

    public Color Color { get; init; } = Color.White;

    /// <summary>The image drawn; null until bound to an atlas.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>
    /// An attachment that shows a whole sprite at its pixel size times <paramref name="scale"/>: what a weapon swap
    /// makes from an atlas region.
    /// </summary>
    public static RegionAttachment FromSprite(Sprite sprite, float scale, float rotation)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return new RegionAttachment(sprite.Name, sprite.Name)
        {
            Width = sprite.Rect.Width,
            Height = sprite.Rect.Height,
            ScaleX = scale,
            ScaleY = scale,
            Rotation = rotation,
            Sprite = sprite,
        };
    }

    /// <summary>The quad's own placement, bone space.</summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(X, Y);

    /// <summary>
    /// The quad's corners in skeleton space for a bone's world matrix, in the order bottom-left, bottom-right,
    /// top-right, top-left.
    /// </summary>
    public void ComputeWorldVertices(in Matrix3x2 boneWorld, Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        Matrix3x2 m = LocalMatrix * boneWorld;
        float hw = Width / 2, hh = Height / 2;
        corners[0] = Vector2.Transform(new Vector2(-hw, -hh), m);
        corners[1] = Vector2.Transform(new Vector2(hw, -hh), m);
        corners[2] = Vector2.Transform(new Vector2(hw, hh), m);
        corners[3] = Vector2.Transform(new Vector2(-hw, hh), m);
    }
}
