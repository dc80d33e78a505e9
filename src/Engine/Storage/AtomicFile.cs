using System.Text;

namespace Engine;

/// <summary>
/// Replaces files whole: the content goes to a temporary file beside the target, reaches the disk, and is then
/// renamed over the old file, so a crash or a failed write never leaves a cut-off file and the previous content
/// stays until the new one is complete. On failure the temporary file is removed and the error goes to the caller.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <param name="path">The file to replace.</param>
    /// <param name="write">Writes the whole content.</param>
    /// <param name="ownerOnly">Make the file readable by its owner only, where the file system supports it.</param>
    /// <param name="beforeCommit">Runs after the content is on disk and before the rename (a test hook).</param>
    public static void Write(string path, Action<Stream> write, bool ownerOnly = false, Action? beforeCommit = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(write);
        var temp = path + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (ownerOnly && !OperatingSystem.IsWindows())
            {
                // The mode applies only to a file being created, hence the delete.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            File.Delete(temp);
            using (var stream = new FileStream(temp, options))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            beforeCommit?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void WriteAllBytes(string path, byte[] bytes, bool ownerOnly = false) =>
        Write(path, stream => stream.Write(bytes), ownerOnly);

    /// <summary>Writes the text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text, bool ownerOnly = false) =>
        WriteAllBytes(path, Utf8NoBom.GetBytes(text), ownerOnly);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
