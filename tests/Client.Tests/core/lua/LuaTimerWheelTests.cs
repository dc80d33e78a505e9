/*
 * Checks the timer wheels: which wheel a delay goes to, when its timer fires, and how frame times
 * turn into ticks. Wheel 0 covers 256 ticks of 20 ms, or 5,120 ms, and the next two each reach 256
 * times further; timers in coarser wheels are refiled into finer ones as their time nears. Tests
 * add timers through Lua, drive the clock and compare the recorded tick or time. Ticks gives exact
 * tick numbers, while RunUntil may overshoot by up to a frame, so tests using it check ranges.
 */
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaTimerWheelTests : LuaTimerTest
{
    /// <summary>
    /// The expected tick is delay / 20 + 1 in whole numbers, with a negative delay taken as 0: 5099
    /// / 20 = 254, so tick 255.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-50, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(39, 2)]
    [InlineData(100, 6)]
    [InlineData(5099, 255)]
    public void One_shot_in_the_first_wheel_fires_in_the_tick_its_slot_comes_up(int delay, long tick)
    {
        long id = Add($"{delay}, track()");
        Assert.Equal(0, LuaTimer.WheelOf((int)id));

        // The extra 300 ticks are more than a full turn of 256 slots, so a timer left in its slot
        // would fire twice.
        Ticks((int)tick + 300);

        Assert.Equal([tick], CallTicks());
        Assert.Equal(id, CallField(0, "id"));
        Assert.False(LuaTimer.IsLive((int)id));
    }

    /// <summary>
    /// Rows sit on both sides of each limit: 5,120, then 5,120 * 256 = 1,310,720, then 1,310,720 *
    /// 256 = 335,544,320. The limit itself belongs to the next wheel.
    /// </summary>
    [Theory]
    [InlineData(5119, 0)]
    [InlineData(5120, 1)]
    [InlineData(6000, 1)]
    [InlineData(1_310_719, 1)]
    [InlineData(1_310_720, 2)]
    [InlineData(2_000_000, 2)]
    [InlineData(335_544_319, 2)]
    [InlineData(335_544_320, 3)]
    [InlineData(400_000_000, 3)]
    public void Delay_picks_the_wheel_by_span(int delay, int wheel)
    {
        long id = Add($"{delay}, track()");

        Assert.Equal(wheel, LuaTimer.WheelOf((int)id));
    }

    public static TheoryData<int, float> LongDelays => new()
    {
        { 5_120, OneTick },
        { 6_000, OneTick },
        { 6_000, 1f / 60 },
        { 5_242_900, 1f / 30 },
        { 1_310_720, 0.5f },
        { 1_330_000, 1f / 30 },
        { 3_000_000, 1f },
        { 335_544_320, 3600f },
        { 400_000_123, 3600f },
    };

    [Theory]
    [MemberData(nameof(LongDelays))]
    public void Long_one_shot_is_refiled_into_finer_wheels_and_fires_once_near_its_time(int delay, float frameSeconds)
    {
        Add($"{delay}, track()");
        // Rounded up so that the margins cover a whole frame: 1/60 s becomes 17 ms.
        long frameMs = (long)Math.Ceiling(frameSeconds * 1000);

        // RunUntil can pass its goal by almost a frame, so it aims a frame and 100 ms early to
        // stay short of the due time.
        RunUntil(delay - frameMs - 100, frameSeconds);
        Assert.Equal(0, CallCount);
        RunUntil(delay + (2 * frameMs) + 100, frameSeconds);

        long firedAt = Assert.Single(CallTimes());
        Assert.InRange(firedAt, delay - frameMs, delay + frameMs + 60);
        Assert.Equal(0, LuaTimer.Count);
    }

    public static TheoryData<int, int, float, int> Repeats => new()
    {
        { 0, 20, OneTick, 2_000 },
        { 100, 1_000, 1f / 60, 20_000 },
        { 5_000, 6_000, 1f / 30, 120_000 },
        { 0, 1_400_000, 1f, 5_000_000 },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void Repeating_timer_fires_every_cycle_measured_from_the_tick_it_ran(int delay, int cycle, float frameSeconds, int runMs)
    {
        Add($"{delay}, {cycle}, track()");
        long frameMs = (long)Math.Ceiling(frameSeconds * 1000);

        RunUntil(runMs, frameSeconds);

        List<long> times = CallTimes();
        Assert.InRange(times[0], delay - frameMs, delay + frameMs + 40);
        for (int i = 1; i < times.Count; i++)
        {
            // Each period starts at the tick the timer ran, so the phase drifts by up to a tick (and
            // by a frame when a cascade is judged against the end of a long frame).
            Assert.InRange(times[i] - times[i - 1], cycle - frameMs, cycle + frameMs + 40);
        }
        // The fewest calls come from periods stretched to the full tolerance, the most from
        // periods of exactly one cycle. For the second row that is 19,900 / 1,057 = 18 to 19,900 /
        // 1,000 + 1 = 20.
        Assert.InRange(times.Count, (runMs - delay) / (cycle + frameMs + 40), ((runMs - delay) / cycle) + 1);
        Assert.Equal(1, LuaTimer.Count);
    }

    [Fact]
    public void Many_timers_across_the_wheels_each_fire_once()
    {
        // Listed in rising order so that calls arrive in array order, with values around the wheel
        // limits. Each delay doubles as its timer's tag.
        int[] delays = [0, 7, 20, 333, 5_119, 5_120, 5_121, 10_240, 60_000, 1_310_719, 1_310_720, 1_400_000];
        foreach (int d in delays)
        {
            Env.DoString($"LuaTimer.Add({d}, track(nil, {d}))");
        }

        RunUntil(1_500_000, 0.25f);

        Assert.Equal(delays.Length, CallCount);
        for (int i = 0; i < delays.Length; i++)
        {
            long tag = CallField(i, "tag");
            Assert.Equal(delays[i], tag);
            Assert.InRange(CallField(i, "ms"), tag - 250, tag + 250 + 60);
        }
    }

    [Fact]
    public void Repeating_timer_ends_after_the_call_that_returns_false()
    {
        long id = Add("0, 20, track(3)");

        Ticks(20);

        // A period of 20 ms counts from the tick that ran, whose slot is already behind the head.
        Assert.Equal([1L, 3L, 5L], CallTicks());
        Assert.False(LuaTimer.IsLive((int)id));
    }

    /// <summary>
    /// A 1 ms period still moves the timer on to the next tick, so it cannot fire twice in one.
    /// </summary>
    [Fact]
    public void Period_below_one_tick_fires_every_tick()
    {
        Add("0, 1, track(4)");

        Ticks(10);

        Assert.Equal([1L, 2L, 3L, 4L], CallTicks());
    }

    /// <summary>
    /// The handler returns true, which would keep a timer with a period of 1 or more alive; here
    /// the timer must end as a one-shot does.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Cycle_below_one_ends_a_timer_that_returns_true(int cycle)
    {
        Add($"0, {cycle}, function() calls[#calls + 1] = {{tick = ticks()}} return true end");

        Ticks(10);

        Assert.Equal(1, CallCount);
        Assert.Equal(0, LuaTimer.Count);
    }

    /// <summary>
    /// 0.02f gives no tick while OneTick gives one, because 20 * 0.001f rounds to a float just
    /// above 0.02f. Likewise 0.1f gives 4 ticks, not 5, and leaves almost a whole tick pending.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 4)]
    [InlineData(0.12f, 5)]
    [InlineData(0.02f, 0)]
    [InlineData(0.04f, 1)]
    [InlineData(OneTick, 1)]
    public void Frame_time_is_counted_in_single_precision_ticks(float frame, int ticks)
    {
        LuaTimer.Tick(frame);

        Assert.Equal(ticks, LuaTimer.TickCount);
        Assert.InRange(LuaTimer.PendingSeconds, 0f, OneTick);
    }

    [Fact]
    public void Time_a_frame_leaves_pending_runs_in_the_next_frame()
    {
        LuaTimer.Tick(0.1f);
        Assert.Equal(4, LuaTimer.TickCount);
        Assert.True(LuaTimer.PendingSeconds < 0.02f);
        Assert.True(LuaTimer.PendingSeconds > 0.0199f);

        LuaTimer.Tick(0.001f);

        Assert.Equal(5, LuaTimer.TickCount);
    }

    /// <summary>
    /// The second frame brings the pending time to 0.04 s, of which one tick is run and about 0.02
    /// s stays.
    /// </summary>
    [Fact]
    public void Frame_of_exactly_twenty_ms_carries_its_time_to_the_next_frame()
    {
        LuaTimer.Tick(0.02f);
        Assert.Equal(0, LuaTimer.TickCount);

        LuaTimer.Tick(0.02f);

        Assert.Equal(1, LuaTimer.TickCount);
    }

    [Fact]
    public void Long_frame_runs_several_ticks_and_fires_each_due_timer_once()
    {
        Add("0, track()");
        Add("40, track()");
        Add("500, track()");

        // 0.25 s covers 12 ticks. The timers are due in ticks 1, 3 and 26, so the last one must
        // still wait.
        LuaTimer.Tick(0.25f);

        Assert.Equal(2, CallCount);
        Assert.Equal([1L, 3L], CallTicks());
    }

    /// <summary>
    /// A NaN added to the pending time would stay there and make later comparisons false, and -1
    /// would first have to be made up. The normal tick afterwards shows that neither happened.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void Bad_frame_time_counts_as_none_and_does_not_stop_the_clock(float frame)
    {
        Add("0, track()");

        LuaTimer.Tick(frame);
        Assert.Equal(0, CallCount);
        LuaTimer.Tick(OneTick);

        Assert.Equal(1, CallCount);
    }

    /// <summary>
    /// Frame time is capped at 3,600 s, so a timer two hours off is not reached.
    /// </summary>
    [Fact]
    public void Frame_of_a_day_counts_as_an_hour()
    {
        Add("7200000, track()");

        LuaTimer.Tick(86_400f);

        Assert.Equal(0, CallCount);
        Assert.InRange(LuaTimer.NowMs, 3_599_000, 3_600_001);
    }

    /// <summary>
    /// At 540,000 s neighbouring floats are 0.0625 s apart, so adding 0.0167 s would round back to
    /// the same value.
    /// </summary>
    [Fact]
    public void Clock_keeps_counting_after_a_week_of_running()
    {
        // In single precision a 1/60 s frame no longer moves a clock of 150 hours at all.
        LuaTimer.NowSeconds = 150 * 3600.0;
        // Later times are measured from here, since the clock no longer begins at 0.
        long start = LuaTimer.NowMs;
        Add("100, track()");

        for (int i = 0; i < 60; i++)
        {
            LuaTimer.Tick(1f / 60);
        }

        Assert.InRange(LuaTimer.NowMs - start, 999, 1001);
        long firedAt = Assert.Single(CallTimes());
        Assert.InRange(firedAt - start, 100, 140);
    }
}
