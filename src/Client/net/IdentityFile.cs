using System.Text;
using Engine;

namespace VorleHot;

/// <summary>
/// The small identity files in the persistent folder. Reads and writes never raise: a failed read is
/// the empty text, a failed write is dropped (and logged without the file's content, which may be a
/// credential).
/// </summary>
/// <remarks>Main thread only.</remarks>
internal static class IdentityFile
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string PathOf(string name) => Path.Combine(EnginePaths.PersistentDataPath, name);

    public static bool Exists(string name) => File.Exists(PathOf(name));

    public static string Read(string name)
    {
        try
        {
            return File.ReadAllText(PathOf(name), s_utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>Replaces the file whole: the text goes to a temporary file that is then renamed over
    /// the old one, so a crash mid-write leaves the previous content. A private file is readable by
    /// its owner only where the file system supports it.</summary>
    public static bool Write(string name, string text, bool isPrivate)
    {
        string path = PathOf(name);
        try
        {
            AtomicFile.Write(path, stream => stream.Write(s_utf8.GetBytes(text)), ownerOnly: isPrivate);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write '{name}': {e.Message}");
            return false;
        }
    }
}
