namespace Engine.Bundles;

/// <summary>
/// Where a sprite lies in its texture and how it is placed.
/// X, Y, Width, Height are pixels, measured from the texture's top-left corner as image files store it.
/// The pivot is a fraction of the rectangle from its bottom-left corner ((0.5, 0.5) is the centre).
/// Borders (pixels, for nine-slice drawing) are measured inwards from each edge.
/// </summary>
public sealed record SpriteRegion(
    float X, float Y, float Width, float Height,
    float PivotX = 0.5f, float PivotY = 0.5f, float PixelsPerUnit = 100f,
    float BorderLeft = 0f, float BorderBottom = 0f, float BorderRight = 0f, float BorderTop = 0f)
{
    /// <summary>Bytes one region takes in a record.</summary>
    internal const int EncodedSize = 11 * 4;

    internal void Write(PayloadWriter w)
    {
        foreach (float v in (ReadOnlySpan<float>)[X, Y, Width, Height, PivotX, PivotY, PixelsPerUnit, BorderLeft, BorderBottom, BorderRight, BorderTop])
        {
            w.WriteSingle(v);
        }
    }

    internal static SpriteRegion Read(ref PayloadReader r)
    {
        var region = new SpriteRegion(
            r.ReadSingle("x"), r.ReadSingle("y"), r.ReadSingle("width"), r.ReadSingle("height"),
            r.ReadSingle("pivot x"), r.ReadSingle("pivot y"), r.ReadSingle("pixels per unit"),
            r.ReadSingle("left border"), r.ReadSingle("bottom border"), r.ReadSingle("right border"), r.ReadSingle("top border"));
        if (region.Width < 0 || region.Height < 0 || region.X < 0 || region.Y < 0)
        {
            throw r.Fail("the sprite rectangle is negative");
        }
        if (region.PixelsPerUnit <= 0)
        {
            throw r.Fail("pixels per unit must be positive");
        }
        if (region.BorderLeft < 0 || region.BorderBottom < 0 || region.BorderRight < 0 || region.BorderTop < 0)
        {
            throw r.Fail("a border is negative");
        }
        return region;
    }
}
