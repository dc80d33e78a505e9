namespace Engine.UI;

/// <summary>
/// The draw order of the UI: sorting canvases (roots, and nested canvases that override sorting) by sorting layer
/// and order, and the graphics of each in depth-first hierarchy order. Pointer hits use the same order backwards.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class CanvasGraphics
{
    /// <summary>The canvases that order their own graphics, in draw order (overlays last, as they draw over the cameras).</summary>
    public static List<Canvas> SortingCanvases()
    {
        var list = new List<Canvas>();
        foreach (var b in World.Current.LiveOf<Canvas>())
        {
            if (b is Canvas c && ReferenceEquals(c.SortingCanvas, c))
            {
                list.Add(c);
            }
        }

        // The sort is stable, so canvases of equal order keep the order they were enabled in.
        return list
            .OrderBy(c => c.EventCamera is null ? 1 : 0)
            .ThenBy(c => c.sortingLayerID)
            .ThenBy(c => c.sortingOrder)
            .ToList();
    }

    /// <summary>The active graphics a sorting canvas draws, in draw order; each graphic's depth is set to its place.</summary>
    public static void Collect(Canvas sortingCanvas, List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(sortingCanvas);
        into.Clear();
        Walk(sortingCanvas.Transform, sortingCanvas, into);
        for (var i = 0; i < into.Count; i++)
        {
            into[i].depth = i;
        }
    }

    private static void Walk(Transform t, Canvas owner, List<Graphic> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in go.GetComponents<Canvas>())
        {
            if (!ReferenceEquals(c, owner) && c.IsActiveAndEnabled && c.overrideSorting)
            {
                return;
            }
        }

        foreach (var g in go.GetComponents<Graphic>())
        {
            if (g.IsActiveAndEnabled)
            {
                into.Add(g);
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), owner, into);
        }
    }
}
