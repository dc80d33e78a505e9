using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Net;

/// <summary>
/// A loopback listener that never accepts and whose backlog is full, so a new connect neither
/// succeeds nor fails: the kernel drops its handshake and the client stays connecting.
/// </summary>
internal sealed class HangingListener : IDisposable
{
    private readonly Socket _listener;
    private readonly List<Socket> _fillers = [];

    private HangingListener(Socket listener)
    {
        _listener = listener;
    }

    public string Address => string.Create(CultureInfo.InvariantCulture, $"127.0.0.1:{((IPEndPoint)_listener.LocalEndPoint!).Port}");

    public static HangingListener Create()
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        var hanging = new HangingListener(listener);
        var endPoint = (IPEndPoint)listener.LocalEndPoint!;

        // Fill the backlog until one filler stays pending: the next connect then hangs too.
        for (int i = 0; i < 16; i++)
        {
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            hanging._fillers.Add(filler);
            Task connect = filler.ConnectAsync(endPoint);
            if (!connect.Wait(TimeSpan.FromMilliseconds(300)))
            {
                return hanging;
            }
        }

        hanging.Dispose();
        throw new InvalidOperationException("Could not fill a listen backlog on loopback.");
    }

    public void Dispose()
    {
        foreach (Socket filler in _fillers)
        {
            filler.Dispose();
        }

        _listener.Dispose();
    }
}
