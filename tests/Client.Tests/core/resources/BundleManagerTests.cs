/*
 * Checks how the bundle manager finds, opens, caches and unloads assets. Tests usually write
 * bundles with AddBundle, which also lists them in Manifest, then hand the registry over with
 * Initiate and request assets by file name. The manager opens the needed bundles, dependencies
 * first, and keeps textures in one cache and other assets in a second. Results are judged by the
 * list of open bundles, the two cache counts, whether objects are alive, and the log. Changes to
 * bundle files come after AddBundle and before the first request.
 */
using Engine;
using Engine.Bundles;
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

public sealed class BundleManagerTests : BundleTest
{
    /// <summary>
    /// A request for an asset of a walks down to c before anything opens, so the list of open
    /// bundles reads c, b, a.
    /// </summary>
    [Fact]
    public void Dependencies_open_first_so_A_needing_B_needing_C_opens_C_B_A()
    {
        AddBundle("a", ["Assets/HotRes/a.txt"], "b");
        AddBundle("b", ["Assets/HotRes/b.txt"], "c");
        AddBundle("c", ["Assets/HotRes/c.txt"]);
        Initiate();

        var text = Manager.GetAsset<TextAsset>("a.txt");

        Assert.Equal("text of Assets/HotRes/a.txt", text!.Text);
        Assert.Equal(["c", "b", "a"], OpenBundles());
    }

    /// <summary>
    /// The whole chain is checked before the first file is opened. Since b needs a bundle the
    /// registry lacks, neither a nor b may open, and asking for b directly fails as well.
    /// </summary>
    [Fact]
    public void An_unknown_dependency_two_levels_down_opens_nothing()
    {
        AddBundle("a", ["Assets/HotRes/a.txt"], "b");
        AddBundle("b", ["Assets/HotRes/b.txt"], "missing");
        Initiate();

        Assert.Null(Manager.GetAsset<TextAsset>("a.txt"));

        Assert.Empty(OpenBundles());
        Assert.True(Logs.Contains(LogLevel.Error, "Dependency bundle not exist: missing"));
        Assert.Null(Manager.LoadBundle("b"));
    }

    /// <summary>
    /// c is needed by both a and b, and itself needs a. The walk goes a, b, c and meets a again,
    /// which is already under way, so it stops there and opens c, b, a once each.
    /// </summary>
    [Fact]
    public void A_shared_dependency_and_a_dependency_cycle_open_each_bundle_once()
    {
        AddBundle("a", ["Assets/HotRes/a.txt"], "b", "c");
        AddBundle("b", ["Assets/HotRes/b.txt"], "c");
        AddBundle("c", ["Assets/HotRes/c.txt"], "a");
        Initiate();

        Assert.NotNull(Manager.LoadBundle("a"));

        Assert.Equal(["c", "b", "a"], OpenBundles());
    }

    /// <summary>
    /// The second request must return the same object, which shows that differently cased names
    /// share one cache entry.
    /// </summary>
    [Fact]
    public void Lookup_names_ignore_letter_case_and_repeated_requests_cost_no_reload()
    {
        AddBundle("lua_ui", ["Assets/HotRes/lua/Game.lua"]);
        Initiate();

        var first = Manager.GetAsset<TextAsset>("game.LUA");
        Assert.NotNull(first);
        Assert.Same(first, Manager.GetAsset<TextAsset>("GAME.lua"));
        Assert.True(Manager.HasAssetInBundle("GAME.LUA"));
        Assert.False(Manager.HasAssetInBundle("other.lua"));
    }

    /// <summary>
    /// Lookup uses the file name without its folder, so both assets answer to same.txt. The bundle
    /// added first wins, and the second is not even opened.
    /// </summary>
    [Fact]
    public void A_duplicate_name_comes_from_the_bundle_the_manifest_indexed_first()
    {
        AddBundle("first", ["Assets/HotRes/x/same.txt"]);
        AddBundle("second", ["Assets/HotRes/y/same.txt"]);
        Initiate();

        Assert.Equal("text of Assets/HotRes/x/same.txt", Manager.GetAsset<TextAsset>("same.txt")!.Text);
        Assert.Equal(["first"], OpenBundles());
    }

