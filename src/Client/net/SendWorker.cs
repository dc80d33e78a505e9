namespace VorleHot.Network;

/// <summary>
/// The send thread of one connection: its client, its own wake-up signal and its own stop request, so a
/// thread told to stop stays stopped even when a newer connection starts a thread of its own.
/// </summary>
internal sealed class SendWorker
{
    private int _running = 1;

    public SendWorker(RealTimeClient client)
    {
        Client = client;
    }

    public RealTimeClient Client { get; }

    /// <summary>
    /// Held by whoever writes this connection's frames: the send thread from taking messages off the queue
    /// until they are written, or the main thread for a frame it writes itself. Taking messages and writing
    /// them under one hold keeps the order: the main thread writes only when it holds this and the queue is empty.
    /// </summary>
    public object WriteLock { get; } = new();

    /// <summary>The messages the send thread took for its next write; send thread only, under <see cref="WriteLock"/>.</summary>
    public List<RTCMessage> Batch { get; } = [];

    // Manual-reset and created signalled; never disposed: the slim event holds no kernel handle
    // unless one is asked for, and a late Set from the main thread must stay harmless.
    public ManualResetEventSlim Signal { get; } = new(initialState: true);

    /// <remarks>Read by the send thread, cleared by the main thread or a client thread; full barriers.</remarks>
    public bool Running => Interlocked.CompareExchange(ref _running, 0, 0) != 0;

    /// <remarks>Any thread. Callers hold the processor's send lock, so no message is taken after it.</remarks>
    public void RequestStop()
    {
        Interlocked.Exchange(ref _running, 0);
        Signal.Set();
    }
}
