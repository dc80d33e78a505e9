using System.Net.Sockets;

namespace VorleHot.Network;

public sealed partial class RealTimeClient
{
    // A frame up to this size goes out in one send: copying a few KiB costs far less than a second
    // system call and a second segment the server must wait for. Larger ones send the header first.
    // Several queued frames that fit in it together go out in one send as well.
    internal const int CoalesceLimit = HeaderLength + BufferBlockSize;

    // Guards the scratch buffer and the unsent rest of a frame; held for the whole of a write, so
    // frames never interleave on the wire.
    private readonly object _sendGate = new();
    private readonly byte[] _sendScratch = new byte[CoalesceLimit];

    // What a send that must not wait could not hand to the socket; written out before any later frame.
    private byte[]? _unsentRest;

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

        if (ConnectedSocket(out int attempt) is not { } socket)
        {
            return;
        }

        try
        {
            lock (_sendGate)
            {
                WriteUnsentRest(socket);
                WriteFrame(socket, content);
            }
        }
        catch (SocketException e)
        {
            Logger.LogException(e);
            SetState(attempt, ConnectState.connectFail);
        }
    }

    /// <summary>
    /// Writes the frames of <paramref name="messages"/> in order, as few sends as the coalescing limit
    /// allows, after any rest a non-waiting send left; blocks until every byte is handed to the socket.
    /// Does nothing unless connected.
    /// </summary>
    /// <remarks>
    /// Send thread. Errors as <see cref="SendRTCMessage"/>: on a socket error every message of the batch
    /// not yet written is lost with the connection.
    /// </remarks>
    internal void SendRTCMessages(List<RTCMessage> messages)
    {
        if (ConnectedSocket(out int attempt) is not { } socket)
        {
            return;
        }

        try
        {
            lock (_sendGate)
            {
                WriteUnsentRest(socket);
                int filled = 0;
                foreach (RTCMessage message in messages)
                {
                    byte[] content = message.Content;
                    if (HeaderLength + content.Length > CoalesceLimit - filled)
                    {
                        SendAll(socket, _sendScratch.AsSpan(0, filled));
                        filled = 0;
                        if (HeaderLength + content.Length > CoalesceLimit)
                        {
                            WriteFrame(socket, content);
                            continue;
                        }
                    }

                    SocketFrame.WriteLength(_sendScratch.AsSpan(filled), content.Length);
                    content.CopyTo(_sendScratch, filled + HeaderLength);
                    filled += HeaderLength + content.Length;
                }

                SendAll(socket, _sendScratch.AsSpan(0, filled));
            }
        }
        catch (SocketException e)
        {
            Logger.LogException(e);
            SetState(attempt, ConnectState.connectFail);
        }
    }

    /// <summary>
    /// Hands one small frame to the socket only as far as it takes it without waiting. Sent when all of it
    /// went; <see cref="DirectSend.PartlySent"/> when the rest is kept for the next write, which the caller
    /// must make sure happens (<see cref="FlushUnsentRest"/>); <see cref="DirectSend.NotSent"/> when nothing
    /// went (not connected, the socket full or failing, a rest still waiting, a frame too large, or a
    /// platform without non-waiting sends), so the caller queues it.
    /// </summary>
    /// <remarks>Any thread; never blocks on the socket. Errors are left to the next blocking write to report.</remarks>
    internal DirectSend TrySendWithoutWaiting(byte[] content)
    {
        if (!NonBlockingSend.IsSupported || HeaderLength + content.Length > CoalesceLimit)
        {
            return DirectSend.NotSent;
        }

        if (ConnectedSocket(out _) is not { } socket)
        {
            return DirectSend.NotSent;
        }

        lock (_sendGate)
        {
            if (_unsentRest is not null)
            {
                return DirectSend.NotSent;
            }

            int total = HeaderLength + content.Length;
            SocketFrame.WriteLength(_sendScratch, content.Length);
            content.CopyTo(_sendScratch, HeaderLength);
            int sent = NonBlockingSend.Send(socket, _sendScratch.AsSpan(0, total));
            if (sent == total)
            {
                return DirectSend.Sent;
            }

            if (sent <= 0)
            {
                return DirectSend.NotSent;
            }

            _unsentRest = _sendScratch.AsSpan(sent, total - sent).ToArray();
            return DirectSend.PartlySent;
        }
    }

    /// <summary>Writes what a non-waiting send left, blocking until the socket took it; nothing when none is left.</summary>
    /// <remarks>Send thread. Errors as <see cref="SendRTCMessage"/>.</remarks>
    internal void FlushUnsentRest()
    {
        if (Volatile.Read(ref _unsentRest) is null || ConnectedSocket(out int attempt) is not { } socket)
        {
            return;
        }

        try
        {
            lock (_sendGate)
            {
                WriteUnsentRest(socket);
            }
        }
        catch (SocketException e)
        {
            Logger.LogException(e);
            SetState(attempt, ConnectState.connectFail);
        }
    }

    private Socket? ConnectedSocket(out int attempt)
    {
        lock (_gate)
        {
            attempt = _attempt;
            return _state == ConnectState.connected ? _session?.Socket : null;
        }
    }

    /// <remarks>Caller holds the send gate.</remarks>
    private void WriteUnsentRest(Socket socket)
    {
        byte[]? rest = _unsentRest;
        if (rest is not null)
        {
            // Dropped before the write: a failing write loses the rest with the connection, as it loses its frame.
            _unsentRest = null;
            SendAll(socket, rest);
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
