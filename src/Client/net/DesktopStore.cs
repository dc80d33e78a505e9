using System.Text.Json.Nodes;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// The desktop form of the store integration. There is no store on desktop, so native code never
/// starts it; a tool or test reports through it the way the phone's store does: a JSON message
/// "PaymentCallback" to the scene object "paymentmanager".
/// </summary>
/// <remarks>Callable from any thread; the message is delivered on the main thread in a later frame.</remarks>
public static class DesktopStore
{
    public const string ObjectName = "paymentmanager";
    public const string MessageName = "PaymentCallback";
    public const int ActPlayAvailable = 1;

    /// <summary>Sends one store message as it stands.</summary>
    public static void Send(JsonObject message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MainThread.SendMessage(ObjectName, MessageName, message.ToJsonString());
    }

    /// <summary>Says that no store is available here.</summary>
    public static void ReportUnavailable() => Send(new JsonObject { ["act"] = ActPlayAvailable, ["supportGP"] = false });
}
