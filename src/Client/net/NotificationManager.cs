namespace VorleHot.Network;

/// <summary>Local notifications through the app's notification bridge; both operations are empty here.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class NotificationManager
{
    public const string NotifyBridgeClass = "zud.avuravodoz.desktopnotify.NotifyBridge";
    public const string ActiveNotificationMethod = "activeNotification";

    private static NotificationManager? s_instance;

    private NotificationManager()
    {
    }

    public static NotificationManager Instance => s_instance ??= new NotificationManager();

    /// <summary>Schedules a notice; nothing on this platform.</summary>
    public static void NotificationMessage(string text, string url, DateTime time, int id, int repeat)
    {
    }

    /// <summary>Removes scheduled notices; nothing on this platform.</summary>
    public static void CleanNotification()
    {
    }

    /// <summary>One scheduled notice as the bridge receives it.</summary>
    public sealed class JsonObject
    {
        public int id;
        public bool day;
        public string? con;
        public int tm;
        public string? url;
    }
}
