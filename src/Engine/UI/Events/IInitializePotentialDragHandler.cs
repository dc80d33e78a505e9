namespace Engine.UI;

/// <summary>Receives OnInitializePotentialDrag: a pointer went down on an object that can be dragged; a drag may follow.</summary>
/// <remarks>Dispatched on the main thread by the event system.</remarks>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
