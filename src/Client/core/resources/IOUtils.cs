using Engine;

namespace VorleHot;

/// <summary>Folder listing and creation, and pictures written as JPEG files.</summary>
/// <remarks>
/// Main thread only. Native callers use these as they are; scripts reach them through
/// <see cref="ScriptIOUtils"/>, which keeps every path inside the app's own folders.
/// </remarks>
public static class IOUtils
{
    /// <summary>
    /// "Default" followed by the names of the files directly in <paramref name="folder"/>, in the
    /// file system's order; a missing folder gives "Default" alone.
    /// </summary>
    public static List<string> GetFiles(string folder)
    {
        var names = new List<string> { "Default" };
        if (!Directory.Exists(folder))
            return names;
        foreach (string path in Directory.EnumerateFiles(folder))
            names.Add(Path.GetFileName(path));
        return names;
    }

    public static void DirectoryCreate(string path) => Directory.CreateDirectory(path);

    public static bool DirectoryExists(string path) => Directory.Exists(path);

    /// <summary>
    /// Encodes <paramref name="texture"/> as JPEG (the codec's default quality) and writes it to
    /// <paramref name="path"/>, replacing a file there. A failure is logged as an error and gives false.
    /// </summary>
    public static bool WriteBytesToFile(string path, Texture2D texture)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(path);
            ArgumentNullException.ThrowIfNull(texture);
            // Written whole through a temporary file: a failed write leaves the previous picture.
            AtomicFile.WriteAllBytes(path, texture.EncodeToJpg());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Error("Failed to write bytes to file: " + path + ", " + e.Message);
            return false;
        }
    }
}
