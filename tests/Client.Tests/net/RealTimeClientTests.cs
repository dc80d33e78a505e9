/*
 * Runs RealTimeClient against a LocalGameServer started for each test and checks scrambling,
 * framing, size limits, endings and state reports. ConnectAsync returns both ends of one
 * connection: the recorder around the client and the server's session. A test sends from one end,
 * reads at the other, and usually closes with DisconnectAndCheckNothingLeft. The expected state
 * lists matter as much as the payloads, because connectFail, connectUnknown and disconnected stand
 * for different ways to end.
 */
using System.Net;
using System.Text;
using Tools.GameServer;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The socket client against the real local game server on loopback.</summary>
public sealed class RealTimeClientTests : IAsyncLifetime
{
    private readonly NetResourceCounter _counter = new();
    private LocalGameServer _server = null!;

    /// <summary>
    /// Each read builds a new settings object, but they all share the one counter, so the final
    /// check covers every client in the test.
    /// </summary>
    private RealTimeClientSettings Settings => new() { Counter = _counter };

    public Task InitializeAsync()
    {
        _server = LocalGameServer.Start(new LocalGameServerOptions());
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
    }

    private async Task<(ClientRecorder Client, ServerSession Session)> ConnectAsync(RealTimeClientSettings? settings = null)
    {
        ClientRecorder recorder = ClientRecorder.Connected(_server.Address, settings ?? Settings);
        // Taking the session here pairs it with the client that has just connected, which holds as
        // long as clients connect one at a time.
        ServerSession session = await _server.NextSessionAsync(Wait.Long);
        return (recorder, session);
    }

    private void DisconnectAndCheckNothingLeft(ClientRecorder recorder)
    {
        recorder.Client.Disconnect();
        Wait.Until(() => _counter.Total == 0, "every socket and thread to be released (" + _counter + ")");
    }

    [Fact]
    public async Task Sent_payload_is_scrambled_on_the_wire_and_echoed_back()
    {
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();
        byte[] payload = Encoding.UTF8.GetBytes("hello, server");
        byte[] wire = (byte[])payload.Clone();
        // DecodeData works in place and is its own inverse, so here it scrambles. It runs on a
        // clone because the plain payload is still needed for the comparisons. SendRTCMessage does
        // not scramble, so the caller has to.
        RealTimeClient.DecodeData(wire);

        recorder.Client.SendRTCMessage(new RTCMessage(wire));

        Assert.Equal(payload, await session.ReceiveAsync(Wait.Long));
        Assert.Equal(payload, recorder.NextPayload());
        Assert.Equal([ConnectState.connecting, ConnectState.connected], recorder.States);
        DisconnectAndCheckNothingLeft(recorder);
    }

    /// <summary>
    /// 4092 and 16,380 are four bytes short of 4096 and 16,384. Each is paired with the size one
    /// above it, to cover both sides of the edge.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4092)]
    [InlineData(4093)]
    [InlineData(16_380)]
    [InlineData(16_381)]
    [InlineData(200_000)]
    public async Task Payloads_of_any_size_round_trip(int length)
    {
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();
        byte[] payload = new byte[length];
        // Seeding with the length gives the same bytes on every run, so a failure can be repeated.
        new Random(length).NextBytes(payload);
        byte[] wire = (byte[])payload.Clone();
        RealTimeClient.DecodeData(wire);

        recorder.Client.SendRTCMessage(new RTCMessage(wire));

        Assert.Equal(payload, await session.ReceiveAsync(Wait.Long));
        Assert.Equal(payload, recorder.NextPayload());
        DisconnectAndCheckNothingLeft(recorder);
    }

