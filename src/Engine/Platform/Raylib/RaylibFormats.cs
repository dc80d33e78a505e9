/*
 * Translates the engine's texture formats, sampler modes and colours into raylib's, and answers
 * unlisted values with a fallback (RGBA8, bilinear or clamp) where it could have thrown.
 */
using Raylib_cs;

namespace Engine.Platform;

internal static class RaylibFormats
{
    /// <summary>raylib shows one- and two-channel formats as grey and grey-alpha: shaders read the second channel from alpha.</summary>
    public static PixelFormat ToPixelFormat(GraphicsFormat format) => format switch
    {
        GraphicsFormat.R8G8B8A8UNorm => PixelFormat.UncompressedR8G8B8A8,
        GraphicsFormat.R8UNorm => PixelFormat.UncompressedGrayscale,
        GraphicsFormat.R8G8UNorm => PixelFormat.UncompressedGrayAlpha,
        GraphicsFormat.R16G16B16A16SFloat => PixelFormat.UncompressedR16G16B16A16,
        _ => PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>
    /// Bilinear needs no mipmaps, which suits the single level that RaylibDrawDevice uploads.
    /// </summary>
    public static TextureFilter ToFilter(FilterMode mode) => mode switch
    {
        FilterMode.Point => TextureFilter.Point,
        _ => TextureFilter.Bilinear,
    };

    public static TextureWrap ToWrap(TextureWrapMode mode) => mode switch
    {
        TextureWrapMode.Repeat => TextureWrap.Repeat,
        TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
        _ => TextureWrap.Clamp,
    };

    /// <summary>
    /// raylib takes one byte per channel, so ToBytes sets the precision of tints and clear colours.
    /// </summary>
    public static Raylib_cs.Color ToColor(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
