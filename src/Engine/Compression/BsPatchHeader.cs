using System.Buffers.Binary;

namespace Engine.Compression;

/// <summary>
/// The 32-byte head of a BSDIFF40 patch: the magic "BSDIFF40", then the compressed lengths of the control and diff
/// blocks and the length of the new file, each a 64-bit sign-and-magnitude little-endian integer. The extra block
/// runs from the end of the diff block to the end of the patch.
/// </summary>
public readonly record struct BsPatchHeader(long ControlLength, long DiffLength, long NewLength)
{
    public const int Length = 32;

    private static ReadOnlySpan<byte> Magic => "BSDIFF40"u8;

    /// <exception cref="CompressedDataException">Not a BSDIFF40 head, or a negative length.</exception>
    public static BsPatchHeader Parse(ReadOnlySpan<byte> head)
    {
        if (head.Length < Length)
        {
            throw BsPatch.Fault($"the header needs {Length} bytes, only {head.Length} given");
        }

        if (!head[..8].SequenceEqual(Magic))
        {
            throw BsPatch.Fault("not a BSDIFF40 patch");
        }

        long control = ReadOffset(head[8..]);
        long diff = ReadOffset(head[16..]);
        long newLength = ReadOffset(head[24..]);
        if (control < 0 || diff < 0 || newLength < 0)
        {
            throw BsPatch.Fault($"negative length in the header (control {control}, diff {diff}, new file {newLength})");
        }

        return new BsPatchHeader(control, diff, newLength);
    }

    /// <summary>bsdiff's integer: magnitude in the low 63 bits, sign in the top bit.</summary>
    public static long ReadOffset(ReadOnlySpan<byte> bytes)
    {
        ulong raw = BinaryPrimitives.ReadUInt64LittleEndian(bytes);
        long magnitude = (long)(raw & long.MaxValue);
        return (raw >> 63) != 0 ? -magnitude : magnitude;
    }

    public static void WriteOffset(long value, Span<byte> bytes)
    {
        ulong raw = value < 0 ? (ulong)-value | (1UL << 63) : (ulong)value;
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, raw);
    }
}
