namespace Tools.LocalServers;

/// <summary>Where a <see cref="LocalContentServer"/> listens and what it serves.</summary>
public sealed class ContentServerOptions
{
    /// <summary>The folder whose files are served; nothing outside it ever is.</summary>
    public required string Root { get; init; }

    /// <summary>0 picks a free loopback port.</summary>
    public int Port { get; init; }

    public Action<string>? Log { get; init; }
}
