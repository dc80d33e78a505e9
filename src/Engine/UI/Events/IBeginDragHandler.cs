namespace Engine.UI;

/// <summary>Receives OnBeginDrag: the pointer moved past the drag threshold.</summary>
/// <remarks>Dispatched on the main thread by the event system.</remarks>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
