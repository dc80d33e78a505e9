using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>Alpha setters for controls and renderers. The colour becomes white with the given alpha:
/// the control's own red, green and blue are replaced, not kept.</summary>
/// <remarks>Main thread only.</remarks>
public static class ColorExt
{
    // Visible to Lua as fields; _alpha's red, green and blue stay white.
    public static Color _alpha = Color.White;
    public static Color _tmp = Color.White;

    public static void SetImageAlpha(Image image, float alpha)
    {
        ArgumentNullException.ThrowIfNull(image);
        _alpha = _alpha with { A = alpha };
        image.color = _alpha;
    }

    public static void SetSpriteRenderAlpha(SpriteRenderer renderer, float alpha)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        _alpha = _alpha with { A = alpha };
        renderer.Color = _alpha;
    }
}
