/*
 * Tests NetworkProcessorCore against a LocalGameServer that echoes payloads, with a RecordingSink
 * in place of the scripts. Send and ConnectNow create a client on demand; what that client
 * receives and its state changes queue up until the test, acting as the main thread, calls Update
 * for messages and ReportNextState for states. Network work runs at its own pace, so tests wait
 * for a count or state before asserting. All clients report to _counter, which DisposeAsync
 * expects to fall to zero.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tools.GameServer;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The network processor without its Lua side, against the real local game server.</summary>
public sealed class NetworkProcessorCoreTests : IAsyncLifetime
{
    private readonly NetResourceCounter _counter = new();
    private readonly RecordingSink _sink = new();
    private LocalGameServer _server = null!;
    private NetworkProcessorCore _core = null!;

    public Task InitializeAsync()
    {
        _server = LocalGameServer.Start(new LocalGameServerOptions());
        _core = new NetworkProcessorCore(_sink, new RealTimeClientSettings { Counter = _counter });
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        _core.Dispose();
        // A test that leaks a socket or thread fails here even if its own assertions passed. The
        // server is still running at this point, so the core has to let go by itself.
        Wait.Until(() => _counter.Total == 0, "every socket and thread to be released (" + _counter + ")");
        await _server.DisposeAsync();
    }

    private static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>Runs main-thread frames (a frame's update and a state report) until the condition holds.</summary>
    private void PumpUntil(Func<bool> condition, string what)
    {
        // The condition is checked after the update, so a message delivered in this frame counts
        // at once. At most one state is reported per frame, so some may be left when this returns;
        // DrainStates takes the rest.
        Wait.Until(() =>
        {
            _core.Update(1f / 30f);
            _core.ReportNextState();
            return condition();
        }, what);
    }

    private void DrainStates()
    {
        // ReportNextState returns false once the queue is empty. States that arrive later aren't
        // covered, so wait for them first where the exact list matters.
        while (_core.ReportNextState())
        {
        }
    }

    private async Task<ServerSession> ConnectAsync()
    {
        _core.SetServerURL(_server.Address);
        _core.ConnectNow();
        ServerSession session = await _server.NextSessionAsync(Wait.Long);
        // The server may see the session before the client has recorded its connected state, so
        // accepting isn't enough. The wait is for exactly two, so no older state may be pending
        // when this is called. Both are left in the queue and come first in later state lists.
        Wait.Until(() => _core.PendingStateCount == 2, "connecting and connected to be recorded");
        return session;
    }

    [Fact]
    public async Task Payloads_sent_before_the_connection_go_out_in_order_once_connected()
    {
        _core.SetServerURL(_server.Address);

        // There is no ConnectNow here: the first Send finds no client and starts the connection,
        // and both payloads wait until it is up.
        _core.Send(Text("first"));
        _core.Send(Text("second"));
        ServerSession session = await _server.NextSessionAsync(Wait.Long);

        Assert.Equal("first", Text(await session.ReceiveAsync(Wait.Long)));
        Assert.Equal("second", Text(await session.ReceiveAsync(Wait.Long)));
        PumpUntil(() => _sink.PayloadCount == 2, "both echoes");
        Assert.Equal(["first", "second"], _sink.Payloads.Select(Text));
        DrainStates();
        Assert.Equal([(int)ConnectState.connecting, (int)ConnectState.connected], _sink.States);
    }

    [Fact]
    public async Task Send_leaves_the_callers_bytes_scrambled()
    {
        ServerSession session = await ConnectAsync();
        byte[] original = Text("holder bytes");
        byte[] holder = (byte[])original.Clone();

        // Send scrambles the array it is given instead of a copy, so a caller must not reuse or
        // resend it. DecodeData applies the same change, which gives the expected bytes below, and
        // the server undoes it to get the original.
        _core.Send(holder);

        byte[] expected = (byte[])original.Clone();
        RealTimeClient.DecodeData(expected);
        Assert.Equal(expected, holder);
        Assert.Equal(original, await session.ReceiveAsync(Wait.Long));
    }

    [Fact]
    public void Send_of_nothing_is_ignored()
    {
        _core.Send(null);

        // Null is dropped before the address is looked at. No address is set here, and a real
        // payload would throw, as the next test shows.
        Assert.Null(_core.Client);
    }

    [Fact]
    public void Connecting_without_an_address_is_an_argument_error()
    {
        // The address is checked at once on each of the three paths, so the caller gets the
        // exception rather than a later failure state.
        Assert.Throws<ArgumentException>(_core.ConnectNow);
        Assert.Throws<ArgumentException>(_core.ReConnect);
        Assert.Throws<ArgumentException>(() => _core.Send([1]));
    }

    [Fact]
    public async Task Burst_reaches_the_scripts_in_order_over_frames_within_the_budget()
    {
        // A fake monotonic clock moving 3 ms per reading: the budget allows exactly four per frame.
        long ticks = 0;
        // A tick is 100 ns, so 30,000 of them are 3 ms. Four messages fit a 10 ms budget that is
        // read at the start and after each message: 9 ms after the third still allows another, 12
        // ms after the fourth doesn't.
        using var core = new NetworkProcessorCore(_sink, new RealTimeClientSettings { Counter = _counter }, () => ticks += 30_000);
        core.SetServerURL(_server.Address);
        core.ConnectNow();
        ServerSession session = await _server.NextSessionAsync(Wait.Long);
        for (int i = 0; i < 1000; i++)
        {
            await session.SendPayloadAsync(BitConverter.GetBytes(i));
        }

        // No Update may run before the whole burst is in, or a frame could run out of messages and
        // deliver fewer than four.
        Wait.Until(() => core.ReceiveCount == 1000, "the whole burst to be received");
        var perFrame = new List<int>();
        while (_sink.PayloadCount < 1000)
        {
            int before = _sink.PayloadCount;
            core.Update(1f / 30f);
            perFrame.Add(_sink.PayloadCount - before);
        }

        // 1000 messages at four per frame.
        Assert.Equal(250, perFrame.Count);
        Assert.All(perFrame, count => Assert.Equal(4, count));
        Assert.Equal(Enumerable.Range(0, 1000), _sink.Payloads.Select(p => BitConverter.ToInt32(p)));
    }

    [Fact]
    public async Task Slow_scripts_get_at_least_one_message_a_frame_and_at_most_ten_milliseconds_of_them()
    {
        ServerSession session = await ConnectAsync();
        // Spins instead of sleeping, because a sleep of 1 ms can last much longer and would lower
        // the number of messages per frame.
        _sink.OnReceive = _ =>
        {
            var spin = Stopwatch.StartNew();
            while (spin.Elapsed < TimeSpan.FromMilliseconds(1))
            {
            }
        };
        for (int i = 0; i < 100; i++)
        {
            await session.SendPayloadAsync(BitConverter.GetBytes(i));
        }

        Wait.Until(() => _core.ReceiveCount == 100, "the whole burst to be received");
        var perFrame = new List<int>();
        while (_sink.PayloadCount < 100)
        {
            int before = _sink.PayloadCount;
            _core.Update(1f / 30f);
            perFrame.Add(_sink.PayloadCount - before);
        }

        // Each call takes at least 1 ms, so the budget stops a frame after ten at most.
        Assert.All(perFrame, count => Assert.InRange(count, 1, 10));
        // 100 messages at ten or fewer per frame need at least ten frames; a busy machine may take
        // more, so there is no exact count.
        Assert.True(perFrame.Count >= 10);
        Assert.Equal(Enumerable.Range(0, 100), _sink.Payloads.Select(p => BitConverter.ToInt32(p)));
    }

    [Fact]
    public async Task Paused_receive_keeps_messages_and_delivers_them_in_order_afterwards()
    {
        ServerSession session = await ConnectAsync();
        _core.PauseReceive = true;
        for (int i = 0; i < 5; i++)
        {
            await session.SendPayloadAsync(BitConverter.GetBytes(i));
        }

        // While paused, Update still moves messages from the receive queue to the dispatch queue,
        // which DispatchCount shows, but hands none to the sink.
        Wait.Until(() =>
        {
            _core.Update(1f / 30f);
            return _core.DispatchCount == 5;
        }, "the messages to be moved to the main thread");
        Assert.Equal(0, _sink.PayloadCount);

        _core.PauseReceive = false;
        // One frame is enough for all five, since this sink does no slow work and the budget isn't
        // used up.
        _core.Update(1f / 30f);

        Assert.Equal(Enumerable.Range(0, 5), _sink.Payloads.Select(p => BitConverter.ToInt32(p)));
    }

    [Fact]
    public async Task A_throwing_script_does_not_stop_the_delivery()
    {
        ServerSession session = await ConnectAsync();
        _sink.OnReceive = _ => throw new InvalidOperationException("script error");

        await session.SendPayloadAsync(Text("one"));
        await session.SendPayloadAsync(Text("two"));

        // The exception must not escape Update, or it would end the pumping before the second
        // message is delivered.
        PumpUntil(() => _sink.PayloadCount == 2, "both messages");
    }

    [Fact]
    public async Task States_are_reported_one_per_call_in_order()
    {
        await ConnectAsync();

        // True means that one state was taken from the queue and reported, false that there was
        // none.
        Assert.True(_core.ReportNextState());
        Assert.Equal([(int)ConnectState.connecting], _sink.States);
        Assert.True(_core.ReportNextState());
        Assert.False(_core.ReportNextState());
        Assert.Equal([(int)ConnectState.connecting, (int)ConnectState.connected], _sink.States);
    }

    [Fact]
    public void Hanging_connect_times_out_in_the_given_time_and_the_next_send_starts_a_new_client()
    {
        // This listener leaves the connect pending, neither accepted nor refused, so it is the
        // core's own time-out that ends it.
        using var listener = HangingListener.Create();
        _core.SetServerURL(listener.Address);
        _core.ConnectNow();
        RealTimeClient first = _core.Client!;
        Wait.Until(() => first.State == ConnectState.connecting, "the connect to start");

        // The time-out adds up the seconds passed to Update, not real time. The first call stays
        // half a second short of it, and the second brings the sum to ConnectTimeout + 0.5, which
        // ends the client without a long wait.
        _core.Update(NetworkProcessorCore.ConnectTimeout - 0.5f);
        Assert.Same(first, _core.Client);
        _core.Update(1f);

        Assert.Null(_core.Client);
        DrainStates();
        Assert.Equal([(int)ConnectState.connecting, (int)ConnectState.connectFail], _sink.States);
        // Only the client is dropped; the address is kept, so a plain Send can start again.
        _core.Send([1]);
        Assert.NotNull(_core.Client);
        Assert.NotSame(first, _core.Client);
    }

    [Fact]
    public void Failed_resolution_is_reported_and_the_next_send_tries_again()
    {
        int lookups = 0;
        // Set before there is a client, so the client made by ConnectNow uses this resolver. It
        // finds no address for the host, which counts as a failed lookup.
        _core.ClientSettings = new RealTimeClientSettings
        {
            Counter = _counter,
            Resolver = _ =>
            {
                Interlocked.Increment(ref lookups);
                return Task.FromResult(Array.Empty<IPAddress>());
            },
        };
        _core.SetServerURL("game.example:8080");

        _core.ConnectNow();
        Wait.Until(() => _core.Client is null, "the failed client to be dropped");
        DrainStates();
        // The lookup fails before any connect begins, so there is no connecting state ahead of the
        // failure.
        Assert.Equal([(int)ConnectState.connectFail], _sink.States);

        _core.Send([1]);
        Wait.Until(() => Volatile.Read(ref lookups) == 2, "a second lookup");
    }

    [Fact]
    public async Task Lost_connection_is_reported_and_the_next_send_reconnects_by_itself()
    {
        ServerSession first = await ConnectAsync();

        await first.DisposeAsync();
        // No Update runs during this wait: the core drops the client on the client's own report,
        // not in a frame.
        Wait.Until(() => _core.Client is null, "the lost client to be dropped");
        _core.Send(Text("again"));

        ServerSession second = await _server.NextSessionAsync(Wait.Long);
        Assert.Equal("again", Text(await second.ReceiveAsync(Wait.Long)));
        DrainStates();
        // Losing an established connection is reported as connectFail as well, between the states
        // of the two connections.
        Assert.Equal(
            [(int)ConnectState.connecting, (int)ConnectState.connected, (int)ConnectState.connectFail, (int)ConnectState.connecting, (int)ConnectState.connected],
            _sink.States);
    }

    [Fact]
    public async Task Late_report_of_a_dropped_client_is_ignored()
    {
        await ConnectAsync();
        RealTimeClient old = _core.Client!;
        _core.ReConnect();
        await _server.NextSessionAsync(Wait.Long);
        RealTimeClient current = _core.Client!;
        Wait.Until(() => current.State == ConnectState.connected, "the new client to connect");
        int pending = _core.PendingStateCount;

        // Plays the late report by hand. The core must see that the sender is no longer its
        // current client and leave both the client and the state queue alone; otherwise an old
        // failure would tear down a working connection.
        _core.OnConnectionStateChanged(old, ConnectState.connectFail);
        _core.OnConnectionStateChanged(old, ConnectState.disconnected);

        Assert.Same(current, _core.Client);
        Assert.Equal(pending, _core.PendingStateCount);
        _core.Send(Text("still up"));
        PumpUntil(() => _sink.PayloadCount == 1, "the echo over the new client");
    }

    [Fact]
    public async Task Failure_of_a_client_replaced_while_its_report_waits_does_not_touch_the_new_one()
    {
        ServerSession first = await ConnectAsync();
        RealTimeClient old = _core.Client!;
        _sink.OnState = state =>
        {
            // Acts only on the connected state of the first client. The new client's states come
            // through this callback too, and by then the reference no longer matches, so there is
            // no second reconnect.
            if (state != (int)ConnectState.connected || !ReferenceEquals(_core.Client, old))
            {
                return;
            }

            // Inside the script's state call the state lock is held: the old client's failure
            // report waits on it while the script replaces the client.
            first.AbortAsync().AsTask().GetAwaiter().GetResult();
            // The failure has to happen before ReConnect. In the other order, no report of a still
            // current client would be left waiting while that client is replaced.
            Wait.Until(() => old.State == ConnectState.connectFail, "the old client to fail");
            _core.ReConnect();
        };

        DrainStates();
        await _server.NextSessionAsync(Wait.Long);
        RealTimeClient current = _core.Client!;
        Wait.Until(() => current.State == ConnectState.connected, "the new client to connect");
        Wait.Until(() =>
        {
            DrainStates();
            return _sink.States.Length == 4;
        }, "the new client's states");

        Assert.NotSame(old, current);
        Assert.Same(current, _core.Client);
        // Connecting and connected, once per client; the first client's failure doesn't appear.
        Assert.Equal([1, 2, 1, 2], _sink.States);
    }

    [Fact]
    public async Task New_address_drops_the_connection_and_unsent_messages_but_keeps_received_ones_and_states()
    {
        await using LocalGameServer other = LocalGameServer.Start(new LocalGameServerOptions());
        ServerSession session = await ConnectAsync();
        // Pausing keeps the message in the dispatch queue while the address changes twice.
        _core.PauseReceive = true;
        await session.SendPayloadAsync(Text("kept"));
        Wait.Until(() =>
        {
            _core.Update(1f / 30f);
            return _core.DispatchCount == 1;
        }, "the message to reach the main thread");

        using (var listener = HangingListener.Create())
        {
            // A connect that hangs keeps the payload unsent for certain, so the next change of
            // address finds it still queued and has to discard it.
            _core.SetServerURL(listener.Address);
            _core.Send(Text("dropped"));
            RealTimeClient hanging = _core.Client!;
            Wait.Until(() => hanging.State == ConnectState.connecting, "the hanging connect to start");
            _core.SetServerURL(other.Address);
        }

        _core.Send(Text("sent"));
        ServerSession otherSession = await other.NextSessionAsync(Wait.Long);
        Assert.Equal("sent", Text(await otherSession.ReceiveAsync(Wait.Long)));
        // The first server's session must see its connection end, not merely be forgotten by the
        // core.
        await session.Closed.WaitAsync(Wait.Long);
        _core.PauseReceive = false;
        PumpUntil(() => _sink.PayloadCount == 2, "the kept message and the echo");
        Assert.Equal(["kept", "sent"], _sink.Payloads.Select(Text));
        DrainStates();
        // Connecting and connected at the first server, connecting alone at the hanging one, then
        // both at the last. Changing the address adds no failure state.
        Assert.Equal(
            [1, 2, 1, 1, 2],
            _sink.States);
    }

    [Fact]
    public async Task Messages_keep_their_order_across_reconnects()
    {
        _core.SetServerURL(_server.Address);
        int next = 0;
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 25; i++)
            {
                // In each round the first Send finds no client and starts the connection; the
                // others queue up behind it. Numbers run on over the rounds, so the final check
                // covers the order across reconnects.
                _core.Send(BitConverter.GetBytes(next++));
            }

            ServerSession session = await _server.NextSessionAsync(Wait.Long);
            for (int i = next - 25; i < next; i++)
            {
                Assert.Equal(i, BitConverter.ToInt32(await session.ReceiveAsync(Wait.Long)));
            }

            // The echoes must be in before the abort below, since those still on their way would
            // be lost with the connection.
            PumpUntil(() => _sink.PayloadCount == next, "the echoes of round " + round);
            Assert.Equal(1, _counter.Sockets);
            await session.AbortAsync();
            Wait.Until(() => _core.Client is null, "the lost client to be dropped");
            // The next round expects exactly one socket, so what this round used has to be gone
            // first.
            Wait.Until(() => _counter.Total == 0, "the dropped client's socket and threads to end (" + _counter + ")");
        }

        Assert.Equal(Enumerable.Range(0, next), _sink.Payloads.Select(p => BitConverter.ToInt32(p)));
    }

    [Fact]
    public async Task Reconnect_by_request_leaves_one_send_thread_and_keeps_the_order()
    {
        await ConnectAsync();
        var sessions = new List<ServerSession>();
        for (int i = 0; i < 5; i++)
        {
            // The previous client is still connected here, so ReConnect has to retire it as well
            // as start a new one.
            _core.ReConnect();
            sessions.Add(await _server.NextSessionAsync(Wait.Long));
            RealTimeClient client = _core.Client!;
            Wait.Until(() => client.State == ConnectState.connected, "reconnect " + i);
            _core.Send(BitConverter.GetBytes(i * 2));
            _core.Send(BitConverter.GetBytes(i * 2 + 1));
            Assert.Equal(i * 2, BitConverter.ToInt32(await sessions[^1].ReceiveAsync(Wait.Long)));
            Assert.Equal(i * 2 + 1, BitConverter.ToInt32(await sessions[^1].ReceiveAsync(Wait.Long)));

            // Echoes still on their way to a client that is dropped are lost with it.
            PumpUntil(() => _sink.PayloadCount == (i + 1) * 2, "the echoes of reconnect " + i);
        }

        // Six clients have existed, the first one and five replacements, but only the current one
        // may keep its socket and two threads. This is polled because the old threads end in their
        // own time.
        Wait.Until(() => _counter.SendThreads == 1 && _counter.ReceiveThreads == 1 && _counter.Sockets == 1, "the replaced clients to end (" + _counter + ")");
        Assert.Equal(Enumerable.Range(0, 10), _sink.Payloads.Select(p => BitConverter.ToInt32(p)));
    }

    [Fact]
    public async Task Sending_never_waits_for_a_peer_that_reads_nothing_and_every_message_arrives_in_order_once_it_reads()
    {
        // A bare socket takes the server's place because it can leave the data unread, so that the
        // buffers on both ends fill up.
        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        _core.SetServerURL("127.0.0.1:" + ((IPEndPoint)listener.LocalEndPoint!).Port);
        _core.ConnectNow();
        using Socket peer = await listener.AcceptAsync();
        PumpUntil(() => _sink.States.Contains((int)ConnectState.connected), "the connection");

        // Far more than the socket buffers of both ends hold.
        const int Messages = 3000;
        const int Size = 4096;
        // Sends about 12 MB (3000 * 4096 bytes) from another task, so that a Send that blocks
        // shows up as a missed deadline below instead of stalling the test.
        Task sending = Task.Run(() =>
        {
            for (int i = 0; i < Messages; i++)
            {
                // Each message needs a new array, since Send scrambles it in place. The index goes
                // in the first four bytes and its low byte fills the rest, so lost, swapped or
                // mixed messages can be told apart.
                var payload = new byte[Size];
                BinaryPrimitives.WriteInt32LittleEndian(payload, i);
                payload.AsSpan(4).Fill((byte)i);
                _core.Send(payload);
            }
        });
        // A send that waited for room would sit out the socket's send time-out (and then find the socket
        // as full as before): half of it is a generous bound for a few thousand copies.
        Assert.Same(sending, await Task.WhenAny(sending, Task.Delay(RealTimeClient.SendTimeoutMs / 2)));
        // WhenAny doesn't rethrow, so the task is awaited again to bring out an exception from the
        // loop.
        await sending;

        var header = new byte[SocketFrame.HeaderLength];
        var body = new byte[Size];
        for (int i = 0; i < Messages; i++)
        {
            await ReadExactlyAsync(peer, header);
            Assert.Equal(Size, SocketFrame.ReadLength(header));
            await ReadExactlyAsync(peer, body);
            // Only the body is scrambled; the length in the header was read as it came.
            PayloadScramble.Apply(body);
            Assert.Equal(i, BinaryPrimitives.ReadInt32LittleEndian(body));
            // IndexOfAnyExcept returns -1 when every byte matches, hence the test for a negative
            // result.
            Assert.True(body.AsSpan(4).IndexOfAnyExcept((byte)i) < 0, "message " + i + " is intact");
        }

        // The stalled peer must not have cost the connection, for instance through a send
        // time-out.
        Assert.Equal(ConnectState.connected, _core.Client!.State);
    }

    private static async Task ReadExactlyAsync(Socket socket, byte[] target)
    {
        int read = 0;
        while (read < target.Length)
        {
            // TCP may return fewer bytes than asked for, so the loop goes on until the target is
            // full. Zero bytes mean that the peer has closed; without the check below, the loop
            // would then never end.
            int got = await socket.ReceiveAsync(target.AsMemory(read), SocketFlags.None).AsTask().WaitAsync(Wait.Long);
            Assert.NotEqual(0, got);
            read += got;
        }
    }

    [Fact]
    public async Task Server_frame_errors_reach_the_scripts_as_their_states()
    {
        ServerSession session = await ConnectAsync();
        await session.SendRawAsync(ServerFrames.BadGzip());
        Wait.Until(() => _core.Client is null, "the client to be dropped");

        _core.ConnectNow();
        ServerSession second = await _server.NextSessionAsync(Wait.Long);
        await second.SendRawAsync(ServerFrames.LengthOnly(0));
        // Three states per connection, connecting, connected and a failure, make six. The first
        // three are still queued because nothing has been drained so far.
        Wait.Until(() => _core.PendingStateCount == 6, "the second failure");

        DrainStates();
        // The body that can't be decompressed ends in state 4 and the zero length in state 3, so
        // scripts can tell the two apart.
        Assert.Equal([1, 2, 4, 1, 2, 3], _sink.States);
    }
}
