using System.Collections;
using Engine;
using VorleHot.AssetsRes;

namespace VorleHot;

public sealed partial class DownloadOpenningBundles
{
    /// <summary>Name of the server's full manifest, fetched first in every run with work to do.</summary>
    public const string ServerManifestName = ResManager.SimpleManifestName;

    /// <summary>Suffix of the file the server's full manifest is downloaded into.</summary>
    public const string TempSuffix = "_@temp@";

    /// <summary>Size, in units of 1024 bytes, the server's full manifest is planned with.</summary>
    public const uint ServerManifestSize = 7;

    /// <summary>Localised key of the box shown when the server's full manifest does not match the short one.</summary>
    public const string ManifestNotMatchKey = "manifest_not_match";

    static DownloadOpenningBundles() => Runtime.RegisterReset(() => TaskFactory = DefaultTaskFactory);

    private int requiredCount;
    private int requiredDone;
    private int totalCount;
    private int totalDone;
    private Callback<TexInfo[]?>? onFinished;
    private MyManifest? shortManifest;
    private FullManifest? localManifest;
    private FullManifest? serverManifest;
    private readonly List<string> pendingBundles = [];

    // Each run has its own number: a task of an earlier run that still reports is ignored, so the counters of the
    // current run reach their totals only through its own tasks.
    private int run;

    /// <summary>
    /// Makes the task that brings one planned bundle up to date; the hot update's own download task unless a
    /// test puts another in.
    /// </summary>
    internal static Func<DownloadInfo, Callback2<string, uint>, bool, IDownloadTask> TaskFactory { get; set; } = DefaultTaskFactory;

    /// <summary>Queued tasks of priority 0 to 9, the server manifest's included.</summary>
    public int RequiredCount => requiredCount;

    /// <summary>Required tasks finished in this run.</summary>
    public int RequiredDone => requiredDone;

    /// <summary>Queued tasks of all priorities.</summary>
    public int TotalCount => totalCount;

    /// <summary>Tasks finished in this run.</summary>
    public int TotalDone => totalDone;

    /// <summary>The server's full manifest once it arrived and matched; null before and after a mismatch.</summary>
    public FullManifest? ServerManifest => serverManifest;

    /// <summary>Bundles that arrived before the server's full manifest, waiting to be registered.</summary>
    public IReadOnlyList<string> PendingBundles => pendingBundles;

    /// <summary>
    /// Starts a run: decodes the short manifest of the sign-on reply, plans the work and queues it;
    /// <paramref name="onFinished"/> gets the manifest's image records once the required bundles are in place.
    /// </summary>
    public void Download(Callback<TexInfo[]?>? onFinished)
    {
        this.onFinished = onFinished;
        run++;
        requiredDone = totalDone = 0;
        requiredCount = totalCount = 0;
        pendingBundles.Clear();
        serverManifest = null;
        StartTask(DownloadFromSSO(run));
    }

    /// <summary>Called by every queued task once its bundle is in place.</summary>
    public void OnBundleDownloaded(string bundle, uint priority) => OnBundleDownloaded(run, bundle, priority);

    protected override void OnDestroy()
    {
        PhaseStep = null;
        Downloading = null;
        Logger.StartLog("[Download] DownloadOpenningBundles OnDestroy");
        base.OnDestroy();
    }

    private static IDownloadTask DefaultTaskFactory(DownloadInfo info, Callback2<string, uint> onFinished, bool required) =>
        new DownLoadTask(onFinished, info, required);

    private IEnumerator DownloadFromSSO(int thisRun)
    {
        localManifest = ResManager.GetLocalManifest();
        byte[]? data = BaseDefine.ManifestFromSSO;
        if (data is null)
        {
            RaisePhaseStep(Phase.ManifestFail, "No Manifest From SSO");
            yield break;
        }

        RaisePhaseStep(Phase.ManifestSuccess, null);
        var decode = new DecodeCoroutine(data, null);
        while (!decode.done)
        {
            yield return null;
        }

        if (thisRun != run)
        {
            yield break;
        }

        try
        {
            shortManifest = decode.OutString is { } text ? MyManifest.ReadFromString(text) : null;
            BaseDefine.ManifestFromSSO = null;
            if (shortManifest is null)
            {
                throw new InvalidDataException("The short manifest of the sign-on reply cannot be decoded or read.");
            }
            StartDownloads(thisRun, PlanDownloads(shortManifest, localManifest, RegisterCached));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            RaisePhaseStep(Phase.ManifestFail, e.ToString());
        }
    }

    private static void RegisterCached(AB ab) => ResManager.Instance?.AddAB(ab);

