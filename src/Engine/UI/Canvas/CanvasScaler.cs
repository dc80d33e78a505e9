using System.Numerics;

namespace Engine.UI;

/// <summary>Sets the scale factor of the root canvas on its object, before each layout pass.</summary>
/// <remarks>Main thread only.</remarks>
public class CanvasScaler : Behaviour
{
    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;

    /// <summary>The factor used with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    public Vector2 referenceResolution = new(800, 600);

    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, in between a blend on a log scale.</summary>
    public float matchWidthOrHeight;

    public float referencePixelsPerUnit = 100f;

    /// <summary>The scale factor for a screen of the given size.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return scaleFactor;
        }

        if (!(referenceResolution.X > 0) || !(referenceResolution.Y > 0))
        {
            return 1f;
        }

        var w = screen.X / referenceResolution.X;
        var h = screen.Y / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Pow(2, float.Lerp(MathF.Log2(w), MathF.Log2(h), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    internal void Apply(Canvas canvas)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var scale = ComputeScale(new Vector2(Screen.Width, Screen.Height));
        if (scale > 0 && float.IsFinite(scale))
        {
            canvas.scaleFactor = scale;
        }

        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}
