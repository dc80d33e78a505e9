using Engine;

namespace VorleHot;

/// <summary>
/// Carries a depth value (normally 0 to 1) in a colour's red, green and blue: the value is scaled to
/// up to six decimal digits and split into three two-digit codes, one per channel, which the sprite
/// shaders read back. The table variant spreads the codes over the channel bytes along a fixed curve;
/// the raw variant (for skeletons, whose shader decodes it itself) writes the code as the byte.
/// </summary>
/// <remarks>Main thread only: both encoders write the one shared <see cref="color"/>.</remarks>
public static class SpriteDepthColor
{
    public const float MaxDepthColorValue = 1000000f;

    public const int MaxDepthRChannelOffset = 10000;

    public const int MaxDepthGChannelOffset = 100;

    /// <summary>The shared result colour; only its red, green and blue are ever written, so its alpha stays 1.</summary>
    public static Color color = Color.White;

    // The shaders invert exactly this curve; a change here is a change of the colour format.
    private static readonly int[] channelTable =
    [
        0, 7, 18, 26, 32, 37, 41, 45, 48, 52,
        55, 58, 60, 63, 66, 68, 70, 72, 75, 77,
        79, 81, 82, 84, 86, 88, 90, 91, 93, 94,
        96, 98, 99, 101, 102, 103, 105, 106, 108, 109,
        110, 111, 113, 114, 115, 116, 118, 119, 120, 121,
        122, 123, 125, 126, 127, 128, 129, 130, 131, 132,
        133, 134, 135, 136, 137, 138, 139, 140, 141, 142,
        143, 144, 145, 146, 147, 148, 149, 150, 151, 152,
        153, 154, 155, 156, 157, 158, 159, 160, 161, 162,
        163, 164, 165, 166, 167, 168, 169, 170, 171, 172,
    ];

    /// <summary>The channel byte of a code, the code clamped to 0..99.</summary>
    public static float GetColorValue(int code) => channelTable[Math.Clamp(code, 0, channelTable.Length - 1)];

    /// <summary>The table encoding, written into <see cref="color"/>, which is returned.</summary>
    public static Color Order2Color(float depth)
    {
        var (r, g, b) = Encode(depth);
        color = new Color(r, g, b, color.A);
        return color;
    }

    /// <summary>The raw encoding (code / 255, unclamped), written into <see cref="color"/>, which is returned.</summary>
    public static Color Order2ColorGamma(float depth)
    {
        var (r, g, b) = EncodeGamma(depth);
        color = new Color(r, g, b, color.A);
        return color;
    }

    /// <summary>The table encoding's channels, leaving <see cref="color"/> alone.</summary>
    internal static (float R, float G, float B) Encode(float depth)
    {
        var (r, g, b) = Codes(depth);
        return (GetColorValue(r) / 255f, GetColorValue(g) / 255f, GetColorValue(b) / 255f);
    }

    /// <summary>The raw encoding's channels, leaving <see cref="color"/> alone.</summary>
    internal static (float R, float G, float B) EncodeGamma(float depth)
    {
        var (r, g, b) = Codes(depth);
        return (r / 255f, g / 255f, b / 255f);
    }

    /// <summary>The three codes of a depth value.</summary>
    /// <remarks>
    /// Every step is a 32-bit float or integer operation in this order, because the shaders were
    /// matched against exactly these roundings; integer division truncates toward zero, so a negative
    /// depth gives a negative red code.
    /// </remarks>
    internal static (int R, int G, int B) Codes(float depth)
    {
        var s = MaxDepthColorValue * depth;
        var r = (int)MathF.Floor(s) / MaxDepthRChannelOffset;
        s -= unchecked(r * MaxDepthRChannelOffset);
        var g = (int)MathF.Floor(s) / MaxDepthGChannelOffset;
        s -= unchecked(g * MaxDepthGChannelOffset);
        var b = (int)MathF.Floor(s);
        return (r, g, b);
    }
}
