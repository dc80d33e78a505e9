using Engine;
using VorleHot.Network;

namespace VorleHot;

/// <summary>
/// Copies a file out of the app's package into local storage through the app's Android-side reader, because
/// packaged files cannot be opened as ordinary files there; the copy ("@@" after the local path) is deleted on
/// disposal.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class BytesLoader : IDisposable
{
    /// <summary>Appended to the local path of the copy.</summary>
    public const string CopySuffix = "@@";

    private static AndroidClass? reader;
    private string? outFile;
    private bool disposed;

    static BytesLoader() => Runtime.RegisterReset(CloseReader);

    /// <summary>Copies the packaged file named by the file name of <paramref name="path"/>; null copies nothing.</summary>
    public BytesLoader(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        string name = Path.GetFileName(path);
        outFile = ResManager.GetLocalPath(name) + CopySuffix;
        try
        {
            AndroidClass handle = OpenReader() ?? throw new InvalidOperationException("The package reader is not set up: there is no current activity.");
            if (!handle.CallStatic<bool>("ReadToFile", name, outFile))
            {
                Logger.LogWarning("Failed to call ReadToFile: " + path);
                outFile = null;
            }
        }
        catch (Exception e) when (e is AndroidApiException or InvalidOperationException)
        {
            // Nothing was copied, though the path stays: the decoding that follows fails on the missing file.
            Logger.LogException(e);
            Log.Warning($"Copying packaged '{name}' failed: {e.Message}");
        }
    }

    /// <summary>The local copy; null when there is none.</summary>
    public string? outFilePath => outFile;

    /// <summary>The first call deletes the copy; later calls do nothing.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (outFile is null)
        {
            return;
        }

        try
        {
            File.Delete(outFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The packaged copy {outFile} could not be deleted: {e.Message}");
        }

        outFile = null;
    }

    /// <summary>The reader, opened with the current activity on first use and again on later uses until that succeeded.</summary>
    private static AndroidClass? OpenReader()
    {
        if (reader is not null)
        {
            return reader;
        }

        if (AndroidPlayer.currentActivity is not { } activity)
        {
            return null;
        }

        AndroidClass handle = AndroidBridge.Open(PackageReader.ClassName);
        try
        {
            handle.CallStatic("Open", activity);
        }
        catch
        {
            handle.Dispose();
            throw;
        }

        reader = handle;
        return reader;
    }

    private static void CloseReader()
    {
        reader?.Dispose();
        reader = null;
    }
}
