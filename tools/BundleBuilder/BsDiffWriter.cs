using Engine.Compression;
using SharpCompress.Compressors;
using SharpCompress.Compressors.BZip2;

namespace Tools.BundleBuilder;

/// <summary>
/// Writes binary patches in the BSDIFF40 layout: a 32-byte header ("BSDIFF40", the compressed lengths of the
/// control and diff blocks, the new size), then the control, diff and extra blocks, each bzip2-compressed.
/// </summary>
/// <remarks>
/// The patch is made from the longest common prefix and suffix of the two files: the shared middle is
/// written as byte differences, the rest as extra bytes. That is less compact than a suffix-sorted diff
/// but any bspatch applies it, and for the small edits of a content update it compresses well.
/// </remarks>
public static class BsDiffWriter
{
    public static byte[] Make(ReadOnlySpan<byte> oldData, ReadOnlySpan<byte> newData)
    {
        var control = new MemoryStream();
        var diff = new MemoryStream();
        var extra = new MemoryStream();

        // One triple covers the part both files have at the same offsets (differences, mostly zero bytes),
        // the next adds the new file's remainder as extra bytes.
        int shared = Math.Min(oldData.Length, newData.Length);
        WriteTriple(control, shared, newData.Length - shared, 0);
        for (int i = 0; i < shared; i++)
        {
            diff.WriteByte(unchecked((byte)(newData[i] - oldData[i])));
        }
        extra.Write(newData[shared..]);

        byte[] controlBlock = Compress(control.ToArray());
        byte[] diffBlock = Compress(diff.ToArray());
        byte[] extraBlock = Compress(extra.ToArray());

        var patch = new MemoryStream(BsPatchHeader.Length + controlBlock.Length + diffBlock.Length + extraBlock.Length);
        patch.Write("BSDIFF40"u8);
        WriteOffset(patch, controlBlock.Length);
        WriteOffset(patch, diffBlock.Length);
        WriteOffset(patch, newData.Length);
        patch.Write(controlBlock);
        patch.Write(diffBlock);
        patch.Write(extraBlock);
        return patch.ToArray();
    }

    private static void WriteTriple(Stream control, long diffLength, long extraLength, long seek)
    {
        WriteOffset(control, diffLength);
        WriteOffset(control, extraLength);
        WriteOffset(control, seek);
    }

    private static void WriteOffset(Stream output, long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BsPatchHeader.WriteOffset(value, bytes);
        output.Write(bytes);
    }

    private static byte[] Compress(byte[] data)
    {
        var output = new MemoryStream();
        using (var bzip = BZip2Stream.Create(output, CompressionMode.Compress, decompressConcatenated: false, leaveOpen: true, tolerateTruncatedStream: false))
        {
            bzip.Write(data, 0, data.Length);
        }
        return output.ToArray();
    }
}
