namespace Engine.UI;

/// <summary>Base of event data: a handler may mark an event used.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        this.eventSystem = eventSystem;
    }

    public EventSystem? eventSystem { get; }

    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;
}
