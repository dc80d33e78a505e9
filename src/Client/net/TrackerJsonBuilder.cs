using System.Text.Json.Nodes;
using Engine;

namespace VorleHot;

/// <summary>Builds the small JSON bodies of analytics events; members keep the order they were added in.</summary>
/// <remarks>Main thread only: <see cref="AddTime"/> moves the clock of timed events that all callers share.</remarks>
public sealed class TrackerJsonBuilder
{
    private readonly JsonObject json = new();

    private TrackerJsonBuilder()
    {
    }

    public static TrackerJsonBuilder Create() => new();

    /// <summary>Sets a text member.</summary>
    public TrackerJsonBuilder Add(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        json[key] = value;
        return this;
    }

    /// <summary>Sets "time" to the real-time seconds since the previous timed event, and makes now the previous one.</summary>
    public TrackerJsonBuilder AddTime()
    {
        float now = (float)Time.RealtimeSinceStartup;
        json["time"] = now - BaseDefine.AppsFlyerTrackingTime;
        BaseDefine.AppsFlyerTrackingTime = now;
        return this;
    }

    /// <summary>Sets "isFirst" to the text "True" or "False": whether this sign-on created the account.</summary>
    public TrackerJsonBuilder AddIsFirst()
    {
        json["isFirst"] = BaseDefine.FirstLoadGame ? "True" : "False";
        return this;
    }

    public override string ToString() => json.ToJsonString();
}