    private void StartDownloads(int thisRun, List<DownloadInfo> plan)
    {
        var downloads = ResManager.Instance?.Downloads
            ?? throw new InvalidOperationException("There is no resource front to queue the transfers on.");
        if (plan.Count > 0)
        {
            plan.Insert(0, new DownloadInfo(new MyManifest.Item(ServerManifestName, 0, ServerManifestSize)));
            PauseDownloadFile.Instance.LoadFiles();
        }

        foreach (DownloadInfo info in plan)
        {
            uint priority = info.item.priority;
            downloads.AddDownloadTask(TaskFactory(info, (bundle, p) => OnBundleDownloaded(thisRun, bundle, p), IsRequired(priority)));
        }

        requiredCount = downloads.GetRequiredTasksCount(requiredMaxPriority);
        totalCount = downloads.GetTotalTasksCount();
        if (requiredCount != 0)
        {
            Logger.StartLog("[Download] Start download new bundles, bunlde number: " + requiredCount);
            Tracker.PostDataWithTime("ResourceDownloadStart");
            RaiseDownloading(requiredDone, requiredCount);
        }
        else
        {
            FinishRequired(destroy: totalCount == 0);
        }
    }

    private void OnBundleDownloaded(int thisRun, string bundle, uint priority)
    {
        if (thisRun != run)
        {
            Engine.Log.Warning("[Download] A transfer of an earlier run reported " + bundle + "; ignored.");
            return;
        }

        Logger.Log("[Download] OnBundleDownloaded: " + bundle);
        if (IsRequired(priority))
        {
            requiredDone++;
            RaiseDownloading(requiredDone, requiredCount);
        }

        if (bundle == ServerManifestName)
        {
            OnServerManifest();
        }
        else
        {
            RegisterDownloadedBundle(bundle);
        }

        if (IsRequired(priority) && requiredDone == requiredCount)
        {
            FinishRequired(destroy: false);
        }

        totalDone++;
        if (totalDone == totalCount)
        {
            PauseDownloadFile.Instance.DownLoadFinished();

            // The rewrite needs the accepted server manifest: after a mismatch the client is leaving and the
            // local manifest stays as the bundles left it.
            if (serverManifest is not null)
            {
                localManifest?.RefrshSave(serverManifest, ResManager.GetLocalManifestPath());
            }
            EngineObject.Destroy(this);
        }
    }

    private void OnServerManifest()
    {
        serverManifest = ReadDownloadedManifest(ResManager.GetLocalPath(ServerManifestName) + TempSuffix);
        if (shortManifest is not null && serverManifest.MatchTo(shortManifest))
        {
            Logger.StartLog("[Download] On Manifest Downloaded.");
            RegisterPendingBundles();
            return;
        }

        serverManifest = null;
        Tracker.PostData("ManifestNotMatch", "");
        UICommon.ShowMessageBox(LocalizationManager.GetString(ManifestNotMatchKey), LocalizationManager.GetString("ok"), _ => Lua.QuitGame(), null, null, 0, null);
    }

    /// <summary>The downloaded server manifest; an unreadable one reads as empty. The file is deleted in every case.</summary>
    private static FullManifest ReadDownloadedManifest(string path)
    {
        try
        {
            var manifest = new FullManifest();
            using (var reader = new StringReader(File.ReadAllText(path)))
            {
                manifest.ReadFrom(reader);
            }
            return manifest;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException or ArgumentException)
        {
            Logger.LogException(e);
            return new FullManifest();
        }
        finally
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.LogException(e);
            }
        }
    }

    private void RegisterDownloadedBundle(string bundle)
    {
        if (serverManifest is null)
        {
            pendingBundles.Add(bundle);
            return;
        }

        if (serverManifest.Get(bundle) is not { } record)
        {
            Logger.LogError("[Download] Register failed. No such bundle: " + bundle);
            return;
        }
        RegisterBundle(record);
        localManifest?.WriteTo(ResManager.GetLocalManifestPath());
    }

    private void RegisterPendingBundles()
    {
        if (pendingBundles.Count == 0 || serverManifest is null)
        {
            return;
        }

        foreach (string bundle in pendingBundles)
        {
            if (serverManifest.Get(bundle) is { } record)
            {
                RegisterBundle(record);
            }
            else
            {
                Logger.LogError("[Download] Register failed. No such bundle: " + bundle);
            }
        }
        localManifest?.SetImageString(serverManifest);
        localManifest?.WriteTo(ResManager.GetLocalManifestPath());
        pendingBundles.Clear();
    }

    private void RegisterBundle(AB record)
    {
        record.inLocal = true;
        localManifest?.AddAB(record);
        ResManager.Instance?.AddAB(record);
    }

    private void FinishRequired(bool destroy)
    {
        RaisePhaseStep(Phase.DownloadSuccess, null);
        onFinished?.Invoke((serverManifest ?? localManifest)?.GetTexInfos());
        if (destroy)
        {
            EngineObject.Destroy(this);
        }
    }
}
