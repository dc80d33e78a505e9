using System.Globalization;
using Tools.LocalServers;

// The local sign-on service and content server: the HTTP half of the local server set.
int ssoPort = 9621;
int contentPort = 9622;
string contentRoot = Path.GetFullPath("content-server");
string gameServer = "127.0.0.1:9720";
string? manifestFile = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--sso-port" when i + 1 < args.Length:
            ssoPort = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--content-port" when i + 1 < args.Length:
            contentPort = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--content-root" when i + 1 < args.Length:
            contentRoot = Path.GetFullPath(args[++i]);
            break;
        case "--game-server" when i + 1 < args.Length:
            gameServer = args[++i];
            break;
        case "--manifest" when i + 1 < args.Length:
            manifestFile = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: LocalServers [--sso-port N] [--content-port N] [--content-root DIR] [--game-server HOST:PORT] [--manifest FILE]");
            return 2;
    }
}

await using LocalContentServer content = LocalContentServer.Start(new ContentServerOptions
{
    Root = contentRoot,
    Port = contentPort,
    Log = Console.WriteLine,
});
await using LocalSignOnService signOn = LocalSignOnService.Start(new SignOnServiceOptions
{
    Port = ssoPort,
    ContentUrls = content.BaseAddress,
    GameServer = gameServer,
    ManifestData = manifestFile is null ? null : await File.ReadAllBytesAsync(manifestFile).ConfigureAwait(false),
    Log = Console.WriteLine,
});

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

        if (line.Length > 0)
        {
            Console.WriteLine("commands: quit");
        }
    }

    // Started in the background, standard input ends at once: that must not stop the servers.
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
