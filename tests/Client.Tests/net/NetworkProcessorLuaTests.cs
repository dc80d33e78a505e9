/*
 * Runs a NetworkProcessor whose script is the Lua class "Behaviours/NetClient" against a server on
 * the same machine. InitializeAsync starts the server, publishes its address as a Lua global and
 * only then spawns the component. Tests cause traffic from the Lua or the server side, step the
 * engine through StepUntil until the Lua lists "received" and "states" have the expected length,
 * and then compare their entries as text. Teardown waits on the shared counter, so a test also
 * fails when its client keeps a socket or thread.
 */
using System.Text;
using Client.Tests.core.lua;
using Engine;
using Tools.GameServer;
using VorleHot.Network;

namespace Client.Tests.Net;

/// <summary>The network processor with a real Lua class against the local game server.</summary>
public sealed class NetworkProcessorLuaTests : ScriptedComponentTest, IAsyncLifetime
{
    /// <summary>
    /// Handed to the client through its settings in InitializeAsync; DisposeAsync polls its total
    /// down to zero.
    /// </summary>
    private readonly NetResourceCounter _counter = new();
    private LocalGameServer _server = null!;
    private NetworkProcessor _processor = null!;

    public Task InitializeAsync()
    {
        // The order matters: the address exists only once the server runs, and the global is set
        // before the script's component is spawned.
        _server = LocalGameServer.Start(new LocalGameServerOptions());
        StartFixtures();
        Env.SetGlobal("serverAddress", _server.Address);
        _processor = Spawn<NetworkProcessor>(
            "Behaviours/NetClient",
            p => p.ClientSettings = new RealTimeClientSettings { Counter = _counter },
            name: "Network");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The component goes first, because the wait below can only end once its client has let go
        // of everything. The server stops last, so the release is checked while the other end is
        // still up.
        EngineObject.DestroyImmediate(_processor.GameObject);
        Wait.Until(() => _counter.Total == 0, "every socket and thread to be released (" + _counter + ")");
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task Lua_sends_and_hears_the_echo_as_a_string_and_every_state_with_four_arguments()
    {
        // There is no ConnectNow here: the script's send must itself lead to a session on the
        // server.
        _processor.CallMethod("SendText", "hello");
        ServerSession session = await _server.NextSessionAsync(Wait.Long);
        Assert.Equal("hello", Encoding.UTF8.GetString(await session.ReceiveAsync(Wait.Long)));

        StepUntil(() => Count("received") == 1 && Count("states") == 2, "the echo and both states");

        // The entry holds the Lua type and the bytes in hex: 68 65 6c 6c 6f is "hello".
        Assert.Equal("string:68656c6c6f/3", Item("received", 1));
        Assert.Equal("1/3", Item("states", 1));
        Assert.Equal("2/3", Item("states", 2));
    }

    [Fact]
    public async Task A_byte_holder_from_Lua_is_scrambled_in_place_and_arrives_whole()
    {
        // The script returns the holder it sent, so the test can look at the same array after
        // sending.
        var holder = (VorleHot.StringBytes)_processor.CallMethod("SendHolder", "holder bytes")!;
        ServerSession session = await _server.NextSessionAsync(Wait.Long);
        Assert.Equal("holder bytes", Encoding.UTF8.GetString(await session.ReceiveAsync(Wait.Long)));

        // The server has already received the text, so the scrambling is done by now. It happened
        // inside the holder's own array, and applying DecodeData once more restores that array in
        // place.
        Assert.NotEqual("holder bytes", Encoding.UTF8.GetString(holder.bytes));
        RealTimeClient.DecodeData(holder.bytes);
        Assert.Equal("holder bytes", Encoding.UTF8.GetString(holder.bytes));
    }

    [Fact]
    public async Task A_pushed_binary_payload_reaches_Receive_byte_for_byte_and_Lua_can_answer_from_there()
    {
        _processor.ConnectNow();
        ServerSession session = await _server.NextSessionAsync(Wait.Long);
        StepUntil(() => Count("states") == 2, "connecting and connected");

        // Zeros at both ends would be lost if the payload were treated as a terminated string, and
        // 0xff and 0x80 are not valid UTF-8, so a text conversion on the way would show.
        await session.SendPayloadAsync(new byte[] { 0, 1, 0xff, 0x80, 0 });
        await session.SendPayloadAsync(Encoding.UTF8.GetBytes("ping"), gzip: true);
        StepUntil(() => Count("received") == 2, "both pushes");

        Assert.Equal("string:0001ff8000/3", Item("received", 1));
        Assert.Equal("string:70696e67/3", Item("received", 2));
        // The script sends this reply while handling "ping", which shows that sending from inside
        // the receive callback works.
        Assert.Equal("pong", Encoding.UTF8.GetString(await session.ReceiveAsync(Wait.Long)));
    }

    [Fact]
    public async Task Lua_pauses_delivery_and_the_held_messages_follow_in_order_when_it_resumes()
    {
        _processor.ConnectNow();
        ServerSession session = await _server.NextSessionAsync(Wait.Long);
        StepUntil(() => Count("states") == 2, "connecting and connected");
        // Pausing only after both states were heard keeps the connection reports out of what is
        // held back.
        _processor.CallMethod("Pause", true);

        await session.SendPayloadAsync(Encoding.UTF8.GetBytes("a"));
        await session.SendPayloadAsync(Encoding.UTF8.GetBytes("b"));
        // Waiting for the queue to hold two messages makes the zero below meaningful: they have
        // arrived and are held, not still on their way.
        StepUntil(() => _processor.Core.DispatchCount == 2, "both messages to wait on the main thread");
        Assert.True(_processor.PauseReceive);
        Assert.Equal(0L, Count("received"));

        _processor.CallMethod("Pause", false);
        StepUntil(() => Count("received") == 2, "both messages");
        Assert.Equal("string:61/3", Item("received", 1));
        Assert.Equal("string:62/3", Item("received", 2));
    }

    [Fact]
    public void Connecting_without_an_address_is_a_Lua_error_the_script_can_catch()
    {
        string result = (string)_processor.CallMethod("ConnectWithout")!;

        // The script catches the error itself and returns it as text, so CallMethod does not
        // throw; no client may be left behind.
        Assert.StartsWith("false:", result, StringComparison.Ordinal);
        Assert.Null(_processor.Core.Client);
    }

    [Fact]
    public async Task A_dropped_connection_reaches_Lua_as_connectFail()
    {
        _processor.ConnectNow();
        ServerSession session = await _server.NextSessionAsync(Wait.Long);
        StepUntil(() => Count("states") == 2, "connecting and connected");

        // The server cuts the session, which must add a third state after connecting and connected
        // and clear the client.
        await session.AbortAsync();
        StepUntil(() => Count("states") == 3, "the lost connection");

        Assert.Equal("3/3", Item("states", 3));
        Assert.Null(_processor.Core.Client);
    }

    /// <summary>
    /// Runs one engine frame before each check, since a plain wait would not advance the component.
    /// </summary>
    private void StepUntil(Func<bool> condition, string what) =>
        Wait.Until(() =>
        {
            Host.Step();
            return condition();
        }, what);

    /// <summary>
    /// Evaluates a Lua length expression such as "#received". The result is unboxed as long, so the
    /// Lua integer must arrive as exactly that type.
    /// </summary>
    private long Count(string list) => (long)Global("#" + list)!;

    /// <summary>
    /// Builds a Lua expression such as "received[1]"; indexes start at 1.
    /// </summary>
    private string? Item(string list, int index) => (string?)Global(list + "[" + index + "]");
}
