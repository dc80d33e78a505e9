using System.Buffers.Binary;

namespace Engine.Bundles;

/// <summary>The size of a PNG image, read from its header chunk without decoding the pixels.</summary>
internal static class PngHeader
{
    // A decoder would refuse images above this; rejecting them here keeps a damaged header from promising gigabytes.
    public const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="BundleFormatException">Not a PNG file, or a header that no image can have.</exception>
    public static (int Width, int Height) Read(ReadOnlySpan<byte> data, string source, string entry)
    {
        // signature (8), chunk length (4), "IHDR" (4), width (4), height (4)
        if (data.Length < 24 || !data.StartsWith(Signature))
        {
            throw new BundleFormatException(source, $"texture \"{entry}\" is not a PNG file");
        }
        if (!data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new BundleFormatException(source, $"texture \"{entry}\" does not start with an IHDR chunk");
        }
        uint width = BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        if (width == 0 || height == 0 || width > MaxSide || height > MaxSide)
        {
            throw new BundleFormatException(source, $"texture \"{entry}\" claims {width}x{height} pixels (1 to {MaxSide} a side)");
        }
        return ((int)width, (int)height);
    }
}
