namespace VorleHot.Network;

/// <summary>
/// What a <see cref="WebClientTimer"/> needs from the hot update around it: the resume list, the
/// loading screen, and which target is the server's manifest (whose bytes the screen does not count).
/// </summary>
/// <remarks>
/// Main thread only. Unless others are given, the resume list is the app's own (<see cref="PauseDownloadFile.Instance"/>),
/// which lists nothing until the hot update loads it, and the progress is the loading screen's
/// (<see cref="MyDownloadingUI.Progress"/>), which counts and refreshes only while a screen is showing.
/// </remarks>
public sealed class TransferHooks
{
    /// <summary>File name of the server manifest while it downloads ("manifest2" + "_@temp@").</summary>
    public const string ServerManifestFile = "manifest2_@temp@";

    public static TransferHooks Current { get; set; } = new();

    private readonly IResumeList? _resumeList;

    /// <summary>The given list, or the app's resume list as it stands when asked (it is replaced on an engine reset).</summary>
    public IResumeList ResumeList
    {
        get => _resumeList ?? PauseDownloadFile.Instance;
        init => _resumeList = value;
    }

    /// <summary>Where received bytes and total changes go; null reports nowhere.</summary>
    public IDownloadProgress? Progress { get; init; } = MyDownloadingUI.Progress;

    /// <summary>True for the target whose received bytes do not count on the loading screen.</summary>
    public Func<string, bool> IsServerManifest { get; init; } =
        static path => string.Equals(Path.GetFileName(path), ServerManifestFile, StringComparison.Ordinal);
}
