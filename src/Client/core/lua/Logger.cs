namespace VorleHot;

/// <summary>
/// The logging front. Only the start-up levels write; every other level takes its arguments and
/// writes nothing, so diagnostics scattered through the client cost one call.
/// </summary>
public static class Logger
{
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
}