    [Fact]
    public void A_texture_and_a_sprite_of_one_name_open_the_bundle_once_and_are_two_objects()
    {
        AddBundle("ui", ["Assets/HotRes/UI/icon.png"]);
        Initiate();

        var texture = Manager.GetAsset("icon.png", typeof(TextureAsset));
        var sprite = Manager.GetAsset("icon.png", typeof(SpriteAsset));

        Assert.IsType<TextureAsset>(texture);
        Assert.IsType<SpriteAsset>(sprite);
        Assert.Equal(["ui"], OpenBundles());
        // The texture is counted in the texture cache and the sprite in the asset cache, which is
        // why one name can hold two objects.
        Assert.Equal((1, 1), (Manager.CachedTextureCount, Manager.CachedAssetCount));
    }

    /// <summary>
    /// The sprite is cached under its name without its type. A request for object gets that same
    /// sprite, while a request for TextAsset finds an object of the wrong type and gets null.
    /// </summary>
    [Fact]
    public void Within_one_cache_the_name_alone_is_the_key()
    {
        AddBundle("ui", ["Assets/HotRes/UI/icon.png"]);
        Initiate();

        var sprite = Manager.GetAsset("icon.png", typeof(SpriteAsset));

        Assert.Same(sprite, Manager.GetAsset("icon.png", typeof(object)));
        Assert.Null(Manager.GetAsset<TextAsset>("icon.png"));
    }

    /// <summary>
    /// Asking for a text as a sprite marks the name itself as failed, so even the right type then
    /// gives null. Clear(false) keeps that mark and Clear(true) removes it.
    /// </summary>
    [Fact]
    public void A_name_that_failed_once_gives_null_for_any_type_until_Clear_true()
    {
        AddBundle("data", ["Assets/HotRes/notes.txt"]);
        Initiate();

        Assert.Null(Manager.GetAsset("notes.txt", typeof(SpriteAsset)));
        Assert.Null(Manager.GetAsset("notes.txt", typeof(TextAsset)));

        Manager.Clear(false);
        Assert.Null(Manager.GetAsset("notes.txt", typeof(TextAsset)));
        Manager.Clear(true);
        Assert.NotNull(Manager.GetAsset("notes.txt", typeof(TextAsset)));
    }

    /// <summary>
    /// Only the last extension is dropped for the lookup, so texts.en.txt is sought as texts.en,
    /// and .cfg must not shrink to an empty name.
    /// </summary>
    [Theory]
    [InlineData("ui/icon.png", "ui/icon.png")]
    [InlineData(".cfg", ".cfg")]
    [InlineData("texts.en.txt", "texts.en.txt")]
    public void A_name_no_bundle_holds_loads_the_built_in_resource_without_its_extension(string name, string file)
    {
        PutBuiltIn(file, name.EndsWith(".png", StringComparison.Ordinal) ? Png(2, 2) : "built in"u8.ToArray());
        Initiate();

        object? asset = Manager.GetAsset(name, typeof(EngineObject));

        Assert.NotNull(asset);
        // The content is compared only for text assets; for the image, the non-null result and the
        // absence of open bundles are what counts.
        if (asset is TextAsset text)
        {
            Assert.Equal("built in", text.Text);
        }
        Assert.Empty(OpenBundles());
    }

    /// <summary>
    /// Without Initiate, UseBundle stays false and the request goes straight to the built-in
    /// resources.
    /// </summary>
    [Fact]
    public void Built_in_resources_work_before_any_registry_is_taken()
    {
        PutBuiltIn("MessageBox.prefab", """{ "name": "MessageBox" }"""u8.ToArray());

        var template = Manager.GetAsset<GameObject>("MessageBox.prefab");

        Assert.Equal("MessageBox", template!.Name);
        Assert.False(Manager.UseBundle);
    }

