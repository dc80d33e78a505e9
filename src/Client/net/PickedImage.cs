using System.Buffers.Binary;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// Reads a picked image file only when decoding it is affordable: the file and the pixel size its header
/// states are checked before any pixel is decoded, so a huge or hostile image cannot exhaust memory.
/// </summary>
/// <remarks>Callable from any thread.</remarks>
public static class PickedImage
{
    /// <summary>The largest image file read.</summary>
    public const long MaxFileBytes = 32L << 20;

    /// <summary>The longest side decoded.</summary>
    public const int MaxSide = 8192;

    /// <summary>The most pixels decoded (about 160 MB as RGBA).</summary>
    public const long MaxPixels = 40_000_000;

    /// <summary>
    /// The file's bytes, or none, with a warning that says why, when it is missing, too large, not a PNG or JPEG,
    /// or states a size beyond the caps.
    /// </summary>
    public static byte[]? ReadCapped(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] data;
        try
        {
            data = ReadWhole(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The picked image cannot be read: {ex.Message}");
            return null;
        }

        if (ReadSize(data) is not { Width: > 0, Height: > 0 } size)
        {
            Log.Warning("The picked file is not a PNG or JPEG image.");
            return null;
        }

        if (!Fits(size.Width, size.Height))
        {
            Log.Warning($"The picked image is {size.Width}x{size.Height} pixels; at most {MaxSide} a side and {MaxPixels} in all are decoded.");
            return null;
        }

        return data;
    }

    /// <summary>The width and height a PNG or JPEG header states; none for anything else.</summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            uint width = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
            uint height = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
            return width <= int.MaxValue && height <= int.MaxValue ? ((int)width, (int)height) : null;
        }
        return data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8 ? JpegSize(data) : null;
    }

    /// <summary>The whole file, refusing one longer than <see cref="MaxFileBytes"/> (also when it grows while read).</summary>
    private static byte[] ReadWhole(string path)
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

    internal static bool Fits(int width, int height) =>
        width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && (long)width * height <= MaxPixels;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    // Walks the marker segments to the first start-of-frame, which holds the height and width.
    private static (int Width, int Height)? JpegSize(ReadOnlySpan<byte> data)
    {
        int at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF)
            {
                return null;
            }
            byte marker = data[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
                continue;
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
            if (length < 2)
            {
                return null;
            }
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (startOfFrame)
            {
                if (at + 9 > data.Length)
                {
                    return null;
                }
                int height = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 5)..]);
                int width = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 7)..]);
                return (width, height);
            }
            if (marker is 0xD9 or 0xDA)
            {
                return null;
            }
            at += 2 + length;
        }
        return null;
    }
}
