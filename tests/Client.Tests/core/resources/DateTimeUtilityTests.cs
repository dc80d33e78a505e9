/*
 * Pins the conversions of DateTimeUtility between Unix seconds and local dates, and its count of
 * elapsed seconds. Most tests pass a zone and a current time explicitly, so results do not depend
 * on the machine's settings. One zone has a fixed offset and the other changes to summer time,
 * which exposes code that applies one offset to all dates.
 */
using VorleHot;

namespace Client.Tests.Core.Resources;

public class DateTimeUtilityTests
{
    /// <summary>
    /// Has no adjustment rules, so local time is UTC plus 7200 seconds on every date.
    /// </summary>
    private static readonly TimeZoneInfo s_plusTwo =
        TimeZoneInfo.CreateCustomTimeZone("test+2", TimeSpan.FromHours(2), "test+2", "test+2");

    // Standard UTC+1, summer time UTC+2 from the last Sunday of March 02:00 to the last Sunday of October 03:00.
    private static readonly TimeZoneInfo s_withSummerTime = TimeZoneInfo.CreateCustomTimeZone(
        "test-dst", TimeSpan.FromHours(1), "test-dst", "test-std", "test-summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    /// <summary>
    /// Local midnight at the epoch is 22:00 UTC the day before, hence -7200. In the last row
    /// 12:30:15 local is 10:30:15 UTC.
    /// </summary>
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 0, -7200)]
    [InlineData(1970, 1, 1, 2, 0, 0, 0)]
    [InlineData(2024, 2, 29, 12, 30, 15, 1709202615)]
    public void ConvertToUTCTime_takes_the_date_as_local_time(int y, int mo, int d, int h, int mi, int s, long expected)
    {
        Assert.Equal(expected, DateTimeUtility.ConvertToUTCTime(y, mo, d, h, mi, s, s_plusTwo));
    }

    [Fact]
    public void ConvertToUTCTime_follows_summer_time()
    {
        long winter = DateTimeUtility.ConvertToUTCTime(2024, 1, 15, 12, 0, 0, s_withSummerTime);
        long summer = DateTimeUtility.ConvertToUTCTime(2024, 7, 15, 12, 0, 0, s_withSummerTime);

        // Noon is 11:00 UTC in January (offset 1 h) and 10:00 UTC in July (offset 2 h).
        Assert.Equal(new DateTimeOffset(2024, 1, 15, 11, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), winter);
        Assert.Equal(new DateTimeOffset(2024, 7, 15, 10, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), summer);
    }

    [Theory]
    [InlineData(2023, 13, 1, 0, 0, 0)]
    [InlineData(2023, 4, 31, 0, 0, 0)]
    [InlineData(2023, 2, 29, 0, 0, 0)]
    [InlineData(2023, 1, 1, 24, 0, 0)]
    [InlineData(2024, 3, 31, 2, 30, 0)] // skipped by the change to summer time
    public void ConvertToUTCTime_raises_for_dates_that_do_not_exist(int y, int mo, int d, int h, int mi, int s)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException, as an impossible
        // date and a skipped local time need not raise the same type.
        Assert.ThrowsAny<ArgumentException>(() => DateTimeUtility.ConvertToUTCTime(y, mo, d, h, mi, s, s_withSummerTime));
    }

    /// <summary>
    /// The last row is 23:59:59 UTC on 31 December 2024: two hours more carry it into the new year,
    /// and the seconds are cut off, not rounded up.
    /// </summary>
    [Theory]
    [InlineData(0L, "01-01 02:00")]
    [InlineData(1709202615L, "02-29 12:30")]
    [InlineData(-7200L, "01-01 00:00")]
    [InlineData(1735689599L, "01-01 01:59")]
    public void ConvertToLocalTime_shows_month_day_and_24_hour_time(long seconds, string expected)
    {
        Assert.Equal(expected, DateTimeUtility.ConvertToLocalTime(seconds, s_plusTwo));
    }

    [Fact]
    public void ConvertToLocalTime_uses_the_zone_offset_of_that_date()
    {
        long summerNoonUtc = new DateTimeOffset(2024, 7, 15, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        Assert.Equal("07-15 14:00", DateTimeUtility.ConvertToLocalTime(summerNoonUtc, s_withSummerTime));
    }

    /// <summary>
    /// The result is now minus the given time, so an instant 90 seconds ahead gives -90.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3600, 3600)]
    [InlineData(90, -90)]
    public void PassedTime_counts_whole_seconds_to_now(int offsetFromNow, int expected)
    {
        var now = new DateTime(2025, 6, 1, 8, 0, 0, DateTimeKind.Utc).AddMilliseconds(700);
        // Whole Unix seconds drop the 700 ms, which leaves 08:00:00, the same instant that is
        // passed as the current time below.
        long nowSeconds = new DateTimeOffset(now).ToUnixTimeSeconds();

        Assert.Equal(expected, DateTimeUtility.PassedTime(nowSeconds + offsetFromNow, now.AddMilliseconds(-700)));
    }

    [Fact]
    public void PassedTime_of_the_current_time_is_zero_on_the_real_clock()
    {
        int passed = DateTimeUtility.PassedTime(DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        // The clock may tick over to the next second between the two reads, so 1 is allowed.
        Assert.InRange(passed, 0, 1);
    }

    [Fact]
    public void PassedTime_raises_instead_of_wrapping_for_far_instants()
    {
        // About 3.15 billion seconds before 1970 is already more than an int holds
        // (2,147,483,647). The second value lies beyond the dates .NET can represent, so it fails
        // earlier and with another exception.
        Assert.Throws<OverflowException>(() => DateTimeUtility.PassedTime(-100L * 365 * 86400, DateTime.UtcNow));
        Assert.ThrowsAny<ArgumentException>(() => DateTimeUtility.PassedTime(long.MaxValue / 2));
    }
}
