namespace Engine;

/// <summary>Decoded pixels: 8-bit RGBA, rows bottom to top.</summary>
public sealed record RgbaImage(int Width, int Height, byte[] Rgba);

public enum ImageFileType
{
    Png,
    Jpeg,
}
