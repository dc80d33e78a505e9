namespace VorleHot.Network;

// The part and section files of a file transfer.
public sealed partial class WebClientTimer
{
    /// <summary>Appends the section file to the part file; null when done (or there was no section),
    /// else the error, after which the part file is as it was and the section is kept.</summary>
    private Exception? AppendSection()
    {
        string section = sectionFile!;
        string part = partFile!;
        if (!File.Exists(section))
        {
            Logger.LogGreen("Failed to append section result: No section file of " + section + " found.");
            return null;
        }

        if (!File.Exists(part))
        {
            return MoveFile(section, part);
        }

        long before = -1;
        try
        {
            // Streamed rather than read whole: a section can be as large as the biggest bundle.
            using (var source = new FileStream(section, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var target = new FileStream(part, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                before = target.Length;
                try
                {
                    source.CopyTo(target);
                    target.Flush(true);
                }
                catch (IOException)
                {
                    // A half-appended section would be appended again by the next try.
                    target.SetLength(before);
                    throw;
                }
            }

            File.Delete(section);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogGreen("Failed to append section " + section + " to " + part + ": " + e.Message);
            return e;
        }
    }

    // A server that ignores the range answers with the whole file: that body replaces the part file
    // instead of being stitched onto it.
    private void DropPartIfWholeBodyCame()
    {
        if (resumeOffset <= 0 || client is null || client.ResponseOffset != 0 || !File.Exists(sectionFile))
        {
            return;
        }

        Logger.LogGreen("file path:" + partFile + " was sent whole; the partial file is dropped.");
        DeleteFile(partFile!);
        hooks.Progress?.AdjustTotal(resumeOffset >> 10);
        resumeOffset = 0;
    }

    private static Exception? MoveFile(string from, string to)
    {
        try
        {
            // One rename: a failure leaves both the old target and the moved file as they were.
            File.Move(from, to, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogGreen("Failed to move file from " + from + " to " + to + ": " + e.Message);
            return e;
        }
    }

    private static void DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogGreen("Failed to delete " + path + ": " + e.Message);
        }
    }

    private static long LengthOf(string path)
    {
        try
        {
            return File.Exists(path) ? new FileInfo(path).Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
