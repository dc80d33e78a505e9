namespace Engine.UI;

/// <summary>An event with one argument (a text, a flag, a value) that UI controls raise.</summary>
/// <remarks>Main thread only. A listener that throws is logged and the others still run.</remarks>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    // The listeners as the next Invoke walks them; remade only after a change, since most events change rarely
    // and fire often. A listener that changes the list affects the next Invoke, not the one running.
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        _listeners.Remove(listener);
        _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        foreach (var listener in _snapshot ??= _listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                Log.Exception("UI event listener", ex);
            }
        }
    }
}
