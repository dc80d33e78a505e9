namespace Engine;

/// <summary>Writes info to standard output and everything else to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private static readonly object Gate = new();

    public void Write(LogLevel level, string message, Exception? exception)
    {
        lock (Gate)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(exception is null ? $"[{level}] {message}" : $"[{level}] {message}\n{exception}");
        }
    }
}
