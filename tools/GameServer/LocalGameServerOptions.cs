using System.Net;
using VorleHot.Network;

namespace Tools.GameServer;

/// <summary>How a <see cref="LocalGameServer"/> listens and answers.</summary>
public sealed class LocalGameServerOptions
{
    /// <summary>Loopback by default: this server is for development and tests only.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>0 picks a free port; read the real one from <see cref="LocalGameServer.Port"/>.</summary>
    public int Port { get; init; }

    /// <summary>Send every received payload back.</summary>
    public bool Echo { get; init; } = true;

    /// <summary>Echo in gzip frames instead of plain ones.</summary>
    public bool EchoGzip { get; init; }

    /// <summary>Keep received payloads for <see cref="ServerSession.ReceiveAsync"/>; off for long load runs.</summary>
    public bool RecordReceived { get; init; } = true;

    /// <summary>A payload pushed to each client as soon as it connects; none when null.</summary>
    public byte[]? Welcome { get; init; }

    /// <summary>A client frame longer than this closes its connection.</summary>
    public int MaxFrameLength { get; init; } = RealTimeClientSettings.DefaultMaxFrameLength;

    /// <summary>Where the server writes one line per notable event; nowhere when null.</summary>
    public Action<string>? Log { get; init; }
}
