/*
 * Supplies a screen box for clipping and a point test for pointer hits.
 * MaskableGraphic.TryGetClipRect walks up the parents and intersects the ScreenRect of the active
 * masks it meets. Switching the mask on or off changes that result, so both mark the maskable
 * graphics below for a rebuild.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Clips the maskable graphics below it to its rectangle, in drawing and in pointer hits.</summary>
/// <remarks>Main thread only.</remarks>
public class RectMask2D : Behaviour, ICanvasRaycastFilter
{
    /// <summary>
    /// Scratch space shared by all masks and overwritten by each ScreenRect call, which relies on
    /// main-thread use.
    /// </summary>
    private static readonly Vector3[] s_corners = new Vector3[4];

    public RectTransform rectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The screen box around the mask's rectangle, in pixels.</summary>
    public Rect ScreenRect()
    {
        var rt = rectTransform;
        rt.GetWorldCorners(s_corners);
        var camera = GameObject.GetComponentInParent<Canvas>()?.EventCamera;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Taking all four corners covers rotation: a 100 by 100 square turned 45 degrees yields a
        // box about 141 wide.
        foreach (var corner in s_corners)
        {
            var p = RectTransformUtility.WorldToScreenPoint(camera, corner);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// A disabled mask accepts any point.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !IsActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint, eventCamera);

    protected override void OnEnable() => DirtyChildren();

    protected override void OnDisable() => DirtyChildren();

    private void DirtyChildren()
    {
        foreach (var g in GameObject.GetComponentsInChildren<MaskableGraphic>())
        {
            g.SetVerticesDirty();
        }
    }
}
