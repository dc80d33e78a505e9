/*
 * Checks EventBridge, which carries numbered events between C# and Lua in both directions.
 * SendToLua calls OnCSEvent on the one Lua listener that is set, while SendToCS, also reachable
 * from Lua, runs the C# actions added for an event. Lua fixtures record what they hear, and
 * TakeEvents returns and empties that record. The tests therefore call it once before acting, to
 * drop what spawning recorded.
 */
using Engine;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class EventBridgeTests : ScriptedComponentTest
{
    public EventBridgeTests()
    {
        StartFixtures();
    }

    [Fact]
    public void SendToLua_before_any_listener_does_nothing()
    {
        Spawn<LuaBehaviour>("Behaviours/Recorder");
        TakeEvents();

        EventBridge.SendToLua(EventBridge.CS2Lua.RainLighting, 1);

        Assert.Empty(TakeEvents());
    }

    [Fact]
    public void The_listener_hears_the_event_number_and_the_values()
    {
        LuaBehaviour listener = Spawn<LuaBehaviour>("Behaviours/Recorder");
        EventBridge.SetLuaListener(listener);
        TakeEvents();

        EventBridge.SendToLua(EventBridge.CS2Lua.RainLighting);
        EventBridge.SendToLua(EventBridge.CS2Lua.RainLighting, 0.5);
        EventBridge.SendToLua(EventBridge.CS2Lua.RainLighting, "a", 2);
        EventBridge.SendToLua(EventBridge.CS2Lua.RainLighting, "a", "b", true);

        // The leading 0 is the number of RainLighting. Up to three values follow it, and those not
        // given arrive as nil, so the Lua function receives four arguments in each case.
        Assert.Equal(
            ["?.OnCSEvent(0,nil,nil,nil)", "?.OnCSEvent(0,0.5,nil,nil)", "?.OnCSEvent(0,a,2,nil)", "?.OnCSEvent(0,a,b,true)"],
            TakeEvents());
    }

    /// <summary>
    /// Covers two ways to lose a listener: its object is destroyed while still set, or null is set
    /// in its place. Sending must stay silent in both, without raising.
    /// </summary>
    [Fact]
    public void A_destroyed_or_replaced_listener_hears_nothing()
    {
        LuaBehaviour first = Spawn<LuaBehaviour>("Behaviours/Recorder");
        EventBridge.SetLuaListener(first);
        EngineObject.DestroyImmediate(first.GameObject);
        TakeEvents();
        EventBridge.SendToLua(EventBridge.CS2Lua.RainLighting);
        Assert.Empty(TakeEvents());

        LuaBehaviour second = Spawn<LuaBehaviour>("Behaviours/Recorder");
        EventBridge.SetLuaListener(second);
        EventBridge.SetLuaListener(null);
        TakeEvents();
        EventBridge.SendToLua(EventBridge.CS2Lua.RainLighting);
        Assert.Empty(TakeEvents());
    }

    [Fact]
    public void A_Lua_class_sets_itself_as_the_listener_and_raises_native_events()
    {
        var heard = new List<string>();
        Action one = () => heard.Add("one");
        EventBridge.AddCSListener(EventBridge.Lua2CS.Test1, one);
        EventBridge.AddCSListener(EventBridge.Lua2CS.Test1, () => heard.Add("two"));
        EventBridge.AddCSListener(EventBridge.Lua2CS.Test2, () => heard.Add("other"));
        LuaBehaviour listener = Spawn<LuaBehaviour>("Behaviours/Listener");

        EventBridge.SendToLua(EventBridge.CS2Lua.RainLighting, 3);
        // Env.DoString fetches the number as Lua sees it, so this also proves that the registered
        // enumeration leads back to the right C# event.
        listener.CallMethod("Raise", Env.DoString("return EventBridge.Lua2CS.Test1")[0]);
        EventBridge.RemoveCSListener(EventBridge.Lua2CS.Test1, one);
        // 0 is the number of Test1. With the first action removed the second one still runs, so
        // the list ends as one, two, two; "other" belongs to Test2 and stays out.
        listener.CallMethod("Raise", 0);

        Assert.Equal("0,3,nil,nil", Env.DoString("return heard[1]")[0]);
        Assert.Equal(["one", "two", "two"], heard);
    }

    /// <summary>
    /// 2 is the value of Num, the first number past the real events, so the upper limit is
    /// exclusive. An id from Lua outside the range is ignored, whereas adding a C# action for Num
    /// raises.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(99)]
    public void Lua_raising_an_id_outside_the_events_does_nothing(int id)
    {
        var heard = new List<string>();
        EventBridge.AddCSListener(EventBridge.Lua2CS.Test1, () => heard.Add("one"));
        EventBridge.AddCSListener(EventBridge.Lua2CS.Test2, () => heard.Add("two"));

        Env.DoString("EventBridge.SendToCS(" + id + ")");

        Assert.Empty(heard);
    }

    [Fact]
    public void The_enumerations_are_registered_with_their_numbers()
    {
        Assert.Equal(
            "0 0 1 2",
            Env.DoString("return table.concat({ EventBridge.CS2Lua.RainLighting, EventBridge.Lua2CS.Test1, EventBridge.Lua2CS.Test2, EventBridge.Lua2CS.Num }, ' ')")[0]);
    }

    /// <summary>
    /// An event without actions is a normal state: removing an unknown action and sending the event
    /// both pass quietly.
    /// </summary>
    [Fact]
    public void Removing_from_an_event_without_actions_and_sending_it_do_nothing()
    {
        EventBridge.RemoveCSListener(EventBridge.Lua2CS.Test2, () => { });
        EventBridge.SendToCS(EventBridge.Lua2CS.Test2);
        Assert.Throws<ArgumentOutOfRangeException>(() => EventBridge.AddCSListener(EventBridge.Lua2CS.Num, () => { }));
    }

    [Fact]
    public void The_engine_reset_forgets_the_listener_and_the_actions()
    {
        var heard = new List<string>();
        EventBridge.AddCSListener(EventBridge.Lua2CS.Test1, () => heard.Add("one"));

        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
        // The action was added before the reset, so hearing it now would mean that static state
        // had leaked from one engine run into the next.
        EventBridge.SendToCS(EventBridge.Lua2CS.Test1);

        Assert.Empty(heard);
    }
}
