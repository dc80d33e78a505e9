namespace Engine.UI;

/// <summary>
/// Rebuilds the layout below one root: sizes are calculated bottom-up, then rectangles are set top-down,
/// first for the horizontal axis and then for the vertical one.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class LayoutRebuilder : ICanvasElement
{
    private readonly RectTransform _root;

    /// <summary>Above zero while a layout is being rebuilt: the rectangles it sets must not queue new rebuilds.</summary>
    private static int s_rebuilding;

    private LayoutRebuilder(RectTransform root)
    {
        _root = root;
    }

    Transform ICanvasElement.transform => _root.Transform;

    /// <summary>Rebuilds the layout of a subtree now instead of in the canvas update.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        new LayoutRebuilder(root).Rebuild(CanvasUpdate.Layout);
    }

    /// <summary>Queues the outermost layout group around <paramref name="rect"/> (or the rect itself) for the next canvas update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect is null || !EngineObject.Alive(rect) || s_rebuilding > 0)
        {
            return;
        }

        var root = rect;
        for (var parent = rect.ParentRect; parent is not null && HasActiveGroup(parent); parent = parent.ParentRect)
        {
            root = parent;
        }

        CanvasUpdateRegistry.RegisterCanvasElementForLayoutRebuild(new LayoutRebuilder(root));
    }

    public void Rebuild(CanvasUpdate executing)
    {
        if (executing != CanvasUpdate.Layout || !EngineObject.Alive(_root))
        {
            return;
        }

        s_rebuilding++;
        try
        {
            Calculate(_root, e => e.CalculateLayoutInputHorizontal());
            Control(_root, c => c.SetLayoutHorizontal());
            Calculate(_root, e => e.CalculateLayoutInputVertical());
            Control(_root, c => c.SetLayoutVertical());
        }
        finally
        {
            s_rebuilding--;
        }
    }

    internal static void Reset() => s_rebuilding = 0;

    public void LayoutComplete()
    {
    }

    public void GraphicUpdateComplete()
    {
    }

    public bool IsDestroyed() => !EngineObject.Alive(_root);

    public override bool Equals(object? obj) => obj is LayoutRebuilder other && ReferenceEquals(other._root, _root);

    public override int GetHashCode() => _root.GetHashCode();

    private static bool HasActiveGroup(RectTransform rect) =>
        rect.GameObject.GetComponents<ILayoutGroup>().Any(g => g is not Behaviour b || b.IsActiveAndEnabled);

    private static IEnumerable<RectTransform> Children(RectTransform rect)
    {
        var t = rect.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveInHierarchy && child.GetComponent<RectTransform>() is { } rt)
            {
                yield return rt;
            }
        }
    }

    private static void Calculate(RectTransform rect, Action<ILayoutElement> calculate)
    {
        var elements = rect.GameObject.GetComponents<ILayoutElement>();
        if (elements.Length == 0)
        {
            return;
        }

        // Only groups depend on their children's sizes; other elements are measured on their own.
        if (HasActiveGroup(rect))
        {
            foreach (var child in Children(rect).ToArray())
            {
                Calculate(child, calculate);
            }
        }

        foreach (var e in elements)
        {
            if (e is not Behaviour b || b.IsActiveAndEnabled)
            {
                calculate(e);
            }
        }
    }

    private static void Control(RectTransform rect, Action<ILayoutController> control)
    {
        var controllers = rect.GameObject.GetComponents<ILayoutController>()
            .Where(c => c is not Behaviour b || b.IsActiveAndEnabled)
            .ToArray();
        foreach (var c in controllers.Where(c => c is ILayoutSelfController))
        {
            control(c);
        }

        foreach (var c in controllers.Where(c => c is not ILayoutSelfController))
        {
            control(c);
        }

        foreach (var child in Children(rect).ToArray())
        {
            Control(child, control);
        }
    }
}
