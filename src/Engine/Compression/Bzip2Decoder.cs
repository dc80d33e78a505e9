namespace Engine.Compression;

/// <summary>
/// Decodes whole bzip2 data held in memory, one block after another with <see cref="Bzip2BlockReader"/>: the stream
/// header, each block with its CRC, the end marker with the stream's combined CRC, and further streams that follow
/// back to back. Any fault is a <see cref="CompressedDataException"/>.
/// </summary>
/// <remarks>Stateless and safe from any thread.</remarks>
internal static class Bzip2Decoder
{
    private const int HeaderBytes = 4;
    private const int MagicBits = 48;
    private const int CrcBits = 32;

    /// <summary>Writes the decoded bytes of <paramref name="data"/> (one or more whole bzip2 streams) to <paramref name="output"/>.</summary>
    /// <returns>The number of bytes written.</returns>
    public static long Decode(byte[] data, Stream output)
    {
        var buffer = new byte[64 * 1024];
        long total = 0;
        long at = 0;
        do
        {
            int level = ReadHeader(data, at);
            long bit = (at + HeaderBytes) * 8;
            uint combined = 0;
            while (true)
            {
                ulong magic = ReadBits(data, bit, MagicBits);
                if (magic == Bzip2Block.EndMagic)
                {
                    uint stored = (uint)ReadBits(data, bit + MagicBits, CrcBits);
                    if (stored != combined)
                    {
                        throw Bzip2Block.Fault($"stream CRC {combined:X8} does not match the stored {stored:X8}");
                    }

                    at = (bit + MagicBits + CrcBits + 7) / 8;
                    break;
                }

                if (magic != Bzip2Block.BlockMagic)
                {
                    throw Bzip2Block.Fault("bad block magic");
                }

                using var block = new Bzip2BlockReader(data, bit, -1, level);
                int read;
                while ((read = block.Read(buffer)) > 0)
                {
                    output.Write(buffer, 0, read);
                    total += read;
                }

                combined = Bzip2Blocks.CombineCrc(combined, block.StoredCrc);
                bit = block.EndBit;
            }
        }
        while (at < data.Length);

        return total;
    }

    private static int ReadHeader(byte[] data, long at)
    {
        if (data.Length - at < HeaderBytes || data[at] != 'B' || data[at + 1] != 'Z' || data[at + 2] != 'h')
        {
            throw Bzip2Block.Fault("bad stream magic");
        }

        int level = data[at + 3] - '0';
        if (level < 1 || level > 9)
        {
            throw Bzip2Block.Fault($"block size '{(char)data[at + 3]}'");
        }

        return level;
    }

    /// <summary>Up to 57 bits from <paramref name="bit"/> on; past the data is a fault.</summary>
    private static ulong ReadBits(byte[] data, long bit, int count)
    {
        if (bit + count > (long)data.Length * 8)
        {
            throw Bzip2Block.Fault("stream cut short");
        }

        return Bzip2Blocks.ReadBits(data, bit, count);
    }
}
