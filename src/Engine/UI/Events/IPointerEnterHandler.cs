namespace Engine.UI;

/// <summary>Receives OnPointerEnter: the pointer came over the object or one of its children.</summary>
/// <remarks>Dispatched on the main thread by the event system.</remarks>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
