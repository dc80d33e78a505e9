using System.Globalization;

namespace VorleHot;

/// <summary>
/// The logging front. Only the start-up levels write (to the engine's log, as "[InitProcess] {0}");
/// every other level takes its arguments and writes nothing, so diagnostics scattered through the
/// client cost one call. Messages that must always appear go to the engine's log directly.
/// </summary>
/// <remarks>Callable from any thread, as the engine's log is.</remarks>
public static class Logger
{
    private const string StartFormat = "[InitProcess] {0}";

    public static void StartLog(object? message) => Engine.Log.Info(StartText(message));

    public static void StartWarning(object? message) => Engine.Log.Warning(StartText(message));

    public static void StartError(object? message) => Engine.Log.Error(StartText(message));

    public static void Log(object? message) { }

    public static void Log(object? message, object? context) { }

    public static void LogWarning(object? message) { }

    public static void LogWarning(object? message, object? context) { }

    public static void LogError(object? message) { }

    public static void LogError(object? message, object? context) { }

    public static void LogException(Exception? exception) { }

    public static void LogFormat(string format, params object?[] values) { }

    public static void LogLuaWarning(object? message) { }

    public static void LogRed(object? message) { }

    public static void LogYellow(object? message) { }

    public static void LogBlue(object? message) { }

    public static void LogGreen(object? message) { }

    public static void LogCyan(object? message) { }

    private static string StartText(object? message) => string.Format(CultureInfo.InvariantCulture, StartFormat, message);
}
