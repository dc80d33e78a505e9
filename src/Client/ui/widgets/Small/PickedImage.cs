using System.Buffers.Binary;
using Engine;

namespace VorleHot;

/// <summary>
/// Loads a picture the user picked from the device's storage, with limits checked before anything is decoded: the
/// file's length, and the width and height its header gives. A photo straight from a phone camera fits; a file
/// whose header promises more pixels than that is refused instead of being decoded into memory.
/// </summary>
/// <remarks>Main thread only (it makes a texture).</remarks>
public static class PickedImage
{
    /// <summary>Largest file read: 32 MiB.</summary>
    public const long MaxFileBytes = 32L << 20;

    /// <summary>Longest side in pixels.</summary>
    public const int MaxSide = 8192;

    /// <summary>Most pixels: 48 megapixels, 192 MiB of RGBA once decoded.</summary>
    public const long MaxPixels = 48L * 1000 * 1000;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The picture at <paramref name="path"/>; none, with a warning, when it is missing, too large, not a PNG or JPEG file, or does not decode.</summary>
    public static Texture2D? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] data;
        try
        {
            data = ReadCapped(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The picked image cannot be read: {ex.Message}");
            return null;
        }

        if (!TryReadSize(data, out var width, out var height))
        {
            Log.Warning("The picked file is not a PNG or JPEG image.");
            return null;
        }

        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            Log.Warning($"The picked image is {width}x{height} pixels; at most {MaxSide} a side and {MaxPixels} in all are decoded.");
            return null;
        }

        var texture = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(path) };
        if (!texture.LoadImage(data))
        {
            EngineObject.Destroy(texture);
            Log.Warning("The picked image does not decode.");
            return null;
        }

        return texture;
    }

    /// <summary>The width and height a PNG or JPEG header gives, without decoding; false for other data or a damaged header.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.StartsWith(PngSignature))
        {
            // signature (8), chunk length (4), "IHDR" (4), width (4), height (4)
            if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                return false;
            }

            var w = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
            var h = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
            return Accept(w, h, out width, out height);
        }

        return data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8 && TryReadJpegSize(data, out width, out height);
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        var at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF)
            {
                return false;
            }

            var marker = data[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
                continue;
            }

            if (marker is 0xD9 or 0xDA)
            {
                return false;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
            if (length < 2)
            {
                return false;
            }

            if (IsFrameStart(marker))
            {
                // length (2), precision (1), height (2), width (2)
                if (at + 9 > data.Length)
                {
                    return false;
                }

                var h = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]);
                var w = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 7)..]);
                return Accept(w, h, out width, out height);
            }

            at += 2 + length;
        }

        return false;
    }

    private static bool IsFrameStart(byte marker) => marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;

    private static bool Accept(uint w, uint h, out int width, out int height)
    {
        width = (int)Math.Min(w, int.MaxValue);
        height = (int)Math.Min(h, int.MaxValue);
        return w > 0 && h > 0;
    }

    /// <summary>The whole file, refusing one longer than <see cref="MaxFileBytes"/> (also when it grows while read).</summary>
    private static byte[] ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > MaxFileBytes)
        {
            throw new IOException($"it is {stream.Length} bytes, more than the {MaxFileBytes} read");
        }

        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        if (stream.ReadByte() >= 0)
        {
            throw new IOException("it grew while it was read");
        }

        return data;
    }
}