    /// <summary>
    /// Naming one asset unloads its whole bundle: with true, the texture and sprite of icon.png die
    /// along with label.txt. The caches must be emptied too, or the next request would return a
    /// dead object instead of reopening the bundle.
    /// </summary>
    [Fact]
    public void Unloading_by_asset_with_objects_empties_both_caches_and_the_next_request_reopens()
    {
        AddBundle("ui", ["Assets/HotRes/UI/icon.png", "Assets/HotRes/UI/label.txt"]);
        Initiate();
        var texture = Manager.GetAsset<TextureAsset>("icon.png")!;
        var sprite = Manager.GetAsset<SpriteAsset>("icon.png")!;
        var label = Manager.GetAsset<TextAsset>("label.txt")!;

        Manager.UnloadBundleByAsset("label.txt", true);

        Assert.Empty(OpenBundles());
        Assert.Equal((0, 0), (Manager.CachedTextureCount, Manager.CachedAssetCount));
        Assert.False(EngineObject.Alive(texture) || EngineObject.Alive(sprite) || EngineObject.Alive(label));
        var again = Manager.GetAsset<TextureAsset>("ICON.PNG");
        Assert.NotNull(again);
        Assert.NotSame(texture, again);
        Assert.Equal(["ui"], OpenBundles());
    }

    [Fact]
    public void Simplified_entries_remove_their_cached_names_with_the_postfix()
    {
        var writer = new BundleWriter();
        writer.AddText("Assets/HotRes/lua/Game.lua", "x");
        writer.AddText("Assets/HotRes/lua/Manager/Fetch.lua", "y");
        AddBundle("scripts", writer, ["Assets/HotRes/lua/Game.lua", "Assets/HotRes/lua/Manager/Fetch.lua"]);
        // Simplify has to run after AddBundle has listed the assets and before Initiate hands the
        // manifest over.
        Manifest.Simplify();
        Initiate();
        Assert.NotNull(Manager.GetAsset<TextAsset>("Fetch.lua"));

        // The cache holds the full name Fetch.lua, so the unload has to rebuild that name from key
        // and postfix; removing by the bare key would leave the entry behind.
        Manager.UnloadBundleAndAssets("scripts", false);

        Assert.Equal(0, Manager.CachedAssetCount);
        Assert.Empty(OpenBundles());
    }

    /// <summary>
    /// UnloadBundle closes the file but leaves objects and caches, so the sprite is served again
    /// without reopening. UnloadAsset then removes the sprite from the asset cache while the
    /// texture of the same name stays cached.
    /// </summary>
    [Fact]
    public void UnloadBundle_keeps_objects_and_cache_UnloadAsset_forgets_only_the_asset_cache()
    {
        AddBundle("ui", ["Assets/HotRes/UI/icon.png"]);
        Initiate();
        var texture = Manager.GetAsset<TextureAsset>("icon.png")!;
        var sprite = Manager.GetAsset<SpriteAsset>("icon.png")!;

        Manager.UnloadBundle("ui");
        Assert.Empty(OpenBundles());
        Assert.True(EngineObject.Alive(texture));
        Assert.Same(sprite, Manager.GetAsset<SpriteAsset>("icon.png"));
        Assert.Empty(OpenBundles());

        Manager.UnloadAsset("icon.png");
        Assert.Equal((1, 0), (Manager.CachedTextureCount, Manager.CachedAssetCount));
        Assert.Same(texture, Manager.GetAsset<TextureAsset>("icon.png"));
        // A name that was never loaded must pass without an exception.
        Manager.UnloadAsset("nothing.png");
    }

