using System.Text;
using Engine.Compression;

namespace Engine.Tests.Compression;

/// <summary>Block-parallel bzip2 decoding against the real bzip2's multi-block output: same bytes, faults found, streams that must not split.</summary>
public sealed class ParallelBzip2StreamTests
{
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
        byte[] decoded = ReadAll(ParallelBzip2Stream.Open(Fixture(), parallel, chunk, depth, "test"), 7777);

        Assert.Equal(Lines, decoded);
    }

    [Fact]
    public void Each_blocks_own_stream_decodes_alone_and_together_they_give_the_whole()
    {
        byte[] data = Fixture();
        Assert.True(Bzip2Blocks.TrySplit(data, out List<Bzip2Blocks.Block> blocks));

        byte[] joined = [.. blocks.SelectMany(b => ReadAll(ParallelBzip2Stream.Whole(Bzip2Blocks.StreamOf(data, b)), 4096))];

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

        Exception parallel = Assert.ThrowsAny<Exception>(() => ReadAll(ParallelBzip2Stream.Open(data, 4, 4096, 2, "test"), 4096));
        Exception whole = Assert.ThrowsAny<Exception>(() => ReadAll(ParallelBzip2Stream.Whole(data), 4096));

        Assert.True(Lzma.IsDecoderFault(parallel), parallel.ToString());
        Assert.Equal(whole.GetType(), parallel.GetType());
    }

    [Fact]
    public void Two_streams_back_to_back_do_not_split_and_decode_as_one()
    {
        byte[] data = [.. Fixture(), .. Fixture()];

        Assert.False(Bzip2Blocks.TrySplit(data, out _));
        Assert.Equal([.. Lines, .. Lines], ReadAll(ParallelBzip2Stream.Open(data, 4, 4096, 2, "test"), 4096));
    }

    [Theory]
    [InlineData("not bzip2 at all")]
    [InlineData("BZh")]
    [InlineData("BZh0and something")]
    public void Data_that_is_not_a_bzip2_stream_does_not_split(string text)
    {
        Assert.False(Bzip2Blocks.TrySplit(Encoding.ASCII.GetBytes(text), out List<Bzip2Blocks.Block> blocks));
        Assert.Empty(blocks);
    }

    private static int BlockMiddle(byte[] data, int block)
    {
        Assert.True(Bzip2Blocks.TrySplit(data, out List<Bzip2Blocks.Block> blocks));
        return (int)((blocks[block].StartBit + blocks[block].EndBit) / 16);
    }

    private static byte[] Flip(byte[] data, int at)
    {
        byte[] copy = (byte[])data.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }
}
