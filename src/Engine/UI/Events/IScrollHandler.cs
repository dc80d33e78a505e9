namespace Engine.UI;

/// <summary>Receives OnScroll: the scroll wheel turned over the object.</summary>
/// <remarks>Dispatched on the main thread by the event system.</remarks>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
