namespace VorleHot.Network;

/// <summary>
/// The diagnostics of the socket client and the network processor. Like the system's quiet log
/// levels they cost a call and write nothing unless a sink is attached (tests attach one).
/// </summary>
/// <remarks>Called from every network thread; the sink must be thread-safe.</remarks>
internal static class NetLog
{
    public static Action<string>? Sink { get; set; }

    public static void Log(string message) => Sink?.Invoke(message);

    public static void LogWarning(string message) => Sink?.Invoke("warning: " + message);

    public static void LogException(Exception exception) => Sink?.Invoke("exception: " + exception);
}
