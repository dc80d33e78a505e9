using System.Net.Sockets;

namespace VorleHot.Network;

public sealed partial class RealTimeClient
{
    /// <summary>The receive thread of one session: reads frames until the peer, an error or a stop ends it.</summary>
    /// <remarks>
    /// Each read takes whatever the socket holds, up to the buffer's end, so a frame that arrived whole
    /// costs one read and several small frames that arrived together cost one read between them.
    /// </remarks>
    private void ReceiveLoop(ReceiveSession session)
    {
        // Bytes read and not yet handled: _buffer[start..end).
        int start = 0;
        int end = 0;
        try
        {
            while (!session.StopReceiving)
            {
                if (end - start < HeaderLength)
                {
                    end = MoveToFront(start, end);
                    start = 0;
                    if (!ReceiveAtLeast(session, ref end, HeaderLength))
                    {
                        return;
                    }
                }

                int length = SocketFrame.ReadLength(_buffer.AsSpan(start, HeaderLength));
                if (length <= 0 || length > _settings.MaxFrameLength)
                {
                    // Refused before anything is allocated for it: a hostile or broken length must
                    // not decide how much memory the client takes.
                    Logger.LogWarning($"Frame length {length} is outside 1..{_settings.MaxFrameLength}.");
                    SetState(session.Attempt, ConnectState.connectFail);
                    return;
                }

                int body = start + HeaderLength;
                if (end - body < length)
                {
                    // The rest of the body is still on its way: what came of it goes to the front of a
                    // buffer that holds the whole body.
                    if (body + length > _buffer.Length)
                    {
                        end = MakeRoomForBody(body, end, length);
                        body = 0;
                    }

                    if (!ReceiveAtLeast(session, ref end, body + length))
                    {
                        return;
                    }
                }

                HandleFrame(session, body, length);
                start = body + length;
                if (start == end)
                {
                    start = end = 0;
                }

                if (_buffer.Length > ReceiveBufferPolicy.ShrinkAbove && end - start <= BufferBlockSize)
                {
                    var small = new byte[BufferBlockSize];
                    _buffer.AsSpan(start, end - start).CopyTo(small);
                    _buffer = small;
                    end -= start;
                    start = 0;
                }
            }
        }
        catch (FrameDecompressionException e)
        {
            Logger.LogException(e);
            SetState(session.Attempt, ConnectState.connectUnknown);
        }
        catch (Exception e)
        {
            // After a Disconnect the closed socket wakes this thread with an error: that is the
            // stop, not a failure.
            if (!session.StopReceiving)
            {
                Logger.LogException(e);
                SetState(session.Attempt, ConnectState.connectFail);
            }
        }
        finally
        {
            _settings.Counter?.ReceiveThreadEnded();
        }
    }

    /// <summary>Moves the unhandled bytes to the buffer's front; returns where they end.</summary>
    private int MoveToFront(int start, int end)
    {
        if (start > 0)
        {
            _buffer.AsSpan(start, end - start).CopyTo(_buffer);
        }

        return end - start;
    }

    /// <summary>
    /// Puts the part of a body already read (from <paramref name="body"/> to <paramref name="end"/>) at
    /// offset 0 of a buffer large enough for <paramref name="length"/> bytes; returns where it ends.
    /// </summary>
    private int MakeRoomForBody(int body, int end, int length)
    {
        int have = end - body;
        if (length > _buffer.Length)
        {
            var grown = new byte[ReceiveBufferPolicy.GrownSize(length)];
            _buffer.AsSpan(body, have).CopyTo(grown);
            _buffer = grown;
        }
        else
        {
            _buffer.AsSpan(body, have).CopyTo(_buffer);
        }

        return have;
    }

    /// <summary>
    /// Reads until the buffer holds data up to <paramref name="needed"/>, taking whatever more the socket
    /// has room for; false (and connectFail) when the peer closed first.
    /// </summary>
    private bool ReceiveAtLeast(ReceiveSession session, ref int end, int needed)
    {
        Socket socket = session.Socket;
        while (end < needed)
        {
            int read = socket.Receive(_buffer, end, _buffer.Length - end, SocketFlags.None);
            if (read == 0)
            {
                SetState(session.Attempt, ConnectState.connectFail);
                return false;
            }

            end += read;
        }

        return true;
    }

    private void HandleFrame(ReceiveSession session, int offset, int length)
    {
        DataReceivedEventHandler? handler = DataReceivedEvent;
        PayloadReceivedEventHandler? spanHandler = PayloadReceivedEvent;
        if (length <= 1 || (handler is null && spanHandler is null))
        {
            return;
        }

        if (_buffer[offset] == SocketFrame.GzipFlag)
        {
            byte[] inflated = FrameInflater.Inflate(_buffer, offset + 1, length - 1, _inflateBuffer, _settings.MaxInflatedLength);
            if (inflated.Length == 0 || session.StopReceiving)
            {
                return;
            }

            DecodeData(inflated);
            spanHandler?.Invoke(inflated);
            if (handler is not null && !session.StopReceiving)
            {
                handler(new RTCMessage(inflated));
            }

            return;
        }

        if (session.StopReceiving)
        {
            return;
        }

        // Unscrambled where it lies; the message, if anyone listens for one, gets its own copy (not
        // cleared first: every byte of it is written at once).
        Span<byte> body = _buffer.AsSpan(offset + 1, length - 1);
        PayloadScramble.Apply(body);
        spanHandler?.Invoke(body);
        if (handler is not null && !session.StopReceiving)
        {
            byte[] copy = GC.AllocateUninitializedArray<byte>(body.Length);
            body.CopyTo(copy);
            handler(new RTCMessage(copy));
        }
    }
}
