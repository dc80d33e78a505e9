/*
 * Exercises FullManifest as an in-memory registry: lookup by bundle name and by asset file name,
 * adding, removing, comparing and copying. Several tests parse the two-bundle text from Two and
 * then query or change the result, while ShortManifest supplies the name-to-hash side for the
 * match test. Asset lookups go through an index, so the test that changes entries looks a name up
 * first, to have something that could go stale.
 */
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

public sealed class FullManifestRegistryTests
{
    /// <summary>
    /// Keys compare ordinally, so letter case matters on this side. ToDictionary throws on a
    /// repeated bundle, so the pairs of one test must have different names.
    /// </summary>
    private sealed class ShortManifest(params (string Bundle, string Hash)[] items) : IShortManifest
    {
        private readonly Dictionary<string, string> _hashes = items.ToDictionary(i => i.Bundle, i => i.Hash, StringComparer.Ordinal);

        public int BundleCount => _hashes.Count;

        public bool TryGetHash(string bundle, out string hash) => _hashes.TryGetValue(bundle, out hash!);
    }

    private static FullManifest Two() => FullManifest.ReadFromString(
        "Version:5\n" +
        "ui==1=Assets/HotRes/UI/MessageBox.prefab,Assets/HotRes/UI/icon.png=shaders=2==h1=True\n" +
        "shaders==0=Assets/HotRes/Shaders/Sprite.shader==3==h2=False\n" +
        "I:icon,1,1,0,0\n");

    [Fact]
    public void Lookups_ignore_letter_case()
    {
        var m = Two();

        Assert.Same(m.Get("ui"), m.GetAbByBundle("UI"));
        Assert.Equal("h2", m.GetHash("SHADERS"));
        Assert.Null(m.Get("none"));
        Assert.Null(m.Get(null));
        Assert.Null(m.GetHash("none"));
        // The key is the file name with its extension, not the full path: messagebox.PREFAB finds
        // Assets/HotRes/UI/MessageBox.prefab.
        Assert.Equal("ui", m.GetABIndexer("messagebox.PREFAB")!.ab.bundle);
        Assert.Equal("Assets/HotRes/UI/MessageBox.prefab", m.GetABIndexer("MessageBox.prefab")!.Asset);
        Assert.Null(m.GetABIndexer("missing.prefab"));
        Assert.Null(m.GetABIndexer(null!));
    }

    [Fact]
    public void Duplicate_lookup_name_keeps_the_first_bundle()
    {
        // icon.png and ICON.png are one key once letter case is ignored, so the second line must
        // neither replace the first nor throw.
        var m = FullManifest.ReadFromString(
            "first==1=Assets/HotRes/A/icon.png==2==h=False\n" +
            "lua_x==1=Assets/HotRes/B/ICON.png==2==h=False\n");

        Assert.Equal("first", m.GetABIndexer("icon.png")!.ab.bundle);
    }

    [Fact]
    public void Changes_of_entries_drop_the_index()
    {
        var m = Two();
        // Makes the index exist before the entry goes. Without this lookup, the null below could
        // come from an index first built after the removal.
        Assert.NotNull(m.GetABIndexer("icon.png"));

        m.BundleFailed("UI");
        Assert.Null(m.GetABIndexer("icon.png"));

        m.AddAB(new AB { bundle = "new", assets = ["Assets/HotRes/N/icon.png"] });
        Assert.Equal("new", m.GetABIndexer("icon.png")!.ab.bundle);

        m.Remove("new");
        Assert.Null(m.GetABIndexer("icon.png"));
        // Removing an unknown or null name must pass without an exception.
        m.Remove("never-there");
        m.Remove(null);
    }

    [Fact]
    public void Manifest_works_as_a_registry()
    {
        ABFetcher registry = Two();

        registry.AddAB(new AB { bundle = "login", assets = ["Assets/HotRes/Login.unity"] });

        Assert.Equal("Login", registry.GetABIndexer("login.unity")!.ShortName);
        registry.BundleFailed("login");
        Assert.Null(registry.GetAbByBundle("login"));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/abs")]
    [InlineData("")]
    public void Adding_an_unsafe_bundle_name_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => new FullManifest().AddAB(new AB { bundle = name }));
    }

    [Fact]
    public void Cached_means_same_bundle_and_exactly_equal_hash()
    {
        var m = Two();

        Assert.True(m.IsCached(new AB { bundle = "UI", hash = "h1" }));
        // The bundle name ignores letter case but the hash does not: UI with h1 is cached, ui with
        // H1 is not.
        Assert.False(m.IsCached(new AB { bundle = "ui", hash = "H1" }));
        Assert.False(m.IsCached(new AB { bundle = "other", hash = "h1" }));
        Assert.True(m.IsCached("shaders", "h2"));
        Assert.False(m.IsCached("shaders", null));
    }

    [Fact]
    public void Match_needs_the_same_bundles_with_equal_hashes()
    {
        var m = Two();

        Assert.True(m.MatchTo(new ShortManifest(("ui", "h1"), ("shaders", "h2"))));
        // ShortManifest offers a count and a lookup by name, so the surplus bundle shows only as 3
        // against 2; both bundles of m match. The case with "other" has equal counts and fails on
        // the lookup instead.
        Assert.False(m.MatchTo(new ShortManifest(("ui", "h1"), ("shaders", "h2"), ("extra", "h3"))));
        Assert.False(m.MatchTo(new ShortManifest(("ui", "h1"))));
        Assert.False(m.MatchTo(new ShortManifest(("ui", "h1"), ("shaders", "changed"))));
        Assert.False(m.MatchTo(new ShortManifest(("ui", "h1"), ("other", "h2"))));
        Assert.True(new FullManifest().MatchTo(new ShortManifest()));
    }

    [Fact]
    public void Copy_marks_entries_not_local_and_drops_the_version()
    {
        var m = Two();
        // Sets the flag on the source, so that a false IsSimplified on the copy shows the flag is
        // not carried over.
        m.Simplify();

        var copy = m.Copy();

        Assert.All(copy.GetABs(), ab => Assert.False(ab.inLocal));
        // The source entry keeps its flag, so the copy must hold AB objects of its own.
        Assert.True(m.Get("ui")!.inLocal);
        Assert.Equal("", copy.Version);
        Assert.False(copy.IsSimplified);
        Assert.Equal("icon", Assert.Single(copy.GetTexInfos()!).resName);
        Assert.Equal(m.GetABs().Select(ab => ab.bundle), copy.GetABs().Select(ab => ab.bundle));
    }

    [Fact]
    public void Image_line_is_taken_from_another_manifest()
    {
        var m = new FullManifest();

        m.SetImageString(Two());
        Assert.Equal("icon", Assert.Single(m.GetTexInfos()!).resName);

        // A source without an image line clears the line taken before; it is not ignored.
        m.SetImageString(new FullManifest());
        Assert.Null(m.GetTexInfos());
    }

    [Theory]
    [InlineData("lua", true)]
    [InlineData("luajit", true)]
    [InlineData("lua_mapjsondata_11100", true)]
    [InlineData("Lua", false)]
    [InlineData("ui_lua", false)]
    [InlineData(null, false)]
    public void Lua_bundles_are_named_lua_first(string? bundle, bool expected)
    {
        Assert.Equal(expected, FullManifest.IsLuaBundle(bundle));
    }
}
