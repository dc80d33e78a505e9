namespace Engine.UI;

/// <summary>
/// An event without arguments that UI controls raise and scripts listen to. A listener that throws is logged and
/// the others still run.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    // The listeners as the next Invoke walks them; remade only after a change, since most events change rarely
    // and fire often. A listener that changes the list affects the next Invoke, not the one running.
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener; adding the same one twice makes it run twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    /// <summary>Removes one registration of the listener.</summary>
    public void RemoveListener(Action listener)
    {
        _listeners.Remove(listener);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        foreach (var listener in _snapshot ??= _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Log.Exception("UI event listener", ex);
            }
        }
    }
}
