using Engine;

namespace VorleHot;

/// <summary>
/// Stands where the attribution SDK's start-up component sits on a phone. That SDK does not exist on
/// desktop, so this only holds its configuration; the developer key is a setting of the deployment,
/// never written to the log.
/// </summary>
public sealed class AttributionStarter : Behaviour
{
    /// <summary>The SDK's developer key; empty on desktop.</summary>
    public static string DeveloperKey { get; set; } = "";

    /// <summary>The app id the SDK reports under.</summary>
    public static string AppId { get; set; } = "";

    /// <summary>True once the (absent) SDK would have been started.</summary>
    public bool Started { get; private set; }

    protected override void Awake()
    {
        Started = true;
    }
}
