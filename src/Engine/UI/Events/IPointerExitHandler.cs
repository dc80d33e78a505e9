namespace Engine.UI;

/// <summary>Receives OnPointerExit: the pointer left the object and its children.</summary>
/// <remarks>Dispatched on the main thread by the event system.</remarks>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
