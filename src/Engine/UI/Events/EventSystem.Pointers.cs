/*
 * Turns one pointer's position, button state and scroll for a frame into calls on UI handlers.
 * Update runs ProcessPointer for one pointer at a time; it raycasts, compares the button with the
 * previous frame through _wasPressed, goes to Press or Release on a change, then handles hover,
 * drag and scroll in that order. The PointerEventData kept per id in _pointers carries press, drag
 * and hover state between frames, so these steps depend on getting the same instance. _results is
 * scratch that each raycast refills.
 */
using System.Numerics;

namespace Engine.UI;

public sealed partial class EventSystem
{
    private const float DoubleClickTime = 0.3f;

    private void ProcessPointer(int id, Vector2 position, bool pressed, Vector2 scroll)
    {
        var isNew = !_pointers.TryGetValue(id, out var data);
        if (isNew)
        {
            data = new PointerEventData(this) { pointerId = id, position = position };
            _pointers[id] = data;
        }

        // Clears only the used flag; press, drag and hover state must survive from frame to frame.
        data!.Reset();
        // A new pointer has no earlier position, so its first delta is zero rather than a jump.
        // The delta must be taken before position is overwritten, and position set before the
        // raycast, which reads it.
        data.delta = isNew ? Vector2.Zero : position - data.position;
        data.position = position;
        data.scrollDelta = scroll;
        data.button = PointerButton.Left;
        RaycastAll(data, _results);
        var hit = _results.Count > 0 ? _results[0] : default;
        data.pointerCurrentRaycast = hit;
        var over = hit.isValid ? hit.gameObject : null;
        data.enterEventCamera = hit.graphic?.canvas?.EventCamera;
        // Down and up are edges: a button held over several frames enters neither branch below.
        var wasPressed = _wasPressed.Contains(id);

        if (pressed && !wasPressed)
        {
            _wasPressed.Add(id);
            Press(data, over, hit);
        }
        else if (!pressed && wasPressed)
        {
            _wasPressed.Remove(id);
            Release(data, over);
        }

        if (pressed || id == MousePointerId || _injected.ContainsKey(id))
        {
            // After a press this finds the hover target already set by Press and sends nothing. On
            // a release, up and click have gone out before the hover state changes.
            HandlePointerExitAndEnter(data, over);
        }

        if (pressed)
        {
            Drag(data);
        }

        if (scroll != Vector2.Zero)
        {
            var target = ExecuteEvents.GetEventHandler<IScrollHandler>(over) ?? over;
            ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.scrollHandler);
        }
    }

    private void Press(PointerEventData data, GameObject? over, RaycastResult hit)
    {
        data.eligibleForClick = true;
        // With no delta, a drag that begins in the press frame sends no OnDrag yet.
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = hit;
        data.pressEventCamera = hit.graphic?.canvas?.EventCamera;
        HandlePointerExitAndEnter(data, over);
        // Pressing where no enabled Selectable lies at or above the hit clears the selection. It
        // is set before the down handlers run, so a selection they make stands.
        currentSelectedGameObject = SelectableAt(over);

        // An object that handles clicks but not downs still becomes the pressed object, otherwise
        // Release could not click it.
        var pressed = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = (float)Time.RealtimeSinceStartup;
        if (pressed is not null && ReferenceEquals(pressed, data.pointerPress) && now - data.clickTime < DoubleClickTime)
        {
            data.clickCount++;
        }
        else
        {
            data.clickCount = 1;
        }

        data.clickTime = now;
        data.pointerPress = pressed;
        data.rawPointerPress = over;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null)
        {
            // Comes after useDragThreshold was set to true, so a handler can turn the threshold
            // off for this press.
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
        }
    }

    private static GameObject? SelectableAt(GameObject? over)
    {
        // A disabled Selectable does not end the search; the walk continues to its parents.
        for (var t = over is not null && EngineObject.Alive(over) ? over.Transform : null; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true })
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private static void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // Pressing button A and releasing over button B clicks neither, because the click handler
        // under the release must be the pressed object itself.
        if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickHandler) && data.eligibleForClick)
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        }

        if (data.pointerDrag is not null && data.dragging)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }

        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.dragging = false;
        data.pointerDrag = null;
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null)
        {
            return;
        }

        if (!data.dragging && ShouldStartDrag(data))
        {
            // Sent before dragging becomes true, so OnBeginDrag still sees it as false.
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }

        if (!data.dragging)
        {
            return;
        }

        // A drag takes the press away from whatever was pressed, so a button under a dragged list does not click.
        if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            // Cleared so that Release does not send a second up; in later frames of the drag the
            // up above then has no target.
            data.pointerPress = null;
            data.rawPointerPress = null;
        }

        if (data.IsPointerMoving())
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    /// <summary>
    /// Compares squares to avoid a root, and the limit itself counts: with a threshold of 10, a
    /// move of (6, 8) gives 36 + 64 = 100 and starts the drag.
    /// </summary>
    private bool ShouldStartDrag(PointerEventData data) =>
        !data.useDragThreshold || (data.pressPosition - data.position).LengthSquared() >= (float)pixelDragThreshold * pixelDragThreshold;

    /// <summary>
    /// Sends exits and enters for the change from the old hover target to newEnter; null means the
    /// pointer left everything, as when it is removed or the system is disabled.
    /// </summary>
    private static void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnter)
    {
        if (newEnter is null || data.pointerEnter is null)
        {
            // Iterates over a copy, since a handler can change the hovered list during the loop.
            foreach (var go in data.hovered.ToArray())
            {
                ExecuteEvents.Execute(go, data, ExecuteEvents.pointerExitHandler);
            }

            data.hovered.Clear();
            if (newEnter is null)
            {
                data.pointerEnter = null;
                return;
            }
        }

        if (ReferenceEquals(data.pointerEnter, newEnter))
        {
            return;
        }

        // Objects from the common ancestor upwards get no event: moving between two children of
        // one panel exits the first and enters the second, while the panel stays hovered.
        var common = CommonRoot(data.pointerEnter, newEnter);
        if (data.pointerEnter is not null)
        {
            for (var t = data.pointerEnter.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.GameObject);
            }
        }

        // Set between the two loops, so exit handlers see the old target and enter handlers the
        // new one.
        data.pointerEnter = newEnter;
        for (var t = newEnter.Transform; t is not null && !ReferenceEquals(t.GameObject, common); t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        // Climbing from a makes the first match the nearest shared ancestor. Separate trees give
        // null, and the caller's loops then run up to the roots.
        for (var t = a.Transform; t is not null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t.GameObject;
            }
        }

        return null;
    }
}
