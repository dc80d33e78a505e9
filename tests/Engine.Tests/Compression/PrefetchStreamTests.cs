/*
 * Checks that PrefetchStream hands over its source's bytes in order, passes on the source's
 * failure and lets go of the source on disposal. Two private sources create the hard cases:
 * FailingStream throws where its data would end, and EndlessStream has no end, so only disposal
 * can stop the reading ahead. Chunk sizes and depth are kept small so that the source outlasts
 * what can be buffered.
 */
using Engine.Compression;

namespace Engine.Tests.Compression;

public sealed class PrefetchStreamTests
{
    [Fact]
    public void Reads_the_source_through_in_order()
    {
        // 100,003 bytes make 24 full chunks of 4096 and a last one of 1699, so the short final
        // chunk is covered too.
        byte[] data = new byte[100_003];
        new Random(3).NextBytes(data);

        using var stream = new PrefetchStream(new MemoryStream(data), chunkSize: 4096, depth: 2, "test");
        using var copy = new MemoryStream();
        stream.CopyTo(copy, 1000);

        Assert.Equal(data, copy.ToArray());
        Assert.Equal(0, stream.Read(new byte[10]));
    }

    [Fact]
    public void A_source_error_reaches_the_reader_with_its_own_type_after_the_data_before_it()
    {
        using var stream = new PrefetchStream(new FailingStream(5000), chunkSize: 1024, depth: 2, "test");
        byte[] buffer = new byte[1024];
        // Declared outside the lambda so that the count survives the exception.
        int total = 0;

        var error = Assert.Throws<InvalidDataException>(() =>
        {
            int read;
            do
            {
                read = stream.Read(buffer);
                total += read;
            }
            while (read > 0);
        });

        Assert.Equal("broken at 5000", error.Message);
        // 5000 % 1024 is 904, so the reader gets four full chunks, 4096 bytes; the 904 bytes of
        // the chunk in which the source fails are not delivered.
        Assert.Equal(5000 - 5000 % 1024, total);
    }

    [Fact]
    public void Disposing_before_the_end_stops_the_reading_ahead_and_releases_the_source()
    {
        var source = new EndlessStream();
        var stream = new PrefetchStream(source, chunkSize: 1024, depth: 2, "test");
        stream.ReadExactly(new byte[10]);

        stream.Dispose();

        // Checked straight after Dispose, so Dispose may not return before the source has been
        // released.
        Assert.True(source.Disposed);
    }

    private sealed class FailingStream(int failAt) : MemoryStream(new byte[failAt])
    {
        public override int Read(byte[] buffer, int offset, int count)
        {
            int read = base.Read(buffer, offset, count);
            // Throws in place of the 0 that would mark the end, so the error comes only after all
            // failAt bytes were read.
            return read > 0 ? read : throw new InvalidDataException($"broken at {failAt}");
        }
    }

    private sealed class EndlessStream : Stream
    {
        /// <summary>
        /// Volatile because the disposal may happen on another thread than the one that checks it.
        /// </summary>
        public volatile bool Disposed;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => 0; set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            buffer.AsSpan(offset, count).Fill(7);
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            Disposed = true;
            base.Dispose(disposing);
        }
    }
}
