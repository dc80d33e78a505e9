/*
 * Checks the binary field readers and writers of FileRwUtils against exact bytes. Two fixture
 * files cover a run of mixed fields, one whole and one cut short. The theories then take each
 * reader to its size limit and each number format to its edge values. A round trip ties writers to
 * readers, and a stream that yields one byte per read checks that fields are still put together
 * whole.
 */
using System.Numerics;
using VorleHot;

namespace Client.Tests.Core.Resources;

public class FileRwUtilsTests
{
    /// <summary>
    /// Loads the whole file into memory from the test output folder, so Length and Position can be
    /// compared exactly.
    /// </summary>
    private static MemoryStream Fixture(string name) =>
        new(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "core", "resources", "Fixtures", name)));

    [Fact]
    public void Fixture_file_reads_every_field_in_order()
    {
        using MemoryStream s = Fixture("records.bin");

        // The reads must follow the file's layout, since nothing in the stream marks a field's
        // type. Their sizes are 4, 2, 2, 4, 8, 12, 4 and 2, which makes 38 bytes.
        Assert.Equal(2, FileRwUtils.ReadIntOrShort(s, isShort: false));
        Assert.Equal(-1, FileRwUtils.ReadIntOrShort(s, isShort: true));
        Assert.Equal(65535, FileRwUtils.ReadUShort(s));
        // The file holds a float here; ReadInt returns its raw four bytes, and the conversion
        // reinterprets the bits without changing them.
        Assert.Equal(1.5f, BitConverter.Int32BitsToSingle(FileRwUtils.ReadInt(s)));
        Assert.Equal(new Vector2(1f, -2f), FileRwUtils.ReadVector2(s));
        Assert.Equal(new Vector3(0.25f, 3f, -4f), FileRwUtils.ReadVector3(s));
        Assert.Equal(new Vector2(1f, -2f), FileRwUtils.ReadVector2Half(s));
        Assert.Equal(4464, FileRwUtils.ReadShort(s));
        // Shows that no bytes are left over, so every reader consumed exactly its own width.
        Assert.Equal(s.Length, s.Position);
    }

    [Fact]
    public void Truncated_file_raises_end_of_data_at_the_cut_field_after_good_fields()
    {
        using MemoryStream s = Fixture("records_truncated.bin");

        Assert.Equal(2, FileRwUtils.ReadInt(s));
        Assert.Equal(-1, FileRwUtils.ReadShort(s));
        Assert.Equal(65535, FileRwUtils.ReadUShort(s));
        // Only moves past the four-byte field. With the reads around it, 4 + 2 + 2 + 4 + 8 = 20
        // bytes are used before the cut.
        FileRwUtils.ReadInt(s);
        Assert.Equal(new Vector2(1f, -2f), FileRwUtils.ReadVector2to3(s));

        var e = Assert.Throws<EndOfStreamException>(() => FileRwUtils.ReadVector3(s));
        Assert.Contains("3-vector", e.Message);
        // The message gives both the field's width and what remained, so the fixture is 20 + 7 =
        // 27 bytes long.
        Assert.Contains("12 bytes needed, 7 left", e.Message);
    }

    /// <summary>
    /// Each name serves twice: as text expected in the exception message and as the key to the
    /// field's width. A new reader with a new width also needs an arm in the switch below.
    /// </summary>
    public static TheoryData<string, Func<Stream, object>> Readers => new()
    {
        { "short", s => FileRwUtils.ReadShort(s) },
        { "unsigned short", s => FileRwUtils.ReadUShort(s) },
        { "int", s => FileRwUtils.ReadInt(s) },
        { "short", s => FileRwUtils.ReadIntOrShort(s, true) },
        { "int", s => FileRwUtils.ReadIntOrShort(s, false) },
        { "2-vector", s => FileRwUtils.ReadVector2(s) },
        { "2-vector", s => FileRwUtils.ReadVector2to3(s) },
        { "3-vector", s => FileRwUtils.ReadVector3(s) },
        { "half 2-vector", s => FileRwUtils.ReadVector2Half(s) },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Every_reader_raises_on_a_field_cut_by_one_byte(string field, Func<Stream, object> read)
    {
        int size = field switch
        {
            "short" or "unsigned short" => 2,
            "int" or "half 2-vector" => 4,
            "2-vector" => 8,
            _ => 12,
        };
        // One byte short of the field, the closest miss: a 3-vector gets 11 of its 12 bytes.
        using var s = new MemoryStream(new byte[size - 1]);

        var e = Assert.Throws<EndOfStreamException>(() => read(s));
        Assert.Contains(field, e.Message);
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Every_reader_raises_on_an_empty_stream(string field, Func<Stream, object> read)
    {
        using var s = new MemoryStream();
        Assert.Contains(field, Assert.Throws<EndOfStreamException>(() => read(s)).Message);
    }

    /// <summary>
    /// The low byte comes first: 00 80 is 0x8000, which is 32768 unsigned and -32768 signed.
    /// Likewise 70 11 is 0x1170, or 4464 in both.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFF }, -1, 65535)]
    [InlineData(new byte[] { 0x00, 0x80 }, -32768, 32768)]
    [InlineData(new byte[] { 0x01, 0x00 }, 1, 1)]
    [InlineData(new byte[] { 0x70, 0x11 }, 4464, 4464)]
    public void Sixteen_bit_fields_are_little_endian_signed_and_unsigned(byte[] bytes, int asShort, int asUShort)
    {
        Assert.Equal(asShort, FileRwUtils.ReadShort(new MemoryStream(bytes)));
        Assert.Equal(asUShort, FileRwUtils.ReadUShort(new MemoryStream(bytes)));
        // The short branch must extend the sign when widening to int, so FF FF stays -1 and does
        // not become 65535.
        Assert.Equal(asShort, FileRwUtils.ReadIntOrShort(new MemoryStream(bytes), true));
    }

    /// <summary>
    /// In half precision 0x3C00 is 1, 0xC000 is -2 and 0x3800 is 0.5. The last row holds 0x7BFF,
    /// the largest finite half at 65504, and 0x7C00, which is infinity.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x3C, 0x00, 0xC0 }, 1f, -2f)]
    [InlineData(new byte[] { 0x00, 0x00, 0x00, 0x38 }, 0f, 0.5f)]
    [InlineData(new byte[] { 0xFF, 0x7B, 0x00, 0x7C }, 65504f, float.PositiveInfinity)]
    public void Halves_widen_to_floats(byte[] bytes, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), FileRwUtils.ReadVector2Half(new MemoryStream(bytes)));
    }

    /// <summary>
    /// Values out of range wrap without an exception: 70000 is 0x11170, so 0x1170 is kept and reads
    /// back as 4464. 65536 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(70000, new byte[] { 0x70, 0x11 })]
    [InlineData(-1, new byte[] { 0xFF, 0xFF })]
    [InlineData(65536, new byte[] { 0x00, 0x00 })]
    public void WriteShort_keeps_the_low_16_bits(int value, byte[] expected)
    {
        var s = new MemoryStream();
        FileRwUtils.WriteShort(s, value);
        Assert.Equal(expected, s.ToArray());
    }

    [Fact]
    public void Written_fields_read_back()
    {
        var s = new MemoryStream();
        FileRwUtils.WriteIntOrShort(s, -5, isShort: true);
        FileRwUtils.WriteIntOrShort(s, int.MinValue, isShort: false);
        FileRwUtils.WriteUShort(s, 40000);
        FileRwUtils.WriteVector2(s, new Vector2(1.25f, -7f));
        FileRwUtils.WriteVector3(s, new Vector3(float.MaxValue, 0f, -0.5f));
        FileRwUtils.WriteVector2Half(s, new Vector2(0.333f, 1000f));
        // Pins the written widths in the order of the calls, 32 bytes in total, before anything is
        // read back.
        Assert.Equal(2 + 4 + 2 + 8 + 12 + 4, s.Length);

        // Writing left the position at the end, so reading must start over from 0.
        s.Position = 0;
        Assert.Equal(-5, FileRwUtils.ReadIntOrShort(s, true));
        Assert.Equal(int.MinValue, FileRwUtils.ReadIntOrShort(s, false));
        Assert.Equal(40000, FileRwUtils.ReadUShort(s));
        Assert.Equal(new Vector2(1.25f, -7f), FileRwUtils.ReadVector2(s));
        Assert.Equal(new Vector3(float.MaxValue, 0f, -0.5f), FileRwUtils.ReadVector3(s));
        Vector2 half = FileRwUtils.ReadVector2Half(s);
        // 0.333 has no exact half, so the expected value is rounded through Half in the same way;
        // 1000 survives unchanged.
        Assert.Equal((float)(Half)0.333f, half.X);
        Assert.Equal(1000f, half.Y);
    }

    [Fact]
    public void Streams_that_deliver_one_byte_per_read_still_give_whole_fields()
    {
        // The first four bytes are the int, low byte first; 00 00 80 3F and 00 00 00 40 are the
        // floats 1 and 2.
        using var s = new TrickleStream([0x78, 0x56, 0x34, 0x12, 0x00, 0x00, 0x80, 0x3F, 0x00, 0x00, 0x00, 0x40]);

        Assert.Equal(0x12345678, FileRwUtils.ReadInt(s));
        Assert.Equal(new Vector2(1f, 2f), FileRwUtils.ReadVector2(s));
    }

    private sealed class TrickleStream(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// A stream may return fewer bytes than asked for, so a reader has to loop until its field
        /// is full. Math.Min keeps the slice valid for an empty buffer.
        /// </summary>
        public override int Read(Span<byte> buffer) => base.Read(buffer[..Math.Min(1, buffer.Length)]);
    }
}
