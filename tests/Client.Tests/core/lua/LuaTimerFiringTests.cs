/*
 * Checks how due timers fire: their order, what a handler may do to timers still waiting in the
 * same tick, and what is left on the Lua stack and in memory afterwards. Each test files timers
 * through Lua, moves the static LuaTimer clock with Ticks or RunUntil, and then reads the Lua
 * table calls or the log. The base class supplies the environment, that table and the handler
 * maker track. The clock and LuaTimer.Count are shared between environments, so tests with a
 * second LuaEnv register it first and count its timers along with the rest.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaTimerFiringTests : LuaTimerTest
{
    /// <summary>
    /// Tags come back in the order the calls ran. CallField casts to long, so each recorded call
    /// must have set a tag.
    /// </summary>
    private List<long> CallTags() => Enumerable.Range(0, CallCount).Select(i => CallField(i, "tag")).ToList();

    /// <summary>
    /// The handler reads the global victim only when it runs, by which time the last line of the
    /// script has stored the id. A timer added with delay 0 during tick 1 fires in tick 2, so tag 3
    /// arrives then; a victim that was still called would show up as tag 2.
    /// </summary>
    [Fact]
    public void Timer_deleted_by_a_handler_is_not_called_though_a_new_timer_took_its_place()
    {
        // The new timer is added right after the delete, so it is made in the deleted one's place.
        Env.DoString("""
            victim = nil
            LuaTimer.Add(0, function()
              calls[#calls + 1] = {tag = 1, tick = ticks()}
              LuaTimer.Delete(victim)
              LuaTimer.Add(0, track(nil, 3))
            end)
            victim = LuaTimer.Add(0, track(nil, 2))
            """);

        Ticks(3);

        Assert.Equal([1L, 3L], CallTags());
        Assert.Equal([1L, 2L], CallTicks());
        Assert.Equal(0, LuaTimer.Count);
    }

    /// <summary>
    /// The loop files 7 failing timers (the multiples of 7), 22 one-shots (the other even numbers)
    /// and 21 repeating ones that end with their second call. Tick 1 therefore records 43 calls and
    /// logs 7 exceptions.
    /// </summary>
    [Fact]
    public void Many_due_timers_of_every_kind_run_in_filing_order_and_leave_the_stack_as_it_was()
    {
        // More due timers in one tick than the firing loop keeps results for between cuts of the stack.
        Env.DoString("""
            for i = 1, 50 do
              if i % 7 == 0 then
                LuaTimer.Add(0, 20, function() error('bad ' .. i) end)
              elseif i % 2 == 0 then
                LuaTimer.Add(0, track(nil, i))
              else
                LuaTimer.Add(0, 20, track(2, i))
              end
            end
            """);
        // Read before the tick, because a result or error message left behind by a handler would
        // raise the top.
        int top = Env.MainState.Top;

        Ticks(1);

        List<long> expected = Enumerable.Range(1, 50).Where(i => i % 7 != 0).Select(i => (long)i).ToList();
        Assert.Equal(expected, CallTags());
        Assert.Equal(7, Logs.Entries.Count(e => e.Level == LogLevel.Exception));
        Assert.Equal(top, Env.MainState.Top);

        // A period of 20 ms brings the repeating timers back in tick 3, so the total becomes 43 +
        // 21 = 64 calls.
        Ticks(5);

        // The repeating ones ran a second time and ended; the failing ones stay.
        Assert.Equal(expected.Count + expected.Count(i => i % 2 == 1), CallCount);
        Assert.Equal(7, LuaTimer.Count);
        Assert.Equal(top, Env.MainState.Top);
    }

    [Fact]
    public void Timers_of_two_environments_due_together_run_in_filing_order_each_on_its_own_stack()
    {
        // Both environments write into this one list, which makes the order between them visible.
        var order = new List<string>();
        using var other = new LuaEnv();
        LuaTimer.Register(other.MainState);
        Env.RegisterFunction("note", new Action<string>(order.Add));
        other.RegisterFunction("note", new Action<string>(order.Add));
        for (int i = 0; i < 20; i++)
        {
            // Every third timer, counted from 0, belongs to other; even numbers repeat and odd
            // ones fire once. Number 9 is thus a failing one-shot of other and the only gap in the
            // expected order.
            LuaEnv env = i % 3 == 0 ? other : Env;
            string body = i == 9 ? "error('no')" : $"note('{i}') return true";
            env.DoString($"LuaTimer.Add(0, {(i % 2 == 0 ? "20, " : "")}function() {body} end)");
        }
        int top = Env.MainState.Top;
        int otherTop = other.MainState.Top;

        Ticks(1);

        Assert.Equal(Enumerable.Range(0, 20).Where(i => i != 9).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), order);
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Exception);
        Assert.Equal(top, Env.MainState.Top);
        Assert.Equal(otherTop, other.MainState.Top);

        // Ten repeating timers are left after the tick. Of these other owns 0, 6, 12 and 18, so
        // deleting them leaves the 6 of Env.
        LuaTimer.DeleteAll(other);
        Assert.Equal(6, LuaTimer.Count);
    }

    /// <summary>
    /// Timers are filed in the order Env, other, other, Env, so the disposal happens while both
    /// timers of other still wait in the same tick. Tag 2 shows that the loop passes over them and
    /// goes on.
    /// </summary>
    [Fact]
    public void Environment_disposed_by_an_earlier_handler_of_the_tick_loses_its_due_timers_silently()
    {
        var other = new LuaEnv();
        LuaTimer.Register(other.MainState);
        Env.RegisterFunction("closeOther", new Action(other.Dispose));
        Env.DoString("LuaTimer.Add(0, function() calls[#calls + 1] = {tag = 1} closeOther() end)");
        other.DoString("LuaTimer.Add(0, function() end) LuaTimer.Add(0, 20, function() return true end)");
        Env.DoString("LuaTimer.Add(0, track(nil, 2))");

        Ticks(3);

        Assert.True(other.IsDisposed);
        Assert.Equal([1L, 2L], CallTags());
        Assert.Equal(0, LuaTimer.Count);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The calling timer repeats and returns true, yet it must not be filed again after deleting
    /// itself along with the others. Count 0 after five ticks covers that.
    /// </summary>
    [Fact]
    public void Handler_calling_DeleteAll_stops_the_later_due_timers_of_its_stack()
    {
        Env.DoString("""
            LuaTimer.Add(0, 20, function() calls[#calls + 1] = {tag = 1} LuaTimer.DeleteAll() return true end)
            LuaTimer.Add(0, track(nil, 2))
            LuaTimer.Add(0, 20, track(nil, 3))
            """);

        Ticks(5);

        Assert.Equal([1L], CallTags());
        Assert.Equal(0, LuaTimer.Count);
    }

    /// <summary>
    /// A nested Tick must not start a second run while a slot is being fired: both handlers record
    /// tick 1 and TickCount stays at 1.
    /// </summary>
    [Fact]
    public void Tick_from_inside_a_handler_only_adds_its_time()
    {
        Env.RegisterFunction("tick", new Action(() => LuaTimer.Tick(OneTick)));
        Add("0, 20, function(id) calls[#calls + 1] = {id = id, tick = ticks()} tick() return true end");
        Add("0, track()");

        Ticks(1);

        Assert.Equal([1L, 1L], CallTicks());
        Assert.Equal(1, LuaTimer.TickCount);

        // The tick the handler owed runs with the next frame, however short.
        LuaTimer.Tick(0.001f);

        Assert.Equal(2, LuaTimer.TickCount);
        // The repeating timer is next due in tick 3, so tick 2 adds no call.
        Assert.Equal(2, CallCount);
    }

    /// <summary>
    /// Each pattern opens the gaps in the slot in a different order, and none may disturb the order
    /// of the survivors. A delay of 1000 ms comes up in tick 1000 / 20 + 1 = 51, so 60 ticks are
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("forward")]
    [InlineData("backward")]
    [InlineData("alternate")]
    public void Timers_of_one_slot_keep_their_order_through_deletes(string pattern)
    {
        // Two hundred timers filed under one slot; two in three are deleted before it comes up.
        Env.DoString("ids = {} for i = 1, 200 do ids[i] = LuaTimer.Add(1000, track(nil, i)) end");
        IEnumerable<int> doomed = Enumerable.Range(1, 200).Where(i => i % 3 != 0);
        doomed = pattern switch
        {
            "backward" => doomed.Reverse(),
            "alternate" => doomed.Where(i => i % 2 == 0).Concat(doomed.Where(i => i % 2 == 1)),
            _ => doomed,
        };
        foreach (int i in doomed)
        {
            Env.DoString($"LuaTimer.Delete(ids[{i}])");
        }
        // Filed after the deletes, these must line up behind the 66 survivors and not fill the
        // gaps.
        Env.DoString("for i = 201, 210 do LuaTimer.Add(1000, track(nil, i)) end");

        Ticks(60);

        List<long> expected = Enumerable.Range(1, 210).Where(i => i % 3 == 0 || i > 200).Select(i => (long)i).ToList();
        Assert.Equal(expected, CallTags());
        Assert.Equal(0, LuaTimer.Count);
    }

    [Fact]
    public void Timer_re_armed_a_thousand_times_in_a_far_slot_fires_once()
    {
        // The pattern of a timeout pushed back on every event: the new timer goes in before the old
        // one is deleted, so every delete leaves a hole behind the live timer.
        Env.DoString("""
            current = LuaTimer.Add(60000, track(nil, 0))
            for i = 1, 1000 do
              local old = current
              current = LuaTimer.Add(60000, track(nil, i))
              LuaTimer.Delete(old)
            end
            """);
        Assert.Equal(1, LuaTimer.Count);
        // 60,000 ms is beyond the 5,120 ms that wheel 0 covers, so the timer waits in wheel 1.
        Assert.Equal(1, LuaTimer.WheelOf((int)Env.GetGlobal<long>("current")));

        RunUntil(62_000, 0.25f);

        Assert.Equal([1000L], CallTags());
        Assert.Equal(0, LuaTimer.Count);
    }

    /// <summary>
    /// Once the do block ends, the marker is reachable only through the function the timer holds,
    /// so its __gc runs only if the timer has let go. The rows end a timer in four ways: after its
    /// single call, by returning false, by Delete and by DeleteAll.
    /// </summary>
    [Theory]
    [InlineData("LuaTimer.Add(0, f)", "")]
    [InlineData("LuaTimer.Add(0, 20, function() local _ = f return false end)", "")]
    [InlineData("id = LuaTimer.Add(100, f)", "LuaTimer.Delete(id)")]
    [InlineData("LuaTimer.Add(100, 20, f)", "LuaTimer.DeleteAll()")]
    public void Ended_timer_lets_its_function_be_collected(string add, string end)
    {
        Env.DoString($$"""
            collected = false
            do
              local marker = setmetatable({}, {__gc = function() collected = true end})
              local f = function() local _ = marker end
              {{add}}
            end
            {{end}}
            """);

        // Fires the timers of the first two rows; in the other two the timer has already been
        // deleted.
        Ticks(3);
        Env.DoString("collectgarbage() collectgarbage()");

        Assert.True(Env.GetGlobal<bool>("collected"));
        Assert.Equal(0, LuaTimer.Count);
    }

    /// <summary>
    /// After the do block only the timer refers to t. Collecting both before the first call and
    /// between calls shows that refiling keeps the reference too.
    /// </summary>
    [Fact]
    public void Live_timer_keeps_its_function_through_collections()
    {
        Env.DoString("do local t = track() LuaTimer.Add(0, 20, t) end collectgarbage() collectgarbage()");

        Ticks(1);
        Env.DoString("collectgarbage() collectgarbage()");
        Ticks(2);

        Assert.Equal([1L, 3L], CallTicks());
    }

    /// <summary>
    /// Each round leaves one far timer filed for a disposed environment. The last is added at about
    /// 80 ms, so running to 101,000 ms brings up all three, and they must vanish without a warning.
    /// </summary>
    [Fact]
    public void Environments_that_come_and_go_each_fire_their_own_timers()
    {
        for (int round = 0; round < 3; round++)
        {
            var env = new LuaEnv();
            LuaTimer.Register(env.MainState);
            env.DoString("fired = 0 LuaTimer.Add(0, function() fired = fired + 1 end) LuaTimer.Add(100000, function() end)");
            Ticks(2);
            Assert.Equal(1L, env.GetGlobal<long>("fired"));
            // Closed without deleting its timers: the far one stays filed until it comes up.
            env.Dispose();
        }
        Add("0, track()");

        Ticks(2);
        Assert.Equal(1, CallCount);
        RunUntil(101_000, 0.25f);

        Assert.Equal(0, LuaTimer.Count);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }
}
