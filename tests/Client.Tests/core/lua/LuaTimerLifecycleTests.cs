/*
 * Checks what becomes of timers when a handler fails or an environment goes away. Failures are
 * judged by the log entries and by the calls still made afterwards, teardown mainly by
 * LuaTimer.Count. Environments end here through the manager, by the host object's flag or by a
 * direct Dispose. Several tests file timers from coroutines, because those belong to another stack
 * than the main one and teardown has to find them too.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaTimerLifecycleTests : LuaTimerTest
{
    /// <summary>
    /// A failing one-shot ends like any other, hence one log entry and Count 0 after five ticks.
    /// The error reaches the log as a LuaException that still carries its Lua traceback.
    /// </summary>
    [Fact]
    public void Handler_error_is_reported_and_the_other_due_timers_still_run_once()
    {
        Env.DoString("""
            LuaTimer.Add(0, track(nil, 1))
            LuaTimer.Add(0, function() error('boom in timer') end)
            LuaTimer.Add(0, track(nil, 3))
            """);

        Ticks(5);

        Assert.Equal([1L, 3L], Enumerable.Range(0, CallCount).Select(i => CallField(i, "tag")));
        LogEntry error = Assert.Single(Logs.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("LuaTimer", error.Message);
        LuaException lua = Assert.IsType<LuaException>(error.Exception);
        Assert.Contains("boom in timer", lua.Message);
        Assert.Contains("stack traceback:", lua.LuaTraceback);
        Assert.Equal(0, LuaTimer.Count);
    }

    /// <summary>
    /// A period of 1 ms is shorter than a tick, so the timer comes up tick after tick. A failed
    /// call does not count as returning false: the timer stays filed until it is deleted.
    /// </summary>
    [Fact]
    public void Failing_repeating_timer_is_rescheduled_and_each_failure_reported()
    {
        long id = Add("0, 1, function() n = (n or 0) + 1 error('again') end");

        Ticks(10);

        long fired = Env.GetGlobal<long>("n");
        Assert.True(fired >= 9, $"fired {fired} times");
        Assert.True(LuaTimer.IsLive((int)id));
        Assert.Equal(fired, Logs.Entries.Count(e => e.Level == LogLevel.Exception));

        LuaTimer.DeleteAll(Env);
        Assert.False(LuaTimer.IsLive((int)id));
    }

    /// <summary>
    /// One frame of 0.1 s runs four ticks. The error falls in the first and the 40 ms timer is due
    /// in the third, inside the same Tick call.
    /// </summary>
    [Fact]
    public void Error_in_a_long_frame_does_not_stop_the_ticks_after_it()
    {
        Env.DoString("LuaTimer.Add(0, function() error('first tick') end)");
        Add("40, track()");

        LuaTimer.Tick(0.1f);

        Assert.Equal([3L], CallTicks());
    }

    [Fact]
    public void Teardown_deletes_the_timers_of_every_stack_of_the_environment()
    {
        Env.DoString("""
            LuaTimer.Add(100, track())
            LuaTimer.Add(100, 100, track())
            for i = 1, 3 do
              local co = coroutine.create(function() LuaTimer.Add(100, 50, track()) coroutine.yield() end)
              assert(coroutine.resume(co))
            end
            local w = coroutine.wrap(function() LuaTimer.Add(200, track()) end)
            w()
            """);
        // Two on the main stack, three on suspended coroutines and one on a coroutine that has
        // finished.
        Assert.Equal(6, LuaTimer.Count);

        Manager.ClearAndTryDestroy();
        Ticks(50);

        Assert.Equal(0, LuaTimer.Count);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Finish_flag_deletes_coroutine_timers_with_the_environment()
    {
        Env.DoString("coroutine.wrap(function() LuaTimer.Add(1000, track()) end)()");
        // Fetched before the teardown, because env is read from it afterwards.
        LuaEnvGameObject host = GameObject.Find(LuaManager.HostObjectName)!.GetComponent<LuaEnvGameObject>()!;

        host.isFinish = true;
        Host.Step();

        Assert.True(host.env!.IsDisposed);
        Assert.Equal(0, LuaTimer.Count);
    }

    [Fact]
    public void Timers_of_a_new_environment_survive_the_old_one()
    {
        // Env reads Manager.Env on each use, so the old environment must be kept before the
        // manager replaces it.
        LuaEnv old = Env;
        old.DoString("coroutine.wrap(function() LuaTimer.Add(100, function() end) end)()");
        Manager.ClearAndTryDestroy();
        StartWith();
        Manager.Env!.DoString("fired = false LuaTimer.Add(100, function() fired = true end)");

        LuaTimer.DeleteAll(old);
        Ticks(10);

        Assert.True(Manager.Env.GetGlobal<bool>("fired"));
    }

    /// <summary>
    /// The timers of other are dropped only as they come up: delay 0 in tick 1 and the coroutine's
    /// 20 ms in tick 2.
    /// </summary>
    [Fact]
    public void Timer_of_an_environment_disposed_behind_the_host_s_back_is_dropped_silently()
    {
        Env.DoString("LuaTimer.Add(0, function() end)");
        var other = new LuaEnv();
        LuaTimer.Register(other.MainState);
        other.DoString("LuaTimer.Add(0, function() end) coroutine.wrap(function() LuaTimer.Add(20, 20, function() return true end) end)()");
        Assert.Equal(3, LuaTimer.Count);
        other.Dispose();

        Ticks(5);

        Assert.Equal(0, LuaTimer.Count);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The base class has already started an environment, so the host is disposed first. If the
    /// clock were running, a full second would count about fifty ticks.
    /// </summary>
    [Fact]
    public void Tick_before_the_first_registration_does_nothing()
    {
        Host.Dispose();
        LuaTimer.Tick(1f);

        Assert.Equal(0, LuaTimer.TickCount);
        Assert.Equal(0, LuaTimer.Count);
    }
}
