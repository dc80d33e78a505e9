using System.Collections;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// An HTTP GET a step-wise task waits on: text, or a file written piecewise (a section file per
/// transfer, appended to a part file that replaces the target when the transfer completes), with a
/// time-out counted in frame time and resumption of part files the resume list names.
/// </summary>
/// <remarks>
/// Main thread only: the routine is stepped by the waits, and the client's notifications arrive on the
/// main thread too, so every field is touched there alone.
/// </remarks>
public sealed partial class WebClientTimer : CustomWait
{
    private readonly string? partFile;
    private readonly string? sectionFile;
    private readonly string? targetFile;
    private readonly IEnumerator routine;
    private readonly string? hash;
    private readonly bool countProgress;
    private readonly TransferHooks hooks;
    private string? downloadString;
    private float elapsed;
    private bool done;
    private WebClientEx? client;
    private long resumeOffset;
    private long lastReceived;
    private Uri? uri;

    /// <summary>None on success; otherwise the error's full text, "timeout" or "cancel".</summary>
    public string? error;

    /// <summary>The transfer failed because the disk is full.</summary>
    public bool isDiskfull;

    static WebClientTimer()
    {
        WebRequestRegistry.RegisterPrefix("http", new HttpRequestCreator());
    }

    /// <summary>Runs the class initialisation (the request factory's registration) without a transfer.</summary>
    internal static void EnsureRegistered()
    {
    }

    /// <param name="url">The address to GET.</param>
    /// <param name="localPath">The file to download into; null for a text request.</param>
    /// <param name="timeout">Seconds of frame time the transfer may take; 0 means no limit.</param>
    /// <param name="hash">The content hash naming the file in the resume list; null for transfers that never resume.</param>
    public WebClientTimer(string url, string? localPath, float timeout, string? hash)
        : this(url, localPath, timeout, hash, TransferHooks.Current)
    {
    }

    internal WebClientTimer(string url, string? localPath, float timeout, string? hash, TransferHooks hooks)
    {
        Logger.Log("Connect " + UrlMask.Mask(url));
        this.hooks = hooks;
        targetFile = string.IsNullOrEmpty(localPath) ? null : localPath;
        if (targetFile is not null)
        {
            partFile = targetFile + ".down.csum";
            sectionFile = targetFile + ".dsec.csum";
        }

        this.hash = hash;
        countProgress = targetFile is null || !hooks.IsServerManifest(targetFile);
        routine = Run(url, timeout);
    }

    /// <summary>The body of a text request; null until it succeeded.</summary>
    public string? DownloadString => downloadString;

    /// <summary>Steps the transfer once; true while it has not ended.</summary>
    public override bool KeepWaiting => routine.MoveNext();

    /// <summary>Seconds of frame time since the request started.</summary>
    internal float Elapsed => elapsed;

    internal long ResumeOffset => resumeOffset;

    internal string? PartFile => partFile;

    internal string? SectionFile => sectionFile;

    /// <summary>Cancels the client's transfer, if any.</summary>
    public void CancelDownload() => client?.CancelAsync();

    private IEnumerator Run(string url, float timeout)
    {
        elapsed = 0;
        client = new WebClientEx();
        if (sectionFile is not null)
        {
            // A cancelled transfer of the same file may still be letting go of its section.
            while (WebClientEx.IsWriting(sectionFile))
            {
                yield return null;
            }

            if (AppendSection() is { } appendError && Utils.IsDiskFull(appendError))
            {
                isDiskfull = true;
                error = appendError.ToString();
                done = true;
            }
        }

        if (!done)
        {
            DecideResume();
            lastReceived = 0;
            if (resumeOffset > 0)
            {
                Logger.LogGreen("file path:" + partFile + "  =========  Resume downloading after: " + resumeOffset + " byte(s).");
            }

            Start(url);
        }

        while (!done)
        {
            elapsed += Time.UnscaledDeltaTime;
            if (!(timeout > 0) || elapsed <= timeout)
            {
                yield return null;
                continue;
            }

            client.CancelAsync();
            error = "timeout";
            break;
        }

        client.CancelAsync();
        if (error is { Length: 0 })
        {
            error = null;
        }
    }

