/*
 * Passes each message, on the calling thread, to the registered sinks in the order they were
 * added. The level methods funnel into the private Write, which takes no lock; changes to the
 * sinks are made under one.
 */
namespace Engine;

/// <summary>The engine's log.</summary>
/// <remarks>Callable from any thread.</remarks>
public static class Log
{
    /// <summary>
    /// Replace this array whole and never change it in place, because Write may be enumerating it
    /// on another thread; volatile lets that thread see the replacement.
    /// </summary>
    private static volatile ILogSink[] s_sinks = { new ConsoleLogSink() };
    private static readonly object Gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            s_sinks = s_sinks.Append(sink).ToArray();
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            s_sinks = s_sinks.Where(s => s != sink).ToArray();
        }
    }

    internal static void ResetSinks(bool console)
    {
        lock (Gate)
        {
            // Sinks added earlier are dropped here, so they must be added again after a reset.
            s_sinks = console ? new ILogSink[] { new ConsoleLogSink() } : Array.Empty<ILogSink>();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.Message, exception);

    public static void Exception(string context, Exception exception) =>
        Write(LogLevel.Exception, $"{context}: {exception.Message}", exception);

    private static void Write(LogLevel level, string message, Exception? exception)
    {
        foreach (var sink in s_sinks)
        {
            try
            {
                sink.Write(level, message, exception);
            }
            catch (Exception)
            {
                // A failing sink must not take the caller down with it.
            }
        }
    }
}
