namespace VorleHot.Network;

/// <summary>
/// The Google Play channel. The store integration on the Android side runs the whole purchase flow by
/// itself and reports by message to the payment object, so the native channel has nothing to do.
/// </summary>
public sealed class GoogleCheckout : IPay
{
    public void InitializePayment(string objectName, string callbackName)
    {
    }

    public void GetChannelProducts(string products)
    {
    }

    public void ChannelPay(Bill bill)
    {
    }

    public void ConfirmPay(string data)
    {
    }
}
