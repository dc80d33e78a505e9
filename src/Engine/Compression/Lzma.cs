using SharpCompress.Common;
using SharpCompress.Compressors.LZMA;

namespace Engine.Compression;

/// <summary>
/// Decodes ".lzma" data (<see cref="LzmaHeader"/>, then the compressed stream) with a ceiling on the decoded length:
/// the length comes from the data, so a caller states how much it is prepared to receive, and anything larger is
/// refused before or while decoding, never allocated.
/// </summary>
/// <remarks>Stateless and safe from any thread; each call uses only its own streams.</remarks>
public static class Lzma
{
    internal const string FormatName = "LZMA";

    private const int CopyBufferSize = 64 * 1024;

    /// <summary>Decodes a whole buffer.</summary>
    /// <param name="data">Header and compressed stream.</param>
    /// <param name="maxDecodedLength">The most bytes the caller accepts.</param>
    /// <exception cref="CompressedDataException">Corrupt or truncated data, or more than <paramref name="maxDecodedLength"/> bytes.</exception>
    public static byte[] Decode(ReadOnlySpan<byte> data, long maxDecodedLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxDecodedLength);
        LzmaHeader header = LzmaHeader.Parse(data);
        CheckDeclared(header, maxDecodedLength);
        using var input = new MemoryStream(data[LzmaHeader.Length..].ToArray(), writable: false);
        if (header.HasKnownLength && header.DecodedLength <= Array.MaxLength)
        {
            byte[] result = new byte[header.DecodedLength];
            using var output = new MemoryStream(result);
            DecodeBody(header, input, input.Length, output, maxDecodedLength);
            return result;
        }

        using var grown = new MemoryStream();
        DecodeBody(header, input, input.Length, grown, Math.Min(maxDecodedLength, Array.MaxLength));
        return grown.ToArray();
    }

    /// <summary>Decodes from the current position of <paramref name="input"/> to its end into <paramref name="output"/>.</summary>
    /// <returns>The number of bytes written.</returns>
    /// <exception cref="CompressedDataException">Corrupt or truncated data, or more than <paramref name="maxDecodedLength"/> bytes.</exception>
    /// <exception cref="IOException">Reading the input or writing the output failed (a full disk, for one).</exception>
    public static long Decode(Stream input, Stream output, long maxDecodedLength)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfNegative(maxDecodedLength);
        Span<byte> head = stackalloc byte[LzmaHeader.Length];
        int got = input.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        LzmaHeader header = LzmaHeader.Parse(head[..got]);
        CheckDeclared(header, maxDecodedLength);
        long inputSize = input.CanSeek ? input.Length - input.Position : -1;
        return DecodeBody(header, input, inputSize, output, maxDecodedLength);
    }

    /// <summary>Decodes the file <paramref name="inputPath"/> into <paramref name="outputPath"/>, replacing it whole or not at all.</summary>
    /// <returns>The number of bytes written.</returns>
    /// <exception cref="CompressedDataException">Corrupt or truncated data, or more than <paramref name="maxDecodedLength"/> bytes.</exception>
    /// <exception cref="IOException">A file could not be read or written (a full disk, for one).</exception>
    public static long DecodeFile(string inputPath, string outputPath, long maxDecodedLength)
    {
        ArgumentNullException.ThrowIfNull(inputPath);
        ArgumentNullException.ThrowIfNull(outputPath);
        long written = 0;
        using var input = new FileStream(inputPath, FileMode.Open, FileAccess.Read, FileShare.Read, CopyBufferSize);
        AtomicFile.Write(outputPath, output => written = Decode(input, output, maxDecodedLength));
        return written;
    }

    private static void CheckDeclared(LzmaHeader header, long maxDecodedLength)
    {
        if (header.HasKnownLength && header.DecodedLength > maxDecodedLength)
        {
            throw new CompressedDataException(
                FormatName, $"the data declares {header.DecodedLength} decoded bytes, more than the {maxDecodedLength} allowed");
        }
    }

    private static long DecodeBody(LzmaHeader header, Stream input, long inputSize, Stream output, long maxDecodedLength)
    {
        Stream decoder;
        try
        {
            decoder = LzmaStream.Create(header.Properties, input, inputSize, header.DecodedLength, leaveOpen: true);
        }
        catch (Exception e) when (IsDecoderFault(e))
        {
            throw new CompressedDataException(FormatName, $"unusable coder properties ({e.Message})", e);
        }

        using (decoder)
        {
            byte[] buffer = new byte[CopyBufferSize];
            long total = 0;
            while (true)
            {
                int read;
                try
                {
                    read = decoder.Read(buffer, 0, buffer.Length);
                }
                catch (Exception e) when (IsDecoderFault(e))
                {
                    throw new CompressedDataException(FormatName, $"corrupt or truncated after {total} decoded bytes ({e.Message})", e);
                }

                if (read == 0)
                {
                    break;
                }

                total += read;
                if (total > maxDecodedLength)
                {
                    throw new CompressedDataException(FormatName, $"the data decodes to more than the {maxDecodedLength} bytes allowed");
                }

                output.Write(buffer, 0, read);
            }

            if (header.HasKnownLength && total != header.DecodedLength)
            {
                throw new CompressedDataException(FormatName, $"truncated: {total} of {header.DecodedLength} bytes decoded");
            }

            return total;
        }
    }

    /// <summary>Errors of the decoder about its input, as opposed to the disk's.</summary>
    internal static bool IsDecoderFault(Exception e) =>
        e is SharpCompressException or InvalidDataException or EndOfStreamException or CompressedDataException { Format: Bzip2Block.FormatName }
            or IndexOutOfRangeException or ArgumentException or InvalidOperationException or OverflowException;
}
