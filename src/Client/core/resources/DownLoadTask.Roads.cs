using System.Collections;
using Engine;

namespace VorleHot;

public sealed partial class DownLoadTask
{
    /// <summary>Tries of the patch road before it gives way to a whole download.</summary>
    public const int PatchTries = 4;

    /// <summary>Failed downloads in one series after which an optional bundle gives up.</summary>
    public const int DownloadTries = 20;

    /// <summary>From this many failed tries on, each try first moves to the next content server.</summary>
    public const int SwitchServerAfter = 2;

    /// <summary>From this many failed downloads on, failures are tracked and a required bundle shows its box.</summary>
    public const int BoxAfter = 5;

    /// <summary>Seconds between the later patch tries.</summary>
    public const double PatchRetryWait = 2;

    /// <summary>The back-off between downloads stops doubling at this many failures (2, 4, then 8 s).</summary>
    public const int LongestBackOffAt = 4;

    /// <summary>Where a content server keeps the patches, each named by the hash of the bundle it applies to.</summary>
    public const string PatchFolder = "Patches/";

    /// <summary>Tracker event of a download that failed for the sixth time or more.</summary>
    public const string DownloadFailedEvent = "ResourceDownloadFailed";

    // The offline reminder counter wraps to 0 when it would reach this.
    private const int OfflineReminderEvery = 11;

    // Tasks whose failure box holds their scheduler stopped; the scheduler runs again once none of its tasks is here.
    private static readonly HashSet<DownLoadTask> s_blocking = [];

    private int retryCount;
    private MessageBox? failureBox;
    private MessageBox? diskFullBox;

    // Set by the failure box's retry; a required series at its last failure waits for it.
    private bool retryAsked;

    /// <summary>Failed downloads in the current series.</summary>
    internal int RetryCount => retryCount;

    /// <summary>The failure box open for this task, or null.</summary>
    internal MessageBox? FailureBox => EngineObject.Alive(failureBox) ? failureBox : null;

    /// <summary>The seconds waited after the <paramref name="failures"/>-th failed download before the next try.</summary>
    public static double BackOff(int failures) =>
        failures <= 1 ? 0 : Math.Pow(2, Math.Min(failures, LongestBackOffAt) - 1);

    private IEnumerator PatchRoad(string bundle)
    {
        Logger.Log("[Download] Start patch:" + bundle);
        if (PatchUrl() is not { } url)
        {
            yield break;
        }

        int tries = 0;
        while (true)
        {
            yield return WaitForNetwork();
            if (done)
            {
                yield break;
            }

            // The patch address was fixed above: a switch here only moves the addresses built later.
            if (tries >= SwitchServerAfter)
            {
                BaseDefine.ChangeCDNPath();
            }

            yield return Patch(url, bundle);
            if (done)
            {
                yield break;
            }

            tries++;
            if (tries >= PatchTries)
            {
                Logger.LogWarning("[Download] Failed to patch:" + url);
                yield break;
            }

            if (tries > 1)
            {
                yield return new WaitForSecondsRealtime(PatchRetryWait);
            }
        }
    }

    private IEnumerator DownloadRoad(string bundle)
    {
        retryCount = 0;
        while (true)
        {
            yield return WaitForNetwork();
            if (done)
            {
                yield break;
            }

            if (retryCount >= SwitchServerAfter)
            {
                BaseDefine.ChangeCDNPath();
            }

            if (CdnUrl(bundle) is { } url)
            {
                Logger.Log("[Download] Start download: " + bundle);
                yield return Download(url, bundle);
                if (done)
                {
                    yield break;
                }
            }

            Failed(bundle);
            retryCount++;
            if (retryCount >= DownloadTries)
            {
                if (!required)
                {
                    yield break;
                }

                // A required bundle never gives up on its own: the series stands still behind its box until the
                // player asks for another, which starts from the first try again.
                while (!retryAsked)
                {
                    ShowFailureBox(bundle);
                    yield return null;
                    if (done)
                    {
                        yield break;
                    }
                }
            }

            if (retryAsked)
            {
                retryAsked = false;
                continue;
            }

            if (retryCount > 1)
            {
                yield return new WaitForSecondsRealtime(BackOff(retryCount));
            }

            retryAsked = false;
        }
    }

