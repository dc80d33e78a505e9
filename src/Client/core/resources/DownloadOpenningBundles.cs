using Engine;

namespace VorleHot;

/// <summary>
/// The start-up hot update: decodes the short manifest of the sign-on reply, plans and queues one download task
/// per bundle behind the server's full manifest, registers every bundle that arrives and tells the loading screen
/// its phase and the progress of the required bundles.
/// </summary>
/// <remarks>Main thread only, apart from the manifest decoding, which runs on a pool thread.</remarks>
public sealed partial class DownloadOpenningBundles : Behaviour
{
    /// <summary>Where the hot update stands, as the loading screen shows it.</summary>
    public enum Phase
    {
        Unknown = 0,
        ManifestSuccess = 1,
        ManifestFail = 2,
        DownloadSuccess = 3,

        /// <summary>Shown by the loading screen with its message as it is; the driver never raises it.</summary>
        Exception = 4,
    }

    /// <summary>A phase change; <paramref name="message"/> explains a failure and is null otherwise.</summary>
    public delegate void OnPhase(Phase phase, string? message);

    /// <summary>Progress of the required bundles, counted in bundles.</summary>
    public delegate void OnDownloading(int done, int total);

    /// <summary>Phase changes. Raised on the main thread.</summary>
    public event OnPhase? PhaseStep;

    /// <summary>Progress of the required bundles. Raised on the main thread.</summary>
    public event OnDownloading? Downloading;

    /// <summary>Tells the listeners of <see cref="PhaseStep"/> that the hot update reached <paramref name="phase"/>.</summary>
    internal void RaisePhaseStep(Phase phase, string? message) => PhaseStep?.Invoke(phase, message);

    /// <summary>Tells the listeners of <see cref="Downloading"/> how many required bundles are in place.</summary>
    internal void RaiseDownloading(int done, int total) => Downloading?.Invoke(done, total);
}
