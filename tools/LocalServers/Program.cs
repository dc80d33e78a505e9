/*
 * Starts a content server, an avatar service and a sign-on service, then keeps them up until the
 * console is told to quit. Command-line options overwrite the defaults set first, and a failed
 * parse ends with exit code 2 before any server is started. The sign-on service comes last because
 * its options carry addresses read from the other two.
 */
using System.Globalization;
using Tools.LocalServers;
using Tools.Shared;

// The local sign-on service, content server and avatar service: the HTTP half of the local server set.
int ssoPort = 9621;
int contentPort = 9622;
int avatarPort = 9623;
string avatarRoot = Path.GetFullPath("avatars");
string contentRoot = Path.GetFullPath("content-server");
string gameServer = "127.0.0.1:9720";
string? manifestFile = null;
// The handlers assign straight to the locals above, so an option left out keeps its default.
bool parsed = ToolCommandLine.TryParse(args, new Dictionary<string, Action<string>>
{
    ["--sso-port"] = v => ssoPort = int.Parse(v, CultureInfo.InvariantCulture),
    ["--content-port"] = v => contentPort = int.Parse(v, CultureInfo.InvariantCulture),
    ["--content-root"] = v => contentRoot = Path.GetFullPath(v),
    ["--avatar-port"] = v => avatarPort = int.Parse(v, CultureInfo.InvariantCulture),
    ["--avatar-root"] = v => avatarRoot = Path.GetFullPath(v),
    ["--game-server"] = v => gameServer = v,
    ["--manifest"] = v => manifestFile = v,
});
if (!parsed)
{
    Console.Error.WriteLine("usage: LocalServers [--sso-port N] [--content-port N] [--content-root DIR] [--avatar-port N] [--avatar-root DIR] [--game-server HOST:PORT] [--manifest FILE]");
    return 2;
}

// The await using declarations dispose in reverse order at the end: sign-on, avatars, content.
await using LocalContentServer content = LocalContentServer.Start(new ContentServerOptions
{
    Root = contentRoot,
    Port = contentPort,
    Log = Console.WriteLine,
});
await using LocalAvatarService avatars = LocalAvatarService.Start(new AvatarServiceOptions
{
    Root = avatarRoot,
    Port = avatarPort,
    Log = Console.WriteLine,
});
// The manifest is read once, here, so a later change to the file needs a restart.
await using LocalSignOnService signOn = LocalSignOnService.Start(new SignOnServiceOptions
{
    Port = ssoPort,
    ContentUrls = content.BaseAddress,
    GameServer = gameServer,
    UploadIconUrl = avatars.UploadUrl,
    DownloadIconUrl = avatars.DownloadBase,
    ManifestData = manifestFile is null ? null : await File.ReadAllBytesAsync(manifestFile).ConfigureAwait(false),
    Log = Console.WriteLine,
});

await ToolConsole.RunUntilQuitAsync("commands: quit").ConfigureAwait(false);

return 0;
