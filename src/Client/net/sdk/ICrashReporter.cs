namespace VorleHot.Network;

/// <summary>The crash reporter's start-up settings.</summary>
/// <param name="Channel">The distribution channel text.</param>
/// <param name="Version">The app's version text.</param>
/// <param name="User">Who the reports are about: device model, name and identifier.</param>
/// <param name="StartDelay">How long the reporter waits before it starts.</param>
/// <param name="QuitAfterReport">Whether the reporter ends the app after a report.</param>
public sealed record CrashReporterSettings(string Channel, string Version, string User, TimeSpan StartDelay, bool QuitAfterReport);

/// <summary>The calls the client makes to the crash-reporting SDK.</summary>
/// <remarks>Main thread only.</remarks>
public interface ICrashReporter
{
    void Configure(CrashReporterSettings settings);

    void Start(string appId);

    void EnableExceptionHandler();
}
