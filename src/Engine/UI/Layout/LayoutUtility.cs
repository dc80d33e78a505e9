/*
 * Resolves one size per object out of several competing ILayoutElement components. The axis
 * methods take width for 0 and height for any other value, and every getter ends in
 * GetLayoutProperty, which does the choosing. Nothing is calculated or cached here, so the answers
 * reflect whatever the elements stored in their last calculate pass.
 */
namespace Engine.UI;

/// <summary>Reads the layout sizes of an object from the layout elements on it.</summary>
/// <remarks>Main thread only.</remarks>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.minWidth, 0);

    /// <summary>
    /// Minimum and preferred are resolved separately, perhaps from different elements, and the
    /// larger wins: minimum 50 with preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, e => e.minWidth, 0), GetLayoutProperty(rect, e => e.preferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.minHeight, 0);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, e => e.minHeight, 0), GetLayoutProperty(rect, e => e.preferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.flexibleHeight, 0);

    /// <summary>
    /// The value of the element with the highest priority on the object; among equal priorities the largest.
    /// Negative values mean "no opinion" and are skipped.
    /// </summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var best = defaultValue;
        // Starting at the lowest int lets an element of any higher priority replace the default,
        // whatever its value.
        var bestPriority = int.MinValue;
        foreach (var element in rect.GameObject.GetComponents<ILayoutElement>())
        {
            if (element is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            var value = property(element);
            // NaN needs its own test because it compares false with zero. Skipping before the
            // priority is read keeps an element without an opinion from blocking others: −1 at
            // priority 1 and 80 at priority 0 give 80.
            if (value < 0 || float.IsNaN(value))
            {
                continue;
            }

            var priority = element.layoutPriority;
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }
}