    private void DecideResume()
    {
        if (partFile is null)
        {
            return;
        }

        if (hooks.ResumeList.localFileisNewest(partFile, hash))
        {
            resumeOffset = File.Exists(partFile) ? new FileInfo(partFile).Length : 0;
            client!.DownloadFromPosition = resumeOffset;
            hooks.Progress?.AdjustTotal(-(resumeOffset >> 10));
            return;
        }

        DeleteFile(partFile);
        hooks.ResumeList.SaveBeginDownloadFile(partFile, hash);
    }

    private void Start(string url)
    {
        try
        {
            uri = new Uri(url);
            if (sectionFile is not null)
            {
                client!.DownloadProgressChanged += OnDownloadProgress;
                client.DownloadFileCompleted += OnDownloadCompleted;
                client.DownloadFileAsync(uri, sectionFile);
            }
            else
            {
                client!.DownloadStringCompleted += OnDownloadStringCompleted;
                client.DownloadStringAsync(uri);
            }
        }
        catch (Exception e)
        {
            isDiskfull = Utils.IsDiskFull(e);
            error = e.ToString();
            done = true;
        }
    }

    private void OnDownloadProgress(long bytesReceived)
    {
        IDownloadProgress? progress = hooks.Progress;
        if (progress is null || !progress.HasScreen)
        {
            lastReceived = bytesReceived;
            return;
        }

        if (countProgress)
        {
            progress.addFileSize(bytesReceived - lastReceived);
        }

        lastReceived = bytesReceived;
        if (!progress.RefreshDownloadBar())
        {
            client?.CancelAsync();
        }
    }

    private void OnDownloadCompleted(TransferCompletion completion)
    {
        if (completion.Cancelled)
        {
            Logger.LogGreen("Download cancelled.");
            MarkCancelled();
        }
        else if (completion.Error is { } e)
        {
            error = e.ToString();
            Logger.LogRed("Download error: " + e.Message + ", status code: " + client?.StatusCode);
            if (Utils.IsDiskFull(e))
            {
                DeleteFile(partFile!);
                DeleteFile(sectionFile!);
                isDiskfull = true;
            }
            else if (client?.StatusCode == System.Net.HttpStatusCode.RequestedRangeNotSatisfiable)
            {
                long kibibytes = (LengthOf(partFile!) + LengthOf(sectionFile!)) >> 10;
                DeleteFile(partFile!);
                DeleteFile(sectionFile!);
                hooks.Progress?.AdjustTotal(kibibytes);
                resumeOffset = 0;
                client.DownloadFromPosition = 0;
            }
            else
            {
                DropPartIfWholeBodyCame();
                isDiskfull = AppendSection() is { } appendError && Utils.IsDiskFull(appendError);
            }
        }
        else
        {
            DropPartIfWholeBodyCame();
            if (AppendSection() is { } appendError)
            {
                // The target would be short: the transfer fails instead of reporting success.
                error = appendError.ToString();
                isDiskfull = Utils.IsDiskFull(appendError);
            }
            else if (MoveFile(partFile!, targetFile!) is { } moveError)
            {
                // The bytes are all there: the part file stays (the resume list still names it) for the next try.
                error = moveError.ToString();
                isDiskfull = Utils.IsDiskFull(moveError);
            }
        }

        done = true;
    }

    // A cancelled transfer has no result: left without an error, its caller would take it for a success.
    private void MarkCancelled()
    {
        if (string.IsNullOrEmpty(error))
        {
            error = "cancel";
        }
    }

    private void OnDownloadStringCompleted(TransferCompletion completion, string? text)
    {
        if (completion.Cancelled)
        {
            MarkCancelled();
        }
        else
        {
            if (completion.Error is { } e)
            {
                error = e.ToString();
            }
            else
            {
                downloadString = text;
            }
        }

        done = true;
    }
}
