using Engine;

namespace Client.Tests.Net;

/// <summary>Keeps every by-name message text it receives, by message name.</summary>
public sealed class MessageReceiver : Behaviour
{
    public List<(string Message, string Text)> Received { get; } = [];

    public void OnReceiveImagePath(string path) => Received.Add(("OnReceiveImagePath", path));

    public void GooglePlusCallback(string json) => Received.Add(("GooglePlusCallback", json));

    public void PaymentCallback(string json) => Received.Add(("PaymentCallback", json));
}
