using System.Globalization;
using Engine;
using VorleHot.Network;

namespace VorleHot;

public sealed partial class MyDownloadingUI
{
    // The amounts and the speed on the status line are rewritten after this many seconds of real time.
    private const float TextRefreshSeconds = 1f;

    private const long KiloBytesUpTo = 999_999;
    private const long MegaBytesUpTo = 999_999_999;

    private static long s_downloadTotoalSize;
    private static long s_downloadTotoalNow;

    // Bytes counted towards downloadTotoalNow that do not yet make a whole unit of 1024 bytes.
    private static long s_bytesRemainder;

    private float refreshTime;
    private long bytesSinceRefresh;

    // Real time at which the current refresh window began; NaN until the first refresh call in it.
    private double refreshStartedAt = double.NaN;

    /// <summary>Outstanding size of the planned required bundles, in units of 1024 bytes.</summary>
    public static long downloadTotoalSize
    {
        get => s_downloadTotoalSize;
        set => s_downloadTotoalSize = value;
    }

    /// <summary>Received so far, in units of 1024 bytes.</summary>
    public static long downloadTotoalNow
    {
        get => s_downloadTotoalNow;
        set => s_downloadTotoalNow = value;
    }

    /// <summary>
    /// The loading screen as transfers report to it (<see cref="TransferHooks.Progress"/>): totals are class state,
    /// counting and refreshing go to <see cref="Instance"/> while one is showing.
    /// </summary>
    public static IDownloadProgress Progress { get; } = new ScreenProgress();

    /// <summary>Seconds of real time gathered since the status line was last rewritten.</summary>
    internal float RefreshTime => refreshTime;

    /// <summary>Bytes received since the status line was last rewritten.</summary>
    internal long BytesSinceRefresh => bytesSinceRefresh;

    /// <summary>Clears the download totals; the restart calls it.</summary>
    public static void Reset()
    {
        s_downloadTotoalSize = 0;
        s_downloadTotoalNow = 0;
        s_bytesRemainder = 0;
    }

    /// <summary>Counts <paramref name="bytes"/> newly received bytes.</summary>
    /// <remarks>
    /// The total is kept in units of 1024 bytes; what does not make a whole unit is carried to the next call, so
    /// many small reports add up to the bytes that really arrived.
    /// </remarks>
    public void addFileSize(long bytes)
    {
        if (Alive(Instance))
        {
            Instance!.bytesSinceRefresh += bytes;
        }

        CountBytes(bytes);
    }

    /// <summary>
    /// Called by each progress report of a transfer: moves the bar and, once a second of real time, rewrites the
    /// amounts and the speed. False asks the calling transfer to cancel itself.
    /// </summary>
    public bool RefreshDownloadBar()
    {
        if (requiredDone == requiredTotal)
        {
            return true;
        }

        if (!Alive(infoLabel))
        {
            return false;
        }

        // Many reports can arrive in one frame, and game time may be scaled or paused: the window is measured on
        // the real-time clock, not by adding a frame time per call.
        double now = Time.RealtimeSinceStartup;
        if (double.IsNaN(refreshStartedAt))
        {
            refreshStartedAt = now;
        }

        refreshTime = (float)(now - refreshStartedAt);
        SetBar(DownloadValue());
        if (refreshTime <= TextRefreshSeconds)
        {
            return true;
        }

        infoLabel!.text = LocalizationManager.GetString("downloading") + ": "
            + SizeText(s_downloadTotoalNow * 1024) + "/" + SizeText(s_downloadTotoalSize * 1024) + "\n"
            + SizeText((long)Math.Floor(bytesSinceRefresh / (double)refreshTime)) + "/S";
        bytesSinceRefresh = 0;
        refreshTime = 0;
        refreshStartedAt = now;
        return true;
    }

    /// <summary>
    /// A byte count as the status line writes it: up to 999999 in KB, above 999999999 in G, MB between, with at
    /// most two decimals and no trailing zeros (1536 gives "1.54KB").
    /// </summary>
    public static string SizeText(long bytes)
    {
        (double value, string unit) = bytes switch
        {
            <= KiloBytesUpTo => (bytes / 1e3, "KB"),
            > MegaBytesUpTo => (bytes / 1e9, "G"),
            _ => (bytes / 1e6, "MB"),
        };
        return value.ToString("0.##", CultureInfo.InvariantCulture) + unit;
    }

    /// <summary>The bar's position for the received share of the required downloads, between 0.05 and 0.95.</summary>
    internal static float DownloadValue()
    {
        if (s_downloadTotoalSize == 0)
        {
            return BarStart;
        }

        float value = (s_downloadTotoalNow * BarSpan / s_downloadTotoalSize) + BarStart;
        return float.IsNaN(value) ? BarStart : Math.Clamp(value, 0f, 1f);
    }

    private static void CountBytes(long bytes)
    {
        long pending = s_bytesRemainder + bytes;
        long units = pending >> 10;
        s_downloadTotoalNow += units;
        s_bytesRemainder = pending - (units << 10);
    }

    /// <summary>Transfers report through this while no loading screen may be showing.</summary>
    private sealed class ScreenProgress : IDownloadProgress
    {
        public bool HasScreen => Alive(Instance);

        public void AdjustTotal(long kibibytes) => s_downloadTotoalSize += kibibytes;

        public void addFileSize(long bytes)
        {
            if (Alive(Instance))
            {
                Instance!.addFileSize(bytes);
            }
            else
            {
                CountBytes(bytes);
            }
        }

        public bool RefreshDownloadBar() => !Alive(Instance) || Instance!.RefreshDownloadBar();
    }
}
