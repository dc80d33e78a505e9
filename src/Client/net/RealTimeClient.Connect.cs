using System.Net;
using System.Net.Sockets;

namespace VorleHot.Network;

public sealed partial class RealTimeClient
{
    /// <summary>Starts resolution and connection and returns at once.</summary>
    /// <remarks>
    /// Owner's thread. Resolution and the connect complete on pool threads. A failed or empty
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

            bool anyConnectCompleted = false;
            foreach (IPAddress candidate in candidates)
            {
                if (!IsCurrent(attempt))
                {
                    return;
                }

                SetState(attempt, ConnectState.connecting);
                ConnectOutcome outcome = await TryConnectAsync(attempt, candidate).ConfigureAwait(false);
                if (outcome == ConnectOutcome.Done)
                {
                    return;
                }

                anyConnectCompleted |= outcome == ConnectOutcome.Refused;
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

    private async Task<ConnectOutcome> TryConnectAsync(int attempt, IPAddress candidate)
    {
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

        try
        {
            await socket.ConnectAsync(endPoint).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Refused, unreachable, or closed under us by Disconnect (then the attempt is stale).
            Logger.LogException(e);
            return CompleteConnect(attempt, candidate, null) ? ConnectOutcome.Done : ConnectOutcome.Refused;
        }

        return CompleteConnect(attempt, candidate, socket) ? ConnectOutcome.Done : ConnectOutcome.Refused;
    }

    /// <summary>
    /// Takes the connect result of this attempt: on success starts the receive thread and reports
    /// connected; otherwise releases this attempt's socket. True when the attempt is finished
    /// (connected, or abandoned by a newer Connect or Disconnect).
    /// </summary>
    private bool CompleteConnect(int attempt, IPAddress candidate, Socket? connectedSocket)
    {
        Socket? failed = null;
        ReceiveSession? session = null;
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

        // Reported before the receive thread starts, so a peer that closes at once is reported
        // after connected, never before it.
        SetState(attempt, ConnectState.connected);
        StartReceiveThread(session);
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
            socket.SendTimeout = SendTimeoutMs;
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
    }
}
