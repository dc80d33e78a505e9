/*
 * Checks what Algorithm.Sample2D writes to the log, by resetting the engine runtime and attaching
 * a capturing sink before each test.
 */
using Engine;
using VorleHot;

namespace Client.Tests.Core.Lua;

[Collection("Engine")]
public sealed class AlgorithmLogTests : IDisposable
{
    private readonly CapturingLogSink _log = new();

    public AlgorithmLogTests()
    {
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
        Log.AddSink(_log);
    }

    public void Dispose() => Runtime.Reset(new RuntimeOptions { LogToConsole = false });

    [Fact]
    public void The_first_point_goes_to_the_log()
    {
        var mask = new float[10 * 10];
        // The mask is stored row by row, so index 47 of a 10-wide mask is x 7, y 4. As the sole
        // allowed place it must become the first point, which fixes the logged text.
        mask[4 * 10 + 7] = 0.45f;

        Algorithm.Sample2D(1L, 10, 10, 2f, mask, 5);

        Assert.True(_log.Contains(LogLevel.Info, "7, 4"));
    }

    [Fact]
    public void A_mask_without_allowed_places_is_reported()
    {
        Assert.Empty(Algorithm.Sample2D(1L, 10, 10, 2f, new float[100], 5));
        Assert.True(_log.Contains(LogLevel.Warning, "allows no place"));
    }
}
