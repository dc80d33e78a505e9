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
    public const int ActPayResult = 4;
    public const int ActLocalPrices = 100;
    public const int PaySucceeded = 1;

    /// <summary>The failure code of a purchase the user cancelled (any code but <see cref="PaySucceeded"/> is a failure).</summary>
    public const int PayCancelled = 3;

    /// <summary>Sends one store message as it stands.</summary>
    public static void Send(JsonObject message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MainThread.SendMessage(ObjectName, MessageName, message.ToJsonString());
    }

    /// <summary>Reports a purchase that went through, with its purchase token, order id and the script's extra data.</summary>
    public static void ReportPurchase(string purchaseToken, string orderId, string ext) =>
        Send(new JsonObject { ["act"] = ActPayResult, ["err"] = PaySucceeded, ["pt"] = purchaseToken, ["orderid"] = orderId, ["ext"] = ext });

    /// <summary>Reports a purchase that failed with <paramref name="err"/> (not <see cref="PaySucceeded"/>).</summary>
    public static void ReportPurchaseFailed(int err, string ext)
    {
        if (err == PaySucceeded)
        {
            throw new ArgumentOutOfRangeException(nameof(err), "A failure needs a code other than the success code.");
        }
        Send(new JsonObject { ["act"] = ActPayResult, ["err"] = err, ["ext"] = ext });
    }

    /// <summary>Reports local prices, one (sku, price text) pair per product, in order.</summary>
    public static void ReportLocalPrices(params (string Sku, string Price)[] products)
    {
        ArgumentNullException.ThrowIfNull(products);
        var list = new JsonArray();
        foreach ((string sku, string price) in products)
        {
            list.Add(new JsonObject { ["sku"] = sku, ["pri"] = price });
        }
        Send(new JsonObject { ["act"] = ActLocalPrices, ["products"] = list });
    }

    /// <summary>Says that no store is available here.</summary>
    public static void ReportUnavailable() => Send(new JsonObject { ["act"] = ActPlayAvailable, ["supportGP"] = false });
}
