namespace Guide;

/// <summary>The guide's own small log: the three latest messages, nothing written anywhere else.</summary>
/// <remarks>Main thread only.</remarks>
public static class Utils
{
    /// <summary>How many messages the log keeps.</summary>
    public const int Capacity = 3;

    /// <summary>The latest messages, oldest first.</summary>
    public static readonly List<LogContent> Logs = new();

    static Utils() => Engine.Runtime.RegisterReset(Logs.Clear);

    public static void Log(string msg) => Add(msg, 0);

    public static void LogWarning(string msg) => Add(msg, 1);

    public static void LogError(string msg) => Add(msg, 2);

    private static void Add(string msg, int type)
    {
        Logs.Add(new LogContent { Msg = msg, Type = type });
        while (Logs.Count > Capacity)
        {
            Logs.RemoveAt(0);
        }
    }

    /// <summary>One message; <see cref="Type"/> is 0 for a log line, 1 for a warning, 2 for an error.</summary>
    public sealed class LogContent
    {
        public string Msg = "";
        public int Type;
    }
}
