/*
 * Collects log entries in a list guarded by its own lock and answers queries from copies of it, so
 * a reader can enumerate while other threads log.
 */
namespace Engine;

/// <summary>Keeps every entry in memory, for tests that assert on what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    public void Write(LogLevel level, string message, Exception? exception)
    {
        lock (_entries)
        {
            _entries.Add(new LogEntry(level, message, exception));
        }
    }

    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// The copy is taken at the call and filtered on enumeration, so entries written after the call
    /// do not appear.
    /// </summary>
    public IEnumerable<LogEntry> OfLevel(LogLevel level) => Entries.Where(e => e.Level == level);

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }
}
