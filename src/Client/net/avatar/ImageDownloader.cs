using System.Collections;
using System.Globalization;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// Runs avatar transfers one at a time, on the scene object "Main": downloads fetch an icon from
/// <see cref="BaseDefine.DownloadHeaderImageURL"/> into a local file and then call the Lua function
/// "ImageDownloaded" with the icon name; uploads post a local picture as a form to
/// <see cref="BaseDefine.UploadHeaderImageURL"/> and then call "ImageUpdated" with the uid. Failures
/// are logged and dropped; nothing is retried.
/// </summary>
/// <remarks>
/// Main thread only. Local paths come from scripts in downloaded bundles: a path that does not lie inside
/// the app's persistent or temporary folder is refused, so a transfer can neither write nor send any
/// other file.
/// </remarks>
public sealed class ImageDownloader : Behaviour
{
    /// <summary>Seconds of frame time a download or an upload may take.</summary>
    public const float TransferTimeoutSeconds = 90f;

    /// <summary>Seconds the loop waits before it looks at an empty queue again.</summary>
    public const float IdleWaitSeconds = 1f;

    /// <summary>Links followed on a local path before it counts as unresolvable.</summary>
    private const int MaxLinkHops = 32;

    public const string DownloadedFunction = "ImageDownloaded";
    public const string UploadedFunction = "ImageUpdated";

    /// <summary>The waiting jobs in the order they run; created on first use.</summary>
    public List<SyncJob>? jobs;

    /// <summary>The job being transferred, or none.</summary>
    public SyncJob? Running { get; private set; }

    /// <summary>
    /// Queues a job: downloads at the end, uploads at the front. A job for the same uid and direction as
    /// a waiting one is dropped; a job whose local path lies outside the app's folders is refused.
    /// </summary>
    public void SyncImageWithServer(SyncJob? job)
    {
        if (job is null)
        {
            return;
        }
        if (!IsAppPath(job.localFilePath))
        {
            Log.Warning("Avatar transfer refused: its local path is not inside the app's folders (" + job + ").");
            return;
        }
        jobs ??= new List<SyncJob>();
        if (jobs.Exists(j => j.uid == job.uid && j.download == job.download))
        {
            return;
        }
        if (job.download)
        {
            jobs.Add(job);
        }
        else
        {
            jobs.Insert(0, job);
        }
    }

    /// <summary>True when <paramref name="path"/> names a file inside the persistent or the temporary folder.</summary>
    public static bool IsAppPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || path.IndexOf('\0') >= 0)
        {
            return false;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        // A link inside the folders must not lead out of them: the path is judged as written and as resolved.
        string? real = RealPath(full);
        return real is not null
            && (Inside(full, EnginePaths.PersistentDataPath) || Inside(full, EnginePaths.TemporaryCachePath))
            && (Inside(real, RealPath(Path.GetFullPath(EnginePaths.PersistentDataPath))) || Inside(real, RealPath(Path.GetFullPath(EnginePaths.TemporaryCachePath))));

        static bool Inside(string full, string? folder)
        {
            if (string.IsNullOrEmpty(folder))
            {
                return false;
            }
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            return full.StartsWith(root, StringComparison.Ordinal) && full.Length > root.Length;
        }
    }

    /// <summary>The full path with every link on it replaced by its target; null past <see cref="MaxLinkHops"/> links.</summary>
    private static string? RealPath(string full)
    {
        string current = Path.GetPathRoot(full) ?? "";
        int hops = 0;
        foreach (string name in full[current.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            string next = Path.Combine(current, name);
            while (new FileInfo(next).LinkTarget is { } link)
            {
                if (++hops > MaxLinkHops)
                {
                    return null;
                }
                next = Path.GetFullPath(link, current);
            }
            current = next;
        }
        return current;
    }

    protected override void Start() => StartTask(JobLoop());

    private IEnumerator JobLoop()
    {
        while (true)
        {
            if (jobs is { Count: > 0 })
            {
                SyncJob job = jobs[0];
                jobs.RemoveAt(0);
                Running = job;
                IEnumerator transfer = job.download ? Download(job.serverIcon!, job.localFilePath!) : Upload(job.uid, job.localFilePath!);
                while (transfer.MoveNext())
                {
                    yield return transfer.Current;
                }
                Running = null;
            }
            else
            {
                yield return new WaitForSeconds(IdleWaitSeconds);
            }
        }
    }

    private static IEnumerator Download(string icon, string localPath)
    {
        // The icon name is one path segment: whatever it holds cannot reach another address on the server.
        string url = BaseDefine.DownloadHeaderImageURL + Uri.EscapeDataString(icon);
        var timer = new WebClientTimer(url, localPath, TransferTimeoutSeconds, null);
        yield return timer;
        if (timer.error is null)
        {
            CallLua(DownloadedFunction, icon);
        }
        else
        {
            Logger.Log("download error " + timer.error);
        }
    }

    private static IEnumerator Upload(long uid, string localPath)
    {
        if (!File.Exists(localPath))
        {
            yield break;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(localPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError(e);
            yield break;
        }
        Logger.Log("byte data length " + bytes.Length.ToString(CultureInfo.InvariantCulture));
        var fields = new (string, string)[] { ("uid", uid.ToString(CultureInfo.InvariantCulture)), ("localPath", localPath) };
        using var post = new FormPost(BaseDefine.UploadHeaderImageURL ?? "", fields, "fileUpload", Path.GetFileName(localPath), bytes, TransferTimeoutSeconds);
        yield return post;
        if (post.error is null)
        {
            CallLua(UploadedFunction, uid);
        }
        else
        {
            Logger.Log("upload error " + localPath + "  error:" + post.error);
        }
    }

    private static void CallLua(string function, object argument)
    {
        try
        {
            LuaManager.Instance.CallMyFuntion(function, argument);
        }
        catch (Engine.Lua.LuaException e)
        {
            // A script error must not end the loop: later transfers still run.
            Log.Warning("Lua " + function + " failed: " + e.Message);
        }
    }
}
