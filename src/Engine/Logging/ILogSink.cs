namespace Engine;

/// <summary>Receives engine log entries.</summary>
/// <remarks>Entries can arrive from any thread; sinks must be thread-safe.</remarks>
public interface ILogSink
{
    void Write(LogLevel level, string message, Exception? exception);
}
