/*
 * Polls a condition until it holds, or throws a TimeoutException that names what was awaited.
 * Until blocks its thread between checks and UntilAsync gives it back; otherwise they behave the
 * same.
 */
using System.Diagnostics;

namespace Client.Tests.Net;

/// <summary>Waits on conditions, never on time: the limits are generous and only end a broken run.</summary>
internal static class Wait
{
    public static readonly TimeSpan Long = TimeSpan.FromSeconds(20);

    public static void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // Looked at only after a failed check, so a condition that already holds returns at
            // once, and one that blocks inside is not interrupted.
            if (clock.Elapsed > Long)
            {
                throw new TimeoutException("Gave up waiting for " + what);
            }

            Thread.Sleep(2);
        }
    }

    public static async Task UntilAsync(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Long)
            {
                throw new TimeoutException("Gave up waiting for " + what);
            }

            await Task.Delay(2);
        }
    }
}
