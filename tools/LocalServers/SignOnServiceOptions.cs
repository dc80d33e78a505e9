namespace Tools.LocalServers;

/// <summary>Where a <see cref="LocalSignOnService"/> listens and what its default reply hands out.</summary>
public sealed class SignOnServiceOptions
{
    /// <summary>0 picks a free loopback port.</summary>
    public int Port { get; init; }

    /// <summary>The path before "ssoGetServerList", starting and ending in "/".</summary>
    public string BasePath { get; init; } = "/api2/";

    /// <summary>Content-server base addresses separated by ";".</summary>
    public string? ContentUrls { get; init; }

    /// <summary>The game-server address, host and port.</summary>
    public string GameServer { get; init; } = "127.0.0.1:9720";

    /// <summary>The compressed short manifest handed out base64-encoded; none when null.</summary>
    public byte[]? ManifestData { get; init; }

    /// <summary>The avatar upload address handed out; none gives this service's own "icon/upload".</summary>
    public string? UploadIconUrl { get; init; }

    /// <summary>The avatar download base handed out, ending in "/"; none gives this service's own "icon/".</summary>
    public string? DownloadIconUrl { get; init; }

    public Action<string>? Log { get; init; }
}
