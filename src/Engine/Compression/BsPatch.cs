using System.Numerics;
using Microsoft.Win32.SafeHandles;
using SharpCompress.Compressors;
using SharpCompress.Compressors.BZip2;

namespace Engine.Compression;

/// <summary>
/// Applies BSDIFF40 patches (bsdiff 4.x) by streaming: the old file is read where the control block points, the
/// three bzip2 blocks are decoded as the new file is written, and memory stays at a few fixed buffers whatever the
/// files' sizes. Patches come from outside, so every control triple is checked against the old and new lengths before
/// a byte is copied; a patch that breaks a rule is a <see cref="CompressedDataException"/> and leaves no target behind
/// (the new file is written beside the target and renamed over it only when complete).
/// </summary>
/// <remarks>Stateless and safe from any thread; each call uses only its own files and buffers.</remarks>
public static class BsPatch
{
    internal const string FormatName = "bspatch";

    private const int ChunkSize = 256 * 1024;
    private const int PatchBufferSize = 64 * 1024;
    private const int ControlTripleLength = 24;
    private const int PrefetchDepth = 4;

    // A compressed block up to this size is read whole so that its bzip2 blocks can decode in parallel; a larger
    // one streams through one decoder. Blocks under way at once: each holds a decoder and a few chunks.
    private const int MaxBlockInMemory = 16 * 1024 * 1024;
    // The diff block is the long one (bsdiff's diff spans the whole new file); the extra block gets fewer.
    private static readonly int ParallelBlocks = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
    private static readonly int ExtraParallelBlocks = Math.Min(ParallelBlocks, 2);

    // Chunks a block decoding ahead may fill before it waits for the reader: 4 MiB, so a block behind the one being
    // read gets well ahead (a bzip2 block of zero runs can give tens of MiB) while memory stays bounded.
    private const int BlockAheadDepth = 16;

