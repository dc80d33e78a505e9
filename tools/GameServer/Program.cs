/*
 * Runs LocalGameServer as a console tool: options are parsed first, then the server starts, and
 * typed lines go to a callback that pushes text to the open connections. A failed parse exits with
 * 2 before any socket is opened.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Tools.GameServer;
using Tools.Shared;

// The local game server: echoes every payload, greets each client, and pushes what is typed on
// standard input ("push TEXT", "pushgz TEXT"; "quit" ends it).
int port = 8080;
IPAddress address = IPAddress.Loopback;
bool echoGzip = false;
bool parsed = ToolCommandLine.TryParse(
    args,
    new Dictionary<string, Action<string>>
    {
        ["--port"] = v => port = int.Parse(v, CultureInfo.InvariantCulture),
        ["--address"] = v => address = IPAddress.Parse(v),
    },
    new Dictionary<string, Action> { ["--gzip-echo"] = () => echoGzip = true });
if (!parsed)
{
    Console.Error.WriteLine("usage: GameServer [--port N] [--address IP] [--gzip-echo]");
    return 2;
}

// Nothing here calls ReceiveAsync, so recorded payloads would pile up in each session's unbounded
// channel.
var options = new LocalGameServerOptions
{
    Address = address,
    Port = port,
    EchoGzip = echoGzip,
    RecordReceived = false,
    Welcome = Encoding.UTF8.GetBytes("welcome"),
    Log = Console.WriteLine,
};

// Disposal runs when the program leaves this scope, after the console loop has ended, and closes
// the remaining sessions.
await using LocalGameServer server = LocalGameServer.Start(options);
await ToolConsole.RunUntilQuitAsync("commands: push TEXT, pushgz TEXT, quit", async line =>
{
    // The trailing space keeps "pushgz hi" from matching here; "push hi" sends the two bytes after
    // index 5.
    if (line.StartsWith("push ", StringComparison.Ordinal))
    {
        await server.PushAsync(Encoding.UTF8.GetBytes(line[5..])).ConfigureAwait(false);
        return true;
    }

    if (line.StartsWith("pushgz ", StringComparison.Ordinal))
    {
        await server.PushAsync(Encoding.UTF8.GetBytes(line[7..]), gzip: true).ConfigureAwait(false);
        return true;
    }

    return false;
}).ConfigureAwait(false);

return 0;
