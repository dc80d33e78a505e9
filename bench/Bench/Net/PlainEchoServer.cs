/*
 * Listens on a loopback port and sends each length-prefixed message back to its sender. The
 * constructor binds and starts the accept thread, which gives each connection an echo thread with
 * its own buffers. The connection list is the state shared between the accept thread and Dispose,
 * and is locked on itself. Dispose ends the blocking calls by closing the sockets under them.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using VorleHot.Network;

namespace Bench.Net;

/// <summary>
/// The benchmark's own echo server: one blocking thread per connection, no async machinery, so the
/// client under test is the only thing that differs between the runs. It answers either plain
/// length-prefixed frames or the game server's frames (flag byte, same scrambling).
/// </summary>
internal sealed class PlainEchoServer : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly bool _gameFrames;
    private readonly Thread _acceptThread;
    private readonly List<Socket> _connections = [];

    public PlainEchoServer(bool gameFrames)
    {
        _gameFrames = gameFrames;
        // Port 0 lets the system pick a free port, which EndPoint reads back from the bound
        // socket.
        _listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _listener.Listen(16);
        _acceptThread = new Thread(AcceptLoop) { IsBackground = true, Name = "bench echo accept" };
        _acceptThread.Start();
    }

    public IPEndPoint EndPoint => (IPEndPoint)_listener.LocalEndPoint!;

    public string Address => "127.0.0.1:" + EndPoint.Port;

    public void Dispose()
    {
        // Closing the listener makes the blocked Accept throw, which ends AcceptLoop; without it
        // the Join below would wait forever.
        _listener.Dispose();
        lock (_connections)
        {
            foreach (Socket connection in _connections)
            {
                connection.Dispose();
            }
        }

        _acceptThread.Join();
    }

    private void AcceptLoop()
    {
        while (true)
        {
            Socket connection;
            try
            {
                connection = _listener.Accept();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            connection.NoDelay = true;
            lock (_connections)
            {
                _connections.Add(connection);
            }

            new Thread(() => Echo(connection)) { IsBackground = true, Name = "bench echo" }.Start();
        }
    }

    private void Echo(Socket connection)
    {
        var header = new byte[SocketFrame.HeaderLength];
        // Reused for every message of this connection, so header, flag and payload together must
        // fit in 64 KB.
        var frame = new byte[64 * 1024];
        try
        {
            while (PlainFrames.ReceiveExactly(connection, header))
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(header);
                if (!_gameFrames)
                {
                    // The payload lands just behind the space for the header, so the reply goes
                    // out as one contiguous span.
                    PlainFrames.ReceiveExactly(connection, frame.AsSpan(SocketFrame.HeaderLength, length));
                    header.CopyTo(frame, 0);
                    PlainFrames.SendAll(connection, frame.AsSpan(0, SocketFrame.HeaderLength + length));
                    continue;
                }

                // Game frames: unscramble what came, answer length + 1, a plain flag, the payload scrambled again.
                Span<byte> payload = frame.AsSpan(SocketFrame.HeaderLength + 1, length);
                PlainFrames.ReceiveExactly(connection, payload);
                PayloadScramble.Apply(payload);
                PayloadScramble.Apply(payload);
                // The reply's length counts the flag byte, the request's does not: a 10-byte
                // payload arrives with length 10 and leaves with length 11.
                SocketFrame.WriteLength(frame, length + 1);
                frame[SocketFrame.HeaderLength] = SocketFrame.PlainFlag;
                PlainFrames.SendAll(connection, frame.AsSpan(0, SocketFrame.HeaderLength + 1 + length));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // The run is over.
        }
        finally
        {
            // The socket stays in the list, so Dispose may close it a second time, which does
            // nothing.
            connection.Dispose();
        }
    }
}
