namespace Client.Tests.core.lua;

/// <summary>A clock standing still at one instant, in a chosen time zone.</summary>
public sealed class FixedClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => zone;

    /// <summary>UTC+1, summer time (+2) from the last Sunday of March 02:00 to the last Sunday of
    /// October 03:00 local time: the rules of central Europe, fixed here so no machine's zone data
    /// can change the tests.</summary>
    public static TimeZoneInfo Central { get; } = Zone("Test/Central", 1, 3, 5, 2, 10, 5, 3);

    /// <summary>UTC-5, summer time (-4) from the second Sunday of March 02:00 to the first Sunday of
    /// November 02:00 local time: eastern North America.</summary>
    public static TimeZoneInfo Eastern { get; } = Zone("Test/Eastern", -5, 3, 2, 2, 11, 1, 2);

    private static TimeZoneInfo Zone(string id, int baseHours, int startMonth, int startWeek, int startHour, int endMonth, int endWeek, int endHour)
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            DateTime.MinValue.Date,
            DateTime.MaxValue.Date,
            TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, startHour, 0, 0), startMonth, startWeek, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, endHour, 0, 0), endMonth, endWeek, DayOfWeek.Sunday));
        return TimeZoneInfo.CreateCustomTimeZone(id, TimeSpan.FromHours(baseHours), id, id + " standard", id + " summer", [rule]);
    }
}
