using System.Net;
using System.Net.Sockets;

namespace VorleHot.Network;

public sealed partial class RealTimeClient
{
    /// <summary>Starts resolution and connection and returns at once.</summary>
    /// <remarks>
    /// Owner's thread. Resolution completes on a pool thread; the connect runs on the client's own
    /// thread, which becomes the receive thread once connected. A failed or empty
    /// resolution, or an address list on which no connect could even be started, ends in
    /// <see cref="ConnectState.connectFail"/>; addresses are tried in the resolver's order.
    /// </remarks>
    /// <exception cref="ArgumentException">The address text had no host.</exception>
    public void Connect()
    {
        if (string.IsNullOrEmpty(_host))
        {
            throw new ArgumentException("The server address has no host.");
        }

        int attempt;
        IPAddress? known;
        Socket? leftover;
        ReceiveSession? leftoverSession;
        lock (_gate)
        {
            if (_state is ConnectState.connecting or ConnectState.connected)
            {
                return;
            }

            attempt = ++_attempt;
            known = _address;
            leftover = _socket;
            leftoverSession = _session;
            _socket = null;
            _session = null;
        }

        // A connection that failed without a Disconnect still holds its socket.
        if (leftover is not null)
        {
            if (leftoverSession is not null)
            {
                leftoverSession.StopReceiving = true;
            }

            CloseSocket(leftover);
        }

        _ = RunConnectAsync(attempt, known);
    }

    /// <summary>Ends the connection; safe in any state. Reports <see cref="ConnectState.disconnected"/> if the state changes.</summary>
    /// <remarks>
    /// Owner's thread. The receive thread is not joined: closing the socket wakes it and it ends
    /// without reporting anything. A resolution or connect still under way is abandoned: when it
    /// completes it closes what it made and reports nothing.
    /// </remarks>
    public void Disconnect()
    {
        int attempt;
        Socket? socket;
        ReceiveSession? session;
        lock (_gate)
        {
            attempt = ++_attempt;
            socket = _socket;
            session = _session;
            _socket = null;
            _session = null;
        }

        if (socket is not null)
        {
            if (session is not null)
            {
                session.StopReceiving = true;
            }

            CloseSocket(socket);
        }

        Logger.Log("Disconnect socket!");
        SetState(attempt, ConnectState.disconnected);
    }

    private async Task RunConnectAsync(int attempt, IPAddress? known)
    {
        try
        {
            IPAddress[] candidates = known is not null ? [known] : await ResolveAsync().ConfigureAwait(false);
            if (candidates.Length == 0)
            {
                // Left alone the owner would wait for a report that never comes.
                SetState(attempt, ConnectState.connectFail);
                return;
            }

            // The first socket is made here, so a resolution that completes at once has reported
            // connecting before Connect returns.
            int next = 0;
            PendingConnect? first = null;
            while (first is null && next < candidates.Length)
            {
                if (!IsCurrent(attempt) || PrepareConnect(attempt, candidates[next++], out first) == ConnectOutcome.Done)
                {
                    return;
                }
            }

            if (first is null)
            {
                // No connect could even start on any address: the server cannot be reached.
                SetState(attempt, ConnectState.connectFail);
                return;
            }

            StartConnectThread(attempt, candidates, next, first);
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            SetState(attempt, ConnectState.connectFail);
        }
    }

    /// <summary>
    /// Starts the thread that connects and then receives. The connect is a blocking one on purpose:
    /// an asynchronous connect leaves the socket non-blocking on Linux, and every blocking receive
    /// after it is then emulated through the runtime's event thread, which costs a thread hop per read.
    /// </summary>
    private void StartConnectThread(int attempt, IPAddress[] candidates, int next, PendingConnect first)
    {
        var thread = new Thread(() => ConnectAndReceive(attempt, candidates, next, first))
        {
            IsBackground = true,
            Name = "RealTimeClient receive " + _host + ":" + _port,
        };
        thread.Start();
    }

    /// <summary>
    /// The connect-then-receive thread of one attempt: connects <paramref name="first"/>, falls back
    /// to the addresses from <paramref name="next"/> on in order, then reads frames on the one that connected.
    /// </summary>
    /// <remarks>
    /// A <see cref="Disconnect"/> or newer <see cref="Connect"/> closes the socket under a connect in
    /// progress, which wakes it with an error; the attempt is then stale and nothing is reported.
    /// </remarks>
    private void ConnectAndReceive(int attempt, IPAddress[] candidates, int next, PendingConnect first)
    {
        try
        {
            bool anyConnectCompleted = false;
            PendingConnect? pending = first;
            while (true)
            {
                if (pending is not null)
                {
                    if (FinishConnect(attempt, pending, out ReceiveSession? session) == ConnectOutcome.Done)
                    {
                        if (session is not null)
                        {
                            ReceiveLoop(session);
                        }

                        return;
                    }

                    anyConnectCompleted = true;
                    pending = null;
                }

                if (next >= candidates.Length)
                {
                    break;
                }

                if (!IsCurrent(attempt) || PrepareConnect(attempt, candidates[next++], out pending) == ConnectOutcome.Done)
                {
                    return;
                }
            }

            // A connect that completed without a connection is the ordinary "did not connect";
            // addresses on which no connect could start at all are a failure to reach the server.
            SetState(attempt, anyConnectCompleted ? ConnectState.disconnected : ConnectState.connectFail);
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            SetState(attempt, ConnectState.connectFail);
        }
    }

