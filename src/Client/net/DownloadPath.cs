namespace VorleHot.Network;

/// <summary>Local paths for names that come from a server (bundle and patch names, avatar icons).</summary>
/// <remarks>Callable from any thread.</remarks>
public static class DownloadPath
{
    /// <summary>
    /// <paramref name="folder"/> joined with <paramref name="name"/>, or null when the name would lead
    /// outside the folder: rooted, with a ".." or "." step, a drive, a NUL, or empty.
    /// </summary>
    public static string? InFolder(string folder, string? name)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.Contains('\0', StringComparison.Ordinal) || name.Contains(':', StringComparison.Ordinal))
        {
            return null;
        }

        foreach (string step in name.Split('/', '\\'))
        {
            if (step is "" or "." or "..")
            {
                return null;
            }
        }

        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        string full = Path.GetFullPath(Path.Combine(root, name));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
