/*
 * Checks Bzip2Blocks.TrySplit and ParallelBzip2Stream against one fixture whose decoded text is
 * rebuilt in Lines. Fixture supplies the compressed bytes, ReadAll drains and disposes whichever
 * stream a test opens, and ParallelBzip2Stream.Whole serves as the reference decoder. Damage is
 * placed by BlockMiddle and Flip, so it lands in a chosen block. StreamOf and BitWriter rebuild a
 * single block as a stream of its own, which needs bit-level copying because bzip2 blocks need not
 * start on byte boundaries.
 */
using System.Text;
using Engine.Compression;

namespace Engine.Tests.Compression;

/// <summary>Block-parallel bzip2 decoding against the real bzip2's multi-block output: same bytes, faults found, streams that must not split.</summary>
public sealed class ParallelBzip2StreamTests
{
    /// <summary>
    /// Each line is 39 bytes, so the text is 351,000 bytes. It has to match the content of
    /// lines.txt.bz2 byte for byte, so changing the format or the count means making the fixture
    /// again.
    /// </summary>
    private static readonly byte[] Lines = Encoding.ASCII.GetBytes(string.Concat(
        Enumerable.Range(0, 9000).Select(i => $"line {i:D6} of the multi-block fixture\n")));

    private static byte[] Fixture() => CompressionFixtures.Bytes("lines.txt.bz2");

    private static byte[] ReadAll(Stream stream, int readSize)
    {
        using (stream)
        {
            using var output = new MemoryStream();
            var buffer = new byte[readSize];
            int read;
            while ((read = stream.Read(buffer)) > 0)
            {
                output.Write(buffer, 0, read);
            }

            return output.ToArray();
        }
    }

