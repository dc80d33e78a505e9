/*
 * Checks PayloadReceivedEvent, which lends the handler a span, against DataReceivedEvent, which
 * hands over a message object. One test subscribes to both and compares content and order, for a
 * plain and a gzip frame; the other subscribes to the span event alone. Both connect through
 * ConnectAsync, push frames from the server's session, and finish by checking that the client let
 * go of its sockets and threads.
 */
using System.Collections.Concurrent;
using System.Text;
using Tools.GameServer;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The lent-payload event: same payloads as the message event, for plain and gzip frames, with or without a message handler.</summary>
public sealed class RealTimeClientSpanTests : IAsyncLifetime
{
    private readonly NetResourceCounter _counter = new();
    private LocalGameServer _server = null!;

    public Task InitializeAsync()
    {
        _server = LocalGameServer.Start(new LocalGameServerOptions());
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
    }

    public static TheoryData<string, bool> Frames => new()
    {
        { "plain", false },
        { "gzip", true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public async Task Lent_payload_equals_the_message_and_comes_first(string kind, bool gzip)
    {
        Assert.NotNull(kind);
        var order = new ConcurrentQueue<(string Event, byte[] Payload)>();
        var client = new RealTimeClient(_server.Address, new RealTimeClientSettings { Counter = _counter });
        // The span is only lent for the duration of the call, so the handler copies it before
        // queueing. The message's content can be queued as it is.
        client.PayloadReceivedEvent += payload => order.Enqueue(("span", payload.ToArray()));
        client.DataReceivedEvent += message => order.Enqueue(("message", message.Content));
        ServerSession session = await ConnectAsync(client);
        // The text is 13 bytes repeated 300 times, 3900 bytes in all, and repetitive enough to
        // compress well.
        byte[] payload = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("lent payload ", 300)));

        await session.SendRawAsync(gzip ? ServerFrames.Gzip(payload) : ServerFrames.Plain(payload, SocketFrame.PlainFlag));

        Wait.Until(() => order.Count == 2, "both events");
        Assert.Equal(["span", "message"], order.Select(e => e.Event));
        Assert.All(order, e => Assert.Equal(payload, e.Payload));
        DisconnectAndCheckNothingLeft(client);
    }

    [Fact]
    public async Task Lent_payload_alone_is_delivered_in_order_and_a_short_frame_is_dropped()
    {
        var received = new ConcurrentQueue<string>();
        var client = new RealTimeClient(_server.Address, new RealTimeClientSettings { Counter = _counter });
        // Decoding to a string inside the handler makes the copy that has to outlive the lent
        // span.
        client.PayloadReceivedEvent += payload => received.Enqueue(Encoding.UTF8.GetString(payload));
        ServerSession session = await ConnectAsync(client);

        await session.SendPayloadAsync("one"u8.ToArray());
        // This frame holds a flag byte and no payload. It must raise no event and must not disturb
        // the frame that follows.
        await session.SendRawAsync(ServerFrames.Frame(SocketFrame.PlainFlag, []));
        await session.SendPayloadAsync("two"u8.ToArray());

        Wait.Until(() => received.Count == 2, "two payloads");
        Assert.Equal(["one", "two"], received);
        Assert.Equal(ConnectState.connected, client.State);
        DisconnectAndCheckNothingLeft(client);
    }

    private async Task<ServerSession> ConnectAsync(RealTimeClient client)
    {
        var connected = new ManualResetEventSlim();
        // The handler is attached before Connect is called, so the connected state cannot slip
        // past unseen.
        client.ConnectionStateChangedEvent += (_, state) =>
        {
            if (state == ConnectState.connected)
            {
                connected.Set();
            }
        };
        client.Connect();
        Assert.True(connected.Wait(Wait.Long), "connected");
        return await _server.NextSessionAsync(Wait.Long);
    }

    private void DisconnectAndCheckNothingLeft(RealTimeClient client)
    {
        client.Disconnect();
        Wait.Until(() => _counter.Total == 0, "every socket and thread to be released (" + _counter + ")");
    }
}
