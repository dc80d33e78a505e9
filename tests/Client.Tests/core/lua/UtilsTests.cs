/*
 * Tests the file, version, disk-error and argument helpers of Utils. File tests work on real files
 * in a temporary directory that belongs to one test case and is deleted by Dispose. The
 * SafeCopyFile tests pass in their own copy step to force short or failing copies, then inspect
 * both the error and what is left on disk. The disk-full check runs against constructed exceptions
 * and, where the machine allows it, against a real full device.
 */
using System.Diagnostics;
using System.Text;
using VorleHot;

namespace Client.Tests.Core.Lua;

public sealed class UtilsTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance for each case, so cases can reuse names such as "src" and "dst"
    /// without meeting.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("utils-").FullName;

    /// <summary>
    /// The delete is recursive because the tests leave their files behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, true);

    private string PathOf(string name) => Path.Combine(_root, name);

    [Theory]
    [InlineData("", "D41D8CD98F00B204E9800998ECF8427E")]
    [InlineData("abc", "900150983CD24FB0D6963F7D28E17F72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9E107D9D372BB6826BD81D3542A419D6")]
    public void FileMd5_is_32_upper_case_hex_digits(string content, string expected)
    {
        // WriteAllText writes UTF-8 without a byte order mark, so the hash covers just the text.
        File.WriteAllText(PathOf("f"), content);
        Assert.Equal(expected, Utils.FileMd5(PathOf("f")));
    }

    [Fact]
    public void FileMd5_of_a_missing_file_raises()
    {
        Assert.Throws<FileNotFoundException>(() => Utils.FileMd5(PathOf("missing")));
    }

    [Fact]
    public void SaveByteArray_truncates_and_ignores_null()
    {
        // The old content is longer than the new, so a write that did not truncate would leave its
        // tail behind.
        File.WriteAllText(PathOf("f"), "a much longer old content");

        Utils.SaveByteArray([1, 2, 3], PathOf("f"));
        Utils.SaveByteArray(null, PathOf("g"));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(PathOf("f")));
        Assert.False(File.Exists(PathOf("g")));
    }

    [Fact]
    public void SafeCopyFile_copies_over_the_target_and_leaves_no_side_file()
    {
        File.WriteAllBytes(PathOf("src"), Encoding.UTF8.GetBytes(new string('x', 100_000)));
        File.WriteAllText(PathOf("dst"), "old");

        Utils.SafeCopyFile(PathOf("src"), PathOf("dst"), 1);

        Assert.Equal(File.ReadAllBytes(PathOf("src")), File.ReadAllBytes(PathOf("dst")));
        // Listing the whole directory catches a leftover of any name. The names are sorted because
        // GetFiles promises no order.
        Assert.Equal(["dst", "src"], Directory.GetFiles(_root).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The number of attempts is retries + 2, with negative retries counted as 0: 0 gives 2, 1
    /// gives 3 and -5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(-5, 2)]
    public void SafeCopyFile_tries_retries_plus_two_times_then_raises_the_mismatch(int retries, int expectedAttempts)
    {
        File.WriteAllText(PathOf("src"), "good bytes");
        int calls = 0;

        // This copy step succeeds but writes the wrong bytes, so it is the hash comparison that
        // fails each time.
        var e = Assert.Throws<IOException>(() => Utils.SafeCopyFile(PathOf("src"), PathOf("dst"), retries, (from, to) =>
        {
            calls++;
            File.WriteAllText(to, "half");
        }));

        Assert.Equal(expectedAttempts, calls);
        // The second hash is computed from the literal because the bad copy is already gone when
        // the exception arrives.
        Assert.Equal(
            $"Failed to copy file {PathOf("src")} to {PathOf("dst")}, md5: {Utils.FileMd5(PathOf("src"))} vs {Convert.ToHexString(System.Security.Cryptography.MD5.HashData("half"u8))}",
            e.Message);
        Assert.Equal(["src"], Directory.GetFiles(_root).Select(Path.GetFileName));
    }

    [Fact]
    public void A_failed_SafeCopyFile_leaves_the_old_target_untouched()
    {
        File.WriteAllText(PathOf("src"), "new");
        File.WriteAllText(PathOf("dst"), "previous version");

        Assert.Throws<IOException>(() =>
            Utils.SafeCopyFile(PathOf("src"), PathOf("dst"), 0, (_, to) => File.WriteAllText(to, "ne")));

        Assert.Equal("previous version", File.ReadAllText(PathOf("dst")));
        Assert.False(File.Exists(PathOf("dst.part")));
    }

    [Fact]
    public void SafeCopyFile_succeeds_when_a_retry_copies_correctly()
    {
        File.WriteAllText(PathOf("src"), "content");
        int calls = 0;

        // Zero retries still allow two attempts, and an exception from the copy step uses up one
        // just as a mismatch does.
        Utils.SafeCopyFile(PathOf("src"), PathOf("dst"), 0, (from, to) =>
        {
            if (++calls == 1)
                throw new IOException("transient");
            File.Copy(from, to, true);
        });

        Assert.Equal(2, calls);
        Assert.Equal("content", File.ReadAllText(PathOf("dst")));
    }

    [Fact]
    public void SafeCopyFile_of_a_missing_source_raises_the_last_error()
    {
        // Throws demands the exact type, so the copy's own error must surface after the attempts,
        // not a general IOException about hashes.
        Assert.Throws<FileNotFoundException>(() => Utils.SafeCopyFile(PathOf("missing"), PathOf("dst"), 2));
        Assert.False(File.Exists(PathOf("dst")));
    }

    /// <summary>
    /// Segments compare as numbers, so 1.10 is above 1.9 and 010 counts as 10. Only the segments
    /// both versions have are compared, which makes 2.0 and 2.0.1 equal. Invalid or null input also
    /// gives 0, so 0 does not prove that two versions are the same.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.9", "1.10", -1)]
    [InlineData("2.0", "2.0.1", 0)]
    [InlineData("1.2", "1.2.5", 0)]
    [InlineData("1.2.5", "1.2", 0)]
    [InlineData("1.3", "1.2.9", 1)]
    [InlineData("3", "3", 0)]
    [InlineData("1.a", "1.0", 0)]
    [InlineData("1.0", "beta", 0)]
    [InlineData("", "1.0", 0)]
    [InlineData(null, "1.0", 0)]
    [InlineData("1..2", "0.1", 0)]
    [InlineData("010.2", "9.9", 1)]
    public void VersionCompare_compares_the_shorter_list_of_segments(string? a, string? b, int expected)
    {
        Assert.Equal(expected, Utils.VersionCompare(a, b));
    }

    /// <summary>
    /// Invalid input gives false here although VersionCompare answers 0 for it, so this cannot be
    /// reduced to testing that result for &gt;= 0.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.3", false)]
    [InlineData("1.3", "1.2", true)]
    [InlineData("1.2", "1.2.5", true)]
    [InlineData("1.2", "1.2", true)]
    [InlineData("x", "1.0", false)]
    [InlineData("1.0", "", false)]
    public void IsLargerOrEqual_is_false_for_smaller_and_invalid_versions(string a, string b, bool expected)
    {
        Assert.Equal(expected, Utils.IsLargerOrEqual(a, b));
    }

    /// <summary>
    /// One bad segment rejects the whole text: an empty part, a letter, or a number too large for
    /// int such as 99999999999.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", new[] { 1, 2, 3 })]
    [InlineData("7", new[] { 7 })]
    [InlineData("1.", null)]
    [InlineData(".1", null)]
    [InlineData("1.2a", null)]
    [InlineData("99999999999.1", null)]
    [InlineData("", null)]
    public void GetVersionSegments_reads_every_part_as_an_integer(string text, int[]? expected)
    {
        Assert.Equal(expected, Utils.GetVersionSegments(text));
        Assert.Equal(expected != null, Utils.IsVersion(text));
    }

    /// <summary>
    /// Null equals only null; it differs from an empty array.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2 }, new byte[] { 1, 2 }, true)]
    [InlineData(new byte[] { 1, 2 }, new byte[] { 1, 3 }, false)]
    [InlineData(new byte[] { 1, 2 }, new byte[] { 1, 2, 3 }, false)]
    [InlineData(new byte[0], new byte[0], true)]
    [InlineData(null, new byte[0], false)]
    [InlineData(null, null, true)]
    public void IsSame_compares_length_and_content(byte[]? a, byte[]? b, bool expected)
    {
        Assert.Equal(expected, Utils.IsSame(a, b));
    }

    /// <summary>
    /// Exceptions cannot be attribute arguments, so these rows come from a property. The Windows
    /// codes are HRESULTs above int.MaxValue and need the unchecked cast, while the Linux rows
    /// carry the bare errno. The wrapped row requires the inner exception to be examined as well.
    /// </summary>
    public static TheoryData<Exception?, bool> DiskErrors => new()
    {
        { new IOException("disk full", unchecked((int)0x80070070)), true },
        { new IOException("handle disk full", unchecked((int)0x80070027)), true },
        { new IOException("No space left on device", 28), true },
        { new IOException("Disk quota exceeded", 122), true },
        { new InvalidOperationException("wrapped", new IOException("No space left on device", 28)), true },
        { new IOException("Permission denied", 13), false },
        { new IOException("Input/output error", 5), false },
        { new UnauthorizedAccessException(), false },
        { new Exception("plain"), false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(DiskErrors))]
    public void IsDiskFull_knows_the_Windows_and_Linux_codes(Exception? error, bool expected)
    {
        Assert.Equal(expected, Utils.IsDiskFull(error));
    }

    [FullFileSystemFact]
    public void IsDiskFull_recognises_a_write_to_a_real_full_file_system()
    {
        string mountPoint = PathOf("tiny");
        Directory.CreateDirectory(mountPoint);
        // Mounting needs root. When it fails, the test falls back to /dev/full, where writes fail
        // for lack of space.
        bool mounted = RunQuietly("mount", $"-t tmpfs -o size=64k tmpfs {mountPoint}");
        try
        {
            string target = mounted ? Path.Combine(mountPoint, "big.bin") : "/dev/full";
            var e = Assert.ThrowsAny<IOException>(() =>
            {
                using var fs = new FileStream(target, FileMode.OpenOrCreate, FileAccess.Write);
                // 1 MiB cannot fit in the 64 KiB file system.
                fs.Write(new byte[1 << 20]);
                // Flushing to disk makes a delayed write error appear inside the lambda.
                fs.Flush(true);
            });
            Assert.True(Utils.IsDiskFull(e), $"{e.GetType().Name} {e.HResult}: {e.Message}");
            Assert.False(Utils.IsDiskFull(new IOException("other failure")));
        }
        finally
        {
            // The mount must be gone before Dispose deletes the directory that contains it.
            if (mounted)
                RunQuietly("umount", mountPoint);
        }
    }

    /// <summary>
    /// Returns true only for a run that ends with exit code 0. Not being root, a program that
    /// cannot be started and a run longer than ten seconds all give false, so the caller can fall
    /// back instead of failing.
    /// </summary>
    private static bool RunQuietly(string file, string args)
    {
        if (Environment.UserName != "root")
            return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            if (p == null)
                return false;
            if (!p.WaitForExit(10_000))
            {
                p.Kill();
                return false;
            }
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// The default is used only past the end of the array; an element that exists but is null is
    /// returned as null.
    /// </summary>
    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, null)]
    [InlineData(2, "dflt")]
    [InlineData(5, "dflt")]
    public void Fetch_reads_an_element_or_the_default(int index, string? expected)
    {
        object?[] args = ["a", null];
        Assert.Equal(expected, Utils.Fetch(args, index, "dflt"));
    }

    [Fact]
    public void Fetch_handles_null_arguments_mismatched_types_and_negative_indexes()
    {
        Assert.Equal(7, Utils.Fetch<int>(null, 0, 7));
        // An element of the wrong type yields default(int), not the fallback 7 that a null array
        // gets.
        Assert.Equal(0, Utils.Fetch<int>(["text"], 0, 7));
        Assert.Equal(3, Utils.Fetch<int>([3], 0, 7));
        Assert.Throws<ArgumentOutOfRangeException>(() => Utils.Fetch<int>([3], -1, 7));
    }

    [Fact]
    public void Swap_exchanges_references_and_array_elements()
    {
        string a = "a", b = "b";
        Utils.Swap(ref a, ref b);
        int[] array = [1, 2, 3];
        Utils.Swap(array, 0, 2);

        Assert.Equal(("b", "a"), (a, b));
        Assert.Equal([3, 2, 1], array);
    }
}

/// <summary>Runs where a full file system can be had: a tmpfs mounted by root, or Linux's /dev/full.</summary>
public sealed class FullFileSystemFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xunit report the test as skipped instead of running it. The condition is
    /// decided when the attribute is constructed.
    /// </summary>
    public FullFileSystemFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
            Skip = "Needs Linux with /dev/full or a mountable tmpfs.";
    }
}
