namespace Engine.UI;

/// <summary>Receives OnPointerDown: a pointer went down on the object.</summary>
/// <remarks>Dispatched on the main thread by the event system.</remarks>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
