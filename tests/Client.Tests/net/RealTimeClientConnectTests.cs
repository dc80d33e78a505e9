/*
 * Drives RealTimeClient through the connecting phase: name resolution, the walk through the
 * resolved addresses, and a Disconnect that overtakes a pending step. A ClientRecorder around each
 * client collects the states it reports, while the shared counter tracks the sockets and threads
 * it holds. Most checks therefore come in pairs, the exact list of states and a counter back at
 * zero. Tests either inject a resolver through With, use the system's own, or point the client at
 * a HangingListener so that the connect stays pending.
 */
using System.Net;
using System.Net.Sockets;
using Tools.GameServer;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>Resolution, address fall-back and late answers of abandoned attempts.</summary>
public sealed class RealTimeClientConnectTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the counter starts from zero
    /// every time.
    /// </summary>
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

    private RealTimeClientSettings With(Func<string, Task<IPAddress[]>> resolver) =>
        new() { Counter = _counter, Resolver = resolver };

    /// <summary>
    /// A resolver can fail in four ways: throwing before it returns a task, returning a faulted
    /// task, or completing with an empty array or with null. The client has to treat them alike.
    /// </summary>
    public static TheoryData<string, Func<string, Task<IPAddress[]>>> FailedResolutions => new()
    {
        { "throws", _ => throw new SocketException((int)SocketError.HostNotFound) },
        { "faults", _ => Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound)) },
        { "finds nothing", _ => Task.FromResult(Array.Empty<IPAddress>()) },
        { "answers null", _ => Task.FromResult<IPAddress[]>(null!) },
    };

    [Theory]
    [MemberData(nameof(FailedResolutions))]
    public void Failed_resolution_reports_connect_fail(string why, Func<string, Task<IPAddress[]>> resolver)
    {
        // The label only names the case in the test output; the assertion gives the parameter a
        // use.
        Assert.NotNull(why);
        var recorder = new ClientRecorder(new RealTimeClient("game.example:8080", With(resolver)));

        recorder.Client.Connect();

        recorder.WaitForState(ConnectState.connectFail);
        // No connecting state comes first, because it is reported only once there is an address to
        // try.
        Assert.Equal([ConnectState.connectFail], recorder.States);
        Assert.Equal(0, _counter.Total);
    }

    [Fact]
    public void Unknown_host_name_reports_connect_fail()
    {
        // ".invalid" never resolves (RFC 6761), through the system's real resolver.
        var recorder = new ClientRecorder(new RealTimeClient("no-such-host.invalid:8080", new RealTimeClientSettings { Counter = _counter }));

        recorder.Client.Connect();

        recorder.WaitForState(ConnectState.connectFail);
        Assert.Equal(0, _counter.Total);
    }

    [Fact]
    public async Task Unreachable_addresses_are_skipped_for_the_next_one()
    {
        // The server listens on 127.0.0.1 only: 127.0.0.2 and ::1 refuse (or cannot even start).
        var addresses = new[] { IPAddress.Parse("127.0.0.2"), IPAddress.IPv6Loopback, IPAddress.Loopback };
        var recorder = new ClientRecorder(new RealTimeClient("game.example:" + _server.Port, With(_ => Task.FromResult(addresses))));

        recorder.Client.Connect();

        recorder.WaitForState(ConnectState.connected);
        // Moving on to the next address is silent: three addresses are tried, yet connecting is
        // reported once.
        Assert.Equal([ConnectState.connecting, ConnectState.connected], recorder.States);
        await _server.NextSessionAsync(Wait.Long);
        // One socket remains, the live connection. The count is polled because the refused ones
        // may be closed slightly after connected is reported.
        Wait.Until(() => _counter.Sockets == 1, "the refused sockets to be closed");
        recorder.Client.Disconnect();
        Wait.Until(() => _counter.Total == 0, "every socket and thread to be released");
    }

    [Fact]
    public void Every_address_refusing_ends_disconnected()
    {
        var addresses = new[] { IPAddress.Parse("127.0.0.2"), IPAddress.Parse("127.0.0.3") };
        var recorder = new ClientRecorder(new RealTimeClient("game.example:" + _server.Port, With(_ => Task.FromResult(addresses))));

        recorder.Client.Connect();

        recorder.WaitForState(ConnectState.disconnected);
        // When there were addresses but none accepted, the attempt ends in disconnected, not in
        // the connectFail that a failed resolution gives.
        Assert.Equal([ConnectState.connecting, ConnectState.disconnected], recorder.States);
        Assert.Equal(0, _counter.Total);
    }

    /// <summary>
    /// Both values parse as integers but lie outside the valid port range, whose upper end is
    /// 65535.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:70000")]
    [InlineData("127.0.0.1:-5")]
    public void Port_that_no_connect_can_use_reports_connect_fail(string address)
    {
        var recorder = new ClientRecorder(new RealTimeClient(address, new RealTimeClientSettings { Counter = _counter }));

        recorder.Client.Connect();

        recorder.WaitForState(ConnectState.connectFail);
        Assert.Equal(0, _counter.Total);
    }

    [Fact]
    public async Task Resolution_answer_after_disconnect_opens_nothing_and_reports_nothing()
    {
        // The unfinished task holds the resolution open, so Disconnect is certain to come before
        // the answer.
        var answer = new TaskCompletionSource<IPAddress[]>();
        var recorder = new ClientRecorder(new RealTimeClient("game.example:" + _server.Port, With(_ => answer.Task)));
        recorder.Client.Connect();
        recorder.Client.Disconnect();

        // Without RunContinuationsAsynchronously the client's continuation runs inside SetResult.
        answer.SetResult([IPAddress.Loopback]);

        Assert.Empty(recorder.States);
        Assert.Equal(0, _counter.Total);
        // The timeout is the expected result: within 200 ms no connection reaches the server,
        // although the late answer named its address.
        await Assert.ThrowsAsync<TimeoutException>(() => _server.NextSessionAsync(TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public void Connect_completion_after_disconnect_keeps_no_socket_and_reports_nothing_more()
    {
        // The connect to this listener stays pending, so Disconnect arrives while the client is
        // still connecting.
        using var listener = HangingListener.Create();
        var recorder = new ClientRecorder(new RealTimeClient(listener.Address, new RealTimeClientSettings { Counter = _counter }));
        recorder.Client.Connect();
        recorder.WaitForState(ConnectState.connecting);

        recorder.Client.Disconnect();

        Wait.Until(() => _counter.Total == 0, "the abandoned socket to be closed");
        Assert.Equal([ConnectState.connecting, ConnectState.disconnected], recorder.States);
    }

    [Fact]
    public void Send_while_connecting_sends_nothing_and_reports_nothing()
    {
        using var listener = HangingListener.Create();
        var recorder = new ClientRecorder(new RealTimeClient(listener.Address, new RealTimeClientSettings { Counter = _counter }));
        recorder.Client.Connect();
        recorder.WaitForState(ConnectState.connecting);

        // The message is neither queued nor treated as an error, so the list of states stays at
        // connecting alone.
        recorder.Client.SendRTCMessage(new RTCMessage([1, 2, 3]));

        Assert.Equal([ConnectState.connecting], recorder.States);
        recorder.Client.Disconnect();
        Wait.Until(() => _counter.Total == 0, "the socket to be closed");
    }

    [Fact]
    public void Connect_is_ignored_while_connecting()
    {
        using var listener = HangingListener.Create();
        var recorder = new ClientRecorder(new RealTimeClient(listener.Address, new RealTimeClientSettings { Counter = _counter }));
        recorder.Client.Connect();
        recorder.WaitForState(ConnectState.connecting);

        recorder.Client.Connect();

        // A second attempt would have opened another socket and raised the count to 2.
        Assert.Equal(1, _counter.Sockets);
        recorder.Client.Disconnect();
        Wait.Until(() => _counter.Total == 0, "the socket to be closed");
    }
}
