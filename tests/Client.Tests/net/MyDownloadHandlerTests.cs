/*
 * Checks MyDownloadHandler, which writes received chunks to a file instead of keeping them for
 * GetData or GetText. A test opens the stream, may announce a content length, feeds chunks and
 * then closes or disposes the handler before reading the file back. Each instance has its own
 * temporary file, deleted in Dispose.
 */
using VorleHot;

namespace Client.Tests.Net;

/// <summary>The file-writing receiver: append or empty on open, chunk writes, progress.</summary>
public sealed class MyDownloadHandlerTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), "mdh-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => File.Delete(_file);

    /// <summary>
    /// The file starts with 1000 bytes. Appending keeps them and ends at 1000 + 10 = 1010;
    /// otherwise the file is emptied and ends at 10.
    /// </summary>
    [Theory]
    [InlineData(true, 1000, 1010)]
    [InlineData(false, 0, 10)]
    public void Open_returns_the_bytes_kept_and_writes_after_them(bool append, long start, long finalLength)
    {
        File.WriteAllBytes(_file, new byte[1000]);
        using var handler = new MyDownloadHandler();

        Assert.Equal(start, handler.OpenStream(_file, append));
        Assert.True(handler.ReceiveData(new byte[10], 10));
        handler.CloseStream();

        Assert.Equal(finalLength, new FileInfo(_file).Length);
    }

    [Fact]
    public void Empty_data_stops_and_progress_follows_the_content_length()
    {
        using var handler = new MyDownloadHandler(new byte[16]);
        handler.OpenStream(_file, append: false);
        Assert.Equal(0f, handler.GetProgress());

        // A length of zero must not be divided by: progress stays at 0.
        handler.ReceiveContentLengthHeader(0);
        Assert.Equal(0f, handler.GetProgress());
        handler.ReceiveContentLengthHeader(40);
        Assert.False(handler.ReceiveData(null, 5));
        Assert.False(handler.ReceiveData([1], 0));
        Assert.True(handler.ReceiveData(new byte[10], 10));

        // Only the accepted chunk counts: 10 of 40 bytes.
        Assert.Equal(0.25f, handler.GetProgress());
        Assert.Null(handler.GetData());
        Assert.Null(handler.GetText());
    }

    [Fact]
    public void Large_bodies_reach_the_file_whole()
    {
        var chunk = new byte[300_000];
        new Random(3).NextBytes(chunk);
        // There is no CloseStream call here, so disposing at the end of this block has to flush
        // and close the file before it is read.
        using (var handler = new MyDownloadHandler())
        {
            handler.OpenStream(_file, append: false);
            for (int i = 0; i < 4; i++)
            {
                Assert.True(handler.ReceiveData(chunk, chunk.Length));
            }
        }

        byte[] written = File.ReadAllBytes(_file);
        Assert.Equal(1_200_000, written.Length);
        // The last of the four chunks starts at 3 * 300,000 = 900,000.
        Assert.Equal(chunk, written.AsSpan(900_000).ToArray());
    }
}
