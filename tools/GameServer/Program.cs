using System.Globalization;
using System.Net;
using System.Text;
using Tools.GameServer;

// The local game server: echoes every payload, greets each client, and pushes what is typed on
// standard input ("push TEXT", "pushgz TEXT"; "quit" ends it).
int port = 8080;
IPAddress address = IPAddress.Loopback;
bool echoGzip = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--port" when i + 1 < args.Length:
            port = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--address" when i + 1 < args.Length:
            address = IPAddress.Parse(args[++i]);
            break;
        case "--gzip-echo":
            echoGzip = true;
            break;
        default:
            Console.Error.WriteLine("usage: GameServer [--port N] [--address IP] [--gzip-echo]");
            return 2;
    }
}

var options = new LocalGameServerOptions
{
    Address = address,
    Port = port,
    EchoGzip = echoGzip,
    RecordReceived = false,
    Welcome = Encoding.UTF8.GetBytes("welcome"),
    Log = Console.WriteLine,
};

await using LocalGameServer server = LocalGameServer.Start(options);
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};

_ = Task.Run(async () =>
{
    bool quit = false;
    while (await Console.In.ReadLineAsync().ConfigureAwait(false) is { } line)
    {
        if (line == "quit")
        {
            quit = true;
            break;
        }

        if (line.StartsWith("push ", StringComparison.Ordinal))
        {
            await server.PushAsync(Encoding.UTF8.GetBytes(line[5..])).ConfigureAwait(false);
        }
        else if (line.StartsWith("pushgz ", StringComparison.Ordinal))
        {
            await server.PushAsync(Encoding.UTF8.GetBytes(line[7..]), gzip: true).ConfigureAwait(false);
        }
        else if (line.Length > 0)
        {
            Console.WriteLine("commands: push TEXT, pushgz TEXT, quit");
        }
    }

    // Started in the background, standard input ends at once: that must not stop the server.
    if (quit || !Console.IsInputRedirected)
    {
        await stop.CancelAsync().ConfigureAwait(false);
    }
});

try
{
    await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
}
catch (OperationCanceledException)
{
    // Ctrl+C or quit.
}

return 0;
