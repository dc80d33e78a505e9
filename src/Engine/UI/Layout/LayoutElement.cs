/*
 * Holds serialized sizes that LayoutUtility reads as plain values, so the calculate calls have
 * nothing to do.
 */
namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object; −1 leaves a size to the other elements.</summary>
/// <remarks>Main thread only.</remarks>
public class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [field: SerializeField]
    public bool ignoreLayout { get; set; }

    [field: SerializeField]
    public float minWidth { get; set; } = -1;

    [field: SerializeField]
    public float minHeight { get; set; } = -1;

    [field: SerializeField]
    public float preferredWidth { get; set; } = -1;

    [field: SerializeField]
    public float preferredHeight { get; set; } = -1;

    [field: SerializeField]
    public float flexibleWidth { get; set; } = -1;

    [field: SerializeField]
    public float flexibleHeight { get; set; } = -1;

    /// <summary>
    /// At 1 this outranks the 0 that layout groups and Text report by default: a size of 0 or more
    /// set here replaces theirs even when smaller, while −1 is skipped and lets theirs through.
    /// </summary>
    [field: SerializeField]
    public int layoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }
}
