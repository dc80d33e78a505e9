using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace VorleHot.Network;

/// <summary>
/// One TCP connection to the game server carrying length-framed, scrambled and optionally gzip
/// compressed payloads. A client serves one connection: after any failure its owner drops it and
/// makes a new one.
/// </summary>
/// <remarks>
/// Threads: the owner calls the constructor, <see cref="Connect"/> and <see cref="Disconnect"/>;
/// resolution completes on a pool thread; the connect and then the reading of frames run on a receive
/// thread of the client's own; <see cref="SendRTCMessage"/> runs on the owner's send thread, and a write that
/// never waits (<see cref="TrySendWithoutWaiting"/>) may come from the owner's thread. Every member that may
/// be reached from several of them says so.
/// </remarks>
public sealed partial class RealTimeClient
{
    public const int DefaultPort = 8080;
    public const int SendBufferSize = 4096;
    public const int BufferBlockSize = 16384;
    public const int SendTimeoutMs = 15000;
    public const int HeaderLength = SocketFrame.HeaderLength;

    private const int InflateChunkSize = 8192;

    // Receive-thread only, apart from the allocation here.
    private byte[] _buffer = new byte[BufferBlockSize];
    private readonly byte[] _inflateBuffer = new byte[InflateChunkSize];

    private readonly string _host;
    private readonly int _port;
    private readonly RealTimeClientSettings _settings;

    // Guards the socket, the receive session, the attempt number, the state and the event queue.
    // Never held while a handler runs: handlers take their owner's locks, and the owner calls
    // Disconnect while holding them.
    private readonly object _gate = new();
    private Socket? _socket;
    private ReceiveSession? _session;
    private IPAddress? _address;
    // Written under the lock only; volatile so that State may read it without the lock.
    private volatile ConnectState _state = ConnectState.disconnected;

    // Bumped by every Connect and Disconnect: a resolution answer, connect completion or receive
    // thread that belongs to an older number is stale and may neither change the state nor keep a
    // socket.
    private int _attempt;

    public RealTimeClient(string url)
        : this(url, RealTimeClientSettings.Default)
    {
    }

    public RealTimeClient(string url, RealTimeClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        (_host, _port) = ParseAddress(url);
    }

    /// <summary>Raised on the thread that made the change, in the order of the changes.</summary>
    /// <remarks>
    /// A handler may run on a pool thread, the receive thread, the send thread or the owner's thread;
    /// while one thread delivers a change, later changes of the same client queue behind it and are
    /// delivered by that thread, so handlers always see the changes in order.
    /// </remarks>
    public event ConnectionStateChangedEventHandler? ConnectionStateChangedEvent;

    /// <summary>Raised on the receive thread, once per non-empty incoming payload.</summary>
    public event DataReceivedEventHandler? DataReceivedEvent;

    /// <summary>
    /// Raised on the receive thread, once per non-empty incoming payload, before <see cref="DataReceivedEvent"/>,
    /// with the payload where it was read: nothing is allocated for a plain frame.
    /// </summary>
    /// <remarks>The span is valid only during the call; a handler that keeps the payload copies it.</remarks>
    public event PayloadReceivedEventHandler? PayloadReceivedEvent;

    /// <summary>The host part of the address text.</summary>
    public string URL => _host;

    public int Port => _port;

    /// <remarks>
    /// Any thread; a snapshot. Read without the lock: the processor polls it every frame and from its
    /// send thread, and the state is one word, written only under the lock.
    /// </remarks>
    public ConnectState State => _state;

    /// <summary>The receive buffer's current size; meaningful on the receive thread (inside a data handler).</summary>
    internal int ReceiveBufferLength => _buffer.Length;

    /// <summary>Scrambles or unscrambles <paramref name="data"/> in place; the same call does both.</summary>
    /// <remarks>Any thread.</remarks>
    public static void DecodeData(byte[]? data)
    {
        if (data is null)
        {
            return;
        }

        PayloadScramble.Apply(data);
    }

    /// <summary>Host and port from "host:port"; a missing or non-numeric port is <see cref="DefaultPort"/>.</summary>
    internal static (string Host, int Port) ParseAddress(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return (string.Empty, 0);
        }

        string[] pieces = url.Split(':', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length == 0)
        {
            throw new ArgumentException($"The server address \"{url}\" has no host.", nameof(url));
        }

        if (pieces.Length == 1)
        {
            return (pieces[0], DefaultPort);
        }

        try
        {
            // Overflow stays an error: a port beyond 32 bits is a broken address, not a default.
            return (pieces[0], int.Parse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture));
        }
        catch (FormatException)
        {
            return (pieces[0], DefaultPort);
        }
    }
}
