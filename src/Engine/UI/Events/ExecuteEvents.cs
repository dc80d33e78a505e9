namespace Engine.UI;

/// <summary>Sends an event to the components of an object that handle it.</summary>
/// <remarks>Only enabled behaviours on active objects receive events. Main thread only.</remarks>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, BaseEventData> pointerEnterHandler = (h, e) => h.OnPointerEnter(Pointer(e));
    public static readonly Action<IPointerExitHandler, BaseEventData> pointerExitHandler = (h, e) => h.OnPointerExit(Pointer(e));
    public static readonly Action<IPointerDownHandler, BaseEventData> pointerDownHandler = (h, e) => h.OnPointerDown(Pointer(e));
    public static readonly Action<IPointerUpHandler, BaseEventData> pointerUpHandler = (h, e) => h.OnPointerUp(Pointer(e));
    public static readonly Action<IPointerClickHandler, BaseEventData> pointerClickHandler = (h, e) => h.OnPointerClick(Pointer(e));
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> initializePotentialDrag = (h, e) => h.OnInitializePotentialDrag(Pointer(e));
    public static readonly Action<IBeginDragHandler, BaseEventData> beginDragHandler = (h, e) => h.OnBeginDrag(Pointer(e));
    public static readonly Action<IDragHandler, BaseEventData> dragHandler = (h, e) => h.OnDrag(Pointer(e));
    public static readonly Action<IEndDragHandler, BaseEventData> endDragHandler = (h, e) => h.OnEndDrag(Pointer(e));
    public static readonly Action<IScrollHandler, BaseEventData> scrollHandler = (h, e) => h.OnScroll(Pointer(e));

    /// <summary>Calls the handler on every receiving component of <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, Action<T, BaseEventData> functor)
        where T : class, IEventSystemHandler
    {
        if (target is null || !EngineObject.Alive(target))
        {
            return false;
        }

        var handled = false;
        foreach (var handler in target.GetComponents<T>())
        {
            if (!Receives(handler))
            {
                continue;
            }

            handled = true;
            try
            {
                functor(handler, eventData);
            }
            catch (Exception ex)
            {
                Log.Exception($"{typeof(T).Name} on '{target.Name}'", ex);
            }
        }

        return handled;
    }

    /// <summary>Sends the event to the first object from <paramref name="root"/> upwards that handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, Action<T, BaseEventData> functor)
        where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        return target is not null && Execute(target, eventData, functor) ? target : null;
    }

    /// <summary>The first object from <paramref name="root"/> upwards with a component that receives <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root)
        where T : class, IEventSystemHandler
    {
        for (var t = root is not null && EngineObject.Alive(root) ? root.Transform : null; t is not null; t = t.Parent)
        {
            if (CanHandleEvent<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    public static bool CanHandleEvent<T>(GameObject go)
        where T : class, IEventSystemHandler => go.GetComponents<T>().Any(Receives);

    private static bool Receives(object handler) => handler is not Behaviour b || b.IsActiveAndEnabled;

    private static PointerEventData Pointer(BaseEventData e) =>
        e as PointerEventData ?? throw new ArgumentException("A pointer event needs pointer event data.", nameof(e));
}
