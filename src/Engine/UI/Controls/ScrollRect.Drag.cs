/*
 * Turns pointer drags and wheel steps into positions for the content. The start of a drag records
 * the cursor in the view's space and the content's position; each later step adds the whole cursor
 * travel to that start, so corrections at the edges do not build up. Moves go through
 * SetContentAnchoredPosition, which holds the axes that do not scroll. While _dragging is set
 * LateUpdate only samples the velocity, and after the release it coasts or springs back.
 */
using System.Numerics;

namespace Engine.UI;

public partial class ScrollRect
{
    private Vector2 _pointerStartLocalCursor;
    private Vector2 _contentStartPosition;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        // Pressing on coasting content stops it, even if no drag follows.
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsActive())
        {
            return;
        }

        UpdateBounds();
        _pointerStartLocalCursor = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out _pointerStartLocalCursor);
        _contentStartPosition = content!.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != PointerButton.Left || !IsActive())
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, eventData.pressEventCamera, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocalCursor);
        // The bounds are measured at the present position, so CalculateOffset needs the step from
        // there, not from the drag's start.
        var offset = CalculateOffset(position - content!.anchoredPosition);
        position += offset;
        // The offset has put the content exactly on the edge; subtracting the damped part lets it
        // go past by less than the cursor did.
        if (movementType == MovementType.Elastic)
        {
            var viewSize = _viewMax - _viewMin;
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left)
        {
            return;
        }

        // IsActive is not asked here, so the flag clears even when the content has gone during the
        // drag.
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActive())
        {
            return;
        }

        UpdateBounds();

        // Wheel up is positive, and it should bring the content's start into view: the content moves down.
        var delta = data.scrollDelta;
        delta.Y *= -1;
        if (vertical && !horizontal)
        {
            // With one scrolling axis the larger wheel component drives it, so a sideways wheel
            // also scrolls a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0;
        }

        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0;
        }

        var position = content!.anchoredPosition + (delta * scrollSensitivity);
        // Elastic content may pass the edge here; LateUpdate pulls it back.
        if (movementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - content.anchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>
    /// Grows with the stretch but stays below the view's size, keeping the sign. A stretch of 100
    /// in a view of 200 gives 1 - 1/1.275, about 0.216, times 200, so about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);
}
