using System.Collections;
using Engine;
using VorleHot.AssetsRes;
using VorleHot.Network;

namespace VorleHot;

/// <summary>
/// Brings one bundle up to date as its plan says: copies or unpacks it out of the package, patches the local copy
/// with a bsdiff patch from a content server, or downloads it whole, falling back from each way to the next and
/// retrying downloads with back-off, content-server switching and, for required bundles, a blocking failure box.
/// Nothing is reported before the file in place has the hash its manifest entry names.
/// </summary>
/// <remarks>
/// Main thread only: <see cref="ReqWWW"/> and its sub-routines are step-wise routines on the scheduler's component.
/// Hashing, copying, unpacking and patching run on pool threads as tasks whose results the routines poll once a
/// frame; they touch only their own files.
/// </remarks>
public sealed partial class DownLoadTask : IDownloadTask
{
    /// <summary>File name of the server's full manifest, which carries no hash and is checked by the driver.</summary>
    public const string ServerManifestName = ResManager.SimpleManifestName;

    /// <summary>Appended to the server manifest's local file while it is downloaded and read.</summary>
    public const string ServerManifestSuffix = "_@temp@";

    /// <summary>Appended to a bundle's file name while its patched version is written and checked.</summary>
    public const string PatchedSuffix = "_v2";

    // Counter of the offline reminder, shared by every task: a check resets it when it starts, each poll advances it.
    private static int s_offlinePolls;

    static DownLoadTask() => Runtime.RegisterReset(ResetClassState);

    private readonly Callback2<string, uint> onFinished;
    private readonly bool required;
    private DownloadBehaviour? owner;
    private bool done;
    private WebClientTimer? transfer;

    // Pool work or an HTTP transfer this task is waiting on (tests step no time past it).
    private bool busy;

    /// <param name="onFinished">Called with the bundle name and its priority once the bundle is in place.</param>
    /// <param name="info">The plan; the task changes its type and hash as it falls back.</param>
    /// <param name="required">The bundle's priority is below 10: failures block on a box instead of giving up.</param>
    public DownLoadTask(Callback2<string, uint> onFinished, DownloadInfo info, bool required)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        ArgumentNullException.ThrowIfNull(info);
        this.onFinished = onFinished;
        this.info = info;
        this.required = required;
    }

    /// <summary>The plan.</summary>
    public DownloadInfo info { get; }

    public string BundleName => info.item.bundle;

    public uint Priority => info.item.priority;

    public uint Size => info.estimatedSize;

    /// <summary>The bundle's priority is below 10.</summary>
    public bool Required => required;

    /// <summary>The bundle is in place, or the task was cancelled.</summary>
    public bool IsDone => done;

    /// <summary>Shared counter of the offline reminder: the toast shows when a poll finds it at 0.</summary>
    internal static int OfflinePolls => s_offlinePolls;

    /// <summary>Waiting on pool work or an HTTP transfer.</summary>
    internal bool Busy => busy;

    /// <summary>The task's whole job, run as a step-wise routine on <paramref name="owner"/>.</summary>
    /// <remarks>It ends reported, cancelled, or without a report: for a name that is not a plain file name, and for an optional bundle after 20 failed downloads in a series.</remarks>
    public IEnumerator ReqWWW(DownloadBehaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
        if (string.IsNullOrEmpty(BundleName))
        {
            Logger.LogWarning("[Download] WWWFileUrl is null");
            yield break;
        }

        // The name becomes a local file and a server address; the plan only holds plain names, and nothing else is fetched.
        if (!ResManager.IsPlainBundleName(BundleName, "download task"))
        {
            yield break;
        }

        string bundle = BundleName;
        switch (info.type)
        {
            case DownloadInfo.Type.Decompress:
                yield return RunInpack(bundle, info.item.hash, MaxBundleLength(), OnTaskSucceeded, OnDiskFull);
                if (done)
                {
                    Logger.Log("[Download] Cache in streamingassets: " + bundle);
                    yield break;
                }

                info.type = DownloadInfo.Type.Download;
                break;
            case DownloadInfo.Type.DecompressThenPatch:
                // The packaged bundle is the old version, whose size the plan does not know.
                yield return RunInpack(bundle, info.inpackHash, DecodeCoroutine.DefaultMaxFileLength, _ =>
                {
                    info.currentHash = info.inpackHash ?? "";
                    info.type = DownloadInfo.Type.Patch;
                }, OnDiskFull);
                FallBackUnlessPatching();
                break;
            case DownloadInfo.Type.Copy:
                yield return CopyToLocal(bundle, info.item.hash, OnTaskSucceeded, OnDiskFull);
                if (done)
                {
                    yield break;
                }

                info.type = DownloadInfo.Type.Download;
                break;
            case DownloadInfo.Type.CopyThenPatch:
                yield return CopyToLocal(bundle, info.currentHash, _ => info.type = DownloadInfo.Type.Patch, OnDiskFull);
                FallBackUnlessPatching();
                break;
        }

        if (done)
        {
            yield break;
        }

        if (info.type == DownloadInfo.Type.Patch)
        {
            yield return PatchRoad(bundle);
            if (done)
            {
                yield break;
            }
        }

        yield return DownloadRoad(bundle);
    }

    /// <summary>Cancels the transfer under way and ends the task at its next step, without a report.</summary>
    public void Cancel()
    {
        if (transfer is { } current)
        {
            current.CancelDownload();
            current.error = "cancel";
        }

        done = true;
        CloseFailureBox();
    }

    /// <summary>The bundle is in place: reports it with its priority and ends the task.</summary>
    public void OnTaskSucceeded(string bundle)
    {
        if (done)
        {
            return;
        }

        done = true;
        CloseFailureBox();
        try
        {
            onFinished(bundle, info.item.priority);
        }
        catch (Exception e)
        {
            // The driver's bookkeeping failed; the bundle is in place all the same and the runner must go on.
            Log.Exception("[Download] Completion of " + bundle, e);
        }
    }

    /// <summary>Shows the disk-full box, whose only answer quits; the task goes on trying meanwhile.</summary>
    public void OnDiskFull()
    {
        Logger.LogRed("[Download] ProcessDiskFull +++");
        if (EngineObject.Alive(ClearAB.Instance))
        {
            ClearAB.Instance!.OnDiskFull();
            return;
        }

        // Without the loading screen's dialog the standard box says it, once per task at a time.
        if (!EngineObject.Alive(diskFullBox))
        {
            diskFullBox = UICommon.ShowMessageBox(LocalizationManager.GetString("diskfullError"), LocalizationManager.GetString("ok"), _ => Lua.QuitGame(), null, null, 0, null);
        }
    }

    /// <summary>The largest file the bundle's manifest size allows (the size is rounded to whole units of 1024 bytes).</summary>
    private long MaxBundleLength() => ((long)info.item.size + 1) << 10;

    private static void ResetClassState()
    {
        s_offlinePolls = 0;
        s_blocking.Clear();
    }

    private void FallBackUnlessPatching()
    {
        if (!done && info.type != DownloadInfo.Type.Patch)
        {
            info.type = DownloadInfo.Type.Download;
        }
    }
}
