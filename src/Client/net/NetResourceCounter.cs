namespace VorleHot.Network;

/// <summary>Live sockets and threads of the clients and processors that share one settings object.</summary>
/// <remarks>Updated from every thread of those clients; reads are snapshots.</remarks>
internal sealed class NetResourceCounter
{
    private int _sockets;
    private int _receiveThreads;
    private int _sendThreads;

    public int Sockets => Volatile.Read(ref _sockets);

    public int ReceiveThreads => Volatile.Read(ref _receiveThreads);

    public int SendThreads => Volatile.Read(ref _sendThreads);

    public int Total => Sockets + ReceiveThreads + SendThreads;

    public void SocketOpened() => Interlocked.Increment(ref _sockets);

    public void SocketClosed() => Interlocked.Decrement(ref _sockets);

    public void ReceiveThreadStarted() => Interlocked.Increment(ref _receiveThreads);

    public void ReceiveThreadEnded() => Interlocked.Decrement(ref _receiveThreads);

    public void SendThreadStarted() => Interlocked.Increment(ref _sendThreads);

    public void SendThreadEnded() => Interlocked.Decrement(ref _sendThreads);

    public override string ToString() =>
        $"sockets {Sockets}, receive threads {ReceiveThreads}, send threads {SendThreads}";
}
