using System.Runtime.ExceptionServices;
using System.Threading.Channels;

namespace Engine.Compression;

/// <summary>
/// Reads a slow source (a decoder) ahead on a thread of its own into a few fixed-size chunks, so that decoding
/// overlaps with the work that consumes it. Memory stays at <c>depth + 2</c> chunks whatever the source's length:
/// the chunks are made once and passed back and forth, never allocated again.
/// </summary>
/// <remarks>
/// One consumer thread reads; the source is touched only by the reading-ahead thread, which owns and disposes it.
/// An exception of the source reaches the consumer, with its own type, at the point the data ran out.
/// Disposing stops the reading ahead and waits for it to let go of the source.
/// </remarks>
internal sealed class PrefetchStream : ReadOnlyStream
{
    private readonly Channel<(byte[] Chunk, int Length)> _chunks;
    private readonly Channel<byte[]> _free;
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;
    private readonly Stream _source;
    private readonly int _chunkSize;
    private byte[]? _current;
    private int _currentLength;
    private int _currentOffset;
    private bool _ended;

    public PrefetchStream(Stream source, int chunkSize, int depth, string name)
    {
        _source = source;
        _chunkSize = chunkSize;
        _chunks = Channel.CreateBounded<(byte[], int)>(new BoundedChannelOptions(depth)
        {
            SingleReader = true,
            SingleWriter = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        _free = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = false });
        for (int i = 0; i < depth + 1; i++)
        {
            _free.Writer.TryWrite(new byte[chunkSize]);
        }

        _thread = new Thread(Produce) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public override int Read(Span<byte> buffer)
    {
        if (buffer.IsEmpty)
        {
            return 0;
        }

        if (_current is null || _currentOffset == _currentLength)
        {
            if (!NextChunk())
            {
                return 0;
            }
        }

        int n = Math.Min(buffer.Length, _currentLength - _currentOffset);
        _current.AsSpan(_currentOffset, n).CopyTo(buffer);
        _currentOffset += n;
        return n;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _stop.Cancel();
            _thread.Join();
            _stop.Dispose();
        }

        base.Dispose(disposing);
    }

    private bool NextChunk()
    {
        Return();
        while (!_ended)
        {
            if (_chunks.Reader.TryRead(out var next))
            {
                (_current, _currentLength, _currentOffset) = (next.Chunk, next.Length, 0);
                return true;
            }

            bool more;
            try
            {
                more = _chunks.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                _ended = true;
                ExceptionDispatchInfo.Throw(e is ChannelClosedException { InnerException: { } inner } ? inner : e);
                throw;
            }

            _ended = !more;
        }

        return false;
    }

    private void Return()
    {
        if (_current is not null)
        {
            _free.Writer.TryWrite(_current);
            _current = null;
        }
    }

    private byte[] TakeFree()
    {
        byte[]? chunk;
        while (!_free.Reader.TryRead(out chunk))
        {
            _free.Reader.WaitToReadAsync(_stop.Token).AsTask().GetAwaiter().GetResult();
        }

        return chunk;
    }

    private void Produce()
    {
        Exception? failure = null;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                byte[] chunk = TakeFree();
                int filled = 0;
                while (filled < _chunkSize)
                {
                    int read = _source.Read(chunk, filled, _chunkSize - filled);
                    if (read == 0)
                    {
                        break;
                    }

                    filled += read;
                }

                if (filled == 0)
                {
                    break;
                }

                _chunks.Writer.WriteAsync((chunk, filled), _stop.Token).AsTask().GetAwaiter().GetResult();
                if (filled < _chunkSize)
                {
                    break;
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            failure = e;
        }
        finally
        {
            _source.Dispose();
            _chunks.Writer.TryComplete(failure);
        }
    }
}
