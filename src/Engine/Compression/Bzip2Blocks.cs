namespace Engine.Compression;

/// <summary>
/// The blocks of one bzip2 stream, found by their 48-bit magic at any bit position, so that independent decoders can
/// take the blocks at the same time. The stream's combined CRC is checked against the blocks' stored CRCs, which the
/// decoders check against the data.
/// </summary>
/// <remarks>Pure and safe from any thread.</remarks>
internal static class Bzip2Blocks
{
    private const ulong MagicMask = 0xFFFF_FFFF_FFFF;
    private const int MagicBits = 48;
    private const int CrcBits = 32;
    private const int HeaderBits = 32;

    /// <summary>One block: where its magic starts and where the next block (or the end marker) starts, in bits.</summary>
    internal readonly record struct Block(long StartBit, long EndBit, uint Crc);

    /// <summary>
    /// Splits a whole single bzip2 stream into its blocks. False when it does not split cleanly: not one bzip2 stream
    /// with its end marker as its last bits, no block, or stored CRCs that do not combine into the
    /// stream's own (a block magic that was only a pattern inside the data, for one); the caller then decodes the
    /// stream as a whole, which finds any real fault.
    /// </summary>
    public static bool TrySplit(ReadOnlySpan<byte> data, out List<Block> blocks)
    {
        blocks = [];
        if (data.Length < 4 + (MagicBits + CrcBits) / 8 || data[0] != 'B' || data[1] != 'Z' || data[2] != 'h' || data[3] < '1' || data[3] > '9')
        {
            return false;
        }

        var starts = new List<long>();
        long end = -1;
        long lastEnd = (long)data.Length * 8;
        ulong window = 0;
        for (int i = 4; i < data.Length; i++)
        {
            window = (window << 8) | data[i];
            long bitsSoFar = (long)(i + 1) * 8;
            if (bitsSoFar - HeaderBits < MagicBits)
            {
                continue;
            }

            for (int shift = 7; shift >= 0; shift--)
            {
                ulong candidate = (window >> shift) & MagicMask;
                long at = bitsSoFar - shift - MagicBits;
                if (at < HeaderBits)
                {
                    continue;
                }

                if (candidate == Bzip2Block.BlockMagic)
                {
                    starts.Add(at);
                }
                else if (candidate == Bzip2Block.EndMagic && (at + MagicBits + CrcBits + 7) / 8 == data.Length)
                {
                    end = at;
                }
            }
        }

        if (end < 0 || starts.Count < 1 || starts[0] != HeaderBits)
        {
            return false;
        }

        uint combined = 0;
        for (int i = 0; i < starts.Count && starts[i] < end; i++)
        {
            long next = i + 1 < starts.Count && starts[i + 1] < end ? starts[i + 1] : end;
            if (next - starts[i] < MagicBits + CrcBits)
            {
                return false;
            }

            uint crc = (uint)ReadBits(data, starts[i] + MagicBits, CrcBits);
            combined = CombineCrc(combined, crc);
            blocks.Add(new Block(starts[i], next, crc));
        }

        if (blocks.Count < 1 || combined != (uint)ReadBits(data, end + MagicBits, CrcBits))
        {
            blocks.Clear();
            return false;
        }

        return true;
    }

    /// <summary>The stream's combined CRC after one more block: the CRC so far rotated left one bit, then the block's.</summary>
    internal static uint CombineCrc(uint combined, uint blockCrc) => ((combined << 1) | (combined >> 31)) ^ blockCrc;

    /// <summary>Up to 57 bits from <paramref name="bit"/> on, most significant first.</summary>
    internal static ulong ReadBits(ReadOnlySpan<byte> data, long bit, int count)
    {
        int first = (int)(bit >> 3);
        int skip = (int)(bit & 7);
        ulong value = 0;
        int have = 0;
        for (int i = first; have < skip + count; i++)
        {
            value = (value << 8) | (i < data.Length ? data[i] : 0u);
            have += 8;
        }

        return (value >> (have - skip - count)) & ((1UL << count) - 1);
    }
}
