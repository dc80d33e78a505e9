using System.Buffers.Binary;

namespace Engine.Compression;

/// <summary>
/// The 13-byte head of ".lzma" data: 5 bytes of coder properties, then the decoded length as a 64-bit
/// little-endian integer, all ones when the length is not stored and the stream ends with an end marker
/// (as <c>xz --format=lzma</c> writes it).
/// </summary>
public readonly record struct LzmaHeader(byte[] Properties, long DecodedLength)
{
    public const int Length = 13;
    public const int PropertiesLength = 5;

    /// <summary>The <see cref="DecodedLength"/> of data whose length is not stored.</summary>
    public const long UnknownLength = -1;

    public bool HasKnownLength => DecodedLength != UnknownLength;

    /// <exception cref="CompressedDataException">Fewer than 13 bytes, or a stored length that is negative.</exception>
    public static LzmaHeader Parse(ReadOnlySpan<byte> head)
    {
        if (head.Length < Length)
        {
            throw new CompressedDataException(Lzma.FormatName, $"the header needs {Length} bytes, only {head.Length} given");
        }

        ulong raw = BinaryPrimitives.ReadUInt64LittleEndian(head[PropertiesLength..]);
        if (raw != ulong.MaxValue && raw > long.MaxValue)
        {
            throw new CompressedDataException(Lzma.FormatName, $"the stored decoded length {raw} is out of range");
        }

        return new LzmaHeader(head[..PropertiesLength].ToArray(), raw == ulong.MaxValue ? UnknownLength : (long)raw);
    }
}
