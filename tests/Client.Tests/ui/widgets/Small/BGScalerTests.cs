/*
 * Checks the sizing of a background picture so that it covers the canvas without being stretched.
 * The first test calls the calculation, Cover, directly; the others let the component apply it to
 * its rectangle in its first frame.
 */
using System.Numerics;
using Client.Tests.ui.widgets.Scrolling;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets.Small;

public sealed class BGScalerTests : PointerWidgetTest
{
    /// <summary>
    /// The larger of the two ratios wins and the result is rounded: for 1920 x 1080 on 1280 x 960,
    /// 960 / 1080 beats 1280 / 1920 and gives 1707 x 960. A zero side in either size returns the
    /// picture's size unchanged.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 960, 1707, 960)]
    [InlineData(1920, 1080, 1280, 720, 1280, 720)]
    [InlineData(1920, 1080, 1000, 1000, 1778, 1000)]
    [InlineData(1080, 1920, 1280, 720, 1280, 2276)]
    [InlineData(1000, 1000, 1280, 720.5f, 1280, 1280)]
    [InlineData(1920, 1080, 0, 720, 1920, 1080)]
    [InlineData(0, 1080, 1280, 720, 0, 1080)]
    public void The_picture_keeps_its_shape_and_covers_the_canvas(float w, float h, float cw, float ch, float ew, float eh) =>
        Assert.Equal(new Vector2(ew, eh), BGScaler.Cover(new Vector2(w, h), new Vector2(cw, ch)));

    [Fact]
    public void It_fits_once_when_it_starts_to_the_canvas_above_it()
    {
        var panel = Box("Panel", Canvas, new Vector2(300, 300));
        var background = Box("Background", panel, new Vector2(10, 10));
        var scaler = background.GameObject.AddComponent<BGScaler>();
        scaler.textureOriginSize = new Vector2(1000, 1000);

        Host.Step();

        Assert.Equal(new Vector2(1280, 720), Canvas.sizeDelta);
        // The square must span the canvas width of 1280; the 300 x 300 panel in between plays no
        // part.
        Assert.Equal(new Vector2(1280, 1280), background.sizeDelta);

        background.sizeDelta = new Vector2(5, 5);
        Host.Step();
        Assert.Equal(new Vector2(5, 5), background.sizeDelta);
    }

    [Fact]
    public void Without_a_canvas_above_it_nothing_changes()
    {
        var loose = new Engine.GameObject("Loose", typeof(RectTransform)).GetComponent<RectTransform>()!;
        loose.sizeDelta = new Vector2(10, 10);
        loose.GameObject.AddComponent<BGScaler>();

        Host.Step();

        Assert.Equal(new Vector2(10, 10), loose.sizeDelta);
    }
}
