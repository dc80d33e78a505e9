using System.Net.Sockets;

namespace Bench.Net;

/// <summary>Blocking exact reads and writes: the plain socket loop the client is measured against.</summary>
internal static class PlainFrames
{
    public static bool ReceiveExactly(Socket socket, Span<byte> target)
    {
        while (!target.IsEmpty)
        {
            int read = socket.Receive(target, SocketFlags.None);
            if (read == 0)
            {
                return false;
            }

            target = target[read..];
        }

        return true;
    }

    public static void SendAll(Socket socket, ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            bytes = bytes[socket.Send(bytes, SocketFlags.None)..];
        }
    }
}
