using System.Net.Sockets;

namespace VorleHot.Network;

public sealed partial class RealTimeClient
{
    /// <summary>The receive thread of one session: reads frames until the peer, an error or a stop ends it.</summary>
    private void ReceiveLoop(ReceiveSession session)
    {
        try
        {
            while (!session.StopReceiving)
            {
                if (!ReceiveExactly(session, HeaderLength))
                {
                    return;
                }

                int length = RTCUtility.ConvertBytesToInt(_buffer);
                if (length <= 0 || length > _settings.MaxFrameLength)
                {
                    // Refused before anything is allocated for it: a hostile or broken length must
                    // not decide how much memory the client takes.
                    Logger.LogWarning($"Frame length {length} is outside 1..{_settings.MaxFrameLength}.");
                    SetState(session.Attempt, ConnectState.connectFail);
                    return;
                }

                if (length > _buffer.Length)
                {
                    _buffer = new byte[ReceiveBufferPolicy.GrownSize(length)];
                }

                if (!ReceiveExactly(session, length))
                {
                    return;
                }

                HandleFrame(session, length);

                if (_buffer.Length > ReceiveBufferPolicy.ShrinkAbove)
                {
                    _buffer = new byte[BufferBlockSize];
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

    /// <summary>Reads exactly <paramref name="count"/> bytes into the buffer from offset 0; false (and connectFail) when the peer closed.</summary>
    private bool ReceiveExactly(ReceiveSession session, int count)
    {
        Socket socket = session.Socket;
        int received = 0;
        while (received < count)
        {
            int read = socket.Receive(_buffer, received, count - received, SocketFlags.None);
            if (read == 0)
            {
                SetState(session.Attempt, ConnectState.connectFail);
                return false;
            }

            received += read;
        }

        return true;
    }

    private void HandleFrame(ReceiveSession session, int length)
    {
        DataReceivedEventHandler? handler = DataReceivedEvent;
        PayloadReceivedEventHandler? spanHandler = PayloadReceivedEvent;
        if (length <= 1 || (handler is null && spanHandler is null))
        {
            return;
        }

        if (_buffer[0] == SocketFrame.GzipFlag)
        {
            byte[] inflated = FrameInflater.Inflate(_buffer, 1, length - 1, _inflateBuffer, _settings.MaxInflatedLength);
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

        // Unscrambled where it lies; the message, if anyone listens for one, gets its own copy.
        Span<byte> body = _buffer.AsSpan(1, length - 1);
        PayloadScramble.Apply(body);
        spanHandler?.Invoke(body);
        if (handler is not null && !session.StopReceiving)
        {
            handler(new RTCMessage(body.ToArray()));
        }
    }
}