    [Fact]
    public async Task Gzip_frame_is_unscrambled_with_the_key_of_its_decompressed_length()
    {
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();
        byte[] payload = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("gzip me ", 500)));
        byte[] frame = ServerFrames.Gzip(payload);
        // Five bytes of the frame are its four-byte length and the flag, so the rest is the
        // compressed size. If both sizes gave the same key, the test would pass even with the
        // wrong one.
        Assert.NotEqual(PayloadScramble.KeyFor(frame.Length - 5), PayloadScramble.KeyFor(payload.Length));

        await session.SendRawAsync(frame);

        Assert.Equal(payload, recorder.NextPayload());
        Assert.Equal(ConnectState.connected, recorder.Client.State);
        DisconnectAndCheckNothingLeft(recorder);
    }

    /// <summary>
    /// Only flag 1 marks a gzip body; the values on either side of it and the largest byte are all
    /// read as plain.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(255)]
    public async Task Any_flag_but_one_is_a_plain_body(byte flag)
    {
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();
        byte[] payload = Encoding.UTF8.GetBytes("plain body");

        await session.SendRawAsync(ServerFrames.Plain(payload, flag));

        Assert.Equal(payload, recorder.NextPayload());
        DisconnectAndCheckNothingLeft(recorder);
    }

    [Fact]
    public async Task Frame_of_length_one_is_dropped_and_the_connection_stays()
    {
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();

        await session.SendRawAsync(ServerFrames.Frame(SocketFrame.PlainFlag, []));
        // A normal frame follows to show that the dropped one was consumed exactly and the stream
        // is still aligned.
        await session.SendPayloadAsync("after"u8.ToArray());

        Assert.Equal("after"u8.ToArray(), recorder.NextPayload());
        // MessageCount covers messages not yet taken, so zero here means that only "after" was
        // delivered.
        Assert.Equal(0, recorder.MessageCount);
        Assert.Equal([ConnectState.connecting, ConnectState.connected], recorder.States);
        DisconnectAndCheckNothingLeft(recorder);
    }

    /// <summary>
    /// The valid range runs from 1 up to the maximum, so the cases sit just outside both ends and
    /// at the integer extremes.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(RealTimeClientSettings.DefaultMaxFrameLength + 1)]
    [InlineData(int.MaxValue)]
    public async Task Frame_length_outside_the_limits_fails_the_connection(int length)
    {
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();

        // Only the length is sent, with no body, so the client must reject it from the header
        // without waiting for more bytes.
        await session.SendRawAsync(ServerFrames.LengthOnly(length));

        recorder.WaitForState(ConnectState.connectFail);
        Assert.Equal([ConnectState.connecting, ConnectState.connected, ConnectState.connectFail], recorder.States);
        DisconnectAndCheckNothingLeft(recorder);
    }

    [Fact]
    public async Task Frame_length_cap_is_a_setting()
    {
        var settings = new RealTimeClientSettings { Counter = _counter, MaxFrameLength = 1000 };
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync(settings);

        // The flag byte counts towards the cap: 999 bytes of payload make a frame length of 1000,
        // which passes, and 1000 bytes make 1001, which fails.
        await session.SendPayloadAsync(new byte[999]);
        Assert.Equal(999, recorder.NextPayload().Length);
        await session.SendPayloadAsync(new byte[1000]);

        recorder.WaitForState(ConnectState.connectFail);
        Assert.Equal(0, recorder.MessageCount);
        DisconnectAndCheckNothingLeft(recorder);
    }

    [Fact]
    public async Task Bad_gzip_ends_the_connection_as_unknown()
    {
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();

        await session.SendRawAsync(ServerFrames.BadGzip());

        // A body that cannot be inflated ends in connectUnknown, while a bad frame length or a
        // lost peer ends in connectFail.
        recorder.WaitForState(ConnectState.connectUnknown);
        Assert.Equal([ConnectState.connecting, ConnectState.connected, ConnectState.connectUnknown], recorder.States);
        DisconnectAndCheckNothingLeft(recorder);
    }

    [Fact]
    public async Task Gzip_output_over_the_cap_ends_the_connection_as_unknown()
    {
        // The cap is 65,536 bytes and the payload inflates to 1,048,576. The compressed frame is
        // far below the frame length limit, so only the inflated size can end the connection.
        var settings = new RealTimeClientSettings { Counter = _counter, MaxInflatedLength = 64 * 1024 };
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync(settings);

        // A few hundred bytes on the wire that would inflate to a megabyte.
        await session.SendPayloadAsync(new byte[1024 * 1024], gzip: true);

        recorder.WaitForState(ConnectState.connectUnknown);
        Assert.Equal(0, recorder.MessageCount);
        DisconnectAndCheckNothingLeft(recorder);
    }

    /// <summary>
    /// Cutting after 2 bytes falls inside the four-byte length. Cutting after 50 leaves the five
    /// leading bytes and 45 of the 100 body bytes. Both must end like a plain close.
    /// </summary>
    public static TheoryData<string, Func<ServerSession, Task>> PeerEndings => new()
    {
        { "orderly close", s => s.DisposeAsync().AsTask() },
        { "reset", s => s.AbortAsync().AsTask() },
        { "close inside the header", s => s.SendPartAndCloseAsync(ServerFrames.Plain(new byte[100]), 2) },
        { "close inside the body", s => s.SendPartAndCloseAsync(ServerFrames.Plain(new byte[100]), 50) },
    };

    [Theory]
    [MemberData(nameof(PeerEndings))]
    public async Task Peer_going_away_fails_the_connection(string why, Func<ServerSession, Task> ending)
    {
        Assert.NotNull(why);
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();

        await ending(session);

        recorder.WaitForState(ConnectState.connectFail);
        Assert.Equal(0, recorder.MessageCount);
        DisconnectAndCheckNothingLeft(recorder);
    }

    [Fact]
    public async Task Receive_buffer_grows_for_large_frames_and_falls_back_after_them()
    {
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();

        // Frame lengths count the flag byte: payload + 1.
        foreach (int payloadLength in new[] { 16384, 100, 69999, 100, 65535, 100 })
        {
            await session.SendPayloadAsync(new byte[payloadLength]);
            Assert.Equal(payloadLength, recorder.NextPayload().Length);
        }

        // The buffer grows in steps of 16,384: a frame of 16,385 needs 32,768, one of 70,000 needs
        // 81,920, and one of 65,536 fits exactly. The small frame after each shows what is kept:
        // 32,768 and 65,536 stay, while 81,920 falls back to 16,384.
        Assert.Equal([32768, 32768, 81920, 16384, 65536, 65536], recorder.BufferLengths);
        DisconnectAndCheckNothingLeft(recorder);
    }

    [Theory]
    [InlineData("all frames in one write", int.MaxValue)]
    [InlineData("seven bytes a write, headers cut anywhere", 7)]
    [InlineData("a header and part of a body a write", 4093)]
    [InlineData("a block and a header a write", 16_388)]
    public async Task Frames_are_delivered_whole_however_the_stream_is_cut(string how, int writeSize)
    {
        Assert.NotNull(how);
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();
        var rng = new Random(writeSize);
        int[] sizes = [1, 3, 60, 4096, 2, 20_000, 5, 70_000, 9, 16_383, 100];
        byte[][] payloads = [.. sizes.Select(size =>
        {
            var payload = new byte[size];
            rng.NextBytes(payload);
            return payload;
        })];
        // Indexes 3 and 7, the payloads of 4096 and 70,000 bytes, go out as gzip, so both kinds of
        // frame get cut.
        byte[] stream = [.. payloads.SelectMany((payload, i) => i % 4 == 3 ? ServerFrames.Gzip(payload) : ServerFrames.Plain(payload))];

        // With int.MaxValue the first write takes the whole stream, and the single addition to
        // offset ends the loop without overflowing.
        for (int offset = 0; offset < stream.Length; offset += writeSize)
        {
            await session.SendRawAsync(stream.AsMemory(offset, Math.Min(writeSize, stream.Length - offset)));
        }

        foreach (byte[] payload in payloads)
        {
            Assert.Equal(payload, recorder.NextPayload());
        }

        Assert.Equal(ConnectState.connected, recorder.Client.State);
        DisconnectAndCheckNothingLeft(recorder);
    }

    [Fact]
    public async Task Messages_arrive_in_the_order_sent()
    {
        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();

        for (int i = 0; i < 200; i++)
        {
            // Every third message is gzip, so the order has to hold across frames that need
            // inflating and frames that do not.
            await session.SendPayloadAsync(BitConverter.GetBytes(i), gzip: i % 3 == 0);
        }

        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(i, BitConverter.ToInt32(recorder.NextPayload()));
        }

        DisconnectAndCheckNothingLeft(recorder);
    }

    [Fact]
    public void Send_while_not_connected_sends_nothing_and_reports_nothing()
    {
        var recorder = new ClientRecorder(new RealTimeClient(_server.Address, Settings));

        recorder.Client.SendRTCMessage(new RTCMessage([1, 2, 3]));
        // A null message is accepted and ignored in this state, just like a real one.
        recorder.Client.SendRTCMessage(null);

        Assert.Empty(recorder.States);
        Assert.Equal(0, _server.LiveSessions);
    }

    [Fact]
    public async Task Disconnect_reports_once_and_only_when_the_state_changes()
    {
        // A client that never connected has no state to leave, so its Disconnect reports nothing.
        var idle = new ClientRecorder(new RealTimeClient(_server.Address, Settings));
        idle.Client.Disconnect();
        Assert.Empty(idle.States);

        (ClientRecorder recorder, ServerSession session) = await ConnectAsync();
        recorder.Client.Disconnect();
        recorder.Client.Disconnect();

        Assert.Equal([ConnectState.connecting, ConnectState.connected, ConnectState.disconnected], recorder.States);
        // The server's side must see the connection close as well, not just the client's own
        // state.
        await session.Closed.WaitAsync(Wait.Long);
        Wait.Until(() => _counter.Total == 0, "the receive thread and socket to be released");
    }

    [Fact]
    public async Task Localhost_by_name_connects()
    {
        // The name goes through the system's resolver, which may list an IPv6 address first; the
        // client then has to move on to the one where the server listens.
        var recorder = ClientRecorder.Connected("localhost:" + _server.Port, Settings);
        await _server.NextSessionAsync(Wait.Long);

        DisconnectAndCheckNothingLeft(recorder);
    }
}
