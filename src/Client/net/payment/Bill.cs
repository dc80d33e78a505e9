using System.Globalization;

namespace VorleHot.Network;

/// <summary>One order handed to a payment channel. The last five texts belong to another store's order form and stay empty here.</summary>
public sealed class Bill
{
    public long userId;
    public int gid;
    public int mojo;
    public double price;
    public string OrderId = "";
    public string ProductId = "";
    public string ProductName = "";
    public string ExtData = "";
    public string partnerId = "";
    public string prepayId = "";
    public string nonceStr = "";
    public string timeStamp = "";
    public string sign = "";

    /// <summary>"userId:gid:OrderId:price"; numbers in the invariant culture, so a log reads the same on every device.</summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}:{3}", userId, gid, OrderId, price);
}
