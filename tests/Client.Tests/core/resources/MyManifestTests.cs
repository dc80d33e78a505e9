/*
 * Covers the short manifest's text format and its file handling. Entries are separated by "=", an
 * item is bundle, priority, size and hash joined by commas, and a "P:" entry lists patch hashes
 * and numbers joined by "|". ReadFromString yields a whole manifest or null, never a partial one,
 * and writing refuses values that could not be read back. WriteTo goes through a ".tmp" neighbour,
 * so a failed write leaves the previous file in place. Each test works in its own temporary
 * folder.
 */
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

/// <summary>The short manifest's text: items, the "P:" patch list, hostile fields, and the round trip through a file.</summary>
public sealed class MyManifestTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mymanifest-" + Guid.NewGuid().ToString("N"));

    public MyManifestTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Items(MyManifest m) => string.Join(" ", m.bundleHashMap.Values.Select(i => i.ToString()));

    /// <summary>
    /// Keeps a missing list ("none") apart from an empty one (""), since the two are written
    /// differently.
    /// </summary>
    private static string Patches(MyManifest m) =>
        m.patches is null ? "none" : string.Join(" ", m.patches.Select(p => p.Key + ":" + p.Value));

    /// <summary>
    /// An item with fewer than four fields is skipped without failing the text, and fields after
    /// the fourth are ignored. In a patch list, outer spaces are trimmed, a number of 0 becomes 1,
    /// a last hash without a number is dropped, and a repeated hash takes the later number. A
    /// second "P:" entry replaces the first list instead of adding to it. Empty text gives an empty
    /// manifest, not null.
    /// </summary>
    [Theory]
    [InlineData("ui,1,20,AA=lua,0,5,BB=P:OLD|12=", "ui,1,20,AA lua,0,5,BB", "OLD:12")]
    [InlineData("ui,1,20,AA", "ui,1,20,AA", "none")]
    [InlineData("", "", "none")]
    [InlineData("P:", "", "")]
    [InlineData("P:  h1|0|h2|7  =", "", "h1:1 h2:7")]
    [InlineData("P:h1|3|h2", "", "h1:3")]
    [InlineData("P:h1|3|h1|9", "", "h1:9")]
    [InlineData("P:h1|3=P:h2|4", "", "h2:4")]
    [InlineData("ui,1,20=lua,0,5,BB", "lua,0,5,BB", "none")]
    [InlineData("ui,1,20,AA,extra,more", "ui,1,20,AA", "none")]
    [InlineData("ui,1,20,", "ui,1,20,", "none")]
    [InlineData("ui,1,20,AA=lua,0,5,BB=ui,3,30,CC", "ui,3,30,CC lua,0,5,BB", "none")]
    [InlineData("b.ab,4294967295,0,H", "b.ab,4294967295,0,H", "none")]
    [InlineData("===", "", "none")]
    public void Text_reads_into_items_and_patches(string text, string items, string patches)
    {
        MyManifest m = MyManifest.ReadFromString(text)!;

        Assert.Equal(items, Items(m));
        Assert.Equal(patches, Patches(m));
    }

    /// <summary>
    /// Numbers must be plain digits within 32 unsigned bits, so a sign, a space, the letter O or
    /// 4294967296 fails. Bundle names must be simple file names: no separators, colon, control
    /// characters or empty name. A good entry before the bad one is discarded with it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("ui,x,20,AA")]
    [InlineData("ui,1,2O,AA")]
    [InlineData("ui,-1,20,AA")]
    [InlineData("ui,+1,20,AA")]
    [InlineData("ui, 1,20,AA")]
    [InlineData("ui,4294967296,20,AA")]
    [InlineData("ui,,20,AA")]
    [InlineData("good,1,1,A=bad,1,x,B")]
    [InlineData("P:h1|big")]
    [InlineData("P:h1|-3")]
    [InlineData("../escape,1,1,A")]
    [InlineData("/etc/passwd,1,1,A")]
    [InlineData("a/../../b,1,1,A")]
    [InlineData("maps/m1,1,1,A")]
    [InlineData("maps\\m1,1,1,A")]
    [InlineData(",1,1,A")]
    [InlineData("c:evil,1,1,A")]
    [InlineData("nul\u0001,1,1,A")]
    public void One_unreadable_field_abandons_the_whole_text(string? text)
    {
        Assert.Null(MyManifest.ReadFromString(text));
    }

    [Fact]
    public void A_later_entry_of_a_bundle_wins_and_keeps_the_first_place()
    {
        MyManifest m = MyManifest.ReadFromString("a,1,1,A1=b,1,1,B=a,2,2,A2=")!;

        // The second "a" replaces the values, but the key keeps its position, so the order on
        // writing does not change.
        Assert.Equal(["a", "b"], m.bundleHashMap.Keys);
        Assert.Equal("A2", m.Get("a")!.hash);
        Assert.Equal(2u, m.Get("a")!.priority);
    }

    [Fact]
    public void Patch_lookup_gives_zero_for_no_list_and_for_an_unlisted_hash()
    {
        // Zero can stand for "not listed" because a listed 0 is read as 1.
        Assert.Equal(0u, MyManifest.ReadFromString("a,1,1,A")!.GetPatch("A"));
        MyManifest m = MyManifest.ReadFromString("P:A|5")!;
        Assert.Equal(5u, m.GetPatch("A"));
        Assert.Equal(0u, m.GetPatch("B"));
        Assert.Equal(0u, m.GetPatch(null));
    }

    [Fact]
    public void Written_file_reads_back_the_same_items_and_patches()
    {
        MyManifest m = MyManifest.ReadFromString("ui,1,20,AA=lua,0,5,BB=P:OLD|12|OLDER|0=")!;
        m.Add(new AB { bundle = "maps_m1", priority = 120, size = 9, hash = "CC" });
        m.Add("extra,3,4,DD");
        m.Remove("ui");
        string path = Path.Combine(_folder, "short");

        m.WriteTo(path);
        MyManifest back = MyManifest.ReadFrom(path)!;

        // Items come first and the patch list last, each closed by "=". OLDER was given as 0 and
        // is written as 1, since reading had already raised it.
        Assert.Equal("lua,0,5,BB=maps_m1,120,9,CC=extra,3,4,DD=P:OLD|12|OLDER|1=", File.ReadAllText(path));
        Assert.Equal(Items(m), Items(back));
        Assert.Equal(Patches(m), Patches(back));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_manifest_without_patches_writes_no_patch_entry_and_an_empty_list_writes_an_empty_one()
    {
        var m = new MyManifest();
        m.Add(new MyManifest.Item("a", 1, 2) { hash = "H" });
        Assert.Equal("a,1,2,H=", m.WriteToString());

        m.patches = [];
        // An empty list still writes "P:=", so reading it back gives an empty list and not null.
        Assert.Equal("a,1,2,H=P:=", m.WriteToString());
        Assert.Empty(MyManifest.ReadFromString(m.WriteToString())!.patches!);
    }

    [Fact]
    public void A_failed_write_reaches_the_caller_and_leaves_the_old_file()
    {
        string path = Path.Combine(_folder, "short");
        File.WriteAllText(path, "old,1,1,A=");
        var m = MyManifest.ReadFromString("new,1,1,B=")!;
        // A folder that is not empty takes the temporary file's name, so that file cannot be
        // created. The exception type depends on the platform, hence the two accepted below.
        Directory.CreateDirectory(path + ".tmp");
        File.WriteAllText(Path.Combine(path + ".tmp", "blocker"), "x");

        Exception e = Assert.ThrowsAny<Exception>(() => m.WriteTo(path));

        Assert.True(e is IOException or UnauthorizedAccessException, e.GetType().Name);
        Assert.Equal("old,1,1,A=", File.ReadAllText(path));
    }

    [Net.TmpfsFact]
    public void A_write_onto_a_full_disk_is_reported_as_a_full_disk()
    {
        string mount = Path.Combine(_folder, "small");
        Directory.CreateDirectory(mount);
        Assert.True(Net.Tmpfs.Mount(mount, "16k"), "mounting a 16 KiB tmpfs");
        try
        {
            string path = Path.Combine(mount, "short");
            File.WriteAllText(path, "old,1,1,A=");
            var m = new MyManifest();
            // 2000 entries come to about 95,000 characters, far more than the 16 KiB mount holds,
            // so the disk fills during the write.
            for (int i = 0; i < 2000; i++)
            {
                m.Add(new MyManifest.Item("bundle" + i, 1, 1) { hash = "0123456789ABCDEF0123456789ABCDEF" });
            }

            IOException e = Assert.ThrowsAny<IOException>(() => m.WriteTo(path));

            Assert.True(Utils.IsDiskFull(e));
            Assert.Equal("old,1,1,A=", File.ReadAllText(path));
            // The unfinished temporary file must be gone as well, as it would go on taking up the
            // full disk.
            Assert.Equal(["short"], Directory.EnumerateFiles(mount).Select(Path.GetFileName));
        }
        finally
        {
            // Has to happen before Dispose, which deletes the folder that holds the mount point.
            Net.Tmpfs.Unmount(mount);
        }
    }

    [Fact]
    public void A_write_into_a_missing_folder_is_an_error_not_silence()
    {
        var m = MyManifest.ReadFromString("a,1,1,A=")!;

        Assert.Throws<DirectoryNotFoundException>(() => m.WriteTo(Path.Combine(_folder, "missing", "short")));
    }

    /// <summary>
    /// Add accepts these values; the check comes in WriteTo. A comma or "=" would split the entry
    /// differently on reading, and a path as bundle name would make the reader reject the whole
    /// text.
    /// </summary>
    [Theory]
    [InlineData("a,b", "H")]
    [InlineData("a=b", "H")]
    [InlineData("a", "H,2")]
    [InlineData("a", "H=2")]
    [InlineData("../a", "H")]
    [InlineData("maps/a", "H")]
    public void Items_that_would_not_read_back_are_refused_when_writing(string bundle, string hash)
    {
        var m = new MyManifest();
        m.Add(new MyManifest.Item(bundle, 1, 1) { hash = hash });

        Assert.Throws<InvalidOperationException>(() => m.WriteTo(Path.Combine(_folder, "short")));
        Assert.False(File.Exists(Path.Combine(_folder, "short")));
    }

    /// <summary>
    /// "|" and "=" are separators, and the leading space of " h" would be trimmed on reading, so
    /// the hash would come back changed.
    /// </summary>
    [Theory]
    [InlineData("h|x")]
    [InlineData("h=x")]
    [InlineData("")]
    [InlineData(" h")]
    public void Patch_hashes_that_would_not_read_back_are_refused(string hash)
    {
        Assert.Throws<InvalidOperationException>(() => MyManifest.ToString(new Dictionary<string, uint> { [hash] = 1 }));
    }

    [Fact]
    public void Patch_list_text_round_trips()
    {
        // 4294967295 is the largest uint, so the text must carry the full unsigned range.
        var patches = new Dictionary<string, uint> { ["A"] = 1, ["B"] = 4294967295 };

        string text = MyManifest.ToString(patches);

        Assert.Equal("A|1|B|4294967295", text);
        Assert.Equal(patches, MyManifest.ParsePatches(text));
        Assert.Equal("", MyManifest.ToString([]));
    }

    [Fact]
    public void Reading_a_missing_file_gives_null()
    {
        Assert.Null(MyManifest.ReadFrom(Path.Combine(_folder, "absent")));
    }

    [Fact]
    public void Reading_a_broken_reader_gives_null()
    {
        // A disposed StringReader throws when read; ReadFrom turns that into null, the same answer
        // as for a missing file.
        var reader = new StringReader("a,1,1,A");
        reader.Dispose();

        Assert.Null(MyManifest.ReadFrom(reader));
    }

    [Fact]
    public void Item_entry_of_three_fields_is_not_read()
    {
        var item = new MyManifest.Item("keep", 1, 1);

        Assert.False(item.FromString("a,1,1"));
        Assert.Equal("keep", item.bundle);
        // Too few fields return false, but a bad number throws. Both leave the item as it was, so
        // the fields are parsed before any is assigned.
        Assert.Throws<FormatException>(() => item.FromString("a,one,1,H"));
        Assert.Equal("keep", item.bundle);
    }

    [Fact]
    public void The_short_manifest_answers_the_full_manifest_match()
    {
        MyManifest m = MyManifest.ReadFromString("a,1,1,A=b,1,1,B")!;
        var full = new FullManifest();
        full.AddAB(new AB { bundle = "a", hash = "A" });
        full.AddAB(new AB { bundle = "b", hash = "B" });

        Assert.True(full.MatchTo(m));
        // The hash now differs only in case, "b" against "B", and that is enough to break the
        // match.
        full.AddAB(new AB { bundle = "b", hash = "b" });
        Assert.False(full.MatchTo(m));
    }
}
