namespace Engine.Compression;

/// <summary>A read-only window of a file, so that a decoder reading one block of a patch cannot run into the next.</summary>
internal sealed class BoundedReadStream : ReadOnlyStream
{
    private readonly FileStream _file;
    private readonly long _end;

    public BoundedReadStream(string path, long start, long length, int bufferSize)
    {
        _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize);
        _file.Position = start;
        _end = start + length;
    }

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

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _file.Dispose();
        }

        base.Dispose(disposing);
    }
}
