namespace Engine;

/// <summary>One captured log entry.</summary>
public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception);
