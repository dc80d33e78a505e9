namespace VorleHot;

/// <summary>
/// The file-writing receiver of a web request: the body goes to a file as it arrives, flushed every
/// 512 KiB, and is never kept in memory.
/// </summary>
/// <remarks>Called on the thread that runs the request's receiving, one call at a time.</remarks>
public sealed class MyDownloadHandler : IDisposable
{
    private const int FlushThreshold = 0x7FFFF;

    private int contentLength;
    private int received;
    private FileStream? stream;
    private int unflushed;

    public MyDownloadHandler()
    {
    }

    /// <summary>The buffer belongs to the request's receiving; the handler only writes what it is given.</summary>
    public MyDownloadHandler(byte[] preallocatedBuffer)
    {
        ArgumentNullException.ThrowIfNull(preallocatedBuffer);
    }

    /// <summary>Opens <paramref name="path"/> for writing (others may read and write) and returns the bytes
    /// already in it: the start of the range still wanted. <paramref name="append"/> false empties the file.</summary>
    public long OpenStream(string path, bool append)
    {
        CloseStream();
        stream = new FileStream(path, append ? FileMode.OpenOrCreate : FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
        stream.Seek(0, SeekOrigin.End);
        received = 0;
        unflushed = 0;
        return stream.Position;
    }

    /// <summary>Writes a chunk; false (no data) stops the request.</summary>
    public bool ReceiveData(byte[]? data, int length)
    {
        if (data is null || length < 1 || stream is null)
        {
            return false;
        }

        length = Math.Min(length, data.Length);
        received += length;
        unflushed += length;
        stream.Write(data, 0, length);
        if (unflushed > FlushThreshold)
        {
            stream.Flush();
            unflushed = 0;
        }

        return true;
    }

    public void ReceiveContentLengthHeader(ulong length)
    {
        if (length != 0)
        {
            contentLength = unchecked((int)length);
        }
    }

    public float GetProgress() => contentLength < 1 ? 0f : (float)received / contentLength;

    /// <summary>None: the body lives only in the file.</summary>
    public byte[]? GetData() => null;

    /// <summary>None: the body lives only in the file.</summary>
    public string? GetText() => null;

    public void CloseStream()
    {
        if (stream is null)
        {
            return;
        }

        stream.Flush();
        stream.Dispose();
        stream = null;
    }

    public void Dispose() => CloseStream();
}
