using System.Diagnostics;

namespace VorleHot.Network;

/// <summary>
/// The game-server connection as the scripts see it, without the Lua side: one client per connection
/// attempt, a send thread per connection, the queues between the client's threads and the main
/// thread, and the per-frame delivery to an <see cref="INetworkLuaSink"/>.
/// </summary>
/// <remarks>
/// Main thread: every public member; <see cref="Send"/> may write a message to the socket itself, but only
/// when that never waits. The client's threads and the send thread enter through the client's events only.
/// Lock order: a send worker's write lock before the send lock, the state lock before the send or receive
/// lock; no thread takes the state lock while it holds one of the other two.
/// </remarks>
public sealed partial class NetworkProcessorCore : IDisposable
{
    /// <summary>Longest time, in seconds of unscaled time, that a client may stay connecting.</summary>
    public const float ConnectTimeout = 15.0f;

    /// <summary>Per-frame budget of the delivery to "Receive": 10 ms in 100-ns ticks.</summary>
    public const long ReceiveBudgetTicks = 100_000;

    // Shared by all instances, as the scripts' single processor expects; instances only contend.
    private static readonly object SendLock = new();
    private static readonly object ReceiveLock = new();

    // Guards the client, the send worker, the connect time and the pending states; held while the
    // sink hears a state, so the scripts may call back in from there.
    private static readonly object StateLock = new();

    private static readonly double TicksPerTimestamp = 10_000_000.0 / Stopwatch.Frequency;

    private readonly INetworkLuaSink _sink;
    private RealTimeClientSettings _clientSettings;
    private readonly Func<long> _clockTicks;
    private readonly ConnectionStateChangedEventHandler _stateHandler;

    private string _serverUrl = string.Empty;
    private RealTimeClient? _client;
    private DataReceivedEventHandler? _dataHandler;
    private float _connectElapsed;
    private SendWorker? _sendWorker;
    private readonly Queue<int> _pendingStates = new();

    private readonly Queue<RTCMessage> _sendQueue = new();

    // The receive queue takes messages only from the client that is current; a torn-down client's
    // receive thread may still be inside its handler.
    private readonly Queue<RTCMessage> _receiveQueue = new();
    private RealTimeClient? _receiveOwner;

    // The receive queue's length, written under the receive lock and read without it.
    private int _receiveCount;

    // Main thread only.
    private readonly Queue<RTCMessage> _dispatchQueue = new();

    private bool _disposed;

    public NetworkProcessorCore(INetworkLuaSink sink, RealTimeClientSettings? clientSettings = null)
        : this(sink, clientSettings, MonotonicTicks)
    {
    }

    /// <param name="clockTicks">A monotonic clock in 100-ns ticks; tests pass a fake one.</param>
    internal NetworkProcessorCore(INetworkLuaSink sink, RealTimeClientSettings? clientSettings, Func<long> clockTicks)
    {
        ArgumentNullException.ThrowIfNull(sink);
        _sink = sink;
        _clientSettings = clientSettings ?? RealTimeClientSettings.Default;
        _clockTicks = clockTicks;
        _stateHandler = OnConnectionStateChanged;
    }

