using System.Net;

namespace VorleHot.Network;

/// <summary>Limits and services of a <see cref="RealTimeClient"/>; immutable once made.</summary>
/// <remarks>Read from the client's own threads: keep the resolver thread-safe.</remarks>
public sealed class RealTimeClientSettings
{
    /// <summary>16 MiB: far above any game message, far below what a hostile length could ask for.</summary>
    public const int DefaultMaxFrameLength = 16 * 1024 * 1024;

    /// <summary>16 MiB of decompressed payload per frame.</summary>
    public const int DefaultMaxInflatedLength = 16 * 1024 * 1024;

    public static RealTimeClientSettings Default { get; } = new();

    /// <summary>
    /// Largest incoming frame length (flag byte included) that is read; a larger length ends the
    /// connection with <see cref="ConnectState.connectFail"/> before anything is allocated for it.
    /// </summary>
    public int MaxFrameLength { get; init; } = DefaultMaxFrameLength;

    /// <summary>
    /// Largest decompressed payload of a gzip frame; more ends the connection with
    /// <see cref="ConnectState.connectUnknown"/>.
    /// </summary>
    public int MaxInflatedLength { get; init; } = DefaultMaxInflatedLength;

    /// <summary>Turns a host text (a name or a literal address) into addresses to try in order.</summary>
    /// <remarks>Called on the thread that calls <see cref="RealTimeClient.Connect"/>; completes on any thread.</remarks>
    public Func<string, Task<IPAddress[]>> Resolver { get; init; } = Dns.GetHostAddressesAsync;

    /// <summary>Counts the sockets and threads made under these settings, so tests can see none is left.</summary>
    internal NetResourceCounter? Counter { get; init; }
}
