using Engine;

namespace VorleHot.Network;

/// <summary>
/// The desktop form of the app's packaged-file reader ("zud.avuravodoz.Reader"): packaged files are
/// the streaming-assets folder, and an asset is copied out of it by its name within that folder.
/// </summary>
/// <remarks>Callable from any thread; copies run on the caller's thread.</remarks>
public static class PackageReader
{
    public const string ClassName = "zud.avuravodoz.Reader";

    private static volatile bool s_open;

    /// <summary>True once "Open" was called with an activity.</summary>
    public static bool IsOpen => s_open;

    internal static void Register()
    {
        AndroidBridge.Register(ClassName, "Open", args => Open(AndroidArgs.Activity(args, "Open")));
        AndroidBridge.Register(ClassName, "ReadToFile", args =>
            (object)ReadToFile(AndroidArgs.At<string>(args, 0, "ReadToFile"), AndroidArgs.At<string>(args, 1, "ReadToFile")));
    }

    internal static void Close() => s_open = false;

    /// <summary>Prepares reading; the activity is only checked for, as the desktop needs nothing from it.</summary>
    public static void Open(object activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        s_open = true;
    }

    /// <summary>
    /// Copies the packaged file <paramref name="name"/> to <paramref name="outputPath"/>, replacing
    /// it whole; false when the in-package manifest does not list the name, there is no such file, the
    /// name leads outside the package, or the copy fails.
    /// </summary>
    /// <remarks>The package holds only what its manifest lists, so nothing else is ever copied out of the folder.</remarks>
    /// <exception cref="InvalidOperationException">The reader was not opened.</exception>
    public static bool ReadToFile(string name, string outputPath)
    {
        if (!s_open)
        {
            throw new InvalidOperationException("The package reader is not open: call Open with the current activity first.");
        }
        if (!IsListed(name))
        {
            Log.Warning($"Not copying packaged '{name}': the in-package manifest does not list it.");
            return false;
        }

        if (ResolveInPackage(name) is not { } source || !File.Exists(source) || string.IsNullOrEmpty(outputPath))
        {
            return false;
        }
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(outputPath));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            AtomicFile.Write(outputPath, stream =>
            {
                using FileStream input = File.OpenRead(source);
                input.CopyTo(stream);
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Copying packaged '{name}' failed: {e.Message}");
            return false;
        }
    }

    private static bool IsListed(string name) =>
        !string.IsNullOrEmpty(name) && ResManager.InpackManifest?.Get(name) is not null;

    // Asset names come from content (manifests, scripts): a name may reach into sub-folders of the
    // package but never out of it.
    private static string? ResolveInPackage(string name)
    {
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.Contains('\0'))
        {
            return null;
        }
        string root = Path.GetFullPath(EnginePaths.StreamingAssetsPath);
        string full = Path.GetFullPath(Path.Combine(root, name));
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
