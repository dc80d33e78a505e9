/*
 * Tests the NetworkProcessor from C#, with a recording sink in the place where Lua would listen.
 * Each test sets the server address, connects or sends, and then lets engine frames carry messages
 * and states to the sink. How time passes matters: StepUntil runs frames while it polls,
 * StepFrames runs a fixed number, and a bare Wait.Until lets background work go on without a
 * single frame. Teardown checks that sockets and threads counted by the shared counter are gone.
 */
using System.Text;
using Engine;
using Tools.GameServer;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The network processor as a component in the headless engine: its per-frame pump and its state pump.</summary>
[Collection("Engine")]
public sealed class NetworkProcessorTests : IAsyncLifetime
{
    private readonly NetResourceCounter _counter = new();
    private readonly RecordingSink _sink = new();
    private HeadlessHost _host = null!;
    private LocalGameServer _server = null!;
    private GameObject _holder = null!;
    private NetworkProcessor _processor = null!;

    public Task InitializeAsync()
    {
        _host = new HeadlessHost();
        _server = LocalGameServer.Start(new LocalGameServerOptions());
        _holder = new GameObject("Network");
        _processor = _holder.AddComponent<NetworkProcessor>();
        // Sink and settings are in place before a test connects, so the first state is recorded
        // and the first socket counted.
        _processor.LuaSink = _sink;
        _processor.ClientSettings = new RealTimeClientSettings { Counter = _counter };
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // Destroying the holder comes first so that the counter can fall to zero; the server stays
        // up until then.
        EngineObject.DestroyImmediate(_holder);
        _host.Dispose();
        Wait.Until(() => _counter.Total == 0, "every socket and thread to be released (" + _counter + ")");
        await _server.DisposeAsync();
    }

    private void StepUntil(Func<bool> condition, string what) =>
        Wait.Until(() =>
        {
            _host.Step();
            return condition();
        }, what);

    [Fact]
    public void States_recorded_in_one_frame_are_reported_a_tenth_of_a_second_apart()
    {
        var heardAt = new List<double>();
        // Notes the time at which each state is heard, to measure the gap between them.
        _sink.OnState = _ => heardAt.Add(Time.RealtimeSinceStartup);
        _processor.SetServerURL(_server.Address);

        _processor.ConnectNow();
        // No frame runs during this wait, so both states pile up before the pump first sees them.
        // The gap measured later therefore comes from the pump and not from the network.
        Wait.Until(() => _processor.Core.PendingStateCount == 2, "connecting and connected");
        StepUntil(() => _sink.States.Length == 2, "both states to be heard");

        Assert.Equal([(int)ConnectState.connecting, (int)ConnectState.connected], _sink.States);
        // The small tolerance absorbs floating-point rounding: states heard at 5.0 and 5.1 pass,
        // at 5.0 and 5.02 they fail.
        Assert.True(heardAt[1] - heardAt[0] >= NetworkProcessor.StatePumpPeriod - 1e-6, $"heard at {heardAt[0]} and {heardAt[1]}");
    }

    [Fact]
    public void Paused_game_still_times_out_a_hanging_connect_and_hears_it()
    {
        using var listener = HangingListener.Create();
        // With scaled time frozen, the timeout and the state reports must both run on unscaled
        // time to pass this test.
        Time.TimeScale = 0;
        _processor.SetServerURL(listener.Address);
        _processor.ConnectNow();
        RealTimeClient client = _processor.Core.Client!;
        Wait.Until(() => client.State == ConnectState.connecting, "the connect to start");

        // After 15 steps of 1f the same client must still be trying; after three more, 18 in all,
        // it must be gone. The connect timeout has to fall inside that window, so changing it
        // means changing these counts.
        _host.StepFrames(15, 1f);
        Assert.Same(client, _processor.Core.Client);
        _host.StepFrames(3, 1f);

        Assert.Null(_processor.Core.Client);
        Assert.Equal([(int)ConnectState.connecting, (int)ConnectState.connectFail], _sink.States);
    }

    [Fact]
    public async Task Pushed_messages_reach_receive_during_frames()
    {
        _processor.SetServerURL(_server.Address);
        _processor.ConnectNow();
        ServerSession session = await _server.NextSessionAsync(Wait.Long);

        await session.SendPayloadAsync(Encoding.UTF8.GetBytes("push one"));
        // The long text is sent compressed and must reach the sink unpacked, at its full 10,000
        // characters and after the plain one.
        await session.SendPayloadAsync(Encoding.UTF8.GetBytes(new string('z', 10_000)), gzip: true);

        StepUntil(() => _sink.PayloadCount == 2, "both pushes");
        Assert.Equal("push one", Encoding.UTF8.GetString(_sink.Payloads[0]));
        Assert.Equal(new string('z', 10_000), Encoding.UTF8.GetString(_sink.Payloads[1]));
    }

    [Fact]
    public async Task Destroying_the_component_drops_the_connection_unreported_and_leaves_nothing_running()
    {
        _processor.SetServerURL(_server.Address);
        // Sending without ConnectNow opens the connection by itself.
        _processor.Send(Encoding.UTF8.GetBytes("hello"));
        ServerSession session = await _server.NextSessionAsync(Wait.Long);
        await session.ReceiveAsync(Wait.Long);
        // Both states are heard before the destroy, so a report caused by it would show up as a
        // third entry.
        StepUntil(() => _sink.States.Length == 2, "connecting and connected");

        // Destroy takes effect with the frames that follow, unlike DestroyImmediate. The five
        // frames also give a stray state report the chance to appear.
        EngineObject.Destroy(_holder);
        _host.StepFrames(5);

        // Throws a timeout if the server does not see its session close.
        await session.Closed.WaitAsync(Wait.Long);
        Wait.Until(() => _counter.Total == 0, "every socket and thread to be released (" + _counter + ")");
        Assert.Equal([(int)ConnectState.connecting, (int)ConnectState.connected], _sink.States);
    }
}
