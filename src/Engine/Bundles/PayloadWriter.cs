/*
 * Appends fields to a growing memory buffer in call order, without names or padding, so a decoder
 * must read them back through PayloadReader in that same order.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Bundles;

/// <summary>Little-endian writer for the typed entry records.</summary>
internal sealed class PayloadWriter
{
    private readonly MemoryStream _out = new();

    public void WriteByte(byte value) => _out.WriteByte(value);

    public void WriteUInt32(uint value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, value);
        _out.Write(b);
    }

    public void WriteSingle(float value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, value);
        _out.Write(b);
    }

    public void WriteString(string value)
    {
        // The prefix counts encoded bytes, not characters: "é" is written as length 2, then its
        // two bytes.
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        WriteUInt32((uint)bytes.Length);
        _out.Write(bytes);
    }

    public void WriteBytes(ReadOnlySpan<byte> value)
    {
        WriteUInt32((uint)value.Length);
        _out.Write(value);
    }

    public byte[] ToArray() => _out.ToArray();
}
