using Engine;
using Engine.UI;

namespace VorleHot;

/// <summary>
/// Detects a long press: <see cref="onLongPress"/> is raised once when the pointer has stayed down on the control
/// for more than <see cref="durationThreshold"/> seconds of game time, and <see cref="onPointerUp"/> at every
/// release, after a long press too. Leaving the control ends the press without an event.
/// </summary>
/// <remarks>Main thread only: pointer events and the per-frame check.</remarks>
public class LongPressEventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Seconds the press must last.</summary>
    public float durationThreshold = 1;

    public UIEvent onLongPress { get; set; } = new();

    public UIEvent onPointerUp { get; set; } = new();

    public bool pressed { get; private set; }

    public bool longPressFired { get; private set; }

    /// <summary>Game time of the press, in seconds since start.</summary>
    public double pressTime { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        pressTime = Time.GameTime;
        pressed = true;
        longPressFired = false;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        onPointerUp.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData) => pressed = false;

    protected override void Update()
    {
        if (pressed && !longPressFired && Time.GameTime - pressTime > durationThreshold)
        {
            longPressFired = true;
            onLongPress.Invoke();
        }
    }
}
