using System.Numerics;

namespace Engine.UI;

/// <summary>The state of one pointer (the mouse or a finger) as UI handlers see it.</summary>
/// <remarks>Positions are screen pixels, origin bottom-left. Main thread only.</remarks>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public int pointerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    public PointerButton button { get; set; }

    /// <summary>The object the pointer is over.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that received the press (or that can be clicked), while the pointer is down.</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object under the pointer when it went down, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object that receives the drag of this press.</summary>
    public GameObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }

    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is over, innermost first.</summary>
    public List<GameObject> hovered { get; } = new();

    public bool eligibleForClick { get; set; }

    public int clickCount { get; set; }

    public float clickTime { get; set; }

    /// <summary>A drag begins only after the pointer moves past the event system's threshold.</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool dragging { get; set; }

    public Camera? enterEventCamera { get; set; }

    public Camera? pressEventCamera { get; set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0;
}
