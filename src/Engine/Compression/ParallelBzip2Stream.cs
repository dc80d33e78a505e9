using SharpCompress.Compressors;
using SharpCompress.Compressors.BZip2;

namespace Engine.Compression;

/// <summary>
/// Decodes a bzip2 stream held in memory with several blocks decoding at once, each by our own block decoder on a
/// reading-ahead thread of its own, and hands out their bytes in order. At most <c>parallel</c> blocks are under
/// way, each with its vector and a few fixed chunks, so memory stays bounded whatever the stream's length.
/// </summary>
/// <remarks>
/// One consumer thread reads. Should a block fail to decode (a block magic that was only a pattern inside the data
/// and still combined to the stream's CRC, or real damage), the stream decodes the whole again in one piece, skips
/// what it already handed out and goes on from there: a real fault then surfaces as the whole-stream decoder reports
/// it, and a stream that only looked like it split decodes correctly.
/// </remarks>
internal sealed class ParallelBzip2Stream : ReadOnlyStream
{
    private readonly byte[] _data;
    private readonly List<Bzip2Blocks.Block> _blocks;
    private readonly int _chunkSize;
    private readonly int _depth;
    private readonly string _name;
    private readonly Queue<Stream> _running = new();
    private int _nextToStart;
    private long _delivered;
    private Stream? _whole;

    private ParallelBzip2Stream(byte[] data, List<Bzip2Blocks.Block> blocks, int parallel, int chunkSize, int depth, string name)
    {
        _data = data;
        _blocks = blocks;
        _chunkSize = chunkSize;
        _depth = depth;
        _name = name;
        while (_running.Count < parallel && StartNext())
        {
        }
    }

    /// <summary>
    /// A stream of the decoded bytes of <paramref name="data"/>, a whole bzip2 stream: decoded block by block (in
    /// parallel when there are several) by our block decoder when it splits cleanly, otherwise read ahead by the
    /// whole-stream decoder.
    /// </summary>
    public static Stream Open(byte[] data, int parallel, int chunkSize, int depth, string name)
    {
        if (parallel > 1 && Bzip2Blocks.TrySplit(data, out List<Bzip2Blocks.Block> blocks))
        {
            return new ParallelBzip2Stream(data, blocks, parallel, chunkSize, depth, name);
        }

        return new PrefetchStream(Whole(data), chunkSize, depth, name);
    }

    /// <summary>A decoder of the whole stream, concatenated streams included, as the applier reads them.</summary>
    internal static Stream Whole(byte[] data) =>
        BZip2Stream.Create(new MemoryStream(data, writable: false), CompressionMode.Decompress, decompressConcatenated: true, leaveOpen: false, tolerateTruncatedStream: false);

    public override int Read(Span<byte> buffer)
    {
        if (buffer.IsEmpty)
        {
            return 0;
        }

        if (_whole is not null)
        {
            return _whole.Read(buffer);
        }

        while (_running.TryPeek(out Stream? current))
        {
            int read;
            try
            {
                read = current.Read(buffer);
            }
            catch (Exception e) when (Lzma.IsDecoderFault(e))
            {
                FallBackToWhole();
                return _whole!.Read(buffer);
            }

            if (read > 0)
            {
                _delivered += read;
                return read;
            }

            _running.Dequeue().Dispose();
            StartNext();
        }

        return 0;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            StopBlocks();
            _whole?.Dispose();
        }

        base.Dispose(disposing);
    }

    private bool StartNext()
    {
        if (_nextToStart >= _blocks.Count)
        {
            return false;
        }

        Bzip2Blocks.Block block = _blocks[_nextToStart++];
        var decoder = new Bzip2BlockReader(_data, block.StartBit, block.EndBit, _data[3] - '0');
        _running.Enqueue(new PrefetchStream(decoder, _chunkSize, _depth, _name));
        return true;
    }

    private void StopBlocks()
    {
        while (_running.TryDequeue(out Stream? block))
        {
            block.Dispose();
        }
    }

    private void FallBackToWhole()
    {
        StopBlocks();
        var whole = new PrefetchStream(Whole(_data), _chunkSize, _depth, _name);
        _whole = whole;
        var skip = new byte[_chunkSize];
        for (long left = _delivered; left > 0;)
        {
            int read = whole.Read(skip.AsSpan(0, (int)Math.Min(left, skip.Length)));
            if (read == 0)
            {
                throw new EndOfStreamException("The bzip2 stream ends before the bytes its blocks gave.");
            }

            left -= read;
        }
    }
}