    /// <summary>Writes the file that <paramref name="patchPath"/> makes of <paramref name="oldPath"/> to <paramref name="newPath"/>.</summary>
    /// <param name="maxNewSize">The largest new file accepted (the size the caller's manifest promises, for one).</param>
    /// <returns>The length of the new file.</returns>
    /// <exception cref="CompressedDataException">The patch is corrupt, truncated, does not fit the old file, or makes a file larger than <paramref name="maxNewSize"/>.</exception>
    /// <exception cref="IOException">A file could not be read or written (a full disk, for one); the target is then untouched too.</exception>
    public static long Apply(string oldPath, string patchPath, string newPath, long maxNewSize)
    {
        ArgumentNullException.ThrowIfNull(oldPath);
        ArgumentNullException.ThrowIfNull(patchPath);
        ArgumentNullException.ThrowIfNull(newPath);
        ArgumentOutOfRangeException.ThrowIfNegative(maxNewSize);

        BsPatchHeader header;
        long patchLength;
        using (var patch = new FileStream(patchPath, FileMode.Open, FileAccess.Read, FileShare.Read, BsPatchHeader.Length))
        {
            patchLength = patch.Length;
            Span<byte> head = stackalloc byte[BsPatchHeader.Length];
            int got = patch.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            header = BsPatchHeader.Parse(head[..got]);
        }

        if (header.NewLength > maxNewSize)
        {
            throw Fault($"the new file would be {header.NewLength} bytes, more than the {maxNewSize} allowed");
        }

        long room = patchLength - BsPatchHeader.Length;
        if (header.ControlLength > room || header.DiffLength > room - header.ControlLength)
        {
            throw Fault($"the header's block lengths (control {header.ControlLength}, diff {header.DiffLength}) run past the end of the {patchLength}-byte patch");
        }

        long blocksEnd = BsPatchHeader.Length + header.ControlLength + header.DiffLength;
        using SafeFileHandle old = File.OpenHandle(oldPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        long oldLength = RandomAccess.GetLength(old);
        using Stream control = OpenBlock(patchPath, BsPatchHeader.Length, header.ControlLength, "control");
        // The diff and extra blocks decode ahead on threads of their own, several bzip2 blocks at once where a block
        // fits in memory: bzip2 decoding is most of the work.
        using Stream diff = OpenDecodedAhead(patchPath, BsPatchHeader.Length + header.ControlLength, header.DiffLength, "diff", ParallelBlocks);
        using Stream extra = OpenDecodedAhead(patchPath, blocksEnd, patchLength - blocksEnd, "extra", ExtraParallelBlocks);

        AtomicFile.Write(newPath, output =>
        {
            var applier = new Applier(old, oldLength, header.NewLength, control, diff, extra, output);
            applier.Run();
        });
        return header.NewLength;
    }

    internal static CompressedDataException Fault(string detail, Exception? inner = null) => new(FormatName, detail, inner);

    private static Stream OpenDecodedAhead(string patchPath, long start, long length, string name, int parallel)
    {
        if (length > MaxBlockInMemory)
        {
            return new PrefetchStream(OpenBlock(patchPath, start, length, name), ChunkSize, PrefetchDepth, "bspatch " + name);
        }

        var data = new byte[length];
        using (var window = new BoundedReadStream(patchPath, start, length, PatchBufferSize))
        {
            window.ReadExactly(data);
        }

        try
        {
            return ParallelBzip2Stream.Open(data, parallel, ChunkSize, BlockAheadDepth, "bspatch " + name);
        }
        catch (Exception e) when (Lzma.IsDecoderFault(e))
        {
            throw Fault($"the {name} block is not bzip2 data ({e.Message})", e);
        }
    }

    private static Stream OpenBlock(string patchPath, long start, long length, string name)
    {
        var window = new BoundedReadStream(patchPath, start, length, PatchBufferSize);
        try
        {
            return BZip2Stream.Create(window, CompressionMode.Decompress, decompressConcatenated: true, leaveOpen: false, tolerateTruncatedStream: false);
        }
        catch (Exception e) when (Lzma.IsDecoderFault(e))
        {
            window.Dispose();
            throw Fault($"the {name} block is not bzip2 data ({e.Message})", e);
        }
    }

    private sealed class Applier(
        SafeFileHandle old, long oldLength, long newLength, Stream control, Stream diff, Stream extra, Stream output)
    {
        private readonly byte[] _triple = new byte[ControlTripleLength];
        private readonly byte[] _data = new byte[ChunkSize];
        private readonly byte[] _old = new byte[ChunkSize];
        private long _oldPos;
        private long _newPos;

        public void Run()
        {
            while (_newPos < newLength)
            {
                if (!ReadBlock(control, _triple, "control", allowEnd: true))
                {
                    throw Fault($"the control block ends with the new file at {_newPos} of {newLength} bytes");
                }

                long add = BsPatchHeader.ReadOffset(_triple.AsSpan(0, 8));
                long copy = BsPatchHeader.ReadOffset(_triple.AsSpan(8, 8));
                long seek = BsPatchHeader.ReadOffset(_triple.AsSpan(16, 8));
                Check(add, copy);
                AddFromOld(add);
                CopyExtra(copy);
                if (seek > 0 ? _oldPos > long.MaxValue - seek : _oldPos < long.MinValue - seek)
                {
                    throw Fault($"a control triple seeks the old file out of range (by {seek} from {_oldPos})");
                }

                _oldPos += seek;
            }
        }

        private void Check(long add, long copy)
        {
            if (add < 0 || copy < 0)
            {
                throw Fault($"a control triple has a negative length (diff {add}, extra {copy}) at new offset {_newPos}");
            }

            if (add > newLength - _newPos || copy > newLength - _newPos - add)
            {
                throw Fault($"a control triple (diff {add}, extra {copy}) at new offset {_newPos} runs past the new file's {newLength} bytes");
            }

            if (add > 0 && (_oldPos < 0 || add > oldLength - _oldPos))
            {
                throw Fault($"a control triple reads {add} bytes of the old file at {_oldPos}, outside its {oldLength} bytes");
            }
        }

        private void AddFromOld(long count)
        {
            while (count > 0)
            {
                int n = (int)Math.Min(count, ChunkSize);
                Span<byte> data = _data.AsSpan(0, n);
                ReadBlock(diff, data, "diff", allowEnd: false);
                Span<byte> from = _old.AsSpan(0, n);
                ReadOld(from);
                AddInPlace(data, from);
                output.Write(data);
                _oldPos += n;
                _newPos += n;
                count -= n;
            }
        }

        private void CopyExtra(long count)
        {
            while (count > 0)
            {
                int n = (int)Math.Min(count, ChunkSize);
                Span<byte> data = _data.AsSpan(0, n);
                ReadBlock(extra, data, "extra", allowEnd: false);
                output.Write(data);
                _newPos += n;
                count -= n;
            }
        }

        private void ReadOld(Span<byte> into)
        {
            long at = _oldPos;
            while (!into.IsEmpty)
            {
                int read = RandomAccess.Read(old, into, at);
                if (read == 0)
                {
                    throw new IOException($"The old file became shorter than {oldLength} bytes while it was patched.");
                }

                into = into[read..];
                at += read;
            }
        }

        /// <summary>Fills <paramref name="into"/>; false only when <paramref name="allowEnd"/> and the block ended before the first byte.</summary>
        private static bool ReadBlock(Stream block, Span<byte> into, string name, bool allowEnd)
        {
            int got = 0;
            try
            {
                while (got < into.Length)
                {
                    int read = block.Read(into[got..]);
                    if (read == 0)
                    {
                        break;
                    }

                    got += read;
                }
            }
            catch (Exception e) when (Lzma.IsDecoderFault(e))
            {
                throw Fault($"the {name} block is corrupt or truncated ({e.Message})", e);
            }

            if (got == into.Length)
            {
                return true;
            }

            if (got == 0 && allowEnd)
            {
                return false;
            }

            throw Fault($"the {name} block ends early");
        }

        private static void AddInPlace(Span<byte> data, ReadOnlySpan<byte> old)
        {
            int i = 0;
            if (Vector.IsHardwareAccelerated)
            {
                for (; i <= data.Length - Vector<byte>.Count; i += Vector<byte>.Count)
                {
                    var sum = new Vector<byte>(data[i..]) + new Vector<byte>(old[i..]);
                    sum.CopyTo(data[i..]);
                }
            }

            for (; i < data.Length; i++)
            {
                data[i] += old[i];
            }
        }
    }
}
