namespace Engine.UI;

/// <summary>A graphic that rectangle masks above it clip.</summary>
/// <remarks>Main thread only.</remarks>
public abstract class MaskableGraphic : Graphic
{
    /// <summary>Whether masks above clip this graphic.</summary>
    public bool maskable = true;

    /// <summary>
    /// The screen rectangle the masks above leave visible, in pixels; false when no mask applies. An empty
    /// rectangle means the graphic is wholly clipped away.
    /// </summary>
    public bool TryGetClipRect(out Rect screen)
    {
        screen = default;
        if (!maskable)
        {
            return false;
        }

        var found = false;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<RectMask2D>();
            if (mask is null || !mask.IsActiveAndEnabled)
            {
                continue;
            }

            var r = mask.ScreenRect();
            screen = found ? Intersect(screen, r) : r;
            found = true;
        }

        return found;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        var xMax = MathF.Max(xMin, MathF.Min(a.XMax, b.XMax));
        var yMax = MathF.Max(yMin, MathF.Min(a.YMax, b.YMax));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }
}
