/*
 * Holds a number within two limits and shows it by moving the anchors of a fill and a handle. A
 * press and a drag both reach UpdateDrag, which turns the pointer's place along the track into a
 * fraction; normalizedValue maps that to the range, and Set clamps it, stores it, redraws and
 * raises onValueChanged. Changing the limits or the direction does not redraw by itself: the
 * anchors follow when Set stores a different value or the slider is enabled.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle and a handle, set by pressing or dragging
/// along it. With no handle and no interaction it is a progress bar.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    [SerializeField]
    private float _value;

    public RectTransform? fillRect;

    public RectTransform? handleRect;

    public SliderDirection direction = SliderDirection.LeftToRight;

    public float minValue;

    public float maxValue = 1f;

    public bool wholeNumbers;

    public UIEvent<float> onValueChanged { get; set; } = new();

    public float value
    {
        // Clamped on reading because the limits can change after the value was stored: a stored 8
        // reads as 5 while maxValue is 5, and as 8 again once it is 10.
        get => Clamp(_value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        // Equal limits would divide by zero. Swapped limits work: from 10 to 0, a value of 7.5
        // gives 0.25.
        get => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1);
        set => this.value = float.Lerp(minValue, maxValue, Math.Clamp(value, 0, 1));
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == PointerButton.Left && IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    /// <summary>
    /// Without the threshold the handle follows the first small movement.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left && IsInteractable())
        {
            UpdateDrag(eventData);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int AxisIndex => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound is above the upper, so swapped limits are sorted
        // first.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        // NaN would pass through the clamp, so a value that is not finite becomes the lower limit.
        v = Math.Clamp(float.IsFinite(v) ? v : lo, lo, hi);
        // Halves go to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var next = Clamp(input);
        // Compared after clamping, so pushing past a limit the value already sits on raises
        // nothing.
        if (_value == next)
        {
            return;
        }

        _value = next;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(next);
        }
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var axis = AxisIndex;
        if (fillRect is { } fill && Alive(fill))
        {
            var min = fill.anchorMin;
            var max = fill.anchorMax;
            // The fill stretches from the starting end to the value, leaving the other axis alone.
            // At 0.3 it spans 0 to 0.3, or 0.7 to 1 when reversed.
            if (Reversed)
            {
                min = Set(min, axis, 1 - n);
                max = Set(max, axis, 1);
            }
            else
            {
                min = Set(min, axis, 0);
                max = Set(max, axis, n);
            }

            fill.anchorMin = min;
            fill.anchorMax = max;
        }

        if (handleRect is { } handle && Alive(handle))
        {
            // Both anchors share one point, so the handle moves along the axis without stretching
            // with its parent.
            var at = Reversed ? 1 - n : n;
            handle.anchorMin = Set(handle.anchorMin, axis, at);
            handle.anchorMax = Set(handle.anchorMax, axis, at);
        }
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        // The parent of the handle, or else of the fill, is the track, since their anchors are
        // fractions of it; the slider's own rectangle is the last resort.
        var area = handleRect?.ParentRect ?? fillRect?.ParentRect ?? GameObject.GetComponent<RectTransform>();
        if (area is null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, eventData.pressEventCamera, out var local))
        {
            return;
        }

        var r = area.rect;
        var axis = AxisIndex;
        var size = axis == 0 ? r.Width : r.Height;
        if (size <= 0)
        {
            return;
        }

        // Measured from the track's low edge: with XMin -100, width 200 and the pointer at 50, t
        // is 0.75, or 0.25 when reversed. Beyond the ends the setter clamps it.
        var t = ((axis == 0 ? local.X - r.XMin : local.Y - r.YMin)) / size;
        normalizedValue = Reversed ? 1 - t : t;
    }

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
