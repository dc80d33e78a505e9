/*
 * Converts between a Color and the bytes of one pixel, for the pixel loops of Texture2D. Callers
 * pass a byte offset, the pixel index times GraphicsFormats.BytesPerPixel, so the bytes touched
 * here must match that size for each format. Channels a format lacks are dropped by Write and come
 * back from Read as 0, or as 1 for alpha.
 */
namespace Engine;

/// <summary>Reads and writes one pixel of raw texture bytes.</summary>
internal static class PixelCodec
{
    public static Color Read(byte[] data, int offset, GraphicsFormat format) => format switch
    {
        GraphicsFormat.R8G8B8A8UNorm => Color.FromBytes(data[offset], data[offset + 1], data[offset + 2], data[offset + 3]),
        GraphicsFormat.R8UNorm => new Color(data[offset] / 255f, 0, 0, 1),
        GraphicsFormat.R8G8UNorm => new Color(data[offset] / 255f, data[offset + 1] / 255f, 0, 1),
        GraphicsFormat.R16G16B16A16SFloat => new Color(Half(data, offset), Half(data, offset + 2), Half(data, offset + 4), Half(data, offset + 6)),
        _ => throw new ArgumentOutOfRangeException(nameof(format)),
    };

    public static void Write(byte[] data, int offset, GraphicsFormat format, Color c)
    {
        switch (format)
        {
            case GraphicsFormat.R8G8B8A8UNorm:
                (data[offset], data[offset + 1], data[offset + 2], data[offset + 3]) = c.ToBytes();
                break;
            case GraphicsFormat.R8UNorm:
                data[offset] = c.ToBytes().R;
                break;
            case GraphicsFormat.R8G8UNorm:
                var bytes = c.ToBytes();
                data[offset] = bytes.R;
                data[offset + 1] = bytes.G;
                break;
            // Skips ToBytes, so values outside 0 to 1 can be stored.
            case GraphicsFormat.R16G16B16A16SFloat:
                WriteHalf(data, offset, c.R);
                WriteHalf(data, offset + 2, c.G);
                WriteHalf(data, offset + 4, c.B);
                WriteHalf(data, offset + 6, c.A);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(format));
        }
    }

    /// <summary>
    /// The low byte comes first on any machine: 0x00, 0x3C gives 0x3C00, which is 1.0.
    /// </summary>
    private static float Half(byte[] data, int offset) => (float)BitConverter.UInt16BitsToHalf((ushort)(data[offset] | (data[offset + 1] << 8)));

    private static void WriteHalf(byte[] data, int offset, float value)
    {
        // Narrowing rounds to half precision, and 65520 or more becomes infinity. System.Half is
        // written out because the method Half hides the type's short name.
        var bits = BitConverter.HalfToUInt16Bits((System.Half)value);
        data[offset] = (byte)bits;
        data[offset + 1] = (byte)(bits >> 8);
    }
}
