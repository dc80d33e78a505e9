/*
 * Works in two passes per axis. CalcAlongAxis combines the children's sizes into the group's
 * totals, and SetChildrenAlongAxis reads those totals back to size and place the children, so the
 * first must run before the second on the same axis. Both take child sizes from GetChildSizes,
 * which keeps the totals consistent with the placement. The isVertical argument tells whether
 * children stack in a column, and each method handles the stacking axis and the one across it
 * differently.
 */
namespace Engine.UI;

/// <summary>Lays the children out in one row or one column, with spacing, sizes from their layout elements and optional expansion.</summary>
/// <remarks>Main thread only.</remarks>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [field: SerializeField]
    public float spacing { get; set; }

    [field: SerializeField]
    public bool childForceExpandWidth { get; set; } = true;

    [field: SerializeField]
    public bool childForceExpandHeight { get; set; } = true;

    /// <summary>Whether the group sets its children's widths (else only their positions).</summary>
    [field: SerializeField]
    public bool childControlWidth { get; set; } = true;

    [field: SerializeField]
    public bool childControlHeight { get; set; } = true;

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding;
        float totalPreferred = combinedPadding;
        float totalFlexible = 0;
        // True when the axis runs across the stacking direction: the width of a column or the
        // height of a row.
        var alongOtherAxis = isVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Across the stack the largest child decides; along it, sizes and spacing add up.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        // The loop adds a gap after every child, so the last one is taken off. Three children of
        // 50 with spacing 10 and padding 20 total 190.
        if (!alongOtherAxis && rectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = axis == 0 ? rectTransform.rect.Width : rectTransform.rect.Height;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var paddingOnAxis = axis == 0 ? padding.horizontal : padding.vertical;
        if (alongOtherAxis)
        {
            var innerSize = size - paddingOnAxis;
            foreach (var child in rectChildren)
            {
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                // With 100 available, a child with minimum 20 and preferred 60 gets 60, or 100 if
                // it is flexible. A minimum above the available space wins and the child
                // overflows. The inner Max calls keep the upper bound from falling below min,
                // which would make Math.Clamp throw.
                var required = Math.Clamp(innerSize, min, flexible > 0 ? MathF.Max(min, size) : MathF.Max(min, preferred));
                var start = GetStartOffset(axis, required);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    // The child keeps its own size, and the alignment fraction decides how much of
                    // the leftover room goes before it.
                    SetChildAlongAxis(child, axis, start + ((required - own) * alignment));
                }
            }

            return;
        }

        float pos = axis == 0 ? padding.left : padding.top;
        var itemFlexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            if (GetTotalFlexibleSize(axis) == 0)
            {
                // Nothing can absorb the surplus, so the children move as one block. The stored
                // total includes padding, which is removed to leave the size of the content alone.
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - paddingOnAxis);
            }
            else
            {
                // Surplus per unit of flexibility: 60 spare over a total of 3 gives 20, so a child
                // with flexible 2 grows by 40.
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // Equal totals would make the division below 0 by 0 or a number by 0, so the factor stays
        // 0.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            // Shows how far the group has grown from minimum to preferred. Totals of 100 and 200
            // at size 150 give 0.5, and a child with 20 and 60 then gets 40. Below the total
            // minimum the factor stays 0, so children keep their minimum and overflow.
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var childSize = float.Lerp(min, preferred, minMaxLerp) + (flexible * itemFlexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                SetChildAlongAxis(child, axis, pos + ((childSize - own) * alignment));
            }

            // The position advances by the slot, not by the child's own size, so uncontrolled
            // children still take up their computed share.
            pos += childSize + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child counts its current sizeDelta as both minimum and preferred, so its
        // slot cannot shrink below it.
        if (!controlSize)
        {
            min = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        // Raises 0 to 1 but leaves a larger value such as 3 alone. It applies to uncontrolled
        // children too: their slot grows while their own size stays.
        if (forceExpand)
        {
            flexible = MathF.Max(flexible, 1);
        }
    }
}
