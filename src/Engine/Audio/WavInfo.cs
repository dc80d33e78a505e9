using System.Buffers.Binary;

namespace Engine;

/// <summary>The format of a RIFF WAVE file, read from its chunks without decoding the samples.</summary>
internal readonly record struct WavInfo(int Channels, int SampleRate, int BitsPerSample, int DataBytes)
{
    public float Seconds => (float)((double)DataBytes / ((double)SampleRate * Channels * (BitsPerSample / 8)));

    /// <summary>False for anything that is not a readable PCM or float WAVE file.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out WavInfo info)
    {
        info = default;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return false;
        }

        int channels = 0, rate = 0, bits = 0;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > file.Length)
                {
                    return false;
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || bits < 8 || bits % 8 != 0)
                {
                    return false;
                }

                // A truncated file plays what it holds.
                long available = Math.Min(size, (long)file.Length - body);
                info = new WavInfo(channels, rate, bits, (int)available);
                return true;
            }

            // Chunks are padded to an even length.
            long next = body + (long)size + (size & 1);
            if (next > file.Length)
            {
                return false;
            }

            at = (int)next;
        }

        return false;
    }
}
