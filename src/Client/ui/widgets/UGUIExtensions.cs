using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Layout helpers scripts call on rectangles: move an edge to the parent's or the root canvas's edge, resize about
/// the pivot, set offsets in one call, and keep a position inside a parent.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class UGUIExtensions
{
    private const int SideTop = 1;
    private const int SideBottom = 2;
    private const int SideLeft = 3;
    private const int SideRight = 4;

    public static void SetAlignToLeft(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.anchorMin = rect.anchorMin with { X = 0 };
        rect.offsetMin = rect.offsetMin with { X = 0 };
    }

    public static void SetAlignToBottom(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.anchorMin = rect.anchorMin with { Y = 0 };
        rect.offsetMin = rect.offsetMin with { Y = 0 };
    }

    public static void SetAlignToRight(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.anchorMax = rect.anchorMax with { X = 1 };
        rect.offsetMax = rect.offsetMax with { X = 0 };
    }

    public static void SetAlignToTop(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.anchorMax = rect.anchorMax with { Y = 1 };
        rect.offsetMax = rect.offsetMax with { Y = 0 };
    }

    public static void SetAlignToTopRelatedToCanvas(this RectTransform rect) => AlignToRootCanvas(rect, SideTop);

    public static void SetAlignToBottomRelatedToCanvas(this RectTransform rect) => AlignToRootCanvas(rect, SideBottom);

    public static void SetAlignToLeftRelatedToCanvas(this RectTransform rect) => AlignToRootCanvas(rect, SideLeft);

    public static void SetAlignToRightRelatedToCanvas(this RectTransform rect) => AlignToRootCanvas(rect, SideRight);

    /// <summary>The root canvas of the nearest canvas on <paramref name="rect"/> or above it; none when there is no canvas.</summary>
    public static Canvas? FindRootCanvas(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return rect.GetComponentInParent<Canvas>()?.rootCanvas;
    }

    /// <summary>Gives the rectangle <paramref name="size"/>, its pivot staying in place.</summary>
    public static void SetRectTransformSize(this RectTransform rect, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var d = size - rect.rect.Size;
        var pivot = rect.pivot;
        rect.offsetMin -= d * pivot;
        rect.offsetMax += d * (Vector2.One - pivot);
    }

    /// <summary>Stretches the rectangle over its parent's height about the horizontal centre: left <paramref name="a"/>, top <paramref name="b"/>, right <paramref name="c"/>, bottom <paramref name="d"/>.</summary>
    public static void SetRectTransformOffset(this RectTransform rect, float a, float b, float c, float d)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.anchorMin = new Vector2(0.5f, 0);
        rect.anchorMax = new Vector2(0.5f, 1);
        rect.offsetMin = new Vector2(a, d);
        rect.offsetMax = new Vector2(-c, -b);
    }

    /// <summary>
    /// <paramref name="position"/> (of the rectangle's centre, from the parent's centre) moved so that the rectangle
    /// stays inside the parent less <paramref name="margin"/> on each side; on an axis where it cannot, its low edge wins.
    /// </summary>
    public static Vector2 ClampPosition(this RectTransform rect, RectTransform parent, Vector2 position, Vector2 margin)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(parent);
        var h = rect.sizeDelta / 2;
        var outer = parent.sizeDelta / 2;
        return new Vector2(Clamp(position.X, h.X, outer.X, margin.X), Clamp(position.Y, h.Y, outer.Y, margin.Y));

        static float Clamp(float p, float h, float outer, float margin)
        {
            if (p - h < margin - outer)
            {
                return margin + h - outer;
            }

            return p + h > outer - margin ? outer - h - margin : p;
        }
    }

    /// <summary>
    /// Moves one edge of <paramref name="rect"/> to the root canvas's edge: the rectangle goes under the canvas for the
    /// alignment and back under its parent, at its sibling index, keeping where it is on screen both times.
    /// </summary>
    private static void AlignToRootCanvas(RectTransform rect, int side)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (FindRootCanvas(rect) is not { } canvas)
        {
            return;
        }

        var parent = rect.Transform.Parent;
        var index = rect.Transform.SiblingIndex;
        MoveKeepingScreenRect(rect, canvas.Transform);
        switch (side)
        {
            case SideTop:
                SetAlignToTop(rect);
                break;
            case SideBottom:
                SetAlignToBottom(rect);
                break;
            case SideLeft:
                SetAlignToLeft(rect);
                break;
            default:
                SetAlignToRight(rect);
                break;
        }

        MoveKeepingScreenRect(rect, parent);
        rect.Transform.SetSiblingIndex(index);
    }

    /// <summary>
    /// Re-parents <paramref name="rect"/> keeping its anchors and the box it covers: a re-parent alone keeps only the
    /// pivot's place, and a rectangle stretched between anchors would take the new parent's size. A rectangle scaled
    /// by itself keeps only its pivot's place: its offsets are unscaled units.
    /// </summary>
    private static void MoveKeepingScreenRect(RectTransform rect, Transform? parent)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        rect.SetParent(parent, worldPositionStays: true);
        if (rect.Transform.LocalScale != Vector3.One
            || parent?.GameObject.GetComponent<RectTransform>() is not { } parentRect
            || !Matrix4x4.Invert(parent.LocalToWorldMatrix, out var toParent))
        {
            return;
        }

        var min = Vector3.Transform(corners[0], toParent);
        var max = Vector3.Transform(corners[2], toParent);
        var box = parentRect.rect;
        rect.offsetMin = new Vector2(min.X, min.Y) - (box.Position + (box.Size * rect.anchorMin));
        rect.offsetMax = new Vector2(max.X, max.Y) - (box.Position + (box.Size * rect.anchorMax));
    }
}
