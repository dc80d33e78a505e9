using Tools.GameServer;

namespace Tools.LocalServers;

/// <summary>
/// The whole local server set in one process, each on a free loopback port: the game server, the content
/// server over a built content-server folder, and the sign-on service, whose reply names the other two and
/// hands out the folder's short manifest.
/// </summary>
/// <remarks>Made for the desktop program's default start and for end-to-end tests. Safe from any thread.</remarks>
public sealed class LocalServerSet : IAsyncDisposable
{
    private LocalServerSet(LocalGameServer game, LocalContentServer content, LocalSignOnService signOn)
    {
        Game = game;
        Content = content;
        SignOn = signOn;
    }

    public LocalGameServer Game { get; }

    public LocalContentServer Content { get; }

    public LocalSignOnService SignOn { get; }

    /// <summary>
    /// Starts the set over <paramref name="contentRoot"/>, a folder made by the bundle builder's server
    /// command; its short manifest ("sso_manifest.lzma"), when present, goes into every sign-on reply.
    /// </summary>
    public static LocalServerSet Start(string contentRoot, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        string shortManifest = Path.Combine(contentRoot, "sso_manifest.lzma");
        byte[]? manifest = File.Exists(shortManifest) ? File.ReadAllBytes(shortManifest) : null;

        var game = LocalGameServer.Start(new LocalGameServerOptions { Log = log });
        LocalContentServer? content = null;
        try
        {
            content = LocalContentServer.Start(new ContentServerOptions { Root = contentRoot, Port = 0, Log = log });
            var signOn = LocalSignOnService.Start(new SignOnServiceOptions
            {
                Port = 0,
                ContentUrls = content.BaseAddress,
                GameServer = game.Address,
                ManifestData = manifest,
                Log = log,
            });
            return new LocalServerSet(game, content, signOn);
        }
        catch
        {
            // Whatever started before the failure stops with it.
            content?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            game.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await SignOn.DisposeAsync().ConfigureAwait(false);
        await Content.DisposeAsync().ConfigureAwait(false);
        await Game.DisposeAsync().ConfigureAwait(false);
    }
}
