namespace Engine.UI;

/// <summary>An RGBA colour with 8-bit channels, as UI vertices carry it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>Channels clamped to 0..1, times 255, rounded half to even.</summary>
    public static implicit operator Color32(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }

    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);
}
