/*
 * Writes the size that LayoutUtility reports for its rectangle back onto that rectangle, one axis
 * at a time. Changing a mode, enabling or disabling only requests a rebuild; the resize itself
 * happens in Fit, reached through the two SetLayout methods.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to the minimum or preferred size of the layout elements on its object.</summary>
/// <remarks>Main thread only.</remarks>
public class ContentSizeFitter : Behaviour, ILayoutSelfController, IRectTransformListener
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            SetDirty();
        }
    }

    public RectTransform rectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    /// <summary>
    /// Left empty, so the resize done by Fit does not request another rebuild from here.
    /// </summary>
    public void OnRectTransformDimensionsChange()
    {
    }

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis keeps whatever size it already has.
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rt = rectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((Axis)axis, size);
    }

    private void SetDirty()
    {
        // Setters can run before the component is awake. The lookup avoids the rectTransform
        // property, which would add a missing RectTransform as a side effect.
        if (Awoken && Alive(this) && GameObject.GetComponent<RectTransform>() is { } rt)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rt);
        }
    }
}
