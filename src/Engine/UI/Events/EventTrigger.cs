namespace Engine.UI;

/// <summary>Calls the callbacks of its entries when the object is dragged: each entry one kind of drag event.</summary>
/// <remarks>Main thread only; the event system calls it like any drag handler.</remarks>
public sealed class EventTrigger : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum EventTriggerType
    {
        Drag = 5,
        BeginDrag = 13,
        EndDrag = 14,
    }

    public List<Entry> triggers { get; } = [];

    public void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);

    private void Raise(EventTriggerType type, PointerEventData data)
    {
        foreach (Entry entry in triggers.ToArray())
        {
            if (entry.eventID == type)
            {
                entry.callback?.Invoke(data);
            }
        }
    }

    /// <summary>One kind of event and what it calls.</summary>
    public sealed class Entry
    {
        public EventTriggerType eventID;

        public Action<PointerEventData>? callback;
    }
}
