using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using VorleHot.Network;

namespace Bench.Net;

/// <summary>
/// The honest baseline of a threaded client: the caller sends a length-prefixed frame on a blocking
/// socket and waits; a receive thread of its own reads whole frames into one reused buffer and wakes
/// the caller, as the game client's receive thread does. Nothing is allocated per message.
/// </summary>
internal sealed class ThreadedPlainLoop : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly SemaphoreSlim _echoed = new(0);
    private readonly Thread _receiveThread;
    private readonly byte[] _frame;

    public ThreadedPlainLoop(IPEndPoint server, ReadOnlySpan<byte> payload)
    {
        // A blocking connect keeps the socket blocking: the receive thread then waits in the kernel.
        _socket.Connect(server);
        _frame = new byte[SocketFrame.HeaderLength + payload.Length];
        SocketFrame.WriteLength(_frame, payload.Length);
        payload.CopyTo(_frame.AsSpan(SocketFrame.HeaderLength));
        _receiveThread = new Thread(ReceiveLoop) { IsBackground = true, Name = "bench plain receive" };
        _receiveThread.Start();
    }

    /// <summary>One message out and its echo back, one in flight.</summary>
    public void RoundTrip()
    {
        PlainFrames.SendAll(_socket, _frame);
        _echoed.Wait();
    }

    public void Dispose()
    {
        _socket.Dispose();
        _receiveThread.Join();
    }

    private void ReceiveLoop()
    {
        var header = new byte[SocketFrame.HeaderLength];
        var body = new byte[64 * 1024];
        try
        {
            while (PlainFrames.ReceiveExactly(_socket, header))
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(header);
                if (!PlainFrames.ReceiveExactly(_socket, body.AsSpan(0, length)))
                {
                    return;
                }

                _echoed.Release();
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The run is over.
        }
    }
}
