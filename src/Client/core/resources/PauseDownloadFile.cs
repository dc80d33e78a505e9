using System.Text;
using Engine;
using VorleHot.Network;

namespace VorleHot;

/// <summary>
/// The resume list: a text file of the partial downloads of unfinished transfers, one line per transfer start
/// (the part file's path, a space, the hash of the content being fetched), so that a transfer of the same content
/// continues after the app was closed. Lines are only appended; the last line for a path counts.
/// </summary>
/// <remarks>
/// Main thread only. Within one run only the lines read by <see cref="LoadFiles"/> count: a start recorded now makes
/// the part file resumable after the next start of the app, not before.
/// </remarks>
public sealed class PauseDownloadFile : IResumeList
{
    /// <summary>Appended to the local manifest's path to name the list file.</summary>
    public const string ListSuffix = "_pauseList";

    private static PauseDownloadFile s_instance = new();

    private readonly Dictionary<string, string> parts = new(StringComparer.Ordinal);
    private string? listPath;

    static PauseDownloadFile() => Runtime.RegisterReset(() => s_instance = new PauseDownloadFile());

    public static PauseDownloadFile Instance => s_instance;

    /// <summary>The list file; null until <see cref="LoadFiles"/> ran.</summary>
    public string? ListPath => listPath;

    /// <summary>Reads the list file into memory, replacing what was read before; a missing file lists nothing.</summary>
    public void LoadFiles() => LoadFiles(ResManager.GetLocalManifestPath() + ListSuffix);

    internal void LoadFiles(string path)
    {
        listPath = path;
        parts.Clear();
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            foreach (string line in File.ReadLines(path, Encoding.UTF8))
            {
                // The hash never holds a space, the path may: the line splits at its last space.
                int space = line.LastIndexOf(' ');
                if (space < 0)
                {
                    continue;
                }

                parts[line[..space]] = line[(space + 1)..];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable list only costs resumption: every transfer starts from byte 0.
            Log.Warning($"The resume list {path} could not be read: {e.Message}");
            parts.Clear();
        }
    }

    /// <summary>True when <paramref name="partPath"/> is null, or the list as loaded names it with exactly <paramref name="hash"/>.</summary>
    /// <remarks>A transfer without hash never matches: it must never continue a part file.</remarks>
    public bool localFileisNewest(string? partPath, string? hash)
    {
        if (partPath is null)
        {
            return true;
        }

        return !string.IsNullOrEmpty(hash) && parts.TryGetValue(partPath, out string? listed) && listed == hash;
    }

    /// <summary>Appends the line of a transfer that starts from byte 0; nothing before <see cref="LoadFiles"/>.</summary>
    public void SaveBeginDownloadFile(string? partPath, string? hash)
    {
        if (string.IsNullOrEmpty(partPath) || listPath is null)
        {
            return;
        }

        hash ??= "";
        if (partPath.AsSpan().IndexOfAny('\n', '\r') >= 0 || hash.AsSpan().IndexOfAny(" \n\r") >= 0)
        {
            // Such a line would read back as other lines, naming files this transfer never wrote.
            Log.Warning($"A transfer into {partPath} is not listed for resumption: its path or hash cannot be written as one line.");
            return;
        }

        try
        {
            File.AppendAllText(listPath, partPath + " " + hash + "\n", new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Losing the line only means the next start fetches this file from byte 0.
            Log.Warning($"The resume list {listPath} could not be written: {e.Message}");
        }
    }

    /// <summary>Deletes the list file once the run has seen every task finish.</summary>
    public void DownLoadFinished()
    {
        if (listPath is null || !File.Exists(listPath))
        {
            return;
        }

        Logger.LogCyan("DeleteFile path:" + listPath);
        try
        {
            File.Delete(listPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The resume list {listPath} could not be deleted: {e.Message}");
        }
    }
}
