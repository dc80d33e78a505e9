using Tools.GameServer;

namespace Tools.LocalServers;

/// <summary>
/// The whole local server set in one process, each on a free loopback port: the game server, the content
/// server over a built content-server folder, the avatar service over a folder of its own, and the sign-on
/// service, whose reply names the others and hands out the folder's short manifest.
/// </summary>
/// <remarks>Made for the desktop program's default start and for end-to-end tests. Safe from any thread.</remarks>
public sealed class LocalServerSet : IAsyncDisposable
{
    private readonly string? _ownedAvatarRoot;

    private LocalServerSet(LocalGameServer game, LocalContentServer content, LocalAvatarService avatars, LocalSignOnService signOn, string? ownedAvatarRoot)
    {
        Game = game;
        Content = content;
        Avatars = avatars;
        SignOn = signOn;
        _ownedAvatarRoot = ownedAvatarRoot;
    }

    public LocalGameServer Game { get; }

    public LocalContentServer Content { get; }

    public LocalSignOnService SignOn { get; }

    public LocalAvatarService Avatars { get; }

    /// <summary>
    /// Starts the set over <paramref name="contentRoot"/>, a folder made by the bundle builder's server
    /// command; its short manifest ("sso_manifest.lzma"), when present, goes into every sign-on reply. Uploaded
    /// avatars go to <paramref name="avatarRoot"/>, or to a fresh temporary folder removed with the set.
    /// </summary>
    public static LocalServerSet Start(string contentRoot, Action<string>? log = null, string? avatarRoot = null)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        string shortManifest = Path.Combine(contentRoot, "sso_manifest.lzma");
        byte[]? manifest = File.Exists(shortManifest) ? File.ReadAllBytes(shortManifest) : null;

        var game = LocalGameServer.Start(new LocalGameServerOptions { Log = log });
        LocalContentServer? content = null;
        LocalAvatarService? avatars = null;
        string? ownedAvatarRoot = avatarRoot is null ? Path.Combine(Path.GetTempPath(), "vorle-avatars-" + Guid.NewGuid().ToString("N")) : null;
        try
        {
            content = LocalContentServer.Start(new ContentServerOptions { Root = contentRoot, Port = 0, Log = log });
            avatars = LocalAvatarService.Start(new AvatarServiceOptions { Root = avatarRoot ?? ownedAvatarRoot!, Port = 0, Log = log });
            var signOn = LocalSignOnService.Start(new SignOnServiceOptions
            {
                Port = 0,
                ContentUrls = content.BaseAddress,
                GameServer = game.Address,
                ManifestData = manifest,
                UploadIconUrl = avatars.UploadUrl,
                DownloadIconUrl = avatars.DownloadBase,
                Log = log,
            });
            return new LocalServerSet(game, content, avatars, signOn, ownedAvatarRoot);
        }
        catch
        {
            // Whatever started before the failure stops with it.
            avatars?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            content?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            game.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await SignOn.DisposeAsync().ConfigureAwait(false);
        await Avatars.DisposeAsync().ConfigureAwait(false);
        await Content.DisposeAsync().ConfigureAwait(false);
        await Game.DisposeAsync().ConfigureAwait(false);
        if (_ownedAvatarRoot is not null && Directory.Exists(_ownedAvatarRoot))
        {
            Directory.Delete(_ownedAvatarRoot, recursive: true);
        }
    }
}
