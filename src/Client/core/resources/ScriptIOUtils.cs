using Engine;

namespace VorleHot;

/// <summary>
/// <see cref="IOUtils"/> as scripts see it (under the Lua name "IOUtils"). Scripts arrive in
/// downloaded bundles, so a path they give must lead into the app's persistent or temporary-cache
/// folder, through no symbolic link; a relative path is taken in the persistent folder.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class ScriptIOUtils
{
    /// <summary>As <see cref="IOUtils.GetFiles"/>; a folder outside the app's folders is logged and lists "Default" alone.</summary>
    public static List<string> GetFiles(string folder) =>
        Resolve(folder, "list") is { } full ? IOUtils.GetFiles(full) : ["Default"];

    /// <exception cref="UnauthorizedAccessException">The path leads outside the app's folders.</exception>
    public static void DirectoryCreate(string path) =>
        IOUtils.DirectoryCreate(Resolve(path, "create") ?? throw new UnauthorizedAccessException($"Scripts cannot create folders outside the app's folders: \"{path}\"."));

    /// <summary>As <see cref="IOUtils.DirectoryExists"/>; false for a path outside the app's folders.</summary>
    public static bool DirectoryExists(string path) => Resolve(path, "test") is { } full && IOUtils.DirectoryExists(full);

    /// <summary>As <see cref="IOUtils.WriteBytesToFile"/>; a path outside the app's folders is logged and gives false.</summary>
    public static bool WriteBytesToFile(string path, Texture2D texture)
    {
        if (Resolve(path, "write") is not { } full)
        {
            Log.Error("Failed to write bytes to file: " + path + ", the path is outside the app's folders");
            return false;
        }
        return IOUtils.WriteBytesToFile(full, texture);
    }

    /// <summary>The full path when it lies in the persistent or temporary-cache folder with no
    /// symbolic link below that folder, else null (logged as a warning).</summary>
    internal static string? Resolve(string? path, string what) => Resolve(path, what, readOnly: false);

    /// <summary>As <see cref="Resolve(string?, string)"/>, with the packaged (streaming-assets) folder
    /// allowed too, for files a script only reads.</summary>
    internal static string? ResolveReadable(string? path, string what) => Resolve(path, what, readOnly: true);

    private static string? Resolve(string? path, string what, bool readOnly)
    {
        string? full = Inside(path, readOnly);
        if (full is null)
        {
            Log.Warning($"IOUtils: a script asked to {what} \"{path}\", outside the app's folders; refused.");
        }
        return full;
    }

    private static string? Inside(string? path, bool readOnly)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }
        string packaged = readOnly ? EnginePaths.StreamingAssetsPath : "";
        foreach (string folder in (ReadOnlySpan<string>)[EnginePaths.PersistentDataPath, EnginePaths.TemporaryCachePath, packaged])
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
            string full;
            try
            {
                full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Path.Combine(root, path)));
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return null;
            }
            if (full == root)
            {
                return full;
            }
            if (full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return NoLinkBelow(root, full) ? full : null;
            }
        }
        return null;
    }

    // A link inside the folder could point anywhere: every existing component below the root must be a plain entry.
    private static bool NoLinkBelow(string root, string full)
    {
        string current = root;
        foreach (string part in full[(root.Length + 1)..].Split(Path.DirectorySeparatorChar))
        {
            current = Path.Combine(current, part);
            var entry = new FileInfo(current);
            if (entry.LinkTarget is not null)
            {
                return false;
            }
            if (!entry.Exists && !Directory.Exists(current))
            {
                return true;
            }
        }
        return true;
    }
}
