using Engine;

namespace VorleHot;

/// <summary>
/// The analytics front native code and scripts report named events through; every call goes to each
/// registered tracker in turn.
/// </summary>
/// <remarks>
/// Main thread only. A tracker that raises stops the round and the error reaches the caller. The
/// list starts with the attribution tracker alone, again after each engine reset.
/// </remarks>
public static class Tracker
{
    private static List<ITracker>? s_trackers;

    static Tracker()
    {
        Runtime.RegisterReset(() => s_trackers = null);
    }

    /// <summary>The registered trackers, in call order.</summary>
    internal static List<ITracker> trackers => s_trackers ??= [new Tracker_AF()];

    public static void Init()
    {
        foreach (ITracker tracker in trackers)
        {
            tracker.Init();
        }
    }

    public static void SetUserID(string id)
    {
        foreach (ITracker tracker in trackers)
        {
            tracker.SetUserID(id);
        }
    }

    public static void PostData(string eventName, string value)
    {
        foreach (ITracker tracker in trackers)
        {
            tracker.PostData(eventName, value);
        }
    }

    public static void PostRecharge(string eventName, float amount)
    {
        foreach (ITracker tracker in trackers)
        {
            tracker.PostRecharge(eventName, amount);
        }
    }

    public static void PostScreenView(string name, string value)
    {
        foreach (ITracker tracker in trackers)
        {
            tracker.PostScreenView(name, value);
        }
    }

    /// <summary>Posts the event with the timed body: seconds since the previous timed event (since
    /// start-up for the first) and whether this sign-on created the account.</summary>
    public static void PostDataWithTime(string eventName) =>
        PostData(eventName, TrackerJsonBuilder.Create().AddTime().AddIsFirst().ToString());
}
