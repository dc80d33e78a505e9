/*
 * Compares the bzip2 decoders with the real bzip2 program, which must be installed where the tests
 * run. Input makes repeatable data, RealBzip2 compresses it in a child process, and the result
 * goes to Bzip2Decoder, to Bzip2BlockReader block by block, or to ParallelBzip2Stream. Refusal
 * tests spoil a good stream first, often through Get and Set, which count bits from the top bit of
 * each byte as bzip2 does. The bit constants in the middle of the class locate the fields of the
 * first block for them.
 */
using System.Diagnostics;
using Engine.Compression;

namespace Engine.Tests.Compression;

/// <summary>Our bzip2 decoder against the real bzip2 program's output, and damaged streams refused with the format error.</summary>
public sealed class Bzip2DecoderTests
{
    /// <summary>Seeded inputs: noise, text-like bytes, skewed frequencies, long runs (the run-length stage and long zero runs), mixtures.</summary>
    private static byte[] Input(string kind, int size, int seed)
    {
        // The same kind, size and seed give the same bytes, so a failing case can be run again.
        var random = new Random(seed);
        var data = new byte[size];
        switch (kind)
        {
            case "random":
                random.NextBytes(data);
                break;
            case "text":
                for (int i = 0; i < size; i++)
                {
                    // The product of two uniform numbers leans towards 0, so letters near the
                    // front of the 14-character string come up more often. Index 13, the newline,
                    // is the last valid one.
                    data[i] = (byte)"etaoin shrdlu\n"[Math.Min(13, (int)(random.NextDouble() * random.NextDouble() * 14))];
                }

                break;
            case "runs":
                // The loop header has no increment: the inner loop advances i, and its own bound
                // check cuts the last run at the end of the array.
                for (int i = 0; i < size;)
                {
                    byte value = (byte)random.Next(4);
                    // Half of the runs are 1 to 7 bytes long and the rest 1 to 599. That covers
                    // both sides of the 4 equal bytes at which bzip2's run-length stage starts to
                    // write a count.
                    int length = random.Next(1, random.Next(2) == 0 ? 8 : 600);
                    for (int k = 0; k < length && i < size; k++)
                    {
                        data[i++] = value;
                    }
                }

                break;
            case "skewed":
                // Geometric byte frequencies: the rare bytes get Huffman codes longer than the lookup table's bits.
                for (int i = 0; i < size; i++)
                {
                    // NextDouble stays below 1, so the logarithm never sees 0. A draw of 0.5 gives
                    // 0.693 * 6 = 4.16, hence byte 4; larger values become steadily rarer and are
                    // clipped at 255.
                    data[i] = (byte)Math.Min(255, (int)(-Math.Log(1 - random.NextDouble()) * 6));
                }

                break;
            case "zeros":
                // A new array is already zeroed, so there is nothing to fill.
                break;
            case "mixed":
                for (int i = 0; i < size; i++)
                {
                    // The kind of data changes each 5,000 bytes: 0 to 4,999 is noise, 5,000 to
                    // 9,999 cycles through 0 to 6, 10,000 to 14,999 is constant, and then the
                    // pattern starts over.
                    data[i] = (i / 5000 % 3) switch
                    {
                        0 => (byte)random.Next(256),
                        1 => (byte)(i % 7),
                        _ => 0xAA,
                    };
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }

        return data;
    }

    private static byte[] RealBzip2(byte[] input, int level)
    {
        // The level sets the block size, 100,000 bytes times the digit, so tests use it to choose
        // how many blocks an input is split into.
        var start = new ProcessStartInfo("bzip2", $"-c -{level}")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using Process process = Process.Start(start)!;
        using var output = new MemoryStream();
        // Reading must start before the input is written. Otherwise bzip2 could stall on a full
        // output pipe while this thread stalls on a full input pipe, and neither would move again.
        Task copy = process.StandardOutput.BaseStream.CopyToAsync(output);
        process.StandardInput.BaseStream.Write(input);
        // Closing the input is what tells bzip2 that the data has ended; without it the process
        // keeps waiting and the copy below never completes.
        process.StandardInput.Close();
        copy.Wait();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        return output.ToArray();
    }

    private static byte[] Decode(byte[] data)
    {
        using var output = new MemoryStream();
        long length = Bzip2Decoder.Decode(data, output);
        // Checks the returned count against the bytes really written, for each test that decodes
        // through this helper.
        Assert.Equal(output.Length, length);
        return output.ToArray();
    }

    /// <summary>
    /// The sizes are picked around block limits. 250,000 random bytes at level 1 need several
    /// blocks, whereas 3,000,000 zeros shrink so far in the run-length stage that they fit one
    /// 100,000-byte block. Size 0 gives a stream without a block.
    /// </summary>
    [Theory]
    [InlineData("random", 0, 9)]
    [InlineData("random", 1, 9)]
    [InlineData("random", 5000, 9)]
    [InlineData("random", 250_000, 1)]
    [InlineData("text", 300_000, 1)]
    [InlineData("text", 300_000, 9)]
    [InlineData("runs", 400_000, 2)]
    [InlineData("runs", 400_000, 9)]
    [InlineData("skewed", 300_000, 3)]
    [InlineData("skewed", 800_000, 9)]
    [InlineData("zeros", 3_000_000, 1)]
    [InlineData("zeros", 50, 5)]
    [InlineData("mixed", 700_000, 3)]
    [InlineData("mixed", 700_000, 9)]
    public void Decodes_what_the_real_bzip2_made_byte_for_byte(string kind, int size, int level)
    {
        byte[] input = Input(kind, size, seed: size + level);

        Assert.Equal(input, Decode(RealBzip2(input, level)));
    }

    [Fact]
    public void Streams_back_to_back_decode_as_their_inputs_joined()
    {
        byte[] first = Input("text", 150_000, 1);
        byte[] second = Input("runs", 120_000, 2);
        byte[] third = Input("random", 10, 3);

        // Each part has its own header, level and checksum, so the decoder must start afresh after
        // an end marker and take over the new block size.
        byte[] data = [.. RealBzip2(first, 1), .. RealBzip2(second, 9), .. RealBzip2(third, 4)];

        Assert.Equal([.. first, .. second, .. third], Decode(data));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Each_block_the_parallel_stream_splits_off_decodes_to_the_input(int parallel)
    {
        // 450,000 bytes at level 1 take several blocks. Blocks start at arbitrary bit positions,
        // which is why the splitter reports bits and not bytes.
        byte[] input = Input("mixed", 450_000, 7);
        byte[] data = RealBzip2(input, 1);
        Assert.True(Bzip2Blocks.TrySplit(data, out List<Bzip2Blocks.Block> blocks));

        using var joined = new MemoryStream();
        foreach (Bzip2Blocks.Block block in blocks)
        {
            using var reader = new Bzip2BlockReader(data, block.StartBit, block.EndBit, level: 1);
            // The parameter just varies the copy buffer, 1,000 or 4,000 bytes, so block output is
            // also fetched in pieces of different sizes.
            reader.CopyTo(joined, 1000 * parallel);
            Assert.Equal(block.EndBit, reader.EndBit);
        }

        Assert.Equal(input, joined.ToArray());
    }

    [Theory]
    [InlineData(-8)]
    [InlineData(1)]
    public void A_block_that_does_not_end_where_the_next_one_starts_is_refused(int offBy)
    {
        byte[] data = RealBzip2(Input("mixed", 250_000, 7), 1);
        Assert.True(Bzip2Blocks.TrySplit(data, out List<Bzip2Blocks.Block> blocks));
        Bzip2Blocks.Block first = blocks[0];

        // The reader is told an end one byte too early (-8) or one bit too late (1), while the
        // data itself is intact, so the mismatch of positions is what must be reported.
        using var reader = new Bzip2BlockReader(data, first.StartBit, first.EndBit + offBy, level: 1);
        CompressedDataException e = Assert.Throws<CompressedDataException>(() => reader.CopyTo(Stream.Null));

        Assert.Contains("not at the next block's", e.Detail);
    }

    [Theory]
    [InlineData("text", 1)]
    [InlineData("runs", 4)]
    public void A_single_block_stream_splits_into_one_block_and_the_parallel_stream_gives_its_input(string kind, int parallel)
    {
        // 200,000 bytes fit in one level-9 block of 900,000, so there is no second block to share
        // out.
        byte[] input = Input(kind, 200_000, 3);
        byte[] data = RealBzip2(input, 9);

        Assert.True(Bzip2Blocks.TrySplit(data, out List<Bzip2Blocks.Block> blocks));
        Assert.Single(blocks);
        using Stream stream = ParallelBzip2Stream.Open(data, Math.Max(parallel, 2), 4096, 2, "test");
        using var output = new MemoryStream();
        stream.CopyTo(output, 1000 * parallel);
        Assert.Equal(input, output.ToArray());
    }

    [Fact]
    public void A_damaged_single_block_stream_fails_through_the_parallel_stream_too()
    {
        byte[] data = RealBzip2(Input("text", 200_000, 3), 9);
        data[data.Length / 2] ^= 0x5A;

        using Stream stream = ParallelBzip2Stream.Open(data, 2, 4096, 2, "test");
        // The exception may reach the caller as another type than CompressedDataException, so any
        // type is let through here and Lzma.IsDecoderFault judges it below.
        Exception e = Assert.ThrowsAny<Exception>(() => stream.CopyTo(Stream.Null));

        Assert.True(Lzma.IsDecoderFault(e), e.ToString());
    }

    /// <summary>Bit offsets inside the first block of a level-1 stream of text (the header's 32 bits come first).</summary>
    private const int CrcBit = 32 + 48;
    /// <summary>
    /// The 32-bit block CRC starts at bit 80, which puts this one-bit flag at 112, the 24-bit
    /// origin pointer at 113 and the 16-bit map of used byte groups at 137.
    /// </summary>
    private const int RandomisedBit = CrcBit + 32;
    private const int OriginBit = RandomisedBit + 1;
    private const int UsedMapBit = OriginBit + 24;

    /// <summary>
    /// Each row has a label, a function that spoils a good stream, and a piece of the expected
    /// detail. The CRC rows XOR the stored value, since a fixed value might happen to equal it. A
    /// stream ends with its 32-bit CRC and at most 7 padding bits, so the 8 bits that start 16
    /// before the end belong to the CRC whatever the padding.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "stream magic", d => Set(d, 0, 8, 'C'), "bad stream magic" },
        { "block size digit 0", d => Set(d, 24, 8, '0'), "block size '0'" },
        { "block magic", d => Set(d, 32, 8, 0x00), "bad block magic" },
        { "randomised block", d => Set(d, RandomisedBit, 1, 1), "randomised blocks" },
        { "origin pointer past the block", d => Set(d, OriginBit, 24, 0xFF_FFFF), "origin pointer" },
        { "block CRC", d => Set(d, CrcBit, 8, (int)(Get(d, CrcBit, 8) ^ 0x5A)), "block CRC" },
        { "stream CRC", d => Set(d, (d.Length * 8) - 16, 8, (int)(Get(d, (d.Length * 8) - 16, 8) ^ 0x5A)), "stream CRC" },
        { "cut inside the block", d => d[..(d.Length / 2)], "" },
        { "cut inside the end marker", d => d[..(d.Length - 5)], "cut short" },
        { "no symbols in use", d => Set(d, UsedMapBit, 16, 0), "" },
        { "trailing garbage", d => [.. d, .. "xyz"u8.ToArray()], "bad stream magic" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stream_is_refused_with_the_format_error(string damage, Func<byte[], byte[]> spoil, string detail)
    {
        Assert.NotNull(damage);
        byte[] data = spoil(RealBzip2(Input("text", 20_000, 5), 1));

        CompressedDataException e = Assert.Throws<CompressedDataException>(() => Decode(data));

        Assert.Equal("bzip2", e.Format);
        Assert.Contains(detail, e.Detail);
    }

    [Fact]
    public void Noise_after_a_good_block_header_is_refused_never_a_crash_or_hang()
    {
        byte[] good = RealBzip2(Input("text", 20_000, 5), 1);
        var random = new Random(11);
        for (int round = 0; round < 200; round++)
        {
            byte[] data = (byte[])good.Clone();
            // The noise starts at byte 14 to 53 and is 1 to 64 bytes long. Bytes 0 to 13 hold the
            // stream header, block magic and block CRC, and stay intact so that decoding gets as
            // far as the block's tables and data.
            random.NextBytes(data.AsSpan(14 + random.Next(40), 1 + random.Next(64)));
            try
            {
                Decode(data);
            }
            catch (CompressedDataException e)
            {
                Assert.Equal("bzip2", e.Format);
            }
        }
    }

    [Theory]
    [InlineData("random")]
    [InlineData("alternating")]
    public void A_block_longer_than_the_streams_block_size_is_refused(string kind)
    {
        // A level-2 block of 150,000 bytes (after the run-length stage) does not fit a stream whose blocks hold 100,000.
        byte[] input = kind == "random" ? Input("random", 150_000, 1) : [.. Enumerable.Range(0, 150_000).Select(i => (byte)(i % 2))];
        // Alternating bytes contain no runs, so the run-length stage leaves them at full length.
        // Block sorting then turns them into two long runs, while noise stays mostly single
        // symbols, so the limit is met by both kinds of decoded data.
        byte[] data = RealBzip2(input, 2);
        // Byte 3 is the block size digit; the block stays as it was, but the stream now promises
        // 100,000 bytes at most.
        data[3] = (byte)'1';

        CompressedDataException e = Assert.Throws<CompressedDataException>(() => Decode(data));

        Assert.Contains("longer", e.Detail);
    }

    /// <summary>
    /// Reads up to 32 bits, highest first. Bit 113 is in byte 14 (113 / 8) and is moved down by 7 -
    /// 1 = 6 places.
    /// </summary>
    private static uint Get(byte[] data, int bit, int count)
    {
        uint value = 0;
        for (int i = 0; i < count; i++)
        {
            value = (value << 1) | (uint)((data[(bit + i) / 8] >> (7 - ((bit + i) % 8))) & 1);
        }

        return value;
    }

    /// <summary>
    /// Writes the low count bits of value, highest first, into a copy, so the caller's stream stays
    /// usable. For bit 113 the mask is 0x80 &gt;&gt; 1 = 0x40 in byte 14; neighbouring bits keep
    /// their values.
    /// </summary>
    private static byte[] Set(byte[] data, int bit, int count, int value)
    {
        byte[] copy = (byte[])data.Clone();
        for (int i = 0; i < count; i++)
        {
            int at = bit + i;
            int mask = 0x80 >> (at % 8);
            bool one = ((value >> (count - 1 - i)) & 1) != 0;
            copy[at / 8] = (byte)(one ? copy[at / 8] | mask : copy[at / 8] & ~mask);
        }

        return copy;
    }
}