    private void Failed(string bundle)
    {
        if (retryCount >= BoxAfter)
        {
            try
            {
                Tracker.PostData(DownloadFailedEvent, BaseDefine.GetUserId());
            }
            catch (Exception e)
            {
                // A broken tracker must not end the task: a required bundle would then give up without a word.
                Log.Exception("[Download] Tracker", e);
            }
        }

        if (required && retryCount >= BoxAfter)
        {
            ShowFailureBox(bundle);
        }
        else
        {
            Logger.Log("[Download] :" + bundle + " Retry :" + (retryCount + 1));
        }
    }

    /// <summary>
    /// Stops new runners and shows the task's failure box, unless it is already open: one box per task at a time,
    /// whatever the number of failures behind it.
    /// </summary>
    private void ShowFailureBox(string bundle)
    {
        if (owner is not null)
        {
            owner.Enabled = false;
            s_blocking.Add(this);
        }

        if (EngineObject.Alive(failureBox))
        {
            return;
        }

        failureBox = UICommon.ShowMessageBox(
            LocalizationManager.GetString("download_fail") + "\n" + bundle,
            LocalizationManager.GetString("leave_game"),
            _ => Utils.AskQuitGame(),
            LocalizationManager.GetString("retry"),
            _ => RetryFromBox(),
            0,
            null);
    }

    private void RetryFromBox()
    {
        retryCount = 0;
        retryAsked = true;
        CloseFailureBox();
    }

    // Also when the bundle arrives or the task is cancelled behind the box: the scheduler must not stay stopped, nor
    // start again while another task's box is still open.
    private void CloseFailureBox()
    {
        if (EngineObject.Alive(failureBox))
        {
            failureBox!.Close();
        }

        failureBox = null;
        if (s_blocking.Remove(this) && EngineObject.Alive(owner) && !s_blocking.Any(t => t.owner == owner))
        {
            owner!.Enabled = true;
        }
    }

    /// <summary>Waits until the network is reachable, or the task is done.</summary>
    private IEnumerator WaitForNetwork() => CheckNetworkReachable(() => done);

    /// <summary>
    /// Waits until the network is reachable (by carrier data or local network), polling at once and then every
    /// second; the reminder toast shows when a poll finds the shared counter at 0, that is at the first poll and
    /// every eleventh after it.
    /// </summary>
    /// <param name="stop">Ends the wait early when it turns true (the task was cancelled).</param>
    public static IEnumerator CheckNetworkReachable(Func<bool>? stop = null)
    {
        s_offlinePolls = 0;
        while (NetworkStatus.Reachability == NetworkReachability.NotReachable && stop?.Invoke() != true)
        {
            if (s_offlinePolls == 0)
            {
                UICommon.ShowToast(LocalizationManager.GetString("connect_not_reachable"));
            }

            s_offlinePolls = s_offlinePolls + 1 >= OfflineReminderEvery ? 0 : s_offlinePolls + 1;
            yield return new WaitForSecondsRealtime(1);
        }
    }

    private string? PatchUrl()
    {
        // The old hash names the patch on the server and its file here; one that is not a plain name is no patch.
        if (!ResManager.IsPlainBundleName(info.currentHash, "patch hash"))
        {
            return null;
        }

        return CdnUrl(PatchFolder + Uri.EscapeDataString(info.currentHash));
    }

    private static string? CdnUrl(string name)
    {
        try
        {
            return ResManager.GetCdnUrl(name);
        }
        catch (InvalidOperationException e)
        {
            Logger.LogError("[Download] No content server for " + name + ": " + e.Message);
            return null;
        }
    }
}
