using Engine;

namespace VorleHot.Network;

/// <summary>
/// The crash reporter as the desktop has it: nothing is sent anywhere. It keeps its settings for tools
/// and tests, and once its handler is enabled it writes unhandled exceptions to the engine's log. A test
/// may make <see cref="Start"/> fail.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class DesktopCrashReporter : ICrashReporter
{
    private bool _handlerOn;

    public CrashReporterSettings? Settings { get; private set; }

    /// <summary>The application id it was started with; none before <see cref="Start"/>.</summary>
    public string? AppId { get; private set; }

    /// <summary>When set, <see cref="Start"/> raises.</summary>
    public bool FailStart { get; set; }

    public bool HandlerEnabled => _handlerOn;

    public void Configure(CrashReporterSettings settings) => Settings = settings ?? throw new ArgumentNullException(nameof(settings));

    public void Start(string appId)
    {
        if (FailStart)
        {
            throw new InvalidOperationException("The crash reporter could not start.");
        }
        AppId = appId ?? "";
    }

    public void EnableExceptionHandler()
    {
        if (_handlerOn)
        {
            return;
        }
        _handlerOn = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>Takes the handler off again (the stand-in is replaced at each engine reset).</summary>
    internal void DisableExceptionHandler()
    {
        if (_handlerOn)
        {
            _handlerOn = false;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
        }
    }

    private static void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception exception)
        {
            Log.Exception("[CrashReporter] unhandled", exception);
        }
    }
}
