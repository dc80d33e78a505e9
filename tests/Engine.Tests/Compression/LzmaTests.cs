/*
 * Tests the three ways into Lzma (byte array, stream and file) together with LzmaHeader. Good
 * fixtures must decode to their plain files; most refusal cases change a copy of manifest.txt.lzma
 * and expect CompressedDataException with a telling message. That fixture stores no length, so its
 * size limit has to be enforced while decoding, whereas a stored length can be judged from the
 * header.
 */
using System.Text;
using Engine.Compression;

namespace Engine.Tests.Compression;

public sealed class LzmaTests
{
    /// <summary>
    /// Decoding cap of 1,048,576 bytes, far above the 5,986 of the manifest, so it does not
    /// interfere where another fault is being tested.
    /// </summary>
    private const long Plenty = 1 << 20;

    [Theory]
    [InlineData("manifest.txt.lzma", "manifest.txt")]
    [InlineData("manifest.known.lzma", "manifest.txt")]
    [InlineData("random.bin.lzma", "random.bin")]
    [InlineData("empty.txt.lzma", "empty.txt")]
    public void Decodes_what_xz_encoded(string packed, string plain)
    {
        byte[] expected = CompressionFixtures.Bytes(plain);

        // The same fixture goes through the array and the stream overload, which must agree on
        // both the content and the length.
        Assert.Equal(expected, Lzma.Decode(CompressionFixtures.Bytes(packed), Plenty));

        using var input = File.OpenRead(CompressionFixtures.Path(packed));
        using var output = new MemoryStream();
        Assert.Equal(expected.Length, Lzma.Decode(input, output, Plenty));
        Assert.Equal(expected, output.ToArray());
    }

    [Fact]
    public void Decoded_text_is_utf8()
    {
        string text = Encoding.UTF8.GetString(Lzma.Decode(CompressionFixtures.Bytes("manifest.txt.lzma"), Plenty));
        // Characters outside ASCII take several bytes each in UTF-8, so one lost or altered byte
        // among them would break the match.
        Assert.Contains("ünïcödé 城堡", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_header_tells_known_and_unknown_lengths()
    {
        Assert.False(LzmaHeader.Parse(CompressionFixtures.Bytes("manifest.txt.lzma")).HasKnownLength);
        Assert.Equal(CompressionFixtures.Bytes("manifest.txt").Length, LzmaHeader.Parse(CompressionFixtures.Bytes("manifest.known.lzma")).DecodedLength);
    }

    /// <summary>
    /// Rows of a stored length and the expected message. 1L &lt;&lt; 40 is far over the cap, the
    /// second value is negative as a signed number, and 6000 is 14 more than the 5,986 bytes the
    /// stream really holds.
    /// </summary>
    public static TheoryData<long, string> Hostile => new()
    {
        // A stored length beyond the cap is refused before anything is decoded or allocated.
        { 1L << 40, "more than the 4096 allowed" },
        { unchecked((long)0x8000_0000_0000_0001), "out of range" },
        // A stored length larger than what the stream holds.
        { 6000, "corrupt or truncated" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_stored_length_is_refused(long storedLength, string message)
    {
        byte[] data = CompressionFixtures.Bytes("manifest.txt.lzma");
        // The 13-byte header is one properties byte, four bytes of dictionary size and, from
        // offset 5, eight bytes of decoded length.
        BitConverter.TryWriteBytes(data.AsSpan(5, 8), storedLength);
        // For 6000 the cap must be higher than the stored length, or the cap check would refuse it
        // before the decoder could run out of data.
        long cap = storedLength == 6000 ? 8000 : 4096;

        var error = Assert.Throws<CompressedDataException>(() => Lzma.Decode(data, cap));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Data_that_decodes_past_the_cap_is_refused_while_decoding()
    {
        // xz stores no length: only the decoder can tell how much comes out.
        byte[] data = CompressionFixtures.Bytes("manifest.txt.lzma");
        var error = Assert.Throws<CompressedDataException>(() => Lzma.Decode(data, 1000));
        Assert.Contains("more than the 1000 bytes allowed", error.Message, StringComparison.Ordinal);

        using var output = new MemoryStream();
        Assert.Throws<CompressedDataException>(() => Lzma.Decode(new MemoryStream(data), output, 1000));
        // Some output may have been written before the refusal, but never more than the cap.
        Assert.True(output.Length <= 1000);
    }

    /// <summary>
    /// The spoilers may write straight into their argument, because the test reads the file anew
    /// for each case. A properties byte of 250 is above 224, the highest that LZMA's parameters can
    /// give, and bytes 1 to 4 set to 0, 0, 0, 0xF0 ask for a dictionary of 4,026,531,840 bytes.
    /// </summary>
    public static TheoryData<Func<byte[], byte[]>, string> Corrupt => new()
    {
        { d => d[..7], "the header needs 13 bytes" },
        { d => d[..(d.Length / 2)], "corrupt or truncated" },
        { d => { d[100] ^= 0x5A; d[101] ^= 0xA5; return d; }, "corrupt" },
        { d => { d[0] = 250; return d; }, "unusable coder properties" },
        { d => { d[1] = 0; d[2] = 0; d[3] = 0; d[4] = 0xF0; return d; }, "unusable coder properties" },
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void Corrupt_data_gives_the_format_error(Func<byte[], byte[]> spoil, string message)
    {
        byte[] data = spoil(CompressionFixtures.Bytes("manifest.txt.lzma"));

        var error = Assert.Throws<CompressedDataException>(() => Lzma.Decode(data, Plenty));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_decode_replaces_the_target_whole_or_not_at_all()
    {
        using var scratch = new ScratchFolder();
        string target = scratch.Write("out.txt", "previous"u8.ToArray());
        string good = CompressionFixtures.Path("manifest.txt.lzma");
        // The first 1,500 bytes keep the header whole, so the failure comes during decoding and
        // not before it starts.
        string bad = scratch.Write("bad.lzma", CompressionFixtures.Bytes("manifest.txt.lzma")[..1500]);

        Assert.Throws<CompressedDataException>(() => Lzma.DecodeFile(bad, target, Plenty));
        Assert.Equal("previous"u8.ToArray(), File.ReadAllBytes(target));
        // The pattern also matches a temporary file named after the target, so finding one file
        // shows that the failed run left none of that kind. The bad input has another name and is
        // not counted.
        Assert.Single(Directory.GetFiles(scratch.Root, "out.txt*"));

        // The same target is used again, which shows that a refused decode does not block a later
        // good one.
        Assert.Equal(5986, Lzma.DecodeFile(good, target, Plenty));
        Assert.Equal(CompressionFixtures.Bytes("manifest.txt"), File.ReadAllBytes(target));
    }

    [Fact]
    public void Random_damage_only_ever_gives_the_format_error()
    {
        byte[] original = CompressionFixtures.Bytes("manifest.txt.lzma");
        var random = new Random(16);
        for (int round = 0; round < 200; round++)
        {
            byte[] data = (byte[])original.Clone();
            for (int flips = random.Next(1, 4); flips > 0; flips--)
            {
                // One to three bytes are changed per round, each by a nonzero XOR value, with a
                // fixed seed so that the rounds repeat.
                data[random.Next(data.Length)] ^= (byte)random.Next(1, 256);
            }

            try
            {
                // A round passes if decoding succeeds or raises the format error; an exception of
                // another type escapes the catch and fails the test.
                Lzma.Decode(data, 1 << 16);
            }
            catch (CompressedDataException)
            {
            }
        }
    }
}
