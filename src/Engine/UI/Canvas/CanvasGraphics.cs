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
        SortingCanvases(list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the sorting canvases in draw order, allocating nothing once it has grown.</summary>
    public static void SortingCanvases(List<Canvas> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var b in World.Current.LiveOf<Canvas>())
        {
            if (b is not Canvas c || !ReferenceEquals(c.SortingCanvas, c))
            {
                continue;
            }

            // An insertion sort, stable, so canvases of equal order keep the order they were enabled in.
            var j = into.Count;
            into.Add(c);
            while (j > 0 && DrawsAfter(into[j - 1], c))
            {
                into[j] = into[j - 1];
                j--;
            }

            into[j] = c;
        }
    }

    // Overlays (no event camera) last, then by sorting layer id, then by order in the layer.
    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        var overlayA = a.EventCamera is null ? 1 : 0;
        var overlayB = b.EventCamera is null ? 1 : 0;
        if (overlayA != overlayB)
        {
            return overlayA > overlayB;
        }

        if (a.sortingLayerID != b.sortingLayerID)
        {
            return a.sortingLayerID > b.sortingLayerID;
        }

        return a.sortingOrder > b.sortingOrder;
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

    // Scratch lists of the walk: each is filled and read to the end before the walk goes deeper, so one of each serves
    // the whole walk, and collecting allocates nothing (it runs for every raycast of every pointer).
    private static readonly List<Canvas> s_canvases = new();
    private static readonly List<Graphic> s_graphics = new();

    private static void Walk(Transform t, Canvas owner, List<Graphic> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        s_canvases.Clear();
        go.GetComponents(s_canvases);
        foreach (var c in s_canvases)
        {
            if (!ReferenceEquals(c, owner) && c.IsActiveAndEnabled && c.overrideSorting)
            {
                s_canvases.Clear();
                return;
            }
        }

        s_canvases.Clear();
        s_graphics.Clear();
        go.GetComponents(s_graphics);
        foreach (var g in s_graphics)
        {
            if (g.IsActiveAndEnabled)
            {
                into.Add(g);
            }
        }

        s_graphics.Clear();

        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i), owner, into);
        }
    }
}
