using Engine;
using Engine.Bundles;
using Engine.Compression;

namespace VorleHot;

public static partial class Lua
{
    /// <summary>The decoder's result for an archive unpacked whole.</summary>
    public const int UnzipSucceeded = 1;

    /// <summary>The decoder's result for an archive that is not 7z, is damaged or is beyond the limits.</summary>
    public const int UnzipDamaged = 0;

    /// <summary>The decoder's result for an archive with a file whose name leads out of the folder.</summary>
    public const int UnzipOutside = -1;

    /// <summary>The decoder's result when reading the archive or writing a file failed.</summary>
    public const int UnzipIoFailed = -2;

    private const int TestUnzipMaxEntries = 4096;
    private const long TestUnzipMaxLength = 256L * 1024 * 1024;

    /// <summary>
    /// Tests the 7z decoder: unpacks the archive <paramref name="archiveName"/> of the local root into the emptied
    /// folder <paramref name="folderName"/> of the local root, from the file and then again from its bytes in
    /// memory. A missing archive is first written from the built-in text resource of that name (".txt" removed),
    /// when there is one. Each run that does not succeed logs "unzip faild! ret: " and its result.
    /// </summary>
    /// <remarks>
    /// Both names come from scripts: each must be one plain name inside the local root (no separator, no ".."),
    /// judged on the full path, so nothing outside the local root is ever read, deleted or written.
    /// </remarks>
    /// <exception cref="ArgumentException">A name is not a plain name inside the local root.</exception>
    public static void TestUnzip(string archiveName, string folderName)
    {
        string root = Path.GetFullPath(ResManager.localRoot);
        string archive = PlainChild(root, archiveName, nameof(archiveName));
        string folder = PlainChild(root, folderName, nameof(folderName));
        if (!File.Exists(archive))
        {
            string resource = archiveName.EndsWith(".txt", StringComparison.OrdinalIgnoreCase) ? archiveName[..^4] : archiveName;
            if (Resources.Load<TextAsset>(resource) is { } builtIn)
            {
                Directory.CreateDirectory(root);
                File.WriteAllBytes(archive, builtIn.Bytes);
            }
        }
        if (!File.Exists(archive))
        {
            return;
        }

        EmptyFolder(folder);
        int result;
        using (var file = new FileStream(archive, FileMode.Open, FileAccess.Read, FileShare.Read))
        {
            result = Unpack(file, folder);
        }
        ReportUnzip(result);

        EmptyFolder(folder);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(archive);
        }
        catch (IOException)
        {
            ReportUnzip(UnzipIoFailed);
            return;
        }
        using (var memory = new MemoryStream(bytes, writable: false))
        {
            ReportUnzip(Unpack(memory, folder));
        }
    }

    private static string PlainChild(string root, string name, string argument)
    {
        if (string.IsNullOrEmpty(name) || name is "." or ".." || name.IndexOfAny(['/', '\\', '\0']) >= 0)
        {
            throw NotPlain(name, argument);
        }
        string full = Path.GetFullPath(Path.Combine(root, name));
        if (!string.Equals(Path.GetDirectoryName(full), Path.TrimEndingDirectorySeparator(root), StringComparison.Ordinal))
        {
            throw NotPlain(name, argument);
        }
        return full;
    }

    // Lua error texts end at a zero character, so the name is shown escaped.
    private static ArgumentException NotPlain(string? name, string argument) =>
        new($"'{name?.Replace("\0", "\\0", StringComparison.Ordinal)}' is not a plain name under the local root.", argument);

    private static void EmptyFolder(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(folder);
    }

    private static int Unpack(Stream archive, string folder)
    {
        List<SevenZip.Entry> entries;
        try
        {
            entries = SevenZip.ReadEntries(archive, TestUnzipMaxEntries, TestUnzipMaxLength);
        }
        catch (CompressedDataException)
        {
            return UnzipDamaged;
        }
        catch (IOException)
        {
            return UnzipIoFailed;
        }
        string inside = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        foreach (SevenZip.Entry entry in entries)
        {
            string target = Path.GetFullPath(Path.Combine(folder, entry.Name));
            if (!target.StartsWith(inside, StringComparison.Ordinal))
            {
                return UnzipOutside;
            }
        }
        try
        {
            foreach (SevenZip.Entry entry in entries)
            {
                string target = Path.GetFullPath(Path.Combine(folder, entry.Name));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllBytes(target, entry.Data);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return UnzipIoFailed;
        }
        return UnzipSucceeded;
    }

    private static void ReportUnzip(int result)
    {
        if (result != UnzipSucceeded)
        {
            Log.Error("unzip faild! ret: " + result.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
