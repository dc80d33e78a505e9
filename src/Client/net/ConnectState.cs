namespace VorleHot.Network;

/// <summary>The game-server connection state. The numbers reach Lua unchanged.</summary>
public enum ConnectState
{
    /// <summary>No connection; also a connect that did not connect, and <see cref="RealTimeClient.Disconnect"/>.</summary>
    disconnected = 0,

    /// <summary>A socket exists and an asynchronous connect is under way.</summary>
    connecting = 1,

    /// <summary>The socket is connected and the receive thread runs.</summary>
    connected = 2,

    /// <summary>The connection was lost, a read or write failed, or no address could be reached.</summary>
    connectFail = 3,

    /// <summary>An incoming frame could not be decompressed.</summary>
    connectUnknown = 4,
}
