namespace VorleHot.Network;

public sealed partial class RealTimeClient
{
    // Guarded by _gate: changes waiting for delivery, and whether a thread is delivering them.
    private readonly Queue<ConnectState> _pendingEvents = new();
    private bool _raising;

    /// <summary>
    /// Stores <paramref name="state"/> if it differs and reports it, unless <paramref name="attempt"/>
    /// is no longer the current one. The change and its place in the event order are decided under one
    /// lock; the handlers then run outside it.
    /// </summary>
    private void SetState(int attempt, ConnectState state)
    {
        lock (_gate)
        {
            if (attempt != _attempt || _state == state)
            {
                return;
            }

            _state = state;
            _pendingEvents.Enqueue(state);
            if (_raising)
            {
                return;
            }

            _raising = true;
        }

        RaisePendingStates();
    }

    private void RaisePendingStates()
    {
        while (true)
        {
            ConnectState next;
            lock (_gate)
            {
                if (_pendingEvents.Count == 0)
                {
                    _raising = false;
                    return;
                }

                next = _pendingEvents.Dequeue();
            }

            try
            {
                ConnectionStateChangedEvent?.Invoke(this, next);
            }
            catch (Exception e)
            {
                // A throwing handler must not stop the delivery of later changes.
                Logger.LogException(e);
            }
        }
    }

    private bool IsCurrent(int attempt)
    {
        lock (_gate)
        {
            return attempt == _attempt;
        }
    }
}
