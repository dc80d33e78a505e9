/*
 * Checks the LuaTimer functions as Lua scripts see them: which arguments they take, what they
 * return and which timers a call touches. Scripts run through Env.DoString, where a refused call
 * surfaces as a LuaException; accepted timers are then run with Ticks and judged by the recorded
 * calls. Ownership goes by Lua stack, so a coroutine's timers are separate from those of the main
 * stack in the same environment.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaTimerLuaTests : LuaTimerTest
{
    /// <summary>
    /// Add takes a number and a function, or two numbers and a function. Numeric strings are
    /// refused although Lua converts them in arithmetic, and so is an extra argument after a valid
    /// list. Count 0 shows that a refused call files nothing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("100")]
    [InlineData("'100', track()")]
    [InlineData("100, 200")]
    [InlineData("track(), 100")]
    [InlineData("100, '200', track()")]
    [InlineData("100, 200, 300")]
    [InlineData("100, track(), 5")]
    [InlineData("1, 2, track(), 4")]
    [InlineData("nil, track()")]
    public void Add_with_any_other_arguments_raises_the_fixed_error(string arguments)
    {
        var e = Assert.Throws<LuaException>(() => Env.DoString($"LuaTimer.Add({arguments})"));

        Assert.Contains("invalid arguments to TestTimer.Add!", e.Message);
        Assert.Equal(0, LuaTimer.Count);
    }

    /// <summary>
    /// The tick is delay / 20 + 1 in whole numbers: 119 gives 5 + 1 = 6 and 120 gives 7. NaN acts
    /// like 0. A tick of -1 means no call within the ten ticks run, as for 1e300.
    /// </summary>
    [Theory]
    [InlineData("100.9, track()", 6)]
    [InlineData("119, track()", 6)]
    [InlineData("120.0, track()", 7)]
    [InlineData("1e300, track()", -1)]
    [InlineData("0/0, track()", 1)]
    public void Add_takes_numbers_as_whole_milliseconds(string arguments, long tick)
    {
        Add(arguments);

        Ticks(10);

        Assert.Equal(tick < 0 ? [] : [tick], CallTicks());
    }

    /// <summary>
    /// Because the numbering goes on, an id kept from the old environment cannot name a timer of
    /// the new one.
    /// </summary>
    [Fact]
    public void Ids_count_up_and_keep_growing_across_an_environment_restart()
    {
        long first = Add("100, track()");
        long second = Add("100, 100, track()");
        Assert.Equal(first + 1, second);

        Manager.ClearAndTryDestroy();
        StartWith();

        // The recorder was loaded only into the first environment, so a plain function stands in
        // for track.
        long third = (long)Manager.Env!.DoString("return LuaTimer.Add(100, function() end)")[0]!;
        Assert.True(third > second);
    }

    [Fact]
    public void Delete_cancels_and_always_returns_one()
    {
        long id = Add("100, track()");
        long fired = Add("0, track()");
        Ticks(1);

        // In order: a live id, one that has already fired, one not in use, nil, and a number too
        // large for an int.
        object?[] r = Env.DoString($"return LuaTimer.Delete({id}), LuaTimer.Delete({fired}), LuaTimer.Delete(999999), LuaTimer.Delete(nil), LuaTimer.Delete(2^40)");
        Ticks(20);

        Assert.Equal([1L, 1L, 1L, 1L, 1L], r);
        Assert.Equal([1L], CallTicks());
        Assert.Equal(0, LuaTimer.Count);
    }

    /// <summary>
    /// Delete accepts nil and returns 1, but a table raises an error.
    /// </summary>
    [Fact]
    public void Delete_of_a_value_that_is_no_id_is_a_lua_error_with_a_prefix()
    {
        var e = Assert.Throws<LuaException>(() => Env.DoString("LuaTimer.Delete({})"));

        Assert.Contains("LuaTimer.Delete failed: ", e.Message);
    }

    /// <summary>
    /// The coroutine has its own stack, so its timer survives a DeleteAll called from the main one,
    /// and it fires even though the coroutine has finished.
    /// </summary>
    [Fact]
    public void DeleteAll_cancels_the_calling_stack_s_timers_only()
    {
        Env.DoString("""
            LuaTimer.Add(100, track(nil, 1))
            LuaTimer.Add(100, 100, track(nil, 2))
            local co = coroutine.create(function() LuaTimer.Add(100, track(nil, 3)) end)
            assert(coroutine.resume(co))
            """);

        object? r = Env.DoString("return LuaTimer.DeleteAll()")[0];
        Ticks(20);

        Assert.Equal(true, r);
        Assert.Equal(1, CallCount);
        Assert.Equal(3L, CallField(0, "tag"));
    }

    /// <summary>
    /// The variable co is global so that the second script can resume it. Its DeleteAll then runs
    /// on the coroutine's own stack and removes the timer the native call left.
    /// </summary>
    [Fact]
    public void Native_DeleteAll_of_a_state_leaves_other_stacks_alone()
    {
        Env.DoString("""
            LuaTimer.Add(100, track(nil, 1))
            co = coroutine.create(function() LuaTimer.Add(100, track(nil, 2)) coroutine.yield() LuaTimer.DeleteAll() end)
            assert(coroutine.resume(co))
            """);

        LuaTimer.DeleteAll(Env.MainState);
        Assert.Equal(1, LuaTimer.Count);
        Env.DoString("assert(coroutine.resume(co))");

        Assert.Equal(0, LuaTimer.Count);
    }

    [Fact]
    public void Constructor_makes_an_object_and_refuses_arguments()
    {
        Assert.Equal(["userdata", "userdata"], Env.DoString("return type(LuaTimer()), type(LuaTimer.New())"));
        Assert.IsType<LuaTimer>(Env.DoString("return LuaTimer()")[0]);

        var e = Assert.Throws<LuaException>(() => Env.DoString("LuaTimer(1)"));
        Assert.Contains("invalid arguments to TestTimer constructor!", e.Message);
    }

    /// <summary>
    /// Repeated registration must leave the functions working as before: the error text is the same
    /// and a timer still fires once.
    /// </summary>
    [Fact]
    public void Registering_again_on_one_environment_changes_nothing()
    {
        LuaTimer.Register(Env.MainState);
        LuaTimer.Register(Env.MainState);

        var e = Assert.Throws<LuaException>(() => Env.DoString("LuaTimer.Add(1)"));
        Assert.Contains("invalid arguments to TestTimer.Add!", e.Message);
        Add("0, track()");
        Ticks(1);
        Assert.Equal(1, CallCount);
    }

    /// <summary>
    /// Returning true would normally file a repeating timer again; after Delete(id) it must not.
    /// The timer added inside the handler waits for tick 2.
    /// </summary>
    [Fact]
    public void Handler_may_add_and_delete_timers_including_its_own()
    {
        Env.DoString("""
            selfDeleting = LuaTimer.Add(0, 20, function(id)
              calls[#calls + 1] = {tag = 1, tick = ticks()}
              LuaTimer.Delete(id)
              LuaTimer.Add(0, track(nil, 2))
              return true
            end)
            """);

        Ticks(10);

        Assert.Equal([1L, 2L], CallTicks());
        Assert.Equal(0, LuaTimer.Count);
    }

    /// <summary>
    /// Both timers are due in tick 1, so the delete has to act on a timer of the very tick being
    /// run.
    /// </summary>
    [Fact]
    public void Handler_that_deletes_a_later_due_timer_stops_it()
    {
        Env.DoString("""
            later = nil
            LuaTimer.Add(0, function() calls[#calls + 1] = {tag = 1} LuaTimer.Delete(later) end)
            later = LuaTimer.Add(0, track(nil, 2))
            """);

        Ticks(3);

        Assert.Equal(1, CallCount);
        Assert.Equal(0, LuaTimer.Count);
    }

    /// <summary>
    /// The test never calls Tick itself; the host's frames do. The timer is due in tick 6, near 120
    /// ms, and the range leaves room for the frame length.
    /// </summary>
    [Fact]
    public void Host_object_ticks_the_timers_every_frame()
    {
        Add("100, track()");

        Assert.True(Host.StepUntil(() => CallCount == 1, maxFrames: 10));
        Assert.InRange(CallField(0, "ms"), 100, 170);
    }

    /// <summary>
    /// The handler returns a table for n = 1 and 2, which counts as true, and nil for n = 3, which
    /// ends the timer without a warning.
    /// </summary>
    [Fact]
    public void Timer_handler_returning_a_truthy_value_keeps_repeating()
    {
        Env.DoString("n = 0 LuaTimer.Add(0, 1, function() n = n + 1 return n < 3 and {} or nil end)");

        Ticks(10);

        Assert.Equal(3L, Env.GetGlobal<long>("n"));
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }
}
