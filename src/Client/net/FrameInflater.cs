using System.Buffers.Binary;
using System.IO.Compression;

namespace VorleHot.Network;

/// <summary>Decompresses the gzip body of one frame, bounded by a cap on the output.</summary>
internal static class FrameInflater
{
    // A gzip member is at least a 10-byte header and an 8-byte trailer.
    private const int MinimumGzipLength = 18;

    /// <summary>
    /// The decompressed content of <paramref name="body"/>, read through <paramref name="chunk"/>.
    /// </summary>
    /// <exception cref="FrameDecompressionException">
    /// The body is not gzip, is cut short, or decompresses to more than <paramref name="maxLength"/> bytes.
    /// </exception>
    public static byte[] Inflate(byte[] source, int offset, int count, byte[] chunk, int maxLength)
    {
        if (count < MinimumGzipLength)
        {
            throw new FrameDecompressionException("The gzip body is shorter than a gzip header and trailer.");
        }

        byte[] output = new byte[(int)Math.Min(maxLength, Math.Max(chunk.Length, (long)count * 4))];
        int total = 0;
        try
        {
            using var input = new MemoryStream(source, offset, count, writable: false);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            int read;
            while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (read > maxLength - total)
                {
                    throw new FrameDecompressionException($"The gzip body decompresses to more than {maxLength} bytes.");
                }

                if (total + read > output.Length)
                {
                    Array.Resize(ref output, (int)Math.Min(maxLength, Math.Max((long)output.Length * 2, total + read)));
                }

                Buffer.BlockCopy(chunk, 0, output, total, read);
                total += read;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            throw new FrameDecompressionException("The gzip body is damaged.", e);
        }

        // The decoder ends quietly on a cut stream; the trailer's length (modulo 2^32) tells.
        uint trailerLength = BinaryPrimitives.ReadUInt32LittleEndian(source.AsSpan(offset + count - 4, 4));
        if (trailerLength != unchecked((uint)total))
        {
            throw new FrameDecompressionException("The gzip body is cut short or holds more than one member.");
        }

        if (total != output.Length)
        {
            Array.Resize(ref output, total);
        }

        return output;
    }
}