    /// <summary>
    /// The argument decides whether bundles close: with false, ui stays open although both caches
    /// are empty.
    /// </summary>
    [Fact]
    public void Clear_without_bundles_empties_the_caches_only()
    {
        AddBundle("ui", ["Assets/HotRes/UI/icon.png"]);
        Initiate();
        Manager.GetAsset<TextureAsset>("icon.png");

        Manager.Clear(false);

        Assert.Equal((0, 0), (Manager.CachedTextureCount, Manager.CachedAssetCount));
        Assert.Equal(["ui"], OpenBundles());
    }

    /// <summary>
    /// The opening phase runs from PreLoadInitial to AfterLoadInitial. login opens inside it, so
    /// its object outlives ClearAll, while the object from later is destroyed. ClearAll closes both
    /// bundles but keeps the registry, so later.txt can be loaded again.
    /// </summary>
    [Fact]
    public void ClearAll_keeps_the_objects_of_bundles_opened_in_the_opening_phase()
    {
        AddBundle("login", ["Assets/HotRes/login.txt"]);
        AddBundle("later", ["Assets/HotRes/later.txt"]);
        Manager.PreLoadInitial();
        Initiate();
        var opening = Manager.GetAsset<TextAsset>("login.txt")!;
        Manager.AfterLoadInitial();
        var later = Manager.GetAsset<TextAsset>("later.txt")!;

        Manager.ClearAll();

        Assert.True(EngineObject.Alive(opening));
        Assert.False(EngineObject.Alive(later));
        Assert.Empty(OpenBundles());
        Assert.True(Manager.UseBundle);
        // The logged count is 1 because login is the only bundle opened during that phase.
        Assert.True(Logs.Contains(LogLevel.Info, "[InitProcess] [BundleManager] 起始界面bundle数量: 1"));
        Assert.NotNull(Manager.GetAsset<TextAsset>("later.txt"));
    }

    /// <summary>
    /// A dependency whose file is damaged differs from one the registry does not know: a still
    /// opens and gives its text. The failed bundle is taken out of the registry, so b.txt cannot be
    /// found afterwards.
    /// </summary>
    [Fact]
    public void A_corrupted_bundle_file_is_logged_and_forgotten_by_the_registry_and_the_others_still_open()
    {
        AddBundle("a", ["Assets/HotRes/a.txt"], "b");
        AddBundle("b", ["Assets/HotRes/b.txt"]);
        string path = Path.Combine(EnginePaths.StreamingAssetsPath, "b");
        // Keeps the first 40 bytes, so the file exists but is cut short; a file shorter than that
        // would make the range throw.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..40]);
        Initiate();

        Assert.NotNull(Manager.GetAsset<TextAsset>("a.txt"));

        Assert.Equal(["a"], OpenBundles());
        Assert.True(Logs.Contains(LogLevel.Error, "[BundleManager] load bundle failed: " + path));
        Assert.Null(Manifest.GetAbByBundle("b"));
        Assert.Null(Manager.GetAsset<TextAsset>("b.txt"));
    }

    /// <summary>
    /// The manifest still lists the bundle after its file is deleted, so the lookup succeeds and
    /// only the opening fails.
    /// </summary>
    [Fact]
    public void A_missing_bundle_file_fails_the_request_without_a_crash()
    {
        AddBundle("gone", ["Assets/HotRes/gone.txt"]);
        File.Delete(Path.Combine(EnginePaths.StreamingAssetsPath, "gone"));
        Initiate();

        Assert.Null(Manager.GetAsset<TextAsset>("gone.txt"));
        Assert.True(Logs.Contains(LogLevel.Error, "[BundleManager] load bundle failed"));
    }

