namespace VorleHot.Network;

/// <summary>
/// What a <see cref="WebClientTimer"/> needs from the hot update around it: the resume list, the
/// loading screen, and which target is the server's manifest (whose bytes the screen does not count).
/// </summary>
/// <remarks>
/// Main thread only. The resume list is the app's own (<see cref="PauseDownloadFile.Instance"/>) unless one is given,
/// which lists nothing until the hot update loads it; progress goes to the loading screen
/// (<see cref="MyDownloadingUI.Progress"/>) unless other progress is given.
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

    public IDownloadProgress? Progress { get; init; } = MyDownloadingUI.Progress;

    /// <summary>True for the target whose received bytes do not count on the loading screen.</summary>
    public Func<string, bool> IsServerManifest { get; init; } =
        static path => string.Equals(Path.GetFileName(path), ServerManifestFile, StringComparison.Ordinal);
}
