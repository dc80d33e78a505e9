/*
 * Drives the login bar through a LoadingScreen and a headless host. Each host step lets the bar
 * measure its frame, and SetProcess then sets the fill width as a share of that measured maximum.
 */
using Engine;
using VorleHot;

namespace Client.Tests.core.resources;

/// <summary>The loading screen's bar: measured after the first frame, filled within [0, 1].</summary>
[Collection("Engine")]
public sealed class LoginProcessTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Before_its_first_measurement_the_bar_ignores_values()
    {
        // No step has run yet, so MaxWidth is still 0 and the value of 0.5 is dropped, not kept
        // for later.
        var screen = new LoadingScreen();

        screen.Bar.SetProcess(0.5f);

        Assert.Equal(0, screen.Bar.MaxWidth);
        Assert.Equal(0, screen.Fill.rectTransform.rect.Width);
        _host.Step();
        Assert.Equal(LoadingScreen.FullFill, screen.Bar.MaxWidth);
    }

    /// <summary>
    /// A share of 0.5 gives 250 of 500. NaN has to be caught apart from the bounds, as it compares
    /// false with both.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(1.75f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_fill_is_clamped_to_the_frame(float value, float shown)
    {
        var screen = new LoadingScreen();
        _host.Step();

        screen.Bar.SetProcess(value);

        Assert.Equal(shown * LoadingScreen.FullFill, screen.Fill.rectTransform.rect.Width, 3);
        Assert.Equal(20, screen.Fill.rectTransform.rect.Height);
    }

    [Fact]
    public void A_frame_too_narrow_to_fill_is_measured_again_later()
    {
        var screen = new LoadingScreen();
        // 10 - 15 leaves no room, so MaxWidth stays 0 and the next step measures again: 115 - 15 =
        // 100.
        screen.Frame.rectTransform.sizeDelta = new System.Numerics.Vector2(10, 30);
        _host.Step();
        Assert.Equal(0, screen.Bar.MaxWidth);

        screen.Frame.rectTransform.sizeDelta = new System.Numerics.Vector2(115, 30);
        _host.Step();

        Assert.Equal(100, screen.Bar.MaxWidth);
    }
}