    /// <summary>
    /// The bundle itself is well formed; only the entry's bytes are not an image. The log must name
    /// both bundle and asset path, since the caller sees no more than null.
    /// </summary>
    [Fact]
    public void A_damaged_entry_is_logged_with_the_exception_and_gives_null()
    {
        var writer = new BundleWriter();
        writer.Add("Assets/HotRes/bad.png", BundleAssetType.Texture, "not a png"u8);
        AddBundle("bad", writer, ["Assets/HotRes/bad.png"]);
        Initiate();

        Assert.Null(Manager.GetAsset<TextureAsset>("bad.png"));
        Assert.True(Logs.Contains(LogLevel.Error, "Error when load bundle asset! bundle:bad, asset: Assets/HotRes/bad.png"));
    }

    /// <summary>
    /// AB.Parse refuses such names, so the record is built directly and put in a registry that
    /// accepts it. This tests the manager's own check, which must log the refusal and report the
    /// name to the registry exactly once.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    public void A_bundle_name_leading_outside_its_folder_is_refused(string name)
    {
        var registry = new LooseRegistry();
        registry.AddAB(new AB { bundle = name, assets = ["Assets/HotRes/x.txt"] });
        Initiate(registry);

        Assert.Null(Manager.GetAsset<TextAsset>("x.txt"));

        Assert.Empty(OpenBundles());
        Assert.True(Logs.Contains(LogLevel.Error, "refused bundle name"));
        Assert.Equal([name], registry.Failed);
    }

    /// <summary>
    /// With inLocal set, the path is built from LocalRoot instead of the streaming assets folder.
    /// The file is moved, not copied, so a load from the usual folder could not succeed.
    /// </summary>
    [Fact]
    public void Local_entries_open_from_the_local_root()
    {
        var ab = AddBundle("dl", ["Assets/HotRes/dl.txt"]);
        ab.inLocal = true;
        Initiate();
        Manager.LocalRoot = EnginePaths.TemporaryCachePath + "/";
        File.Move(Path.Combine(EnginePaths.StreamingAssetsPath, "dl"), Path.Combine(EnginePaths.TemporaryCachePath, "dl"));

        Assert.NotNull(Manager.GetAsset<TextAsset>("dl.txt"));
    }

    [Fact]
    public void LoadBundle_by_an_unknown_name_gives_null()
    {
        Initiate();

        Assert.Null(Manager.LoadBundle("nothing"));
    }

    /// <summary>
    /// Initiate needs one frame to finish: UseBundle is true at once, but the shader cache stays
    /// empty until the host steps.
    /// </summary>
    [Fact]
    public void Initiate_takes_the_registry_after_a_frame_and_fills_the_shader_cache()
    {
        var writer = new BundleWriter();
        writer.Add("Assets/HotRes/Shaders/a.shader", BundleAssetType.Shader, new ShaderSource("Mobile/Diffuse", "v", "f").Encode());
        writer.Add("Assets/HotRes/Shaders/b.shader", BundleAssetType.Shader, new ShaderSource("Sprites/Default", "v", "f").Encode());
        AddBundle("shaders", writer, ["Assets/HotRes/Shaders/a.shader", "Assets/HotRes/Shaders/b.shader"]);

        var task = Manager.Initiate(MakeHost(), Manifest);
        Assert.True(Manager.UseBundle);
        Assert.Equal(0, Manager.Shaders.Count);
        Host.Step();

        Assert.True(task.IsDone);
        Assert.Equal(2, Manager.Shaders.Count);
        // Shaders are found by the name inside their source, not by file: Sprites/Default comes
        // from b.shader.
        Assert.Equal("Sprites/Default", Manager.Shaders.Get("Sprites/Default", null)!.Name);
        Assert.True(Logs.Contains(LogLevel.Info, "[InitProcess] [BundleManager] Initiate, fetcher: "));
    }

    [Fact]
    public void Initiate_without_a_shaders_bundle_reports_it()
    {
        Initiate();

        Assert.True(Logs.Contains(LogLevel.Error, "No bundle of shaders!"));
    }

