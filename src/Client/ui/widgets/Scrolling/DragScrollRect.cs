using System.Numerics;
using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Sits on an area outside a scroll view and hands the drags made there to it: every begin and end, and the steps
/// that move more along the scroll view's axis than across it and further than <see cref="threshold"/> along it.
/// </summary>
/// <remarks>Without a live scroll view to hand them to the drags are dropped. Main thread only.</remarks>
public class DragScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The scroll view that gets the drags.</summary>
    public ScrollRect? scrollRect;

    /// <summary>Canvas units a step must move along the scroll view's axis to be passed on.</summary>
    public float threshold;

    /// <summary>The last step seen, passed on or not.</summary>
    public Vector2 lastDragDelta { get; private set; }

    public void OnBeginDrag(PointerEventData eventData) => Target()?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        lastDragDelta = eventData.delta;
        if (Target() is not { } target)
        {
            return;
        }

        var along = target.vertical ? MathF.Abs(eventData.delta.Y) : MathF.Abs(eventData.delta.X);
        var across = target.vertical ? MathF.Abs(eventData.delta.X) : MathF.Abs(eventData.delta.Y);
        if (along > across && along > threshold)
        {
            target.OnDrag(eventData);
        }
    }

    public void OnEndDrag(PointerEventData eventData) => Target()?.OnEndDrag(eventData);

    private ScrollRect? Target() => scrollRect is { } s && Alive(s) ? s : null;
}