    /// <summary>The settings each new client is made with; a change applies from the next client on.</summary>
    public RealTimeClientSettings ClientSettings
    {
        get => _clientSettings;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (StateLock)
            {
                _clientSettings = value;
            }
        }
    }

    /// <summary>While true nothing is delivered to "Receive"; messages keep collecting.</summary>
    public bool PauseReceive { get; set; }

    /// <summary>The current connection attempt, if any.</summary>
    internal RealTimeClient? Client
    {
        get
        {
            lock (StateLock)
            {
                return _client;
            }
        }
    }

    /// <summary>Messages moved to the main thread and not yet delivered.</summary>
    internal int DispatchCount => _dispatchQueue.Count;

    /// <summary>Messages received and not yet moved to the main thread.</summary>
    internal int ReceiveCount
    {
        get
        {
            lock (ReceiveLock)
            {
                return _receiveQueue.Count;
            }
        }
    }

    /// <summary>States not yet reported.</summary>
    internal int PendingStateCount
    {
        get
        {
            lock (StateLock)
            {
                return _pendingStates.Count;
            }
        }
    }

    /// <summary>Stores the address text and drops the current connection and every unsent message. Does not connect.</summary>
    public void SetServerURL(string? url)
    {
        _serverUrl = url ?? string.Empty;
        Clear();
    }

    /// <summary>Starts a connection unless a client already exists.</summary>
    /// <exception cref="ArgumentException">No server address was set.</exception>
    public void ConnectNow()
    {
        lock (StateLock)
        {
            if (_client is null)
            {
                CreateClient();
            }
        }
    }

    /// <summary>
    /// Scrambles <paramref name="bytes"/> in place (the caller's array holds the scrambled payload
    /// afterwards) and sends it: written at once when connected, nothing waits before it and the socket
    /// takes it without waiting, otherwise queued for the send thread, making sure a connection exists or
    /// is under way. Either way messages go out in the order of the calls.
    /// </summary>
    /// <exception cref="ArgumentException">No server address was set; the message stays queued.</exception>
    public void Send(byte[]? bytes)
    {
        if (bytes is null)
        {
            return;
        }

        RealTimeClient.DecodeData(bytes);
        EnqueueSend(new RTCMessage(bytes));
    }

    /// <summary>Drops the current client (unreported) and always starts a new one.</summary>
    /// <exception cref="ArgumentException">No server address was set.</exception>
    public void ReConnect()
    {
        lock (StateLock)
        {
            Teardown();
            EnsureConnected();
        }
    }

    /// <summary>Drops the current client (unreported) and empties the send and receive queues; messages already moved to the main thread and pending states stay.</summary>
    public void Clear()
    {
        Teardown();
        lock (SendLock)
        {
            _sendQueue.Clear();
        }

        lock (ReceiveLock)
        {
            _receiveQueue.Clear();
            _receiveCount = 0;
        }
    }

    /// <summary>
    /// The per-frame step: the connect time-out counted in <paramref name="unscaledDeltaTime"/>
    /// (so a paused game still times out), then delivery to "Receive" within the 10 ms budget.
    /// </summary>
    public void Update(float unscaledDeltaTime)
    {
        CheckConnectTimeout(unscaledDeltaTime);

        // Most frames receive nothing: the lock the receive thread needs is taken only when it left something.
        if (Volatile.Read(ref _receiveCount) > 0)
        {
            lock (ReceiveLock)
            {
                while (_receiveQueue.TryDequeue(out RTCMessage? message))
                {
                    _dispatchQueue.Enqueue(message);
                }

                _receiveCount = 0;
            }
        }

        DeliverReceived();
    }

    /// <summary>Reports the oldest pending state to "OnConnStateChanged"; false when none was pending.</summary>
    /// <remarks>The state pump calls this once every 0.1 s of unscaled time.</remarks>
    public bool ReportNextState()
    {
        lock (StateLock)
        {
            if (!_pendingStates.TryDequeue(out int state))
            {
                return false;
            }

            try
            {
                _sink.OnConnStateChanged(state);
            }
            catch (Exception e)
            {
                Logger.LogException(e);
            }

            return true;
        }
    }

    /// <summary>Drops the client and stops its send thread; nothing is reported.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Teardown();
    }

    private static long MonotonicTicks() => (long)(Stopwatch.GetTimestamp() * TicksPerTimestamp);

    private void CheckConnectTimeout(float unscaledDeltaTime)
    {
        // Only a connecting client counts time; looked at first without the lock the client's threads report under.
        if (Volatile.Read(ref _client) is not { State: ConnectState.connecting })
        {
            return;
        }

        lock (StateLock)
        {
            RealTimeClient? client = _client;
            if (client is null || client.State != ConnectState.connecting)
            {
                return;
            }

            _connectElapsed += unscaledDeltaTime;
            if (_connectElapsed > ConnectTimeout)
            {
                OnConnectionStateChanged(client, ConnectState.connectFail);
            }
        }
    }

    private void DeliverReceived()
    {
        if (_dispatchQueue.Count == 0)
        {
            return;
        }

        long start = _clockTicks();
        do
        {
            if (PauseReceive || !_dispatchQueue.TryDequeue(out RTCMessage? message))
            {
                return;
            }

            try
            {
                _sink.Receive(message.Content);
            }
            catch (Exception e)
            {
                Logger.LogException(e);
            }
        }
        while (_clockTicks() - start < ReceiveBudgetTicks);
    }
}
