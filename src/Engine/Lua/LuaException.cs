using System.Text.RegularExpressions;

namespace Engine.Lua;

/// <summary>
/// A Lua error that reached native code: the Lua message, and the Lua stack traceback when the
/// error was raised inside a protected call.
/// </summary>
/// <remarks>
/// <see cref="Exception.Source"/> holds the position prefix of the Lua message ("chunk:12: ")
/// or "" when the message carries none; it is never the default assembly name, because handlers
/// that format Lua errors read it.
/// </remarks>
public partial class LuaException : Exception
{
    private const string TracebackMarker = "\nstack traceback:";

    public LuaException(string message)
        : this(message, null)
    {
    }

    public LuaException(string message, Exception? innerException)
        : base(SplitMessage(message, out string? traceback), innerException)
    {
        LuaTraceback = traceback ?? "";
        Match m = PositionPattern().Match(Message);
        Source = m.Success ? m.Value : "";
    }

    /// <summary>The Lua stack traceback ("stack traceback:" and its lines), or "".</summary>
    public string LuaTraceback { get; }

    public override string ToString()
    {
        return LuaTraceback.Length == 0 ? base.ToString() : base.ToString() + "\n" + LuaTraceback;
    }

    private static string SplitMessage(string message, out string? traceback)
    {
        int at = message.IndexOf(TracebackMarker, StringComparison.Ordinal);
        if (at < 0)
        {
            traceback = null;
            return message;
        }
        traceback = message[(at + 1)..];
        return message[..at];
    }

    // Lua prefixes positions as "name:line: ", with names such as "@file", "[string \"...\"]" or "=name".
    [GeneratedRegex(@"^[^\n]*?:\d+: ")]
    private static partial Regex PositionPattern();
}
