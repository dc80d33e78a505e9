using System.Globalization;
using Engine;
using VorleHot.Network;

namespace Launcher;

/// <summary>
/// The development store: while the payment object exists, F10 reports a purchase that went through and F11 one
/// the user cancelled, as the phone's store would. Each success has its own made-up token and order id.
/// </summary>
internal sealed class StoreKey : Behaviour
{
    private int _orders;

    protected override void Update()
    {
        bool success = Input.GetKeyDown(KeyCode.F10);
        bool failure = Input.GetKeyDown(KeyCode.F11);
        if (!success && !failure)
        {
            return;
        }
        if (GameObject.Find(DesktopStore.ObjectName) is null)
        {
            Log.Warning("No payment object yet: the scripts have not prepared the product list.");
            return;
        }
        if (success)
        {
            _orders++;
            string n = _orders.ToString(CultureInfo.InvariantCulture);
            DesktopStore.ReportPurchase("desktop-token-" + n, "desktop-order-" + n, "");
        }
        else
        {
            DesktopStore.ReportPurchaseFailed(DesktopStore.PayCancelled, "");
        }
    }
}
