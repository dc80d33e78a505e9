/*
 * Walks forward through one record's bytes, turning them into numbers, strings and byte runs.
 * Reads go through Take, which checks the length and advances the position, so fields must be read
 * in the order they were written, with ExpectEnd last to reject leftovers. Helpers must receive
 * the struct by ref: a copy would advance its own position and leave the caller's behind.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Bundles;

/// <summary>Checked little-endian reader over one entry's bytes; every failure is a <see cref="BundleFormatException"/>.</summary>
internal ref struct PayloadReader
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _data;
    private readonly string _source;
    private readonly string _what;
    private int _pos;

    public PayloadReader(ReadOnlySpan<byte> data, string source, string what)
    {
        _data = data;
        _source = source;
        _what = what;
        _pos = 0;
    }

    public readonly int Remaining => _data.Length - _pos;

    public byte ReadByte() => Take(1)[0];

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public float ReadSingle(string field)
    {
        float value = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(value))
        {
            throw Fail($"{field} is not a finite number");
        }
        return value;
    }

    public string ReadString(string field)
    {
        uint length = ReadUInt32();
        // Compared unsigned before the cast: a prefix of 0xFFFFFFFF would become -1 as an int and
        // slip past the check in Take.
        if (length > (uint)Remaining)
        {
            throw Fail($"{field} claims {length} bytes, {Remaining} remain");
        }
        try
        {
            return StrictUtf8.GetString(Take((int)length));
        }
        catch (DecoderFallbackException e)
        {
            throw new BundleFormatException(_source, $"{_what}: {field} is not valid UTF-8", e);
        }
    }

    /// <summary>A length-prefixed run of bytes, copied out.</summary>
    public byte[] ReadBytes(string field)
    {
        uint length = ReadUInt32();
        if (length > (uint)Remaining)
        {
            throw Fail($"{field} claims {length} bytes, {Remaining} remain");
        }
        return Take((int)length).ToArray();
    }

    /// <summary>Rejects a count whose items could not fit in what remains, before anything is allocated for them.</summary>
    public int ReadCount(string field, int minItemSize)
    {
        uint count = ReadUInt32();
        // With 30 bytes left and items of at least 11, 30 / 11 gives 2, so a count of 3 fails.
        // minItemSize must be above zero.
        if (count > (uint)(Remaining / minItemSize))
        {
            throw Fail($"{field} {count} does not fit the {Remaining} remaining bytes");
        }
        return (int)count;
    }

    public readonly void ExpectEnd()
    {
        if (Remaining != 0)
        {
            throw Fail($"{Remaining} unexpected bytes at the end");
        }
    }

    public readonly BundleFormatException Fail(string detail) => new(_source, $"{_what}: {detail}");

    /// <summary>
    /// Returns a view of the caller's bytes, not a copy. A failed check throws before the position
    /// moves.
    /// </summary>
    private ReadOnlySpan<byte> Take(int n)
    {
        if (Remaining < n)
        {
            throw Fail("the record ends early");
        }
        var slice = _data.Slice(_pos, n);
        _pos += n;
        return slice;
    }
}
