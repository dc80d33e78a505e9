namespace VorleHot.Network;

/// <summary>A payment channel: the native side of a store's purchase flow.</summary>
/// <remarks>Main thread only.</remarks>
public interface IPay
{
    /// <summary>Tells the channel which scene object and message its results go to.</summary>
    void InitializePayment(string objectName, string callbackName);

    /// <summary>Asks the store for the products named in <paramref name="products"/>.</summary>
    void GetChannelProducts(string products);

    /// <summary>Starts a purchase of the order.</summary>
    void ChannelPay(Bill bill);

    /// <summary>Confirms (consumes) a finished purchase.</summary>
    void ConfirmPay(string data);
}
