using System.Buffers.Binary;
using System.Numerics;

namespace VorleHot;

/// <summary>
/// Little-endian record fields of the world map's data files (tile-layer ground data and the
/// "Stream_Grass_", "Stream_Heightland_" and "Stream_Obstacle_" decoration streams).
/// </summary>
/// <remarks>
/// Reads never return bytes that the stream did not deliver: a field cut short by the end of the
/// data raises <see cref="EndOfStreamException"/>, so a truncated map file cannot pass for a
/// plausible one. Scratch space lives on the stack, so reading allocates nothing and the calls are
/// safe from any thread as long as each stream is used by one thread.
/// </remarks>
public static class FileRwUtils
{
    public static short ReadShort(Stream stream)
    {
        Span<byte> b = stackalloc byte[2];
        Fill(stream, b, "short");
        return BinaryPrimitives.ReadInt16LittleEndian(b);
    }

    public static ushort ReadUShort(Stream stream)
    {
        Span<byte> b = stackalloc byte[2];
        Fill(stream, b, "unsigned short");
        return BinaryPrimitives.ReadUInt16LittleEndian(b);
    }

    public static int ReadInt(Stream stream)
    {
        Span<byte> b = stackalloc byte[4];
        Fill(stream, b, "int");
        return BinaryPrimitives.ReadInt32LittleEndian(b);
    }

    /// <summary>The compact file variants store 16-bit counts, the wide ones 32-bit.</summary>
    public static int ReadIntOrShort(Stream stream, bool isShort) =>
        isShort ? ReadShort(stream) : ReadInt(stream);

    public static Vector2 ReadVector2(Stream stream)
    {
        Span<byte> b = stackalloc byte[8];
        Fill(stream, b, "2-vector");
        return new Vector2(
            BinaryPrimitives.ReadSingleLittleEndian(b),
            BinaryPrimitives.ReadSingleLittleEndian(b[4..]));
    }

    /// <summary>Same bytes as <see cref="ReadVector2"/>; callers that need a third component use z = 0.</summary>
    public static Vector2 ReadVector2to3(Stream stream) => ReadVector2(stream);

    public static Vector3 ReadVector3(Stream stream)
    {
        Span<byte> b = stackalloc byte[12];
        Fill(stream, b, "3-vector");
        return new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(b),
            BinaryPrimitives.ReadSingleLittleEndian(b[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(b[8..]));
    }

    public static Vector2 ReadVector2Half(Stream stream)
    {
        Span<byte> b = stackalloc byte[4];
        Fill(stream, b, "half 2-vector");
        return new Vector2(
            (float)BinaryPrimitives.ReadHalfLittleEndian(b),
            (float)BinaryPrimitives.ReadHalfLittleEndian(b[2..]));
    }

    /// <summary>Writes the low 16 bits of <paramref name="value"/>.</summary>
    public static void WriteShort(Stream stream, int value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteInt16LittleEndian(b, unchecked((short)value));
        stream.Write(b);
    }

    public static void WriteUShort(Stream stream, ushort value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, value);
        stream.Write(b);
    }

    public static void WriteInt(Stream stream, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        stream.Write(b);
    }

    public static void WriteIntOrShort(Stream stream, int value, bool isShort)
    {
        if (isShort)
            WriteShort(stream, value);
        else
            WriteInt(stream, value);
    }

    public static void WriteVector2(Stream stream, Vector2 value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(b, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(b[4..], value.Y);
        stream.Write(b);
    }

    public static void WriteVector3(Stream stream, Vector3 value)
    {
        Span<byte> b = stackalloc byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(b, value.X);
        BinaryPrimitives.WriteSingleLittleEndian(b[4..], value.Y);
        BinaryPrimitives.WriteSingleLittleEndian(b[8..], value.Z);
        stream.Write(b);
    }

    public static void WriteVector2Half(Stream stream, Vector2 value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteHalfLittleEndian(b, (Half)value.X);
        BinaryPrimitives.WriteHalfLittleEndian(b[2..], (Half)value.Y);
        stream.Write(b);
    }

    // Stream.Read may deliver fewer bytes than asked even mid-file (network and
    // decompression streams do), so only a zero-byte read means the data ended.
    private static void Fill(Stream stream, Span<byte> buffer, string field)
    {
        ArgumentNullException.ThrowIfNull(stream);
        int got = 0;
        while (got < buffer.Length)
        {
            int n = stream.Read(buffer[got..]);
            if (n == 0)
                throw new EndOfStreamException(
                    $"End of data while reading a {field}: {buffer.Length} bytes needed, {got} left in the stream.");
            got += n;
        }
    }
}
