using System.Numerics;

namespace VorleHot;

/// <summary>How a batched sprite gets its world size from its image's pixel size: one of five modes and its values.</summary>
/// <remarks>Main thread only. An image of zero pixels in a direction gives size and scale 0 there: an empty sprite.</remarks>
public sealed class SizeSetter
{
    public enum Type
    {
        None = 0,
        PixelRateX = 1,
        PixelRateY = 2,
        WidthConstrain = 3,
        HeightConstrain = 4,
        WidthHeight = 5,
    }

    public Type type = Type.None;

    public float width = 1;

    public float height = 1;

    /// <summary>World units per pixel in x and y, and the z factor.</summary>
    public Vector3 scale = new(1, 1, 1e-7f);

    public bool IsReady => type != Type.None;

    public void SetPixelRateX(float rate)
    {
        type = Type.PixelRateX;
        scale.X = rate;
    }

    public void SetPixelRateY(float rate)
    {
        type = Type.PixelRateY;
        scale.Y = rate;
    }

    public void WidthConstrain(float width)
    {
        type = Type.WidthConstrain;
        this.width = width;
    }

    public void HeightConstrain(float height)
    {
        type = Type.HeightConstrain;
        this.height = height;
    }

    public void WidthHeight(float width, float height)
    {
        type = Type.WidthHeight;
        this.width = width;
        this.height = height;
    }

    /// <summary>Computes the size and the per-pixel scale from the image; false (nothing computed) in mode <see cref="Type.None"/>.</summary>
    public bool Apply(ImageRes res)
    {
        ArgumentNullException.ThrowIfNull(res);
        float w = res.wholeWidth, h = res.wholeHeight;
        switch (type)
        {
            case Type.PixelRateX:
                width = scale.X * w;
                height = scale.X * h;
                scale.Y = Per(height, h);
                break;
            case Type.PixelRateY:
                width = scale.Y * w;
                height = scale.Y * h;
                scale.X = Per(width, w);
                break;
            case Type.WidthConstrain:
                height = w > 0 ? width * h / w : 0;
                scale.X = Per(width, w);
                scale.Y = Per(height, h);
                break;
            case Type.HeightConstrain:
                width = h > 0 ? height * w / h : 0;
                scale.X = Per(width, w);
                scale.Y = Per(height, h);
                break;
            case Type.WidthHeight:
                scale.X = Per(width, w);
                scale.Y = Per(height, h);
                break;
            default:
                return false;
        }
        return true;
    }

    // Per pixel of a side of zero pixels is 0, so the sprite collapses instead of growing without bound.
    private static float Per(float size, float pixels) => pixels > 0 ? size / pixels : 0;
}
