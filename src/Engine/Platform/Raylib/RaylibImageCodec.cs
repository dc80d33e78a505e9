/*
 * Converts between encoded image bytes and RGBA pixels stored bottom row first. TryDecode
 * recognises the type with Sniff, lets raylib decode, then flips the rows into a managed array.
 * Encode flips them back and takes PNG from memory or JPEG through a temporary file. A module
 * initializer offers this codec as the platform default, unless one is already set.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform;

/// <summary>PNG and JPEG through raylib's CPU image functions, which need no window.</summary>
/// <remarks>Thread-safe: each call works on its own image.</remarks>
public sealed class RaylibImageCodec : IImageCodec
{
    // The back end offers its codec to runs without a window (tests, tools); the window host sets it outright.
#pragma warning disable CA2255 // The engine library is its own platform layer: this registers the back end it ships.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void OfferAsDefault() => ImageCodec.PlatformDefault ??= static () => new RaylibImageCodec();

    /// <summary>
    /// Returns false, with image left null, for an unknown signature or data raylib cannot decode,
    /// so callers must check the result before using the image.
    /// </summary>
    public unsafe bool TryDecode(ReadOnlySpan<byte> encoded, out RgbaImage image)
    {
        image = null!;
        var fileType = Sniff(encoded);
        if (fileType is null)
        {
            return false;
        }

        Image raw;
        // Native code reads the type as a C string, hence the added zero byte; both buffers stay
        // pinned for the call.
        fixed (byte* data = encoded)
        fixed (byte* type = System.Text.Encoding.ASCII.GetBytes(fileType + "\0"))
        {
            raw = RL.LoadImageFromMemory((sbyte*)type, data, encoded.Length);
        }

        if (raw.Data == null || raw.Width <= 0 || raw.Height <= 0)
        {
            if (raw.Data != null)
            {
                RL.UnloadImage(raw);
            }

            return false;
        }

        try
        {
            // The conversion can replace the pixel buffer and updates raw, so the span below must
            // be taken after it, and the finally block frees the current buffer.
            RL.ImageFormat(&raw, PixelFormat.UncompressedR8G8B8A8);
            var stride = raw.Width * 4;
            var rgba = new byte[stride * raw.Height];
            var src = new ReadOnlySpan<byte>(raw.Data, rgba.Length);

            // raylib keeps the top row first; textures here keep the bottom row first.
            for (var y = 0; y < raw.Height; y++)
            {
                // For a 3x2 image the stride is 12, so output row 0 comes from bytes 12 to 23, the
                // last row raylib decoded.
                src.Slice((raw.Height - 1 - y) * stride, stride).CopyTo(rgba.AsSpan(y * stride, stride));
            }

            image = new RgbaImage(raw.Width, raw.Height, rgba);
            return true;
        }
        finally
        {
            RL.UnloadImage(raw);
        }
    }

    /// <summary>
    /// Flips into a new array, which leaves the caller's pixels as they were. A type other than Png
    /// is written as JPEG.
    /// </summary>
    public unsafe byte[] Encode(RgbaImage image, ImageFileType type)
    {
        ArgumentNullException.ThrowIfNull(image);
        var stride = image.Width * 4;
        var flipped = new byte[stride * image.Height];
        for (var y = 0; y < image.Height; y++)
        {
            image.Rgba.AsSpan((image.Height - 1 - y) * stride, stride).CopyTo(flipped.AsSpan(y * stride, stride));
        }

        fixed (byte* pixels = flipped)
        {
            var raw = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (type == ImageFileType.Png)
            {
                var size = 0;
                fixed (byte* ext = ".png\0"u8)
                {
                    var file = RL.ExportImageToMemory(raw, (sbyte*)ext, &size);
                    if (file == null || size <= 0)
                    {
                        throw new IOException("PNG encoding failed.");
                    }

                    // The buffer belongs to raylib, so its bytes are copied to a managed array
                    // before MemFree releases it.
                    var result = new ReadOnlySpan<byte>(file, size).ToArray();
                    RL.MemFree(file);
                    return result;
                }
            }

            // raylib encodes JPEG only to a file.
            var path = Path.Combine(Path.GetTempPath(), $"enc-{Guid.NewGuid():N}.jpg");
            // The random name keeps concurrent calls apart. The file is deleted on success and on
            // failure, and File.Delete accepts a file that was never written.
            try
            {
                if (!RL.ExportImage(raw, path))
                {
                    throw new IOException("JPEG encoding failed.");
                }

                return File.ReadAllBytes(path);
            }
            finally
            {
                File.Delete(path);
            }
        }
    }

    /// <summary>
    /// Goes by the leading bytes and returns the extension raylib uses to pick a decoder. The
    /// length checks come first, so empty or short data gives null and no index out of range.
    /// </summary>
    private static string? Sniff(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 8 && data[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }))
        {
            return ".png";
        }

        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            return ".jpg";
        }

        return null;
    }
}
