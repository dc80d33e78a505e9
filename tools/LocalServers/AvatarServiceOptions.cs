namespace Tools.LocalServers;

/// <summary>Where a <see cref="LocalAvatarService"/> listens and where it keeps the icons.</summary>
public sealed class AvatarServiceOptions
{
    /// <summary>The folder the uploaded icons are kept in; nothing outside it is ever served or written.</summary>
    public required string Root { get; init; }

    /// <summary>0 picks a free loopback port.</summary>
    public int Port { get; init; }

    /// <summary>Upload bodies beyond this many bytes are refused with 413.</summary>
    public int MaxUploadBytes { get; init; } = 4 * 1024 * 1024;

    public Action<string>? Log { get; init; }
}
