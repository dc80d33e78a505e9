namespace Engine.UI;

/// <summary>
/// An event without arguments that UI controls raise and scripts listen to. A listener that throws is logged and
/// the others still run.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener; adding the same one twice makes it run twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one registration of the listener.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray())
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
