namespace Engine.UI;

/// <summary>Receives OnEndDrag: the dragged pointer was released.</summary>
/// <remarks>Dispatched on the main thread by the event system.</remarks>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
