namespace Engine.UI;

/// <summary>An event with one argument (a text, a flag, a value) that UI controls raise.</summary>
/// <remarks>Main thread only. A listener that throws is logged and the others still run.</remarks>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in _listeners.ToArray())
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
