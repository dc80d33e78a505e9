/*
 * Covers the front's registry, which maps bundle names to entries and asset file names to the
 * bundle that holds them. AddAB fills both maps, replacing an older entry of the same name,
 * refusing unusable names and passing Lua bundles on to the Lua host. BundleFailed takes a bundle
 * out of the registry and the stored local manifest again. Lookups ignore letter case and give
 * null or false for a null name.
 */
using Engine;
using VorleHot;

namespace Client.Tests.core.resources;

public sealed class ResManagerRegistryTests : ResManagerTest
{
    [Fact]
    public void A_bundle_registered_again_replaces_the_entry_and_its_asset_names()
    {
        var front = MakeFront();
        front.AddAB(Entry("ui", "Assets/HotRes/Old.prefab", "Assets/HotRes/Shared.png"));

        // "UI" and "ui" are one bundle, so this replaces the first entry, and Old.prefab, which
        // only that entry held, must vanish from the index.
        var again = Entry("UI", "Assets/HotRes/Shared.png");
        front.AddAB(again);

        Assert.Same(again, front.GetAbByBundle("ui"));
        Assert.Null(front.GetABIndexer("Old.prefab"));
        Assert.Same(again, front.GetABIndexer("shared.PNG")!.ab);
        Assert.True(Logs.Contains(LogLevel.Warning, "[ResManager] The bundle is already exist. Overwrite it: UI"));
    }

    [Fact]
    public void An_asset_name_held_by_two_bundles_goes_to_the_later_one_and_the_conflict_is_logged()
    {
        var front = MakeFront();
        front.AddAB(Entry("first", "Assets/HotRes/A/Icon.png"));
        var second = Entry("second", "Assets/HotRes/B/Icon.png");

        // Assets are indexed by file name without the folder, so A/Icon.png and B/Icon.png
        // collide.
        front.AddAB(second);

        Assert.Same(second, front.GetABIndexer("Icon.png")!.ab);
        Assert.True(Logs.Contains(LogLevel.Error, "[ResManager] Asset name conflicts: Icon.png. The bundles: first and second"));
    }

    [Fact]
    public void Replacing_a_bundle_keeps_a_name_another_bundle_took_from_it()
    {
        var front = MakeFront();
        front.AddAB(Entry("first", "Assets/HotRes/Icon.png"));
        var second = Entry("second", "Assets/HotRes/Icon.png");
        front.AddAB(second);

        // Replacing "first" removes its old names from the index, but Icon.png points to "second"
        // by now. Removing it without checking the owner would make the asset of "second"
        // unreachable.
        front.AddAB(Entry("first", "Assets/HotRes/Other.png"));

        Assert.Same(second, front.GetABIndexer("Icon.png")!.ab);
    }

    [Fact]
    public void A_lua_bundle_goes_to_the_Lua_host_and_indexes_nothing()
    {
        LuaBundles.Add("lua_ui", "Assets/lua2/UI/Panel.lua", "return {}");
        // The Lua host is brought up first, so that the bundle added below can be loaded into it
        // at once.
        LuaManager.Instance.StartInit();
        LuaManager.Instance.Initiate();
        var front = MakeFront();

        front.AddAB(Entry("lua_ui", "Assets/lua2/UI/Panel.lua"));

        Assert.True(front.HasBundle("lua_ui"));
        Assert.Null(front.GetABIndexer("Panel.lua"));
        Assert.Contains("lua_ui", LuaBundles.Loaded);
        Assert.NotNull(LuaManager.Instance.GetBytes("UI/Panel", silent: true));
    }

    /// <summary>
    /// A bundle name becomes a file name below the local root, so separators, dot names, drive
    /// prefixes, control characters and the empty name are refused before anything is indexed.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("sub/bundle")]
    [InlineData("sub\\bundle")]
    [InlineData("/rooted")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("c:bundle")]
    [InlineData("bad\nname")]
    public void A_bundle_name_that_is_not_a_plain_file_name_is_refused_and_logged(string name)
    {
        var front = MakeFront();

        front.AddAB(Entry(name, "Assets/HotRes/Thing.png"));

        Assert.False(front.HasBundle(name));
        Assert.Null(front.GetABIndexer("Thing.png"));
        Assert.True(Logs.Contains(LogLevel.Warning, "[ResManager] Refused bundle name"));
    }

    [Fact]
    public void Null_names_find_nothing()
    {
        var front = MakeFront();

        Assert.Null(front.GetAbByBundle(null!));
        Assert.Null(front.GetABIndexer(null!));
        Assert.False(front.HasBundle(null!));
        Assert.Null(front.GetImageRes(null!));
    }

    [Fact]
    public void A_failed_bundle_leaves_the_registry_and_the_local_manifest_file_but_its_names_stay_indexed()
    {
        WriteLocalManifest("1", ("ui", false), ("art", false));
        var front = MakeFront();
        front.AddAB(Entry("ui", "Assets/HotRes/ui.txt"));

        front.BundleFailed("ui");

        Assert.False(front.HasBundle("ui"));
        // The asset name still leads to its entry after the failure, so finding an asset in the
        // index does not prove that its bundle is registered.
        Assert.NotNull(front.GetABIndexer("ui.txt"));
        // Read from disk rather than from the cached manifest, to prove that the removal was
        // stored and left "art" in place.
        var stored = VorleHot.AssetsRes.FullManifest.Read(ResManager.GetLocalManifestPath())!;
        Assert.Null(stored.Get("ui"));
        Assert.NotNull(stored.Get("art"));
    }
}
