using System.Numerics;

namespace Engine;

/// <summary>A rectangle of a texture with a pivot and a pixels-per-unit scale: what a sprite renderer draws.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D Texture { get; }

    /// <summary>The sprite's part of the texture, in pixels with the origin at the texture's bottom-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>The point the sprite is placed and turned by, as a fraction of its rectangle (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels, inwards from the left, bottom, right and top edges.</summary>
    public Vector4 Border { get; init; }

    /// <summary>The sprite's size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Texture coordinates of the corners: bottom-left, bottom-right, top-left, top-right.</summary>
    public Vector2[] Uv
    {
        get
        {
            float u0 = Rect.XMin / Texture.Width, u1 = Rect.XMax / Texture.Width, v0 = Rect.YMin / Texture.Height, v1 = Rect.YMax / Texture.Height;
            return new[] { new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u0, v1), new Vector2(u1, v1) };
        }
    }

    /// <summary>The sprite's outline in world units around its pivot, in the order of <see cref="Uv"/>.</summary>
    public Vector2[] Vertices
    {
        get
        {
            var size = Size;
            var min = new Vector2(-Pivot.X * size.X, -Pivot.Y * size.Y);
            return new[] { min, min + new Vector2(size.X, 0), min + new Vector2(0, size.Y), min + size };
        }
    }

    /// <summary>The two triangles over <see cref="Vertices"/>.</summary>
    public ushort[] Triangles => new ushort[] { 0, 2, 1, 1, 2, 3 };

    /// <summary>Makes a sprite over a rectangle of a texture; the rectangle must lie inside the texture.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.XMin < 0 || rect.YMin < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
        {
            throw new ArgumentException($"Sprite rectangle {rect} lies outside the {texture.Width}x{texture.Height} texture.", nameof(rect));
        }

        if (!(pixelsPerUnit > 0) || !float.IsFinite(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be above 0.");
        }

        return new Sprite(texture, rect, pivot, pixelsPerUnit) { Name = texture.Name };
    }

    /// <summary>The same region with nine-slice borders and a name.</summary>
    internal Sprite WithBorder(Vector4 border, string name) => new(Texture, Rect, Pivot, PixelsPerUnit) { Border = border, Name = name };

    /// <summary>A sprite over the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit);
}
