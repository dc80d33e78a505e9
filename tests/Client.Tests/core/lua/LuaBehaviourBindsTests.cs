/*
 * Checks that the scripted component classes can be reached from Lua, both as class tables and as
 * live objects handed to Lua functions. The constructor starts the fixtures, so `Env` is ready
 * before a test body runs. Each test runs a Lua chunk through `Env.DoString` and compares the
 * first returned value with what native code expects.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaBehaviourBindsTests : ScriptedComponentTest
{
    public LuaBehaviourBindsTests()
    {
        StartFixtures();
    }

    /// <summary>
    /// The name is pasted into the chunk as an expression, so EventBridge.CS2Lua is looked up table
    /// by table, and a missing parent raises a Lua error.
    /// </summary>
    [Theory]
    [InlineData("LuaBehaviourBase")]
    [InlineData("LuaBehaviour")]
    [InlineData("LuaTimelineBehaviour")]
    [InlineData("LuaValueBinder")]
    [InlineData("VorleHot.CameraRenderSensor")]
    [InlineData("VorleHot.Network.NetworkProcessor")]
    [InlineData("EventBridge")]
    [InlineData("EventBridge.CS2Lua")]
    [InlineData("EventBridge.Lua2CS")]
    public void Every_environment_has_the_class(string luaName)
    {
        Assert.Equal("table", Env.DoString("return type(" + luaName + ")")[0]);
    }

    [Fact]
    public void Lua_changes_the_class_of_a_general_component_and_reads_its_table()
    {
        LuaBehaviour component = Spawn<LuaBehaviour>("Behaviours/Quiet");
        using LuaFunction change = (LuaFunction)Env.DoString("""
            return function(behaviour)
              behaviour:SetLuaClass("Behaviours/Recorder")
              return behaviour.LuaTable.tag
            end
            """)[0]!;

        // No schema supplies a tag, so the new class answers "?". The table read right after the
        // switch is already the new one.
        Assert.Equal("?", change.Call(component)[0]);
        Assert.Equal("Behaviours/Recorder", component.lua);
        Assert.Equal(["?.Awake(nil,nil,nil,nil)"], TakeEvents());
    }

    [Fact]
    public void Lua_hands_a_value_binder_a_table_to_fill()
    {
        var go = new GameObject("binder");
        var binder = go.AddComponent<LuaValueBinder>();
        binder.schema = ["int count", "string title"];
        binder.ints = [5];
        binder.strings = ["five"];
        using LuaFunction fill = (LuaFunction)Env.DoString("""
            return function(binder)
              local t = {}
              binder:PassValues(t)
              return t.count .. " " .. t.title
            end
            """)[0]!;

        Assert.Equal("5 five", fill.Call(binder)[0]);
    }
}
