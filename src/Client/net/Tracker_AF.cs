using System.Globalization;
using Engine;

namespace VorleHot;

/// <summary>
/// The attribution tracker. On a phone it hands events to the AppsFlyer SDK; that SDK does not exist
/// on desktop, so this form keeps the same calls and records each event locally (the last
/// <see cref="RecordLimit"/> of them, for tools and tests) and writes it to the engine's log.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Tracker_AF : ITracker
{
    public const string ObjectName = "Appsflyer";
    public const int RecordLimit = 256;

    private readonly Queue<TrackedEvent> _recorded = new();

    /// <summary>The customer user id events are reported under.</summary>
    public string? CustomerUserId { get; private set; }

    /// <summary>The events recorded so far, oldest first.</summary>
    public IReadOnlyList<TrackedEvent> Recorded => [.. _recorded];

    /// <summary>Creates the scene object that carries the SDK's start-up component; it survives scene loads.</summary>
    public void Init()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<AttributionStarter>();
        SceneManager.DontDestroyOnLoad(go);
    }

    public void SetUserID(string id) => CustomerUserId = id;

    public void PostData(string eventName, string value) => Record(eventName, "v", value);

    public void PostScreenView(string name, string value) => PostData(name, value);

    public void PostRecharge(string eventName, float amount) =>
        Record(eventName, "af_revenue", amount.ToString(CultureInfo.InvariantCulture));

    private void Record(string eventName, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var values = new Dictionary<string, string>(StringComparer.Ordinal) { [key] = value ?? "" };
        _recorded.Enqueue(new TrackedEvent(eventName, values));
        while (_recorded.Count > RecordLimit)
        {
            _recorded.Dequeue();
        }
        Log.Info($"[Tracker] {eventName} {key}={value}");
    }
}
