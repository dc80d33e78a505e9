/*
 * Exercises AssetBundle end to end: a BundleWriter file is written to the scratch folder, opened
 * at once or asynchronously, and its entries are loaded as assets or scenes. Most tests start from
 * OpenEverything, whose contents come from AssetFixtures, so expected names, counts and sizes
 * refer to that fixture. Scene loads and asynchronous opens finish only as frames are stepped, so
 * those tests step Host before they look at the result. Failures come in two forms: a file that
 * cannot be opened gives null and a logged error, while a damaged entry in a file that did open
 * throws when it is loaded.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class AssetBundleTests : EngineTest
{
    /// <summary>
    /// Uses one fixed file name, and a file that is already open gives null, so a second call
    /// within a test throws unless the first bundle was unloaded.
    /// </summary>
    private AssetBundle OpenEverything() =>
        AssetBundle.LoadFromFile(AssetFixtures.Write(AssetFixtures.Everything(), "everything")) ?? throw new InvalidOperationException("did not open");

    [Fact]
    public void Text_and_byte_assets_give_their_bytes_and_text()
    {
        var bundle = OpenEverything();

        var lua = bundle.LoadAsset<TextAsset>("Assets/HotRes/lua/Game.lua")!;
        Assert.Equal("return {}", lua.Text);
        // The name is the last part of the path without its extension.
        Assert.Equal("Game", lua.Name);
        Assert.Equal([1, 2, 3], bundle.LoadAsset<TextAsset>("Assets/HotRes/data/blob.bytes")!.Bytes);
    }

    [Fact]
    public void Textures_sprites_and_atlases_share_the_texture_object()
    {
        var bundle = OpenEverything();

        var texture = bundle.LoadAsset<TextureAsset>("Assets/HotRes/UI/icon.png")!;
        Assert.Equal((64, 32), (texture.Width, texture.Height));
        Assert.Equal(AssetFixtures.Png(64, 32), texture.EncodedData);

        // The same PNG entry answers to two types: asked for as a sprite it covers the whole 64 by
        // 32 texture. Assert.Same then shows that sprites and atlas point to one texture object
        // and not to equal copies.
        var whole = bundle.LoadAsset<SpriteAsset>("Assets/HotRes/UI/icon.png")!;
        Assert.Same(texture, whole.Texture);
        Assert.Equal((64f, 32f), (whole.Region.Width, whole.Region.Height));

        var corner = bundle.LoadAsset<SpriteAsset>("Assets/HotRes/UI/corner.sprite")!;
        Assert.Same(texture, corner.Texture);
        Assert.Equal(16f, corner.Region.Width);

        var atlas = bundle.LoadAsset<SpriteAtlasAsset>("Assets/HotRes/UI/icons.spriteatlas")!;
        Assert.Same(texture, atlas.Texture);
        Assert.Equal(["left", "right"], atlas.Sprites.Select(s => s.Name));
        // The right half of the 64-pixel icon starts at 32.
        Assert.Equal(32f, atlas.GetSprite("right")!.Region.X);
    }

    [Fact]
    public void Shaders_fonts_and_audio_load_by_type()
    {
        var bundle = OpenEverything();

        var shader = bundle.LoadAsset<ShaderAsset>("Assets/HotRes/Shaders/diffuse.shader")!;
        // The name comes from the shader's own data, not from the file name diffuse.
        Assert.Equal("Mobile/Diffuse", shader.Name);
        Assert.Equal("f", shader.Source.Fragment);
        Assert.Equal([0, 1, 0, 0], bundle.LoadAsset<FontAsset>("Assets/HotRes/Fonts/main.ttf")!.Data);
        // The entry is just the four letters RIFF, which no decoder could play, so both loads
        // succeeding shows that bytes are handed over undecoded. The clip accordingly reports
        // Unloaded.
        Assert.Equal(4, bundle.LoadAsset<AudioClipAsset>("Assets/HotRes/Audio/click.wav")!.Data.Length);
        var clip = bundle.LoadAsset<AudioClip>("Assets/HotRes/Audio/click.wav")!;
        Assert.Equal(("click", 4), (clip.Name, clip.Data.Length));
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
    }

    [Fact]
    public void A_template_is_a_dormant_object_that_instantiation_copies()
    {
        var bundle = OpenEverything();

        var root = bundle.LoadAsset<GameObject>("Assets/HotRes/Prefabs/Panel.prefab")!;
        // A loaded template belongs to no scene, cannot be found by name, and has not run Awake,
        // as the empty Recorder shows.
        Assert.Null(root.Scene);
        Assert.False(root.ActiveInHierarchy);
        Assert.Null(GameObject.Find("Panel"));
        Assert.Empty(Recorder.Take());

        var copy = EngineObject.Instantiate(root);
        Assert.Equal("Panel(Clone)", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.NotNull(copy.Transform.Find("Child"));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.LocalPosition);
        // The label "panel" was set from the template's fields before Awake ran, or the recorded
        // entry would not carry it.
        Assert.Contains("panel.Awake", Recorder.Take());

        var template = bundle.LoadAsset<ObjectTemplate>("Assets/HotRes/Prefabs/Panel.prefab")!;
        Assert.Equal("Panel", template.Name);
        // With no type given, a template entry comes back as a GameObject rather than an
        // ObjectTemplate.
        Assert.IsType<GameObject>(bundle.LoadAsset("Assets/HotRes/Prefabs/Panel.prefab"));
    }

    [Fact]
    public void Repeated_requests_give_the_same_object_and_names_ignore_letter_case()
    {
        var bundle = OpenEverything();

        var first = bundle.LoadAsset<TextureAsset>("Assets/HotRes/UI/icon.png");
        Assert.Same(first, bundle.LoadAsset<TextureAsset>("assets/hotres/ui/ICON.PNG"));
        Assert.True(bundle.Contains("ASSETS/HOTRES/LUA/GAME.LUA"));
    }

    /// <summary>
    /// The rows are an absent path, a text entry asked for as a texture, a sprite that uses a
    /// texture but is not one, a scene, which is no asset even as plain object, and a template
    /// asked for as a Component.
    /// </summary>
    [Theory]
    [InlineData("Assets/HotRes/missing.png", typeof(TextureAsset))]
    [InlineData("Assets/HotRes/lua/Game.lua", typeof(TextureAsset))]
    [InlineData("Assets/HotRes/UI/corner.sprite", typeof(TextureAsset))]
    [InlineData("Assets/HotRes/Scenes/Login.unity", typeof(object))]
    [InlineData("Assets/HotRes/Prefabs/Panel.prefab", typeof(Component))]
    public void Missing_assets_and_types_an_entry_cannot_give_are_null(string path, Type type)
    {
        Assert.Null(OpenEverything().LoadAsset(path, type));
    }

    [Fact]
    public void Asset_and_scene_path_lists_and_load_all_by_type()
    {
        var bundle = OpenEverything();

        // The fixture has ten entries; the scene is listed apart, which leaves nine. Adding an
        // entry to AssetFixtures.Everything changes this count.
        Assert.Equal(9, bundle.GetAllAssetNames().Length);
        Assert.DoesNotContain("Assets/HotRes/Scenes/Login.unity", bundle.GetAllAssetNames());
        Assert.Equal(["Assets/HotRes/Scenes/Login.unity"], bundle.GetAllScenePaths());
        Assert.False(bundle.IsStreamedSceneAssetBundle);
        // Names come in the order the entries were written, and byte entries count as text assets.
        // Among the sprites, the PNG counts as a whole-image sprite, while the atlas and its parts
        // are left out.
        Assert.Equal(["Game", "blob"], bundle.LoadAllAssets<TextAsset>().Select(t => t.Name));
        Assert.Equal(["icon", "corner"], bundle.LoadAllAssets<SpriteAsset>().Select(t => t.Name));
    }

    [Fact]
    public void Unload_without_assets_keeps_loaded_objects_alive()
    {
        var bundle = OpenEverything();
        var texture = bundle.LoadAsset<TextureAsset>("Assets/HotRes/UI/icon.png")!;

        bundle.Unload(false);

        // Closing cuts off further loads, even of a texture that is still alive: the request gives
        // null and logs an error instead of throwing.
        Assert.False(bundle.IsLoaded);
        Assert.True(EngineObject.Alive(texture));
        Assert.DoesNotContain(bundle, AssetBundle.GetAllLoadedAssetBundles());
        Assert.Null(bundle.LoadAsset<TextureAsset>("Assets/HotRes/UI/icon.png"));
        Assert.True(Logs.Contains(LogLevel.Error, "was unloaded"));
    }

    [Fact]
    public void Unload_with_assets_destroys_them_but_not_instances_of_templates()
    {
        var bundle = OpenEverything();
        var texture = bundle.LoadAsset<TextureAsset>("Assets/HotRes/UI/icon.png")!;
        var root = bundle.LoadAsset<GameObject>("Assets/HotRes/Prefabs/Panel.prefab")!;
        var copy = EngineObject.Instantiate(root);

        bundle.Unload(true);

        Assert.False(EngineObject.Alive(texture));
        // The template goes with its bundle, but the copy made from it belongs to the scene and
        // stays.
        Assert.False(EngineObject.Alive(root));
        Assert.True(EngineObject.Alive(copy));
        // Opening again works because the unload released the file, and the texture is then built
        // anew, not taken from the destroyed one.
        var reopened = OpenEverything();
        Assert.NotSame(texture, reopened.LoadAsset<TextureAsset>("Assets/HotRes/UI/icon.png"));
    }

    [Fact]
    public void A_scene_in_an_open_bundle_loads_by_name_until_the_bundle_is_unloaded()
    {
        var bundle = OpenEverything();
        // Opening the bundle is enough to register its scenes under their names.
        Assert.True(SceneManager.IsRegistered("Login"));

        var op = SceneManager.LoadScene("Login");
        // The load is carried out in the step, not in the LoadScene call.
        Host.Step();

        Assert.True(op.IsDone);
        Assert.Null(op.Error);
        Assert.Equal("Login", SceneManager.ActiveScene.Name);
        // Inactive roots are listed too: "Openning" is set inactive in the scene data.
        Assert.Equal(["UICamera", "Openning"], SceneManager.ActiveScene.GetRootGameObjects().Select(g => g.Name));
        Assert.Contains("cam.Awake", Recorder.Take());

        bundle.Unload(false);
        Assert.False(SceneManager.IsRegistered("Login"));
        // Unloading takes away the registration only; objects of the scene already loaded stay.
        Assert.NotNull(GameObject.Find("UICamera"));
    }

    /// <summary>
    /// One text is cut off and the other repeats a property. A duplicate key counts as invalid
    /// here, although many JSON readers would just keep the last value.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": ")]
    [InlineData("""{ "name": "Broken", "roots": [], "roots": [] }""")]
    public void A_scene_whose_data_is_broken_fails_its_load_and_leaves_the_scenes_as_they_were(string data)
    {
        var writer = new BundleWriter();
        writer.Add("Scenes/Broken.unity", BundleAssetType.Scene, System.Text.Encoding.UTF8.GetBytes(data));
        // The file opens without complaint because the scene's JSON is parsed only when the scene
        // is loaded.
        AssetBundle.LoadFromFile(AssetFixtures.Write(writer, "broken"));
        var before = SceneManager.ActiveScene;

        var op = SceneManager.LoadScene("Broken");
        Host.Step();

        Assert.True(op.IsDone);
        Assert.Contains("not valid JSON", op.Error);
        Assert.Same(before, SceneManager.ActiveScene);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void Opening_the_same_file_twice_gives_null_the_second_time()
    {
        string path = AssetFixtures.Write(AssetFixtures.Everything(), "twice");
        Assert.NotNull(AssetBundle.LoadFromFile(path));

        Assert.Null(AssetBundle.LoadFromFile(path));
        Assert.True(Logs.Contains(LogLevel.Error, "already open"));
    }

    [Fact]
    public void Missing_and_corrupted_files_give_null_and_a_logged_reason()
    {
        byte[] good = AssetFixtures.Everything().ToArray();

        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(EnginePaths.TemporaryCachePath, "absent")));
        Assert.Null(AssetBundle.LoadFromFile(AssetFixtures.Write(good[..(good.Length / 2)], "truncated")));
        Assert.Null(AssetBundle.LoadFromFile(AssetFixtures.Write(BundleSamples.With(good, b => b[40] ^= 0xFF), "flipped")));
        Assert.Null(AssetBundle.LoadFromFile(AssetFixtures.Write("not a bundle at all"u8.ToArray(), "text")));

        // The four failed opens must each leave one error with this prefix; a missing or doubled
        // log entry changes the count.
        Assert.Equal(4, Logs.OfLevel(LogLevel.Error).Count(e => e.Message.StartsWith("Cannot open bundle", StringComparison.Ordinal)));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void A_damaged_entry_or_template_throws_a_clear_error_when_loaded()
    {
        var writer = new BundleWriter();
        writer.Add("bad.png", BundleAssetType.Texture, "not png"u8);
        writer.Add("bad.prefab", BundleAssetType.Template, "[1, 2]"u8);
        // Well-formed apart from the repeated "active", which is refused rather than resolved to
        // one of its values.
        writer.Add("twice.prefab", BundleAssetType.Template, """{"name": "a", "active": true, "active": false}"""u8);
        // The region itself is harmless; the load fails because the texture it names is the
        // damaged one.
        writer.Add("bad.sprite", BundleAssetType.Sprite, new SpriteData("bad.png", new SpriteRegion(0, 0, 1, 1)).Encode());
        // Only the header claims a million rows, so the size check can be tested without a large
        // image.
        writer.Add("huge.png", BundleAssetType.Texture, AssetFixtures.Png(1, 1_000_000));
        var bundle = AssetBundle.LoadFromFile(AssetFixtures.Write(writer, "damaged"))!;

        // Textures and sprites report BundleFormatException, while template JSON reports
        // DataFormatException, so callers have two types to handle.
        Assert.Throws<BundleFormatException>(() => bundle.LoadAsset<TextureAsset>("bad.png"));
        Assert.Throws<DataFormatException>(() => bundle.LoadAsset<GameObject>("bad.prefab"));
        Assert.Throws<DataFormatException>(() => bundle.LoadAsset<GameObject>("twice.prefab"));
        Assert.Throws<BundleFormatException>(() => bundle.LoadAsset<SpriteAsset>("bad.sprite"));
        Assert.Throws<BundleFormatException>(() => bundle.LoadAsset<TextureAsset>("huge.png"));
    }

    [Fact]
    public void A_sprite_outside_its_texture_is_refused()
    {
        var writer = new BundleWriter();
        writer.Add("t.png", BundleAssetType.Texture, AssetFixtures.Png(8, 8));
        // The region starts at 4 and is 8 wide, so it ends at 12 in a texture of 8.
        writer.Add("s.sprite", BundleAssetType.Sprite, new SpriteData("t.png", new SpriteRegion(4, 4, 8, 8)).Encode());
        var bundle = AssetBundle.LoadFromFile(AssetFixtures.Write(writer, "outside"))!;

        var e = Assert.Throws<BundleFormatException>(() => bundle.LoadAsset<SpriteAsset>("s.sprite"));
        Assert.Contains("outside", e.Message);
    }

    [Fact]
    public void Async_open_finishes_in_a_later_frame()
    {
        string path = AssetFixtures.Write(AssetFixtures.Everything(), "async");

        var request = AssetBundle.LoadFromFileAsync(path);
        Assert.False(request.IsDone);
        Assert.True(request.KeepWaiting);
        AssetBundleCreateRequest? completed = null;
        // Subscribing after the call is early enough, because the request completes while frames
        // are stepped.
        request.Completed += r => completed = r;

        Assert.True(AssetFixtures.StepUntil(Host, () => request.IsDone));
        Assert.Same(request, completed);
        Assert.NotNull(request.AssetBundle);
        Assert.Equal("async", request.AssetBundle!.Name);
        Assert.True(SceneManager.IsRegistered("Login"));
        Assert.Equal("return {}", request.AssetBundle.LoadAsset<TextAsset>("Assets/HotRes/lua/Game.lua")!.Text);
    }

    [Fact]
    public void A_step_wise_task_can_wait_for_an_async_open()
    {
        string path = AssetFixtures.Write(AssetFixtures.Everything(), "waited");
        var host = new GameObject("host").AddComponent<Recorder>();
        AssetBundle? got = null;

        System.Collections.IEnumerator Routine()
        {
            var request = AssetBundle.LoadFromFileAsync(path);
            yield return request;
            // Runs once, after the yield. Had the task resumed with no bundle, got would stay null
            // and StepUntil would give up at its time limit.
            got = request.AssetBundle;
        }

        host.StartTask(Routine());
        Assert.True(AssetFixtures.StepUntil(Host, () => got is not null));
    }

    [Fact]
    public void Async_open_of_a_corrupted_file_finishes_with_no_bundle()
    {
        // Four bytes cannot hold a header. The request must still finish, or code waiting for it
        // would hang.
        var request = AssetBundle.LoadFromFileAsync(AssetFixtures.Write("VHBN"u8.ToArray(), "short"));

        Assert.True(AssetFixtures.StepUntil(Host, () => request.IsDone));
        Assert.Null(request.AssetBundle);
        Assert.True(Logs.Contains(LogLevel.Error, "Cannot open bundle"));
    }

    [Fact]
    public void Unload_all_closes_every_bundle()
    {
        OpenEverything();
        // A bundle with no entries is opened beside the full one, so that more than one has to be
        // closed.
        AssetBundle.LoadFromFile(AssetFixtures.Write(new BundleWriter(), "empty"));

        AssetBundle.UnloadAllAssetBundles(true);

        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.False(SceneManager.IsRegistered("Login"));
    }

    [Fact]
    public void A_scene_load_asked_for_before_its_bundle_closed_fails_cleanly()
    {
        var bundle = OpenEverything();
        var op = SceneManager.LoadScene("Login");

        // The unload falls between the request and the step that would carry it out. The operation
        // must then end with an error and build nothing from the scene.
        bundle.Unload(false);
        Host.Step();

        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.Null(GameObject.Find("UICamera"));
    }

    [Fact]
    public void A_scene_a_bundle_displaced_comes_back_when_the_bundle_closes()
    {
        // Registered first, so the bundle's scene of the same name takes its place on opening.
        // After the unload the name must lead back to this description, which the root's name
        // proves.
        SceneManager.Register(new SceneDescription("Login", [new ObjectData { Name = "BuiltInLogin" }]));
        var bundle = OpenEverything();
        bundle.Unload(false);

        SceneManager.LoadScene("Login");
        Host.Step();

        Assert.NotNull(GameObject.Find("BuiltInLogin"));
    }
}
