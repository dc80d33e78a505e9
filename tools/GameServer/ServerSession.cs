using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using VorleHot.Network;

namespace Tools.GameServer;

/// <summary>One client connection of the <see cref="LocalGameServer"/>.</summary>
/// <remarks>All members are safe from any thread; sends are serialised.</remarks>
public sealed class ServerSession : IAsyncDisposable
{
    private readonly Socket _socket;
    private readonly LocalGameServerOptions _options;
    private readonly SemaphoreSlim _sendGate = new(1, 1);
    private readonly Channel<byte[]> _received = Channel.CreateUnbounded<byte[]>();
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _disposed;

    internal ServerSession(Socket socket, int id, LocalGameServerOptions options)
    {
        _socket = socket;
        Id = id;
        _options = options;
        RemoteEndPoint = socket.RemoteEndPoint as IPEndPoint;
    }

    /// <summary>1 for the first client the server accepted, then counting up.</summary>
    public int Id { get; }

    public IPEndPoint? RemoteEndPoint { get; }

    /// <summary>Completes once the connection is closed, by either side, and the socket released.</summary>
    public Task Closed => _closed.Task;

    /// <summary>The next payload the client sent (unscrambled), in arrival order.</summary>
    /// <exception cref="TimeoutException">None arrived within <paramref name="timeout"/>.</exception>
    /// <exception cref="ChannelClosedException">The connection closed with nothing left to read.</exception>
    public async Task<byte[]> ReceiveAsync(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            return await _received.Reader.ReadAsync(cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException($"Session {Id} received nothing within {timeout}.");
        }
    }

    /// <summary>Sends one payload as a plain frame, or a gzip frame when <paramref name="gzip"/>.</summary>
    public Task SendPayloadAsync(ReadOnlyMemory<byte> payload, bool gzip = false) =>
        SendRawAsync(gzip ? ServerFrames.Gzip(payload.Span) : ServerFrames.Plain(payload.Span));

    /// <summary>Sends bytes exactly as given: frames built by <see cref="ServerFrames"/>, or broken ones.</summary>
    public async Task SendRawAsync(ReadOnlyMemory<byte> bytes)
    {
        await _sendGate.WaitAsync().ConfigureAwait(false);
        try
        {
            while (!bytes.IsEmpty)
            {
                int sent = await _socket.SendAsync(bytes, SocketFlags.None).ConfigureAwait(false);
                bytes = bytes[sent..];
            }
        }
        finally
        {
            _sendGate.Release();
        }
    }

    /// <summary>Sends the first <paramref name="cutAfter"/> bytes of a frame, then closes: a frame cut mid-way.</summary>
    public async Task SendPartAndCloseAsync(byte[] frame, int cutAfter)
    {
        await SendRawAsync(frame.AsMemory(0, Math.Min(cutAfter, frame.Length))).ConfigureAwait(false);
        await DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>Closes the connection from the server's side with an orderly shutdown.</summary>
    public ValueTask DisposeAsync() => CloseAsync(abort: false);

    /// <summary>Resets the connection (no orderly shutdown): the client's next read fails.</summary>
    public ValueTask AbortAsync() => CloseAsync(abort: true);

    private async ValueTask CloseAsync(bool abort)
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            await Closed.ConfigureAwait(false);
            return;
        }

        try
        {
            if (abort)
            {
                _socket.LingerState = new LingerOption(true, 0);
            }
            else
            {
                _socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Already gone from the client's side.
        }

        _socket.Dispose();
        await Closed.ConfigureAwait(false);
    }

    internal async Task RunAsync()
    {
        var header = new byte[SocketFrame.HeaderLength];
        try
        {
            if (_options.Welcome is { } welcome)
            {
                await SendPayloadAsync(welcome).ConfigureAwait(false);
            }

            while (await ReadExactlyAsync(header).ConfigureAwait(false))
            {
                int length = SocketFrame.ReadLength(header);
                if (length < 0 || length > _options.MaxFrameLength)
                {
                    _options.Log?.Invoke($"session {Id}: frame length {length} refused, closing");
                    break;
                }

                var payload = new byte[length];
                if (!await ReadExactlyAsync(payload).ConfigureAwait(false))
                {
                    break;
                }

                PayloadScramble.Apply(payload);
                if (_options.RecordReceived)
                {
                    _received.Writer.TryWrite(payload);
                }

                if (_options.Echo)
                {
                    await SendPayloadAsync(payload, _options.EchoGzip).ConfigureAwait(false);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException or IOException)
        {
            _options.Log?.Invoke($"session {Id}: {e.Message}");
        }
        finally
        {
            _received.Writer.TryComplete();
            if (Interlocked.Exchange(ref _disposed, 1) == 0)
            {
                _socket.Dispose();
            }

            _options.Log?.Invoke($"session {Id}: closed");
            _closed.TrySetResult();
        }
    }

    private async Task<bool> ReadExactlyAsync(Memory<byte> target)
    {
        while (!target.IsEmpty)
        {
            int read = await _socket.ReceiveAsync(target, SocketFlags.None).ConfigureAwait(false);
            if (read == 0)
            {
                return false;
            }

            target = target[read..];
        }

        return true;
    }
}
