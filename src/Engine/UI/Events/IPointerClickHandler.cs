namespace Engine.UI;

/// <summary>Receives OnPointerClick: a pointer went down and up on the object without dragging.</summary>
/// <remarks>Dispatched on the main thread by the event system.</remarks>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
