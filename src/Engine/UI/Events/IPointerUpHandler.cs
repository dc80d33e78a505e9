namespace Engine.UI;

/// <summary>Receives OnPointerUp: the pointer that went down on the object was released (anywhere).</summary>
/// <remarks>Dispatched on the main thread by the event system.</remarks>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
