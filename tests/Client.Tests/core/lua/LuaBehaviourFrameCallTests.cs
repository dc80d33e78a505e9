/*
 * Checks what per-frame calls do for scripted components whose Lua class lacks the function or
 * raises in it. Tests spawn the components, run one `Host.Step`, then advance more frames and
 * measure them by C# counters, by counted Lua calls or by globals that the fixture scripts
 * increase.
 */
using VorleHot;

namespace Client.Tests.core.lua;

/// <summary>Per-frame calls of scripted components whose class lacks them: skipped, unless a subclass does work of its own.</summary>
public sealed class LuaBehaviourFrameCallTests : ScriptedComponentTest
{
    public LuaBehaviourFrameCallTests()
    {
        StartFixtures();
    }

    /// <summary>A component with per-frame work of its own besides its script's.</summary>
    private sealed class Ticking : LuaBehaviourBase
    {
        public int Updates;

        public int LateUpdates;

        protected override void Update()
        {
            base.Update();
            Updates++;
        }

        protected override void LateUpdate()
        {
            base.LateUpdate();
            LateUpdates++;
        }
    }

    [Theory]
    [InlineData("Behaviours/Quiet")]
    [InlineData("Behaviours/UpdateOnly")]
    public void A_subclass_keeps_its_own_per_frame_work_whatever_its_class_defines(string luaClass)
    {
        Ticking component = Spawn<Ticking>(luaClass);
        Host.Step();

        Host.StepFrames(3);

        // One Step and three StepFrames make four frames. Both counters must reach 4 even for a
        // class whose Lua calls are skipped.
        Assert.Equal((4, 4), (component.Updates, component.LateUpdates));
    }

    [Fact]
    public void A_class_without_per_frame_functions_costs_no_Lua_call_and_its_component_still_hears_the_rest()
    {
        LuaBehaviourBase quiet = Spawn<LuaBehaviourBase>("Behaviours/Quiet");
        LuaBehaviourBase ticking = Spawn<LuaBehaviourBase>("Behaviours/UpdateOnly");
        Host.Step();
        // Counting begins after the first step, so calls made while the components wake and start
        // are left out.
        CountLuaCalls();

        Host.StepFrames(2);

        // Two frames with one Update each from the ticking component give 2; the quiet one adds
        // nothing.
        Assert.Equal(2L, LuaCalls());
        Assert.True(quiet.IsActiveAndEnabled);
        Assert.True(ticking.IsActiveAndEnabled);
    }

    [Fact]
    public void A_Lua_error_in_one_components_Update_does_not_stop_the_others_and_leaves_the_stack_as_it_was()
    {
        // Failing components stand between working ones, so an error that ended the pass would
        // leave the later ones uncounted.
        foreach (string luaClass in new[] { "Behaviours/UpdateOnly", "Behaviours/FailingUpdate", "Behaviours/UpdateOnly", "Behaviours/FailingUpdate", "Behaviours/UpdateOnly" })
        {
            Spawn<LuaBehaviourBase>(luaClass);
        }
        Host.Step();
        var before = ((long)Global("ticks")!, (long)Global("failures")!);
        int top = Env.MainState.Top;

        Host.StepFrames(3);

        // Three working components over three frames add 9 ticks, and two failing ones add 6
        // failures: a failing Update is called again on the next frame.
        Assert.Equal((before.Item1 + 9, before.Item2 + 6), ((long)Global("ticks")!, (long)Global("failures")!));
        // An error path that left a value behind would raise the top with each failure.
        Assert.Equal(top, Env.MainState.Top);
    }
}
