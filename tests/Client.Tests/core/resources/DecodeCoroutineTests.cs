/*
 * Exercises DecodeCoroutine, which unpacks LZMA data on a pool thread into a string or a file and
 * is waited for through its done flag. Tests build one with fixture data, pass it to Finished and
 * then read Success, OutString, IsDiskFull or the output file. The longer constructor also takes a
 * size cap and a callback that runs inside the decoding lock; the tests use it to hold the lock or
 * to throw there. Failures must show up as flags, with no text and no leftover file.
 */
using System.Text;
using Client.Tests.Net;
using Engine;
using VorleHot;

namespace Client.Tests.Core.Resources;

/// <summary>
/// Shares the engine collection so that no other engine test runs at the same time.
/// </summary>
[Collection("Engine")]
public sealed class DecodeCoroutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("decode-").FullName;

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "core", "resources", "Fixtures", name);

    /// <summary>
    /// Waits without stepping the host, so the decoding must finish without frames. KeepWaiting has
    /// to turn false together with done, or a coroutine yielding on it would never go on.
    /// </summary>
    private static DecodeCoroutine Finished(DecodeCoroutine decoding)
    {
        Wait.Until(() => decoding.done, "the decoding to end");
        Assert.False(decoding.KeepWaiting);
        return decoding;
    }

    [Fact]
    public void Bytes_decode_into_utf8_text()
    {
        DecodeCoroutine decoding = Finished(new DecodeCoroutine(File.ReadAllBytes(Fixture("short_manifest.txt.lzma")), null));

        Assert.True(decoding.Success);
        Assert.Equal(File.ReadAllText(Fixture("short_manifest.txt"), Encoding.UTF8), decoding.OutString);
    }

    /// <summary>
    /// Four kinds of damage: no bytes, text with no LZMA header, a stream cut off after 600 bytes,
    /// and a header that claims 1 TiB (1L &lt;&lt; 40) of output.
    /// </summary>
    public static TheoryData<byte[]> Undecodable => new()
    {
        Array.Empty<byte>(),
        Encoding.ASCII.GetBytes("not lzma at all, just text"),
        File.ReadAllBytes(Fixture("short_manifest.txt.lzma"))[..600],
        WithStoredLength(File.ReadAllBytes(Fixture("short_manifest.txt.lzma")), 1L << 40),
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Undecodable_bytes_fail_without_text(byte[] data)
    {
        DecodeCoroutine decoding = Finished(new DecodeCoroutine(data, null));

        Assert.False(decoding.Success);
        Assert.Null(decoding.OutString);
    }

    [Fact]
    public void Text_longer_than_the_cap_is_a_failed_decoding()
    {
        byte[] data = File.ReadAllBytes(Fixture("short_manifest.txt.lzma"));

        // The cap of 1000 is below the length of the unpacked manifest, so even intact data must
        // fail rather than return shortened text.
        DecodeCoroutine decoding = Finished(new DecodeCoroutine(data, null, null, DecodeCoroutine.BytesToText, 1000, null));

        Assert.False(decoding.Success);
        Assert.Null(decoding.OutString);
    }

    [Fact]
    public void A_file_decodes_into_a_file()
    {
        string output = Path.Combine(_folder, "bundle.ab");

        DecodeCoroutine decoding = Finished(new DecodeCoroutine(Fixture("bundle.bin.lzma"), output, 30000));

        Assert.True(decoding.Success);
        Assert.False(decoding.IsDiskFull);
        Assert.Equal(File.ReadAllBytes(Fixture("bundle.bin")), File.ReadAllBytes(output));
    }

    /// <summary>
    /// One less than the cap of 30000 that succeeds for the same fixture, then a file that is not
    /// LZMA, then a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("bundle.bin.lzma", 29999)]
    [InlineData("short_manifest.txt", 1 << 20)]
    [InlineData("missing.lzma", 1 << 20)]
    public void A_failed_file_decoding_leaves_no_output(string input, long cap)
    {
        string output = Path.Combine(_folder, "bundle.ab");

        DecodeCoroutine decoding = Finished(new DecodeCoroutine(Fixture(input), output, cap));

        Assert.False(decoding.Success);
        Assert.False(decoding.IsDiskFull);
        // The whole folder is checked, so a partial file under a temporary name would be caught
        // too.
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [TmpfsFact]
    public void A_full_disk_is_told_apart()
    {
        string mount = Path.Combine(_folder, "small");
        Directory.CreateDirectory(mount);
        Assert.True(Tmpfs.Mount(mount, "16k"), "mounting a 16 KiB tmpfs");
        try
        {
            // The cap of 30000 allows the output but the 16 KiB mount cannot hold it, so the
            // failure comes from the disk; only this case may set IsDiskFull.
            DecodeCoroutine decoding = Finished(new DecodeCoroutine(Fixture("bundle.bin.lzma"), Path.Combine(mount, "bundle.ab"), 30000));

            Assert.False(decoding.Success);
            Assert.True(decoding.IsDiskFull);
            Assert.Empty(Directory.GetFiles(mount));
        }
        finally
        {
            Tmpfs.Unmount(mount);
        }
    }

    [Fact]
    public void A_second_decoding_waits_for_the_first_to_release_the_lock()
    {
        byte[] data = File.ReadAllBytes(Fixture("short_manifest.txt.lzma"));
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        bool secondEntered = false;

        // The callback runs while the first decoding holds the lock: it signals that it got there,
        // then blocks until the test sets release.
        var first = new DecodeCoroutine(data, null, null, DecodeCoroutine.BytesToText, 1 << 20, () =>
        {
            holding.Set();
            release.Wait();
        });
        // Without this wait the second decoding could take the lock first and the test would prove
        // nothing.
        Assert.True(holding.Wait(Wait.Long));
        var second = new DecodeCoroutine(data, null, null, DecodeCoroutine.BytesToText, 1 << 20, () => Volatile.Write(ref secondEntered, true));
        // The second work item is queued; whatever the pool does with it, it cannot be inside the lock.
        Thread.Sleep(20);
        // The flag is written on a pool thread, hence the volatile read and write.
        Assert.False(Volatile.Read(ref secondEntered));
        Assert.True(first.KeepWaiting);

        release.Set();
        Finished(first);
        Finished(second);

        Assert.True(secondEntered);
        Assert.True(first.Success && second.Success);
    }

    [Fact]
    public void An_exception_inside_the_work_ends_the_decoding_instead_of_the_process()
    {
        byte[] data = File.ReadAllBytes(Fixture("short_manifest.txt.lzma"));

        // An exception that leaves a pool thread's work item would bring down the process, so it
        // must be caught there and still set done, or Finished would time out.
        DecodeCoroutine decoding = Finished(new DecodeCoroutine(data, null, null, DecodeCoroutine.BytesToText, 1 << 20,
            () => throw new InvalidOperationException("boom")));

        Assert.False(decoding.Success);
    }

    [Fact]
    public void The_md5_of_a_file_is_32_upper_case_digits()
    {
        string empty = Path.Combine(_folder, "empty");
        File.WriteAllBytes(empty, []);

        // A file of zero bytes still has a defined MD5; the exact match fixes upper case and the
        // absence of separators.
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", DecodeCoroutine.GetMd5(empty));
    }

    /// <summary>
    /// An LZMA header holds one property byte, four bytes of dictionary size and then the unpacked
    /// length as eight bytes, hence offset 5. The array is changed in place, so callers pass a
    /// fresh read of the fixture.
    /// </summary>
    private static byte[] WithStoredLength(byte[] data, long length)
    {
        BitConverter.TryWriteBytes(data.AsSpan(5, 8), length);
        return data;
    }
}