    private async Task<IPAddress[]> ResolveAsync()
    {
        try
        {
            IPAddress[]? addresses = await _settings.Resolver(_host).ConfigureAwait(false);
            return addresses ?? [];
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            return [];
        }
    }

    /// <summary>
    /// Makes this attempt's socket for <paramref name="candidate"/> and reports connecting
    /// (<see cref="ConnectOutcome.Started"/>); null <paramref name="pending"/> when no connect can start there (<see cref="ConnectOutcome.NotStarted"/>)
    /// or the attempt is stale (<see cref="ConnectOutcome.Done"/>).
    /// </summary>
    private ConnectOutcome PrepareConnect(int attempt, IPAddress candidate, out PendingConnect? pending)
    {
        pending = null;
        IPEndPoint endPoint;
        Socket socket;
        try
        {
            endPoint = new IPEndPoint(candidate, _port);
            socket = CreateSocket(candidate.AddressFamily);
        }
        catch (Exception e) when (e is ArgumentException or SocketException or NotSupportedException)
        {
            Logger.LogException(e);
            return ConnectOutcome.NotStarted;
        }

        lock (_gate)
        {
            if (attempt != _attempt)
            {
                socket.Dispose();
                _settings.Counter?.SocketClosed();
                return ConnectOutcome.Done;
            }

            _socket = socket;
        }

        // Reported once the socket exists, so whoever hears "connecting" finds it.
        SetState(attempt, ConnectState.connecting);
        pending = new PendingConnect(candidate, endPoint, socket);
        return ConnectOutcome.Started;
    }

    /// <summary>The blocking connect of a prepared socket; on success <paramref name="session"/> is the connected session, already reported connected.</summary>
    private ConnectOutcome FinishConnect(int attempt, PendingConnect pending, out ReceiveSession? session)
    {
        try
        {
            pending.Socket.Connect(pending.EndPoint);

            // Set only now: on Linux the send time-out also bounds a blocking connect, which would then give
            // up by itself after 15 s, where a hanging connect is the owner's to time out.
            pending.Socket.SendTimeout = SendTimeoutMs;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Refused, unreachable, or closed under us by Disconnect (then the attempt is stale).
            Logger.LogException(e);
            return CompleteConnect(attempt, pending.Candidate, null, out session) ? ConnectOutcome.Done : ConnectOutcome.Refused;
        }

        return CompleteConnect(attempt, pending.Candidate, pending.Socket, out session) ? ConnectOutcome.Done : ConnectOutcome.Refused;
    }

    /// <summary>
    /// Takes the connect result of this attempt: on success makes the receive session and reports
    /// connected; otherwise releases this attempt's socket. True when the attempt is finished
    /// (connected, or abandoned by a newer Connect or Disconnect).
    /// </summary>
    private bool CompleteConnect(int attempt, IPAddress candidate, Socket? connectedSocket, out ReceiveSession? session)
    {
        Socket? failed = null;
        session = null;
        lock (_gate)
        {
            if (attempt != _attempt)
            {
                // Whoever bumped the attempt took the socket and closes it.
                return true;
            }

            if (connectedSocket is not null && ReferenceEquals(_socket, connectedSocket) && connectedSocket.Connected)
            {
                _address = candidate;
                session = new ReceiveSession(connectedSocket, attempt);
                _session = session;
            }
            else
            {
                failed = _socket;
                _socket = null;
            }
        }

        if (session is null)
        {
            if (failed is not null)
            {
                CloseSocket(failed);
            }

            return false;
        }

        // Reported before the first read, so a peer that closes at once is reported after
        // connected, never before it. From here on this thread is the session's receive thread.
        _settings.Counter?.ReceiveThreadStarted();
        SetState(attempt, ConnectState.connected);
        return true;
    }

    private Socket CreateSocket(AddressFamily family)
    {
        var socket = new Socket(family, SocketType.Stream, ProtocolType.Tcp);
        _settings.Counter?.SocketOpened();
        try
        {
            socket.NoDelay = true;
            socket.SendBufferSize = SendBufferSize;
            return socket;
        }
        catch
        {
            socket.Dispose();
            _settings.Counter?.SocketClosed();
            throw;
        }
    }

    /// <summary>Shuts a connected socket down and closes it; errors are logged, never thrown.</summary>
    /// <remarks>Called by whichever thread took the socket out of the client, exactly once per socket.</remarks>
    private void CloseSocket(Socket socket)
    {
        try
        {
            if (socket.Connected)
            {
                socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Logger.LogException(e);
        }
        finally
        {
            socket.Dispose();
            _settings.Counter?.SocketClosed();
        }
    }

    private enum ConnectOutcome
    {
        Done,
        Refused,
        NotStarted,
        Started,
    }

    /// <summary>A socket made for one address, its connect not yet made.</summary>
    private sealed record PendingConnect(IPAddress Candidate, IPEndPoint EndPoint, Socket Socket);
}
