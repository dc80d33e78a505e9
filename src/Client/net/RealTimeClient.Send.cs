using System.Net.Sockets;

namespace VorleHot.Network;

public sealed partial class RealTimeClient
{
    // A frame up to this size goes out in one send: copying a few KiB costs far less than a second
    // system call and a second segment the server must wait for. Larger ones send the header first.
    private const int CoalesceLimit = HeaderLength + BufferBlockSize;

    private readonly object _sendGate = new();
    private readonly byte[] _sendScratch = new byte[CoalesceLimit];

    /// <summary>
    /// Writes one frame holding <paramref name="message"/>'s content, already scrambled by the caller,
    /// and blocks until every byte is handed to the socket. Does nothing unless connected.
    /// </summary>
    /// <remarks>
    /// Send thread (any thread is safe: concurrent calls are serialised). A socket error is logged and
    /// reported as <see cref="ConnectState.connectFail"/>; the message is lost. Other errors (such as
    /// the socket closed by <see cref="Disconnect"/> meanwhile) reach the caller.
    /// </remarks>
    public void SendRTCMessage(RTCMessage? message)
    {
        byte[]? content = message?.Content;
        if (content is null)
        {
            return;
        }

        Socket? socket;
        int attempt;
        lock (_gate)
        {
            socket = _state == ConnectState.connected ? _session?.Socket : null;
            attempt = _attempt;
        }

        if (socket is null)
        {
            return;
        }

        try
        {
            lock (_sendGate)
            {
                WriteFrame(socket, content);
            }
        }
        catch (SocketException e)
        {
            Logger.LogException(e);
            SetState(attempt, ConnectState.connectFail);
        }
    }

    private void WriteFrame(Socket socket, byte[] content)
    {
        if (content.Length <= CoalesceLimit - HeaderLength)
        {
            SocketFrame.WriteLength(_sendScratch, content.Length);
            content.CopyTo(_sendScratch, HeaderLength);
            SendAll(socket, _sendScratch.AsSpan(0, HeaderLength + content.Length));
            return;
        }

        SocketFrame.WriteLength(_sendScratch, content.Length);
        SendAll(socket, _sendScratch.AsSpan(0, HeaderLength));
        SendAll(socket, content);
    }

    private static void SendAll(Socket socket, ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            int sent = socket.Send(bytes, SocketFlags.None);
            bytes = bytes[sent..];
        }
    }
}
