namespace VorleHot.Network;

/// <summary>
/// What a <see cref="WebClientTimer"/> needs from the hot update around it: the resume list, the
/// loading screen, and which target is the server's manifest (whose bytes the screen does not count).
/// </summary>
/// <remarks>
/// Main thread only. The hot update sets <see cref="Current"/> once its resume list and loading screen
/// exist; until then transfers never resume and report to no screen.
/// </remarks>
public sealed class TransferHooks
{
    /// <summary>File name of the server manifest while it downloads ("manifest2" + "_@temp@").</summary>
    public const string ServerManifestFile = "manifest2_@temp@";

    public static TransferHooks Current { get; set; } = new();

    public IResumeList ResumeList { get; init; } = NoResumeList.Instance;

    public IDownloadProgress? Progress { get; init; }

    /// <summary>True for the target whose received bytes do not count on the loading screen.</summary>
    public Func<string, bool> IsServerManifest { get; init; } =
        static path => string.Equals(Path.GetFileName(path), ServerManifestFile, StringComparison.Ordinal);
}
