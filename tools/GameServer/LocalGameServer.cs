using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;

namespace Tools.GameServer;

/// <summary>
/// A small game server for development and tests: it speaks the client's frame format (plain and
/// gzip frames, the same scrambling), echoes what it receives, pushes payloads on demand, and lets a
/// test send broken frames on purpose through a <see cref="ServerSession"/>.
/// </summary>
/// <remarks>All members are safe from any thread.</remarks>
public sealed class LocalGameServer : IAsyncDisposable
{
    private readonly LocalGameServerOptions _options;
    private readonly Socket _listener;
    private readonly Channel<ServerSession> _accepted = Channel.CreateUnbounded<ServerSession>();
    private readonly object _sessionsGate = new();
    private readonly List<ServerSession> _sessions = [];
    private readonly List<Task> _runs = [];
    private Task? _acceptLoop;
    private int _nextId;
    private int _disposed;

    public LocalGameServer(LocalGameServerOptions? options = null)
    {
        _options = options ?? new LocalGameServerOptions();
        _listener = new Socket(_options.Address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
    }

    /// <summary>The bound end point; valid after <see cref="Start"/>.</summary>
    public IPEndPoint EndPoint => (IPEndPoint)_listener.LocalEndPoint!;

    public int Port => EndPoint.Port;

    /// <summary>The address text a client is given: host, a colon, port.</summary>
    public string Address => string.Create(CultureInfo.InvariantCulture, $"{EndPoint.Address}:{EndPoint.Port}");

    /// <summary>Connections accepted and not yet closed.</summary>
    public int LiveSessions
    {
        get
        {
            lock (_sessionsGate)
            {
                return _sessions.Count(s => !s.Closed.IsCompleted);
            }
        }
    }

    /// <summary>Creates a server and starts it.</summary>
    public static LocalGameServer Start(LocalGameServerOptions? options)
    {
        var server = new LocalGameServer(options);
        server.Start();
        return server;
    }

    /// <summary>Binds, listens and starts accepting in the background.</summary>
    public void Start()
    {
        _listener.Bind(new IPEndPoint(_options.Address, _options.Port));
        _listener.Listen(64);
        _options.Log?.Invoke("listening on " + Address);
        _acceptLoop = AcceptLoopAsync();
    }

    /// <summary>The next connection accepted (in accept order; each one is handed out once).</summary>
    /// <exception cref="TimeoutException">No client connected within <paramref name="timeout"/>.</exception>
    public async Task<ServerSession> NextSessionAsync(TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            return await _accepted.Reader.ReadAsync(cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException($"No client connected within {timeout}.");
        }
    }

    /// <summary>Sends one payload to every open connection.</summary>
    public async Task PushAsync(ReadOnlyMemory<byte> payload, bool gzip = false)
    {
        ServerSession[] open;
        lock (_sessionsGate)
        {
            open = [.. _sessions.Where(s => !s.Closed.IsCompleted)];
        }

        foreach (ServerSession session in open)
        {
            try
            {
                await session.SendPayloadAsync(payload, gzip).ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                _options.Log?.Invoke($"session {session.Id}: push failed, {e.Message}");
            }
        }
    }

    /// <summary>Stops listening, closes every connection and waits until all are released.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _listener.Dispose();
        if (_acceptLoop is not null)
        {
            await _acceptLoop.ConfigureAwait(false);
        }

        ServerSession[] all;
        Task[] runs;
        lock (_sessionsGate)
        {
            all = [.. _sessions];
            runs = [.. _runs];
        }

        foreach (ServerSession session in all)
        {
            await session.DisposeAsync().ConfigureAwait(false);
        }

        await Task.WhenAll(runs).ConfigureAwait(false);
        _accepted.Writer.TryComplete();
    }

    private async Task AcceptLoopAsync()
    {
        while (true)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            socket.NoDelay = true;
            var session = new ServerSession(socket, Interlocked.Increment(ref _nextId), _options);
            lock (_sessionsGate)
            {
                if (Volatile.Read(ref _disposed) != 0)
                {
                    socket.Dispose();
                    return;
                }

                _sessions.Add(session);
                _runs.Add(Task.Run(session.RunAsync));
            }

            _options.Log?.Invoke($"session {session.Id}: connected from {session.RemoteEndPoint}");
            _accepted.Writer.TryWrite(session);
        }
    }
}
