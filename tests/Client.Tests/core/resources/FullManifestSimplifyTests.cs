/*
 * Exercises FullManifest.Simplify, which moves a folder and extension shared by an entry's assets
 * into prefix and postfix and leaves the shortened names in assets. Cases states the expected
 * splits once and feeds two theories: one checks the fields right after the call, the other checks
 * that lookup names and full paths survive a write and a read. The remaining tests show when the
 * call leaves entries alone and that it discards the lookup index.
 */
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

public sealed class FullManifestSimplifyTests
{
    /// <summary>
    /// A row holds the asset paths, the expected prefix and postfix, and the names left over; null
    /// means that nothing was taken. Prefix, name and postfix joined must give the path again:
    /// Assets/HotRes/UI/ + a + .png. The extension is taken only together with a folder, so two
    /// .png files in different folders keep both fields null.
    /// </summary>
    public static TheoryData<string[], string?, string?, string[]> Cases() => new()
    {
        // One folder, one extension.
        { ["Assets/HotRes/UI/a.png", "Assets/HotRes/UI/b.png"], "Assets/HotRes/UI/", ".png", ["a", "b"] },
        // Two folders: left as full paths.
        { ["Assets/HotRes/UI/a.png", "Assets/HotRes/Other/b.png"], null, null, ["Assets/HotRes/UI/a.png", "Assets/HotRes/Other/b.png"] },
        // One folder, two extensions: names keep their extensions.
        { ["Assets/HotRes/UI/a.png", "Assets/HotRes/UI/b.prefab"], "Assets/HotRes/UI/", null, ["a.png", "b.prefab"] },
        // A key without a folder stops the walk.
        { ["Assets/HotRes/UI/a.png", "b.png"], null, null, ["Assets/HotRes/UI/a.png", "b.png"] },
        // A name without an extension stops the extension walk.
        { ["Assets/HotRes/UI/a.png", "Assets/HotRes/UI/b"], "Assets/HotRes/UI/", null, ["a.png", "b"] },
        // Extensions compare exactly.
        { ["Assets/HotRes/UI/a.png", "Assets/HotRes/UI/b.PNG"], "Assets/HotRes/UI/", null, ["a.png", "b.PNG"] },
        // A shared folder outside Assets/HotRes/ is not taken, or the next read would lose it.
        { ["Assets/lua2/Game.lua", "Assets/lua2/Main.lua"], null, null, ["Assets/lua2/Game.lua", "Assets/lua2/Main.lua"] },
        { ["assets/hotres/UI/a.png"], null, null, ["assets/hotres/UI/a.png"] },
        // Single asset; a name that is all extension.
        { ["Assets/HotRes/UI/Login/MessageBox.prefab"], "Assets/HotRes/UI/Login/", ".prefab", ["MessageBox"] },
        // A lone name must not become empty: one empty name would be written as no assets.
        { ["Assets/HotRes/.cfg"], "Assets/HotRes/", null, [".cfg"] },
        { ["Assets/HotRes/UI/"], null, null, ["Assets/HotRes/UI/"] },
        { ["Assets/HotRes/.cfg", "Assets/HotRes/a.cfg"], "Assets/HotRes/", ".cfg", ["", "a"] },
        // Only the last "." counts.
        { ["Assets/HotRes/a.tar.gz", "Assets/HotRes/b.gz"], "Assets/HotRes/", ".gz", ["a.tar", "b"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Entries_take_a_shared_folder_and_extension(string[] keys, string? prefix, string? postfix, string[] assets)
    {
        var m = new FullManifest();
        // The spread makes a new collection, so keys keeps the full paths even if the entry's
        // assets are rewritten in place.
        m.AddAB(new AB { bundle = "b", assets = [.. keys] });

        m.Simplify();

        var ab = m.Get("b")!;
        Assert.Equal(prefix, ab.prefix);
        Assert.Equal(postfix, ab.postfix);
        Assert.Equal(assets, ab.assets);
        Assert.True(m.IsSimplified);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Simplified_entries_keep_lookup_names_and_paths_through_a_write_and_read(string[] keys, string? prefix, string? postfix, string[] assets)
    {
        var m = new FullManifest();
        m.AddAB(new AB { bundle = "b", assets = [.. keys] });
        // An AB without prefix and postfix makes the indexer work from the full path alone, which
        // gives the names and paths that the simplified entry must reproduce.
        var before = keys.Select(k => new AB.ABIndexer(k, new AB())).Select(i => (i.name, i.Asset)).ToList();

        m.Simplify();
        var back = FullManifest.ReadFromString(m.WriteToString());

        var ab = back.Get("b")!;
        var after = ab.assets.Select(k => new AB.ABIndexer(k, ab)).Select(i => (i.name, i.Asset)).ToList();
        Assert.Equal(before, after);
        Assert.Equal(prefix, ab.prefix);
        // A null postfix is written as an empty field, so null and empty count as equal here. The
        // prefix is compared exactly, because an empty one reads back as null.
        Assert.Equal(postfix ?? "", ab.postfix ?? "");
        Assert.Equal(assets, ab.assets);
    }

    [Fact]
    public void Example_indexers_after_simplifying()
    {
        var m = new FullManifest();
        m.AddAB(new AB { bundle = "ui", assets = ["Assets/HotRes/UI/a.png", "Assets/HotRes/UI/b.png"] });
        // These assets share .png but no folder, so nothing is moved and d.png resolves from its
        // full path.
        m.AddAB(new AB { bundle = "mixed", assets = ["Assets/HotRes/X/c.png", "Assets/HotRes/Y/d.png"] });

        m.Simplify();

        Assert.Equal("Assets/HotRes/UI/a.png", m.GetABIndexer("a.png")!.Asset);
        Assert.Equal("b.png", m.GetABIndexer("B.PNG")!.name);
        Assert.Equal("Assets/HotRes/Y/d.png", m.GetABIndexer("d.png")!.Asset);
    }

    [Fact]
    public void Already_simplified_entries_and_empty_entries_are_left_alone()
    {
        var m = FullManifest.ReadFromString("s=Assets/HotRes/UI/=1=a,b==2=.png=h=False\n");
        m.AddAB(new AB { bundle = "empty", prefix = null, postfix = ".keep" });
        var s = m.Get("s")!;
        s.prefix = "Assets/HotRes/UI/";

        // The manifest is marked simplified by the read, so nothing is done at all.
        m.Simplify();
        Assert.Equal(["a", "b"], s.assets);

        // A new manifest is not marked simplified, so this call does reach the entries. The one
        // that already has a prefix must keep a and b, and the one without assets must keep its
        // postfix.
        var fresh = new FullManifest();
        fresh.AddAB(s);
        fresh.AddAB(m.Get("empty")!);
        fresh.Simplify();
        Assert.Equal(["a", "b"], s.assets);
        Assert.Equal(".png", s.postfix);
        Assert.Equal(".keep", fresh.Get("empty")!.postfix);
    }

    [Fact]
    public void Simplify_runs_once()
    {
        var m = new FullManifest();
        var ab = new AB { bundle = "b", assets = ["Assets/HotRes/UI/a.png"] };
        m.AddAB(ab);
        m.Simplify();
        // Puts the entry back to a full path that could be shortened again. That it stays whole
        // shows the second call stops at the manifest's flag.
        ab.prefix = null;
        ab.assets = ["Assets/HotRes/UI/z.png"];

        m.Simplify();

        Assert.Equal(["Assets/HotRes/UI/z.png"], ab.assets);
    }

    [Fact]
    public void Simplify_drops_the_index()
    {
        var m = new FullManifest();
        m.AddAB(new AB { bundle = "b", assets = ["Assets/HotRes/UI/a.png"] });
        // Looked up before simplifying, when the indexer's key is still the full path. Afterwards
        // the key is "a", relative to the new prefix, so an old indexer kept in the index would no
        // longer fit the entry.
        var first = m.GetABIndexer("a.png")!;

        m.Simplify();

        var second = m.GetABIndexer("a.png")!;
        Assert.NotSame(first, second);
        Assert.Equal("a", second.key);
    }
}
