/*
 * Checks how a sprite depth is packed into a colour: the depth is split into three codes of two
 * decimal digits, one per channel, and written either through a lookup table or raw. The first
 * test pins the split, and the later ones build on it.
 */
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

public sealed class SpriteDepthColorTests
{
    /// <summary>
    /// Multiplying by 100 and carrying the fraction on gives the codes: 0.0078125 becomes 0.78125
    /// (0), then 78.125 (78), then 12.5 (12).
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0, 0)]
    [InlineData(0.5f, 50, 0, 0)]
    [InlineData(0.375f, 37, 50, 0)]
    [InlineData(0.0078125f, 0, 78, 12)]
    [InlineData(0.999999f, 99, 99, 99)]
    [InlineData(1f, 100, 0, 0)]
    [InlineData(-0.1f, -10, 0, 0)]
    public void Depth_splits_into_three_two_digit_codes(float depth, int r, int g, int b)
    {
        Assert.Equal((r, g, b), SpriteDepthColor.Codes(depth));
    }

    [Theory]
    [InlineData(0f, 0, 0, 0)]
    [InlineData(0.5f, 122, 0, 0)]
    [InlineData(0.0078125f, 0, 151, 60)]
    [InlineData(0.999999f, 172, 172, 172)]
    [InlineData(1f, 172, 0, 0)]
    [InlineData(-0.1f, 0, 0, 0)]
    public void Table_encoding_maps_each_code_through_the_channel_table(float depth, int r, int g, int b)
    {
        // Order2Color also leaves its result in the static color, so the two are compared straight
        // after the call.
        var c = SpriteDepthColor.Order2Color(depth);

        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1), c);
        Assert.Equal(c, SpriteDepthColor.color);
    }

    [Theory]
    [InlineData(0f, 0, 0, 0)]
    [InlineData(0.5f, 50, 0, 0)]
    [InlineData(1f, 100, 0, 0)]
    [InlineData(0.999999f, 99, 99, 99)]
    public void Raw_encoding_writes_the_codes_themselves_unclamped(float depth, int r, int g, int b)
    {
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, 1), SpriteDepthColor.Order2ColorGamma(depth));
    }

    /// <summary>
    /// Codes below 0 take the entry of code 0, and codes above 99 that of 99, which is why 150
    /// gives 172.
    /// </summary>
    [Theory]
    [InlineData(150, 172)]
    [InlineData(-3, 0)]
    [InlineData(52, 125)]
    [InlineData(99, 172)]
    [InlineData(1, 7)]
    public void Channel_values_clamp_the_code(int code, float value)
    {
        Assert.Equal(value, SpriteDepthColor.GetColorValue(code));
    }

    [Fact]
    public void Table_rises_by_one_per_code_from_52_on()
    {
        for (var code = 53; code < 100; code++)
        {
            Assert.Equal(SpriteDepthColor.GetColorValue(code - 1) + 1, SpriteDepthColor.GetColorValue(code));
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e30f)]
    public void Depths_far_outside_the_range_encode_without_failing(float depth)
    {
        var c = SpriteDepthColor.Order2Color(depth);

        Assert.InRange(c.R, 0, 172 / 255f);
        Assert.Equal(1, c.A);
    }
}
