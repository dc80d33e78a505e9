namespace VorleHot.Network;

/// <summary>The loading screen as a transfer reports to it.</summary>
/// <remarks>Main thread only.</remarks>
public interface IDownloadProgress
{
    /// <summary>A loading screen is showing; without one nothing is counted or refreshed.</summary>
    bool HasScreen { get; }

    /// <summary>Adds to the outstanding total of the planned downloads (negative: takes off), in units of 1024 bytes.</summary>
    void AdjustTotal(long kibibytes);

    /// <summary>Counts newly received bytes.</summary>
    void addFileSize(long bytes);

    /// <summary>Refreshes the bar; false asks the calling transfer to cancel itself.</summary>
    bool RefreshDownloadBar();
}
