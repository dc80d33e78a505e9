/*
 * Supplies the compression tests with input: paths and bytes of fixture files, bzip2 data, patches
 * made to order and a temporary folder. Patch encodes control triples, compresses the three blocks
 * and hands them to Assemble, which tests also call directly when a block itself should be
 * malformed.
 */
using Engine.Compression;
using SharpCompress.Compressors;
using SharpCompress.Compressors.BZip2;

namespace Engine.Tests.Compression;

/// <summary>The files made by Fixtures/make.sh with the real xz and bsdiff, and a scratch folder per test.</summary>
internal static class CompressionFixtures
{
    /// <summary>
    /// The full name System.IO.Path is needed because this method hides the class inside
    /// CompressionFixtures. Fixtures are looked up beside the test binaries, so the build has to
    /// copy them there.
    /// </summary>
    public static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "Compression", "Fixtures", name);

    public static byte[] Bytes(string name) => File.ReadAllBytes(Path(name));

    public static byte[] BZip2(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The compressor must be disposed before the buffer is read, since the end of the stream
        // is written then; leaveOpen keeps the buffer usable afterwards.
        using (Stream bz = BZip2Stream.Create(buffer, CompressionMode.Compress, false, leaveOpen: true, tolerateTruncatedStream: false))
        {
            bz.Write(data);
        }

        return buffer.ToArray();
    }

    /// <summary>A BSDIFF40 patch with the given triples and uncompressed diff and extra bytes.</summary>
    public static byte[] Patch(long newLength, (long Add, long Copy, long Seek)[] triples, byte[] diff, byte[] extra)
    {
        // A triple takes 24 bytes: Add at 0, Copy at 8 and Seek at 16.
        byte[] control = new byte[triples.Length * 24];
        for (int i = 0; i < triples.Length; i++)
        {
            BsPatchHeader.WriteOffset(triples[i].Add, control.AsSpan(i * 24));
            BsPatchHeader.WriteOffset(triples[i].Copy, control.AsSpan(i * 24 + 8));
            BsPatchHeader.WriteOffset(triples[i].Seek, control.AsSpan(i * 24 + 16));
        }

        return Assemble(BZip2(control), BZip2(diff), BZip2(extra), newLength);
    }

    /// <summary>
    /// Joins the blocks as given, without checking them or comparing newLength with their content,
    /// which lets tests build contradictory patches. The extra block has no length field; it runs
    /// to the end.
    /// </summary>
    public static byte[] Assemble(byte[] control, byte[] diff, byte[] extra, long newLength)
    {
        byte[] patch = new byte[BsPatchHeader.Length + control.Length + diff.Length + extra.Length];
        "BSDIFF40"u8.CopyTo(patch);
        BsPatchHeader.WriteOffset(control.Length, patch.AsSpan(8));
        BsPatchHeader.WriteOffset(diff.Length, patch.AsSpan(16));
        BsPatchHeader.WriteOffset(newLength, patch.AsSpan(24));
        control.CopyTo(patch, 32);
        diff.CopyTo(patch, 32 + control.Length);
        extra.CopyTo(patch, 32 + control.Length + diff.Length);
        return patch;
    }
}

/// <summary>A folder of its own under the temporary folder, removed with the test.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Root = Directory.CreateTempSubdirectory("compression-").FullName;
    }

    public string Root { get; }

    public string this[string name] => Path.Combine(Root, name);

    public string Write(string name, byte[] bytes)
    {
        File.WriteAllBytes(this[name], bytes);
        return this[name];
    }

    public void Dispose()
    {
        try
        {
            // A folder that can't be deleted because of an IOException is left behind, so cleanup
            // doesn't hide the test's own result.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
