using System.Globalization;

namespace VorleHot;

/// <summary>Server times in Unix seconds against the device's local dates, for Lua.</summary>
public static class DateTimeUtility
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The instant as "MM-dd HH:mm" in the device's time zone.</summary>
    public static string ConvertToLocalTime(long seconds) => ConvertToLocalTime(seconds, TimeZoneInfo.Local);

    internal static string ConvertToLocalTime(long seconds, TimeZoneInfo zone)
    {
        DateTime local = TimeZoneInfo.ConvertTimeFromUtc(Epoch.AddSeconds(seconds), zone);
        return local.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A local date and time as whole Unix seconds. A date that does not exist (month 13, a
    /// 31st in a 30-day month, a time skipped by a daylight-saving change) raises.
    /// </summary>
    public static long ConvertToUTCTime(int year, int month, int day, int hour, int minute, int second) =>
        ConvertToUTCTime(year, month, day, hour, minute, second, TimeZoneInfo.Local);

    internal static long ConvertToUTCTime(int year, int month, int day, int hour, int minute, int second, TimeZoneInfo zone)
    {
        var local = new DateTime(year, month, day, hour, minute, second, DateTimeKind.Unspecified);
        DateTime utc = TimeZoneInfo.ConvertTimeToUtc(local, zone);
        return (utc - Epoch).Ticks / TimeSpan.TicksPerSecond;
    }

    /// <summary>Whole seconds from the instant to now; negative when the instant lies ahead.</summary>
    public static int PassedTime(long seconds) => PassedTime(seconds, DateTime.UtcNow);

    internal static int PassedTime(long seconds, DateTime utcNow)
    {
        long passed = (utcNow - Epoch.AddSeconds(seconds)).Ticks / TimeSpan.TicksPerSecond;
        return checked((int)passed);
    }
}