    /// <summary>
    /// A second Initiate closes the open bundle and empties the cache but does not destroy loaded
    /// objects, so the old text is still alive. The last request has to load a.txt again.
    /// </summary>
    [Fact]
    public void Initiate_unloads_what_was_open_and_forgets_failed_names()
    {
        AddBundle("a", ["Assets/HotRes/a.txt"]);
        Initiate();
        var text = Manager.GetAsset<TextAsset>("a.txt");
        Assert.Null(Manager.GetAsset<SpriteAsset>("a.txt", noWarning: true));

        Initiate();

        Assert.Empty(OpenBundles());
        Assert.True(EngineObject.Alive(text));
        Assert.Equal(0, Manager.CachedAssetCount);
        Assert.NotNull(Manager.GetAsset<TextAsset>("a.txt"));
    }

    /// <summary>
    /// The comparison covers order as well as content.
    /// </summary>
    [Fact]
    public void Default_bundles_are_the_four_start_up_bundles()
    {
        Assert.Equal(["login", "global_p", "text", "shaders"], BundleManager.GetDefaultBundles());
    }

    /// <summary>
    /// Dependencies are followed through all levels, and each bundle appears once even when
    /// requests overlap or form a loop. One unknown name gives null for the whole request: broken
    /// fails over gone although c is known. An empty request gives an empty result, not null.
    /// </summary>
    public static TheoryData<string[], string[]?> RelatedCases => new()
    {
        { ["a"], ["a", "b", "c"] },
        { ["c"], ["c"] },
        { ["b", "c"], ["b", "c"] },
        { ["loop"], ["loop", "pool"] },
        { ["x"], null },
        { ["broken"], null },
        { [], [] },
    };

    [Theory]
    [MemberData(nameof(RelatedCases))]
    public void Related_bundles_hold_every_dependency_or_null_when_one_is_unknown(string[] bundles, string[]? expected)
    {
        var registry = new FullManifest();
        registry.AddAB(new AB { bundle = "a", dependencies = ["b"] });
        registry.AddAB(new AB { bundle = "b", dependencies = ["c"] });
        registry.AddAB(new AB { bundle = "c" });
        registry.AddAB(new AB { bundle = "loop", dependencies = ["pool"] });
        registry.AddAB(new AB { bundle = "pool", dependencies = ["loop"] });
        registry.AddAB(new AB { bundle = "broken", dependencies = ["c", "gone"] });

        var related = BundleManager.GetRelatedBundles(registry, bundles);

        // Both sides are sorted because the order of the result is not part of what is checked;
        // null passes through unsorted and equals only null.
        Assert.Equal(expected?.Order(), related?.Order());
    }

    /// <summary>A registry that takes any name, as a careless one might.</summary>
    private sealed class LooseRegistry : ABFetcher
    {
        private readonly Dictionary<string, AB> _abs = new(StringComparer.OrdinalIgnoreCase);

        /// <summary>
        /// Records each name reported as failed, in order and with repeats, so a test can tell one
        /// report from two.
        /// </summary>
        public List<string> Failed { get; } = [];

        public AB? GetAbByBundle(string bundle) => _abs.GetValueOrDefault(bundle);

        /// <summary>
        /// Builds an indexer for each asset of each record on every call and compares full names
        /// without regard to case, so no index has to be kept up to date.
        /// </summary>
        public AB.ABIndexer? GetABIndexer(string name) =>
            _abs.Values.SelectMany(ab => ab.assets.Select(k => new AB.ABIndexer(k, ab))).FirstOrDefault(i => string.Equals(i.name, name, StringComparison.OrdinalIgnoreCase));

        public void AddAB(AB ab) => _abs[ab.bundle] = ab;

        /// <summary>
        /// Dropping the record makes later lookups of that bundle miss, as happens with the
        /// manifest after a damaged file.
        /// </summary>
        public void BundleFailed(string bundle)
        {
            Failed.Add(bundle);
            _abs.Remove(bundle);
        }
    }
}
