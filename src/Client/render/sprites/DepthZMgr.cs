using Engine;

namespace VorleHot;

/// <summary>Places objects by z instead of by draw order: lower layers, lower rows and rows further right lie deeper.</summary>
/// <remarks>Main thread only. The three factors are shared by every instance.</remarks>
public sealed class DepthZMgr
{
    public static float layerStep = -3;

    public static float yFactor = -3;

    public static float xFactor = -0.8f;

    public Rect rect;

    static DepthZMgr() => Runtime.RegisterReset(() => (layerStep, yFactor, xFactor) = (-3, -3, -0.8f));

    /// <summary>Sets the rectangle's edges.</summary>
    /// <exception cref="ArgumentException">An empty or inverted rectangle: z would divide by its size.</exception>
    public void ResetCamera(int xMin, int xMax, int yMin, int yMax)
    {
        if (xMax <= xMin || yMax <= yMin)
        {
            throw new ArgumentException($"The depth rectangle x {xMin}..{xMax}, y {yMin}..{yMax} has no area.");
        }
        rect = Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>Replaces the factors of every instance.</summary>
    public void SetParam(float layerStep, float yFactor, float xFactor)
    {
        DepthZMgr.layerStep = layerStep;
        DepthZMgr.yFactor = yFactor;
        DepthZMgr.xFactor = xFactor;
    }

    /// <summary>The z of a point on a layer; <paramref name="order"/> has no effect.</summary>
    public float GetDpZ(int layer, float x, float y, int order = 0)
    {
        if (!(rect.Width > 0) || !(rect.Height > 0))
        {
            return layerStep * layer;
        }
        return (layerStep * layer) + ((rect.YMax - y) / rect.Height * yFactor) + ((x - rect.XMin) / rect.Width * xFactor);
    }

    public void SetDpPos(Transform transform, float x, float y, int layer)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.SetPosXYZ(x, y, GetDpZ(layer, x, y));
    }

    public void SetDpZ(Transform transform, int layer)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var p = transform.Position;
        transform.SetPosZ(GetDpZ(layer, p.X, p.Y));
    }

    public void Clear()
    {
    }
}
