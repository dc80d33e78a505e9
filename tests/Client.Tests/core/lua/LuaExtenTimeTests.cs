/*
 * Checks the _time functions of the Lua environment: now, timetable, timestamp and format, and the
 * LocalToUtc helper. The constructor fixes LuaExten.Clock to a winter instant in the central zone,
 * so "now" and the local offset are known; tests that need another zone or the real clock replace
 * it before they run Lua. Conversions are checked in both directions around the clock changes.
 * Input that forms no date, time or pattern has to raise a Lua error that pcall can catch.
 */
using Engine.Lua;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class LuaExtenTimeTests : LuaHostTest
{
    // 2024-01-15 10:00:00.123456 UTC: winter in both test zones.
    private static readonly DateTimeOffset s_winterNow = new DateTimeOffset(2024, 1, 15, 10, 0, 0, TimeSpan.Zero).AddTicks(1_234_560);

    public LuaExtenTimeTests()
    {
        StartWith();
        // Clock is static, so it is set for each test. In the central zone this instant reads
        // 11:00:00.123456 local time, the value the "now" cases below expect.
        LuaExten.Clock = new FixedClock(s_winterNow, FixedClock.Central);
    }

    private LuaEnv Env => Manager.Env!;

    /// <summary>
    /// Reads the fields as UTC, so expected instants do not depend on the zone of the machine.
    /// </summary>
    private static long Unix(int y, int mo, int d, int h, int mi, int s) => new DateTimeOffset(y, mo, d, h, mi, s, TimeSpan.Zero).ToUnixTimeSeconds();

    /// <summary>
    /// The call is placed in a local first so that it runs once and all ten fields come from the
    /// same table.
    /// </summary>
    private object?[] Fields(string call) => Env.DoString($"local t = {call} return t.year, t.month, t.day, t.hour, t.min, t.sec, t.msec, t.usec, t.wday, t.yday");

    /// <summary>
    /// Unit 0 gives microseconds and 1 milliseconds. 2, an unknown number, text or no argument
    /// gives seconds, and the part below the unit is cut off: .123456 s becomes 123 ms.
    /// </summary>
    [Theory]
    [InlineData("_time.now()", 1_705_312_800L)]
    [InlineData("_time.now(2)", 1_705_312_800L)]
    [InlineData("_time.now(1)", 1_705_312_800_123L)]
    [InlineData("_time.now(0)", 1_705_312_800_123_456L)]
    [InlineData("_time.now('ms')", 1_705_312_800L)]
    [InlineData("_time.now(7)", 1_705_312_800L)]
    public void Now_is_utc_since_the_epoch_in_the_unit_asked_for(string call, long expected)
    {
        Assert.Equal(expected, Env.DoString("return " + call)[0]);
    }

    [Fact]
    public void Now_on_the_real_clock_counts_seconds_and_milliseconds()
    {
        LuaExten.Clock = TimeProvider.System;
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        object?[] r = Env.DoString("return _time.now(), _time.now(1)");

        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The seconds get one second of slack on both sides, while the milliseconds must lie
        // between the two readings.
        Assert.InRange((long)r[0]!, (before / 1000) - 1, (after / 1000) + 1);
        Assert.InRange((long)r[1]!, before, after);
    }

    /// <summary>
    /// The unit is told from the size of the number, so the same instant written in three units
    /// must give the same fields.
    /// </summary>
    [Theory]
    [InlineData(1_700_000_000L)]
    [InlineData(1_700_000_000_000L)]
    [InlineData(1_700_000_000_000_000L)]
    public void Timetable_reads_seconds_milliseconds_and_microseconds_alike(long time)
    {
        // 2023-11-14 22:13:20 UTC is 23:13:20 local standard time, a Tuesday, day 318.
        Assert.Equal([2023L, 11L, 14L, 23L, 13L, 20L, 0L, 0L, 2L, 318L], Fields($"_time.timetable({time})"));
    }

    /// <summary>
    /// Rows are zone, UTC instant and expected local year, month, day, hour and minute. Central
    /// goes from 01:59 to 03:00 at 01:00 UTC on March 31, and from 02:59 back to 02:00 at 01:00 UTC
    /// on October 27. Two theories share the rows, one for each direction.
    /// </summary>
    public static TheoryData<string, long, object?[]> DatesInEachPeriod => new()
    {
        // Central: winter +1, summer +2, on both sides of each change.
        { "central", Unix(2024, 1, 15, 12, 0, 0), [2024L, 1L, 15L, 13L, 0L] },
        { "central", Unix(2024, 3, 31, 0, 59, 59), [2024L, 3L, 31L, 1L, 59L] },
        { "central", Unix(2024, 3, 31, 1, 0, 0), [2024L, 3L, 31L, 3L, 0L] },
        { "central", Unix(2024, 7, 1, 12, 0, 0), [2024L, 7L, 1L, 14L, 0L] },
        { "central", Unix(2024, 10, 27, 0, 59, 59), [2024L, 10L, 27L, 2L, 59L] },
        { "central", Unix(2024, 10, 27, 1, 0, 0), [2024L, 10L, 27L, 2L, 0L] },
        { "central", Unix(2024, 12, 24, 18, 30, 0), [2024L, 12L, 24L, 19L, 30L] },
        // Eastern: winter -5, summer -4, across midnight.
        { "eastern", Unix(2024, 1, 15, 3, 0, 0), [2024L, 1L, 14L, 22L, 0L] },
        { "eastern", Unix(2024, 3, 10, 7, 0, 0), [2024L, 3L, 10L, 3L, 0L] },
        { "eastern", Unix(2024, 7, 4, 3, 0, 0), [2024L, 7L, 3L, 23L, 0L] },
        { "eastern", Unix(2024, 11, 3, 6, 0, 0), [2024L, 11L, 3L, 1L, 0L] },
        { "eastern", Unix(2024, 11, 3, 7, 0, 0), [2024L, 11L, 3L, 2L, 0L] },
    };

    [Theory]
    [MemberData(nameof(DatesInEachPeriod))]
    public void Each_instant_gets_the_offset_of_its_own_period(string zone, long time, object?[] expected)
    {
        // The clock stands in winter: the offset must come from the date converted, not from now.
        LuaExten.Clock = new FixedClock(s_winterNow, zone == "central" ? FixedClock.Central : FixedClock.Eastern);

        object?[] r = Env.DoString($"local t = _time.timetable({time}) return t.year, t.month, t.day, t.hour, t.min");

        Assert.Equal(expected, r);
    }

    [Theory]
    [MemberData(nameof(DatesInEachPeriod))]
    public void Timestamp_of_the_local_fields_gives_the_instant_back(string zone, long time, object?[] _)
    {
        LuaExten.Clock = new FixedClock(s_winterNow, zone == "central" ? FixedClock.Central : FixedClock.Eastern);
        // 01:00 UTC on October 27 reads 02:00 in central, as 00:00 UTC does; 06:00 UTC on November
        // 3 reads 01:00 in eastern, as 05:00 UTC does. The shift applies to the value passed in as
        // well as to the expected one.
        if (time == Unix(2024, 10, 27, 1, 0, 0) || time == Unix(2024, 11, 3, 6, 0, 0))
        {
            // The second occurrence of a repeated hour reads back as its first.
            time -= 3600;
        }

        object? r = Env.DoString($"local t = _time.timetable({time}) return _time.timestamp(t)")[0];

        Assert.Equal(time, r);
    }

    /// <summary>
    /// Missing min, sec and msec count as 0. The 1969 case is 22:59:59.5 UTC, which is -3600.5 s,
    /// and gives -3600 because the fraction is cut towards zero. 02:30 on October 27 occurs twice
    /// and takes the first, 00:30 UTC; 02:30 on March 31 does not exist and is read with the winter
    /// offset, 01:30 UTC.
    /// </summary>
    [Theory]
    [InlineData("{year = 2024, month = 7, day = 1, hour = 14}", null, 1_719_835_200L)]
    [InlineData("{year = 2024, month = 1, day = 15, hour = 13}", null, 1_705_320_000L)]
    [InlineData("{year = 2024, month = 1, day = 15, hour = 13, sec = 1, msec = 250}", "1", 1_705_320_001_250L)]
    [InlineData("{year = 2024, month = 1, day = 15, hour = 13, msec = 999}", "0", 1_705_320_000_999_000L)]
    [InlineData("{year = 2024, month = 1, day = 15, hour = 13, msec = 999}", "'x'", 1_705_320_000L)]
    [InlineData("{year = 1969, month = 12, day = 31, hour = 23, min = 59, sec = 59, msec = 500}", "2", -3_600L)]
    [InlineData("{year = 2024, month = 10, day = 27, hour = 2, min = 30}", null, 1_729_989_000L)]
    [InlineData("{year = 2024, month = 3, day = 31, hour = 2, min = 30}", null, 1_711_848_600L)]
    public void Timestamp_reads_the_fields_as_local_time(string table, string? unit, long expected)
    {
        string call = unit is null ? $"_time.timestamp({table})" : $"_time.timestamp({table}, {unit})";

        Assert.Equal(expected, Env.DoString("return " + call)[0]);
    }

    [Fact]
    public void Time_the_clocks_skip_lands_after_the_gap()
    {
        // The missing 02:30 becomes 01:30 UTC, and at that instant summer time already holds, so
        // it reads back as 03:30.
        object?[] r = Env.DoString("local t = _time.timetable(_time.timestamp({year = 2024, month = 3, day = 31, hour = 2, min = 30})) return t.hour, t.min");

        Assert.Equal([3L, 30L], r);
    }

    /// <summary>
    /// Values out of range are refused, not carried over: hour 24 does not become the next day. A
    /// fraction, numeric text and a year too large for an int fail too. Year 1 is a valid local
    /// date, but its midnight in a zone ahead of UTC lies before the first instant of the calendar.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{year = 2024}")]
    [InlineData("{year = 2024, month = 0, day = 1}")]
    [InlineData("{year = 2024, month = 2, day = 30}")]
    [InlineData("{year = 2024, month = 1, day = 1, hour = 24}")]
    [InlineData("{year = 2024, month = 1, day = 1, msec = 1000}")]
    [InlineData("{year = 10000, month = 1, day = 1}")]
    [InlineData("{year = 2^40, month = 1, day = 1}")]
    [InlineData("{year = 1, month = 1, day = 1}")]
    [InlineData("{year = 2024, month = 1.5, day = 1}")]
    [InlineData("{year = '2024', month = 1, day = 1}")]
    public void Fields_that_form_no_date_are_a_lua_error_the_script_can_catch(string table)
    {
        // pcall gets the function itself, so the error must be raised by the native function and
        // not by Lua code around it.
        object?[] r = Env.DoString($"local ok, e = pcall(_time.timestamp, {table}) return ok, e");

        Assert.Equal(false, r[0]);
        Assert.Contains("_time.timestamp", (string)r[1]!);
    }

    [Fact]
    public void Timetable_without_a_time_is_now_and_fills_the_table_given()
    {
        // usec holds the whole part below a second, 123456, and not just the digits after msec.
        // The 15th is a Monday, hence wday 1.
        object?[] expected = [2024L, 1L, 15L, 11L, 0L, 0L, 123L, 123_456L, 1L, 15L];

        Assert.Equal(expected, Fields("_time.timetable()"));
        // 0 and text that is no number count as "no time given", so both read the clock.
        Assert.Equal(expected, Fields("_time.timetable(0)"));
        Assert.Equal(expected, Fields("_time.timetable('soon')"));
        // A table as the sole argument is the one to fill: the same table comes back and its other
        // fields stay.
        Assert.Equal([true, 2024L, "kept"], Env.DoString("local mine = {note = 'kept'} local t = _time.timetable(mine) return t == mine, mine.year, mine.note"));
        Assert.Equal([true, 2023L], Env.DoString("local mine = {} local t = _time.timetable(1700000000, mine) return t == mine, mine.year"));
    }

    /// <summary>
    /// Pins the limits between units. 9,999,999,999 is still seconds (year 2286), while
    /// 10,000,000,000 is milliseconds, ten million seconds after the epoch, in April 1970. The same
    /// step from milliseconds to microseconds comes at 10,000,000,000,000. Negative values count
    /// back from the epoch.
    /// </summary>
    [Theory]
    [InlineData(-86_400L, new object?[] { 1969L, 12L, 31L, 1L })]
    [InlineData(1L, new object?[] { 1970L, 1L, 1L, 1L })]
    [InlineData(9_999_999_999L, new object?[] { 2286L, 11L, 20L, 18L })]
    [InlineData(10_000_000_000L, new object?[] { 1970L, 4L, 26L, 19L })]
    [InlineData(9_999_999_999_999L, new object?[] { 2286L, 11L, 20L, 18L })]
    [InlineData(10_000_000_000_000L, new object?[] { 1970L, 4L, 26L, 19L })]
    public void Timetable_of_times_far_from_now(long time, object?[] expected)
    {
        Assert.Equal(expected, Env.DoString($"local t = _time.timetable({time}) return t.year, t.month, t.day, t.hour"));
    }

    /// <summary>
    /// These sizes are read as microseconds. The third is the first instant of the year 10000, just
    /// past the last date that .NET can hold.
    /// </summary>
    [Theory]
    [InlineData("9000000000000000000")]
    [InlineData("-9000000000000000000")]
    [InlineData("253402300800000000")]
    public void Time_outside_the_calendar_is_a_lua_error(string time)
    {
        object?[] r = Env.DoString($"local ok, e = pcall(_time.timetable, {time}) return ok, e");

        Assert.Equal(false, r[0]);
        Assert.Contains("outside the calendar", (string)r[1]!);
    }

    /// <summary>
    /// Quoted parts are copied as they are, with double or single quotes. The time may be in
    /// seconds or milliseconds, and a missing time or 0 means now, which is 11:00 local.
    /// </summary>
    [Theory]
    [InlineData("'yyyy-MM-dd HH:mm:ss.fff', 1719835200123", "2024-07-01 14:00:00.123")]
    [InlineData("'yyyy-MM-dd HH:mm', 1705320000", "2024-01-15 13:00")]
    [InlineData("'yyyy\"年\"MM\"月\"'", "2024年01月")]
    [InlineData("'HH:mm:ss'", "11:00:00")]
    [InlineData("'HH:mm', 0", "11:00")]
    [InlineData("'\\'at\\' HH'", "at 11")]
    public void Format_writes_the_local_date_time_by_the_pattern(string arguments, string expected)
    {
        Assert.Equal(expected, Env.DoString($"return _time.format({arguments})")[0]);
    }

    /// <summary>
    /// The C# and Lua escapes are both undone first, so the patterns that arrive are a lone percent
    /// sign, an unclosed quote and a lone backslash.
    /// </summary>
    [Theory]
    [InlineData("'%'")]
    [InlineData("'yyyy\\'unclosed'")]
    [InlineData("'\\\\'")]
    public void Malformed_pattern_is_a_lua_error(string pattern)
    {
        object?[] r = Env.DoString($"local ok, e = pcall(_time.format, {pattern}) return ok, e");

        Assert.Equal(false, r[0]);
        Assert.Contains("_time.format: bad pattern", (string)r[1]!);
    }

    [Fact]
    public void Local_to_utc_picks_the_first_of_a_repeated_hour_and_skips_a_missing_one()
    {
        TimeZoneInfo zone = FixedClock.Central;

        DateTime repeated = LuaExten.LocalToUtc(new DateTime(2024, 10, 27, 2, 30, 0), zone);
        DateTime missing = LuaExten.LocalToUtc(new DateTime(2024, 3, 31, 2, 30, 0), zone);

        // The first 02:30 in October is still summer time (+2), which gives 00:30 UTC. The missing
        // one in March takes the winter offset (+1), which gives 01:30 UTC.
        Assert.Equal(new DateTime(2024, 10, 27, 0, 30, 0, DateTimeKind.Utc), repeated);
        Assert.Equal(new DateTime(2024, 3, 31, 1, 30, 0, DateTimeKind.Utc), missing);
    }
}
