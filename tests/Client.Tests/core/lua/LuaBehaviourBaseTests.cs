/*
 * Checks LuaBehaviourBase, the component that binds a Lua class table and forwards engine
 * notifications to the functions of that table. Spawn creates an object with the component, Host
 * steps frames, and the Lua fixture classes record calls that TakeEvents returns and empties.
 * CountLuaCalls and LuaCalls measure how often Lua is entered, which shows calls that leave no
 * record. The later tests cover Lua errors, classes that do not resolve, and an environment that
 * is absent or torn down.
 */
using System.Numerics;
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaBehaviourBaseTests : ScriptedComponentTest
{
    /// <summary>
    /// Ending of a recorded call whose four arguments were all nil.
    /// </summary>
    private const string Four = "(nil,nil,nil,nil)";

    public LuaBehaviourBaseTests()
    {
        StartFixtures();
    }

    [Fact]
    public void Every_notification_reaches_its_Lua_function_in_the_engine_order_with_the_table_and_four_arguments()
    {
        // The collider is there so that the pointer press at the origin has something to hit.
        LuaBehaviourBase component = Spawn<LuaBehaviourBase>("Behaviours/Recorder", c => c.GameObject.AddComponent<BoxCollider2D>());
        Host.Step();
        Host.PointerDown(Vector2.Zero);
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Runtime.SetPaused(true);
        Runtime.SetFocused(false);
        // Disabling first means OnDisable is expected here and not again on destruction, which
        // adds OnDestroy alone.
        component.Enabled = false;
        EngineObject.DestroyImmediate(component.GameObject);

        Assert.Equal(
            [
                "?.Awake" + Four, "?.OnEnable" + Four, "?.Start" + Four, "?.Update" + Four, "?.LateUpdate" + Four,
                "?.OnMouseDown" + Four, "?.Update" + Four, "?.LateUpdate" + Four,
                "?.OnMouseUp" + Four, "?.Update" + Four, "?.LateUpdate" + Four,
                "?.OnApplicationPause(true,nil,nil,nil)", "?.OnApplicationFocus(false,nil,nil,nil)",
                "?.OnDisable" + Four, "?.OnDestroy" + Four,
            ],
            TakeEvents());
    }

    [Fact]
    public void Camera_sensor_hears_cull_and_render_around_its_camera()
    {
        Runtime.Renderer = new NullFrameRenderer();
        Spawn<CameraRenderSensor>("Behaviours/Recorder", c => c.GameObject.AddComponent<Camera>());
        // Drops the calls recorded while spawning, so the expected list starts at Start.
        TakeEvents();

        Host.Step();

        Assert.Equal(
            ["?.Start" + Four, "?.Update" + Four, "?.LateUpdate" + Four, "?.OnPreCull" + Four, "?.OnPreRender" + Four, "?.OnPostRender" + Four],
            TakeEvents());
    }

    [Fact]
    public void Plain_component_on_a_camera_does_not_forward_the_camera_hooks()
    {
        Runtime.Renderer = new NullFrameRenderer();
        Spawn<LuaBehaviourBase>("Behaviours/Recorder", c => c.GameObject.AddComponent<Camera>());
        Host.Step();

        Assert.DoesNotContain(TakeEvents(), e => e.Contains("Pre", StringComparison.Ordinal) || e.Contains("Post", StringComparison.Ordinal));
    }

    [Fact]
    public void The_table_gets_the_object_its_transform_and_the_component_before_Awake()
    {
        LuaBehaviourBase component = Spawn<LuaBehaviourBase>("Behaviours/Recorder");

        // Same demands the identical C# objects back from Lua, not equal copies or new wrappers.
        Assert.Same(component.GameObject, component.CallMethod("Field", "gameObject"));
        Assert.Same(component.Transform, component.CallMethod("Field", "transform"));
        Assert.Same(component, component.CallMethod("Field", "behaviour"));
        Assert.DoesNotContain(TakeEvents(), e => e.StartsWith('!'));
    }

    [Theory]
    [InlineData("Behaviours/Quiet", 0)]
    [InlineData("Behaviours/UpdateOnly", 5)]
    public void Only_the_per_frame_functions_the_class_defines_are_called(string luaClass, long callsPerFiveFrames)
    {
        Spawn<LuaBehaviourBase>(luaClass);
        // The first frame runs before counting, which keeps Start and other one-time calls out of
        // the number. Five frames of UpdateOnly then make 5 calls, not 10, as its missing
        // LateUpdate is not attempted.
        Host.Step();
        CountLuaCalls();

        Host.StepFrames(5);

        Assert.Equal(callsPerFiveFrames, LuaCalls());
    }

    [Fact]
    public void A_class_with_Update_but_no_LateUpdate_gets_only_the_per_frame_call()
    {
        Spawn<LuaBehaviourBase>("Behaviours/UpdateOnly");
        Host.StepFrames(3);
        CountLuaCalls();

        Host.StepFrames(4);

        Assert.Equal(4L, LuaCalls());
        // The Lua counter also includes the three frames before counting began: 3 + 4 = 7.
        Assert.Equal(7L, Global("ticks"));
    }

    [Fact]
    public void A_component_with_an_empty_class_name_never_calls_Lua_and_never_logs()
    {
        // Counting starts before the spawn, so an attempt to bind or to call Awake would show up
        // too.
        CountLuaCalls();
        Logs.Clear();
        LuaBehaviourBase component = Spawn<LuaBehaviourBase>("");
        Host.StepFrames(3);
        component.CallLua("Say,a");
        component.Enabled = false;
        EngineObject.DestroyImmediate(component.GameObject);

        Assert.Null(component.BindTable());
        Assert.Equal(0L, LuaCalls());
        Assert.Empty(Logs.Entries);
    }

    /// <summary>
    /// Texts past the fourth are dropped, so e and f vanish. Spaces are kept, and an empty piece
    /// arrives as an empty text, not as nil: "Say, a ,," gives " a ", "", "" and then nil for the
    /// piece that is absent.
    /// </summary>
    [Theory]
    [InlineData("Say", "?.Say(nil,nil,nil,nil)")]
    [InlineData("Say,a", "?.Say(a,nil,nil,nil)")]
    [InlineData("Say,a,b,c,d", "?.Say(a,b,c,d)")]
    [InlineData("Say,a,b,c,d,e,f", "?.Say(a,b,c,d)")]
    [InlineData("Say, a ,,", "?.Say( a ,,,nil)")]
    public void CallLua_splits_at_every_comma_into_a_method_and_up_to_four_texts(string text, string heard)
    {
        LuaBehaviourBase component = Spawn<LuaBehaviourBase>("Behaviours/Recorder");
        TakeEvents();

        component.CallLua(text);

        Assert.Equal([heard], TakeEvents());
    }

    [Fact]
    public void Lua_can_call_the_component_back_through_its_registered_members()
    {
        LuaBehaviourBase component = Spawn<LuaBehaviourBase>("Behaviours/Recorder");
        TakeEvents();
        using LuaFunction call = (LuaFunction)Env.DoString("""
            return function(self)
              self.behaviour:CallLua("Say,from lua")
              self.behaviour:SetTableValue("tag", "set")
              self.behaviour:CallMethod("Say", 1, 2)
              return self.behaviour.lua
            end
            """)[0]!;

        object? luaName = call.Call(component.BindTable())[0];

        Assert.Equal("Behaviours/Recorder", luaName);
        // The two entries differ in tag because SetTableValue changes the table between the calls,
        // which shows that both act on the same live table.
        Assert.Equal(["?.Say(from lua,nil,nil,nil)", "set.Say(1,2,nil,nil)"], TakeEvents());
    }

    [Fact]
    public void A_Lua_error_in_Awake_is_swallowed_and_the_frame_functions_still_run()
    {
        Logs.Clear();
        Spawn<LuaBehaviourBase>("Behaviours/Broken");
        Host.StepFrames(3);

        // Awake failed, yet the table stayed bound, so Update ran in each of the three frames.
        Assert.Equal(3L, Global("updates"));
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_class_that_does_not_resolve_binds_no_table_and_is_not_retried()
    {
        LuaBehaviourBase component = Spawn<LuaBehaviourBase>("Behaviours/Missing");
        // Cleared after the spawn, so a later binding attempt that logged its failure would be
        // seen below.
        Logs.Clear();

        Assert.Null(component.BindTable());
        Assert.Null(component.CallMethod("Say"));
        Host.StepFrames(2);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void Created_without_an_environment_it_logs_once_and_binds_when_asked_later()
    {
        // The environment is removed before the spawn, so the component wakes with nothing to bind
        // to.
        Manager.ClearAndTryDestroy();
        LuaBehaviourBase component = Spawn<LuaBehaviourBase>("Behaviours/Recorder");

        Assert.True(Logs.Contains(LogLevel.Error, "Try get LuaTable : 'Behaviours/Recorder', when LuaState not inited!"));
        Host.StepFrames(2);
        Assert.Null(component.CallMethod("Field", "tag"));

        StartFixtures();
        // With an environment present again, AwakeLua binds the table and calls Awake. The record
        // holds Awake alone: the OnEnable and Start that passed earlier are not made up for.
        component.AwakeLua();
        Assert.Equal("?", component.CallMethod("Field", "tag"));
        Assert.Equal(["?.Awake" + Four], TakeEvents());
    }

    [Fact]
    public void Disabling_or_destroying_after_the_environment_was_torn_down_calls_nothing_and_raises_nothing()
    {
        LuaBehaviourBase component = Spawn<LuaBehaviourBase>("Behaviours/Recorder");
        Host.Step();
        // Kept from before the teardown, so that the disposal of this very environment can be
        // checked at the end.
        LuaEnv oldEnv = Env;
        Manager.ClearAndTryDestroy();
        Host.Step();
        Logs.Clear();

        component.Enabled = false;
        EngineObject.DestroyImmediate(component.GameObject);

        // Neither disabling nor destroying the component may bring up a new environment just to
        // deliver its notification.
        Assert.False(Manager.HaveLuaState);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Error);
        Assert.True(oldEnv.IsDisposed);
    }

    [Fact]
    public void ReleaseTable_forgets_the_table_and_the_frame_functions()
    {
        LuaBehaviourBase component = Spawn<LuaBehaviourBase>("Behaviours/UpdateOnly");
        Host.StepFrames(2);

        component.ReleaseTable();
        Host.StepFrames(2);

        // The count stays at the two frames before the release. CallMethod then gives null instead
        // of binding the table again.
        Assert.Equal(2L, Global("ticks"));
        Assert.Null(component.CallMethod("Update"));
    }

    [Fact]
    public void Tables_and_functions_returned_by_notifications_are_released_at_once()
    {
        Spawn<LuaBehaviourBase>("Behaviours/Returns");
        Host.Step();
        // Taken after the first frame, when the references the component keeps already exist. If
        // each frame left a returned table or function unreleased, the count would be higher after
        // ten more.
        int references = Env.LiveReferenceCount;

        Host.StepFrames(10);

        Assert.Equal(references, Env.LiveReferenceCount);
    }
}
