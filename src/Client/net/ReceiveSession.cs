using System.Net.Sockets;

namespace VorleHot.Network;

/// <summary>The socket of one connected attempt and the stop request of its receive thread.</summary>
/// <remarks>
/// Each connection gets its own session, so a receive thread that outlives its connection never reads
/// a newer socket nor obeys a newer stop flag.
/// </remarks>
internal sealed class ReceiveSession
{
    private int _stopReceiving;

    public ReceiveSession(Socket socket, int attempt)
    {
        Socket = socket;
        Attempt = attempt;
    }

    public Socket Socket { get; }

    public int Attempt { get; }

    /// <remarks>Set by the owner's thread, read by the receive thread; full barriers both ways.</remarks>
    public bool StopReceiving
    {
        get => Interlocked.CompareExchange(ref _stopReceiving, 0, 0) != 0;
        set => Interlocked.Exchange(ref _stopReceiving, value ? 1 : 0);
    }
}
