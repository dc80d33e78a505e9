namespace Engine.UI;

/// <summary>Receives OnDrag: the dragged pointer moved.</summary>
/// <remarks>Dispatched on the main thread by the event system.</remarks>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
