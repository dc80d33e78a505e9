using System.Globalization;
using Engine.Lua;

namespace VorleHot;

public static partial class LuaExten
{
    private const long MicrosPerSecond = 1_000_000;
    private const long LargestSeconds = 9_999_999_999;
    private const long LargestMillis = 9_999_999_999_999;

    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly long s_minMicros = (DateTime.MinValue.Ticks - s_epoch.Ticks) / 10;
    private static readonly long s_maxMicros = (DateTime.MaxValue.Ticks - s_epoch.Ticks) / 10;
    private static readonly long[] s_unitDivisors = [1, 1_000, 1_000_000];
    private static readonly string[] s_dateFields = ["year", "month", "day", "hour", "min", "sec", "msec"];

    /// <summary>The clock and time zone of <c>_time</c>. Each instant is converted with the zone's
    /// rules for that instant, so dates on either side of a daylight-saving change are right.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    private static void RegisterTime(LuaEnv env)
    {
        env.RegisterFunction("_time.now", TimeNow);
        env.RegisterFunction("_time.timetable", TimeTable);
        env.RegisterFunction("_time.timestamp", TimeStamp);
        env.RegisterFunction("_time.format", TimeFormat);
    }

    // _time.now([unit]): time since the epoch in UTC; unit 0 µs, 1 ms, 2 s (the default).
    private static int TimeNow(LuaState s)
    {
        long micros = (Clock.GetUtcNow().UtcTicks - s_epoch.Ticks) / TimeSpan.TicksPerMicrosecond;
        s.PushInteger(micros / s_unitDivisors[Unit(s, 1)]);
        return 1;
    }

    // _time.timestamp(date [, unit]): the fields read as a local date-time.
    private static int TimeStamp(LuaState s)
    {
        if (!CheckArg(s, 1, LuaType.Table))
        {
            return 0;
        }
        int unit = Unit(s, 2);
        Span<long> f = stackalloc long[7];
        for (int i = 0; i < s_dateFields.Length; i++)
        {
            s.RawGetField(1, s_dateFields[i]);
            bool absent = s.IsNoneOrNil(-1);
            long? value = absent ? 0 : s.TypeOf(-1) == LuaType.Number ? s.ToIntegerX(-1) : null;
            s.Pop(1);
            f[i] = value ?? throw new InvalidOperationException($"_time.timestamp: the field \"{s_dateFields[i]}\" is not an integer.");
        }
        DateTime utc;
        try
        {
            var local = new DateTime(checked((int)f[0]), checked((int)f[1]), checked((int)f[2]), checked((int)f[3]), checked((int)f[4]), checked((int)f[5]), checked((int)f[6]), DateTimeKind.Unspecified);
            utc = LocalToUtc(local, Clock.LocalTimeZone);
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "_time.timestamp: no valid date-time is {0}-{1}-{2} {3}:{4}:{5}.{6}", f[0], f[1], f[2], f[3], f[4], f[5], f[6]), e);
        }
        long micros = (utc.Ticks - s_epoch.Ticks) / TimeSpan.TicksPerMicrosecond;
        s.PushInteger(micros / s_unitDivisors[unit]);
        return 1;
    }

    // _time.timetable([time] [, table]): the local date-time fields, into the given table or a new one.
    private static int TimeTable(LuaState s)
    {
        DateTime local;
        int target = 0;
        switch (s.TypeOf(1))
        {
            case LuaType.Table:
                local = LocalNow();
                target = 1;
                break;
            case LuaType.Number:
                local = LocalFromTime(ReadTime(s, 1));
                target = s.TypeOf(2) == LuaType.Table ? 2 : 0;
                break;
            default:
                local = LocalNow();
                break;
        }
        if (!s.CheckStack(3))
        {
            return 0;
        }
        if (target == 0)
        {
            s.CreateTable(0, 12);
        }
        else
        {
            s.PushValue(target);
        }
        SetField(s, "year", local.Year);
        SetField(s, "month", local.Month);
        SetField(s, "day", local.Day);
        SetField(s, "hour", local.Hour);
        SetField(s, "min", local.Minute);
        SetField(s, "sec", local.Second);
        SetField(s, "msec", local.Millisecond);
        SetField(s, "usec", local.Ticks % TimeSpan.TicksPerSecond / TimeSpan.TicksPerMicrosecond);
        SetField(s, "wday", (int)local.DayOfWeek);
        SetField(s, "yday", local.DayOfYear);
        return 1;
    }

    // _time.format(pattern [, time]): the local date-time by a custom date-time pattern.
    private static int TimeFormat(LuaState s)
    {
        if (!CheckArg(s, 1, LuaType.String))
        {
            return 0;
        }
        string pattern = s.ToStringValue(1)!;
        DateTime local = s.TypeOf(2) == LuaType.Number ? LocalFromTime(ReadTime(s, 2)) : LocalNow();
        string text;
        try
        {
            text = local.ToString(pattern, CultureInfo.InvariantCulture);
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException($"_time.format: bad pattern \"{pattern}\": {e.Message}", e);
        }
        s.PushString(text);
        return 1;
    }

    /// <summary>The local date-time of a time value: 0 is now; otherwise seconds, milliseconds or
    /// microseconds since the epoch, told apart by magnitude.</summary>
    internal static DateTime LocalFromTime(long t)
    {
        if (t == 0)
        {
            return LocalNow();
        }
        long magnitude = t == long.MinValue ? long.MaxValue : Math.Abs(t);
        long micros = magnitude <= LargestSeconds ? t * MicrosPerSecond : magnitude <= LargestMillis ? t * 1000 : t;
        if (micros < s_minMicros || micros > s_maxMicros)
        {
            throw new InvalidOperationException($"_time: the time {t} is outside the calendar.");
        }
        var utc = new DateTime(s_epoch.Ticks + (micros * TimeSpan.TicksPerMicrosecond), DateTimeKind.Utc);
        try
        {
            return TimeZoneInfo.ConvertTimeFromUtc(utc, Clock.LocalTimeZone);
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException($"_time: the time {t} is outside the calendar.", e);
        }
    }

    /// <summary>
    /// The instant of a local date-time under the zone's rules for that date. A time the clocks skip
    /// (spring forward) is read with the offset before the change, so it lands after the gap; a time
    /// that occurs twice (fall back) is the first occurrence.
    /// </summary>
    internal static DateTime LocalToUtc(DateTime local, TimeZoneInfo zone)
    {
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        TimeSpan offset = zone.IsAmbiguousTime(local)
            ? zone.GetAmbiguousTimeOffsets(local).Max()
            : zone.GetUtcOffset(local);
        return DateTime.SpecifyKind(local - offset, DateTimeKind.Utc);
    }

    private static DateTime LocalNow() => TimeZoneInfo.ConvertTimeFromUtc(Clock.GetUtcNow().UtcDateTime, Clock.LocalTimeZone);

    private static long ReadTime(LuaState s, int index)
    {
        if (s.IsInteger(index))
        {
            return s.ToIntegerX(index)!.Value;
        }
        double t = s.ToNumberX(index) ?? 0;
        return double.IsNaN(t) ? 0 : (long)Math.Clamp(Math.Truncate(t), -9e18, 9e18);
    }

    // 1000^unit microseconds; anything but 0, 1 or 2 means seconds.
    private static int Unit(LuaState s, int index)
    {
        double unit = OptionalNumber(s, index, 2);
        return unit is >= 0 and < 3 ? (int)unit : 2;
    }

    private static void SetField(LuaState s, string name, long value)
    {
        s.PushInteger(value);
        s.RawSetField(-2, name);
    }
}
