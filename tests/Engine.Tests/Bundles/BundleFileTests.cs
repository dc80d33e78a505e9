/*
 * Checks the bundle container in both directions: BundleWriter builds the bytes and BundleFile
 * reads them back, mostly in memory through ToArray and FromBytes. Tests that need a known layout
 * take BundleSamples.Build, with its entries a.txt, b.bin and c.png, while the rest fill a writer
 * of their own. Two tests work on real files in a temporary folder, which they delete in a finally
 * block. The writer tests expect a bad name or type to be refused in the Add call itself, before
 * any bytes are made.
 */
using System.Text;
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class BundleFileTests
{
    [Fact]
    public void Written_bundle_reads_back_every_entry_in_order()
    {
        using var bundle = BundleFile.FromBytes(BundleSamples.Build(), "sample");

        Assert.Equal(["a.txt", "b.bin", "c.png"], bundle.Entries.Select(e => e.Name));
        Assert.Equal([BundleAssetType.Text, BundleAssetType.Bytes, BundleAssetType.Texture], bundle.Entries.Select(e => e.Type));
        Assert.Equal("hello", bundle.ReadText("a.txt"));
        Assert.Equal(BundleSamples.BinData, bundle.ReadBytes("b.bin"));
        Assert.Equal(BundleSamples.PngData, bundle.ReadBytes("c.png"));
    }

    [Fact]
    public void Names_are_found_without_regard_to_letter_case()
    {
        using var bundle = BundleFile.FromBytes(BundleSamples.Build(), "sample");

        Assert.True(bundle.Contains("A.TXT"));
        // The lookup ignores case, but the entry that comes back keeps the spelling it was written
        // with.
        Assert.Equal("a.txt", bundle.Find("A.Txt")?.Name);
        Assert.Null(bundle.Find("missing"));
        // Find answers null for a missing name whereas ReadBytes throws, so callers that are
        // unsure must ask Contains or Find first.
        Assert.Throws<KeyNotFoundException>(() => bundle.ReadBytes("missing"));
    }

    [Fact]
    public void Empty_bundle_and_empty_entries_round_trip()
    {
        using (var empty = BundleFile.FromBytes(new BundleWriter().ToArray(), "empty"))
        {
            Assert.Empty(empty.Entries);
        }

        var writer = new BundleWriter();
        writer.Add("empty.bytes", BundleAssetType.Bytes, []);
        // An entry after the empty one shows that a payload of zero bytes does not shift the data
        // that follows it.
        writer.AddText("after.txt", "x");
        using var bundle = BundleFile.FromBytes(writer.ToArray(), "zero");
        Assert.Empty(bundle.ReadBytes("empty.bytes"));
        Assert.Equal("x", bundle.ReadText("after.txt"));
    }

    [Fact]
    public void Unicode_names_and_text_survive()
    {
        var writer = new BundleWriter();
        writer.AddText("Assets/HotRes/UI/登录.txt", "起始界面");
        using var bundle = BundleFile.FromBytes(writer.ToArray(), "unicode");

        Assert.Equal("起始界面", bundle.ReadText("Assets/HotRes/UI/登录.txt"));
    }

    [Fact]
    public void Text_drops_a_byte_order_mark()
    {
        var writer = new BundleWriter();
        // EF BB BF is the UTF-8 byte order mark, so these five stored bytes must come back as two
        // characters.
        writer.Add("bom.txt", BundleAssetType.Text, [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']);
        using var bundle = BundleFile.FromBytes(writer.ToArray(), "bom");

        Assert.Equal("ok", bundle.ReadText("bom.txt"));
    }

    [Fact]
    public void Text_that_is_not_utf8_is_a_clear_error()
    {
        var writer = new BundleWriter();
        // C3 opens a two-byte UTF-8 sequence, but 28 is not a continuation byte. FromBytes still
        // accepts the bundle; the error comes only when the entry is read as text.
        writer.Add("bad.txt", BundleAssetType.Text, [0xC3, 0x28]);
        using var bundle = BundleFile.FromBytes(writer.ToArray(), "badtext");

        var e = Assert.Throws<BundleFormatException>(() => bundle.ReadText("bad.txt"));
        Assert.Contains("not valid UTF-8", e.Message);
    }

    [Fact]
    public void File_on_disk_is_written_whole_and_read_lazily()
    {
        string dir = Directory.CreateTempSubdirectory("bundle-file-").FullName;
        try
        {
            string path = Path.Combine(dir, "ui_login");
            var writer = new BundleWriter();
            writer.AddText("x.txt", "one");
            writer.WriteTo(path);
            // The writer stays usable after WriteTo: the second write holds both entries and
            // replaces the file already at that path.
            writer.AddText("y.txt", "two");
            writer.WriteTo(path);

            // Exactly one file may be left, so a write must not leave a temporary file beside its
            // target.
            Assert.Equal(["ui_login"], Directory.GetFiles(dir).Select(Path.GetFileName));
            // The bundle is disposed at the end of the try block, before finally deletes the
            // folder; on Windows an open file would block that delete.
            using var bundle = BundleFile.Open(path);
            Assert.Equal("two", bundle.ReadText("y.txt"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void File_shortened_after_opening_fails_on_read_not_crash()
    {
        string dir = Directory.CreateTempSubdirectory("bundle-file-").FullName;
        try
        {
            string path = Path.Combine(dir, "b");
            File.WriteAllBytes(path, BundleSamples.Build());
            using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            // With leaveOpen the stream still belongs to this test, whose using disposes it after
            // the bundle.
            using var bundle = BundleFile.Open(stream, path, leaveOpen: true);
            // The header and index stay whole and two payload bytes remain, too few for the eight
            // of c.png, so the failure comes from reading data and not from opening.
            stream.SetLength(BundleSamples.DataStart + 2);

            var e = Assert.Throws<BundleFormatException>(() => bundle.ReadBytes("c.png"));
            Assert.Contains("ends early", e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Reads_after_dispose_are_refused()
    {
        var bundle = BundleFile.FromBytes(BundleSamples.Build(), "sample");
        bundle.Dispose();
        // A second Dispose must do nothing, not throw.
        bundle.Dispose();

        Assert.Throws<ObjectDisposedException>(() => bundle.ReadBytes("a.txt"));
    }

    [Fact]
    public void Entry_of_another_bundle_is_refused()
    {
        using var one = BundleFile.FromBytes(BundleSamples.Build(), "one");
        using var two = BundleFile.FromBytes(BundleSamples.Build(), "two");

        // Both bundles hold the same bytes, so the refusal rests on which bundle the entry came
        // from, not on its name or position.
        Assert.Throws<ArgumentException>(() => two.ReadBytes(one.Entries[0]));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a\nb")]
    public void Writer_refuses_bad_names(string name)
    {
        // Assert.Throws wants exactly this type, so a derived one such as ArgumentNullException
        // would fail the test.
        Assert.Throws<ArgumentException>(() => new BundleWriter().AddText(name, "x"));
    }

    [Fact]
    public void Writer_refuses_names_that_differ_only_in_case()
    {
        var writer = new BundleWriter();
        writer.AddText("Assets/A.txt", "x");

        Assert.Throws<ArgumentException>(() => writer.AddText("assets/a.TXT", "y"));
    }

    [Fact]
    public void Writer_refuses_overlong_names()
    {
        // The limit counts bytes, and each n is one byte in UTF-8, so this name is one byte too
        // long. Cutting one character below gives exactly MaxNameBytes, which must be accepted.
        string name = new('n', BundleFormat.MaxNameBytes + 1);

        Assert.Throws<ArgumentException>(() => new BundleWriter().AddText(name, "x"));
        new BundleWriter().AddText(name[1..], "x");
    }

    [Fact]
    public void Writer_refuses_unknown_types()
    {
        // C# lets any number be cast to an enum, so the writer has to check the type itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BundleWriter().Add("a", (BundleAssetType)99, []));
    }

    [Fact]
    public void Crc_matches_the_standard_check_value()
    {
        // Reading back would succeed with any checksum that writer and reader share; this known
        // CRC-32 result pins the exact variant.
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));
    }
}