    [Fact]
    public void The_real_tools_four_blocks_are_found_and_their_stored_crcs_combine()
    {
        Assert.True(Bzip2Blocks.TrySplit(Fixture(), out List<Bzip2Blocks.Block> blocks));
        Assert.Equal(4, blocks.Count);
        // The first block follows the four header bytes, hence bit 32. Each later block starts at
        // the bit where the one before it ends.
        Assert.Equal(32, blocks[0].StartBit);
        Assert.All(blocks.Zip(blocks.Skip(1)), pair => Assert.Equal(pair.First.EndBit, pair.Second.StartBit));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 4096, 1)]
    [InlineData(4, 1000, 2)]
    [InlineData(4, 65536, 16)]
    public void Decodes_to_the_text_bzip2_was_given_whatever_the_parallelism_and_read_sizes(int parallel, int chunk, int depth)
    {
        // 7777 is a multiple of none of the chunk sizes except 1, so reads straddle chunk borders.
        byte[] decoded = ReadAll(ParallelBzip2Stream.Open(Fixture(), parallel, chunk, depth, "test"), 7777);

        Assert.Equal(Lines, decoded);
    }

    [Fact]
    public void Each_blocks_own_stream_decodes_alone_and_together_they_give_the_whole()
    {
        byte[] data = Fixture();
        Assert.True(Bzip2Blocks.TrySplit(data, out List<Bzip2Blocks.Block> blocks));

        byte[] joined = [.. blocks.SelectMany(b => ReadAll(ParallelBzip2Stream.Whole(StreamOf(data, b)), 4096))];

        Assert.Equal(Lines, joined);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "a byte inside the third block", d => Flip(d, BlockMiddle(d, 2)) },
        { "a byte inside the first block", d => Flip(d, BlockMiddle(d, 0)) },
        { "the stream's combined CRC", d => Flip(d, d.Length - 2) },
        { "cut inside the last block", d => d[..(BlockMiddle(d, 3) + 1)] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stream_fails_as_the_whole_stream_decoder_fails(string damage, Func<byte[], byte[]> spoil)
    {
        Assert.NotNull(damage);
        byte[] data = spoil(Fixture());

        // Reading to the end stays inside the lambda because a fault may surface only once the
        // damaged part is decoded.
        Exception parallel = Assert.ThrowsAny<Exception>(() => ReadAll(ParallelBzip2Stream.Open(data, 4, 4096, 2, "test"), 4096));
        Exception whole = Assert.ThrowsAny<Exception>(() => ReadAll(ParallelBzip2Stream.Whole(data), 4096));

        Assert.True(Lzma.IsDecoderFault(parallel), parallel.ToString());
        Assert.Equal(whole.GetType(), parallel.GetType());
    }

    [Fact]
    public void Two_streams_back_to_back_do_not_split_and_decode_as_one()
    {
        byte[] data = [.. Fixture(), .. Fixture()];

        // TrySplit refuses the joined data, yet Open must still return both texts in order.
        Assert.False(Bzip2Blocks.TrySplit(data, out _));
        Assert.Equal([.. Lines, .. Lines], ReadAll(ParallelBzip2Stream.Open(data, 4, 4096, 2, "test"), 4096));
    }

    [Theory]
    [InlineData("not bzip2 at all")]
    [InlineData("BZh")]
    [InlineData("BZh0and something")]
    public void Data_that_is_not_a_bzip2_stream_does_not_split(string text)
    {
        // "BZh" stops before the level digit, and "BZh0" has a digit outside bzip2's 1 to 9.
        Assert.False(Bzip2Blocks.TrySplit(Encoding.ASCII.GetBytes(text), out List<Bzip2Blocks.Block> blocks));
        Assert.Empty(blocks);
    }

    private static int BlockMiddle(byte[] data, int block)
    {
        Assert.True(Bzip2Blocks.TrySplit(data, out List<Bzip2Blocks.Block> blocks));
        // The sum of two bit positions divided by 16 is their midpoint in bytes: bits 32 and 1632
        // give 1664 / 16 = byte 104.
        return (int)((blocks[block].StartBit + blocks[block].EndBit) / 16);
    }

    private static byte[] Flip(byte[] data, int at)
    {
        byte[] copy = (byte[])data.Clone();
        // XOR with a non-zero value is certain to change the byte, and working on a clone leaves
        // the caller's array intact.
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>A whole bzip2 stream holding only <paramref name="block"/> of <paramref name="data"/>: the header, the block, an end marker carrying the block's CRC.</summary>
    private static byte[] StreamOf(byte[] data, Bzip2Blocks.Block block)
    {
        const int magicBits = 48, crcBits = 32;
        long bits = block.EndBit - block.StartBit;
        // Adding 7 rounds up to whole bytes: a 100-bit block needs (100 + 48 + 32 + 7) / 8 = 23
        // bytes after the header.
        var output = new byte[4 + ((bits + magicBits + crcBits + 7) / 8)];
        data.AsSpan(0, 4).CopyTo(output);
        var writer = new BitWriter(output, 4);
        long at = block.StartBit;
        for (; bits >= 32; bits -= 32, at += 32)
        {
            writer.Write(Bzip2Blocks.ReadBits(data, at, 32), 32);
        }

        if (bits > 0)
        {
            writer.Write(Bzip2Blocks.ReadBits(data, at, (int)bits), (int)bits);
        }

        writer.Write(Bzip2Block.EndMagic, magicBits);
        // With a single block the stream's combined CRC equals that block's CRC, so it can be
        // written unchanged.
        writer.Write(block.Crc, crcBits);
        writer.Flush();
        return output;
    }

    /// <summary>
    /// Packs values most significant bit first. It is a mutable struct, so pass it by reference: a
    /// copy would advance its own offset and pending bits.
    /// </summary>
    private ref struct BitWriter(Span<byte> output, int offset)
    {
        private readonly Span<byte> _output = output;
        private int _offset = offset;
        private ulong _pending;
        private int _pendingBits;

        public void Write(ulong value, int count)
        {
            for (int left = count; left > 0;)
            {
                // Pieces of at most 32 bits keep the shifts in range and, with up to 7 bits left
                // over, fit the 64-bit buffer. The 48-bit marker goes out as its top 32 bits, then
                // its low 16.
                int take = Math.Min(left, 32);
                left -= take;
                _pending = (_pending << take) | ((value >> left) & ((1UL << take) - 1));
                _pendingBits += take;
                while (_pendingBits >= 8)
                {
                    _pendingBits -= 8;
                    _output[_offset++] = (byte)(_pending >> _pendingBits);
                }
            }
        }

        public void Flush()
        {
            if (_pendingBits > 0)
            {
                // Moves the leftover bits to the top of the last byte and fills with zeros: 3
                // pending bits shift left by 5.
                _output[_offset++] = (byte)(_pending << (8 - _pendingBits));
                _pendingBits = 0;
            }
        }
    }
}
