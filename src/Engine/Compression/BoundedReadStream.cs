namespace Engine.Compression;

/// <summary>A read-only window of a file, so that a decoder reading one block of a patch cannot run into the next.</summary>
internal sealed class BoundedReadStream : Stream
{
    private readonly FileStream _file;
    private readonly long _end;

    public BoundedReadStream(string path, long start, long length, int bufferSize)
    {
        _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);
        _file.Position = start;
        _end = start + length;
    }

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        long left = _end - _file.Position;
        if (left <= 0)
        {
            return 0;
        }

        return _file.Read(buffer[..(int)Math.Min(buffer.Length, left)]);
    }

    // Decoders read byte by byte; the base class would allocate for each.
    public override int ReadByte() => _file.Position < _end ? _file.ReadByte() : -1;

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _file.Dispose();
        }

        base.Dispose(disposing);
    }
}
