/*
 * Runs the content builder on small temporary content folders and checks what it leaves on disk.
 * The successful cases build, read manifest_in back, and open the bundle files through the same
 * readers the client side uses, so writer and reader are tested against each other. The failing
 * cases check two things together: the message names the problem, and the output folder is not
 * touched. TwoBundles supplies the common content, and each test disposes its own fixture, so no
 * state passes from one test to another.
 */
using System.Security.Cryptography;
using Engine.Bundles;
using Tools.BundleBuilder;
using VorleHot.AssetsRes;

namespace Client.Tests.BundleBuilder;

public sealed class ContentBuilderTests
{
    /// <summary>
    /// The parsed stages are compared with parts of this text, so the line breaks and the #vertex
    /// and #fragment markers matter to Entries_carry_their_types_and_content.
    /// </summary>
    private const string Shader = "// sprite shader\nShader \"Sprites/Default\"\n#vertex\n#version 330\nvoid main(){}\n#fragment\n#version 330\nout vec4 c;\nvoid main(){c=vec4(1);}\n";

    /// <summary>
    /// Three bundles that between them cover the list's options: a JSON comment, explicit
    /// priorities 0 and 3, a left-out priority, a dependency, a folder and a single file as
    /// sources, and an assetPath that replaces the default Assets/HotRes root. The .gitkeep file is
    /// there to be skipped. Each call makes a new fixture, which the caller must dispose.
    /// </summary>
    private static ContentFixture TwoBundles() => new ContentFixture()
        .List("""
            {
              "version": "1.0.7",
              // Comments are allowed.
              "bundles": [
                { "name": "shaders", "priority": 0, "sources": [ { "path": "Shaders" } ] },
                { "name": "ui_login", "priority": 3, "dependencies": ["shaders"],
                  "sources": [ { "path": "UI/Login" }, { "path": "Scenes/Login.unity" } ] },
                { "name": "lua", "sources": [ { "path": "lua", "assetPath": "Assets/lua2" } ] }
              ]
            }
            """)
        .Text("Shaders/Sprite.shader", Shader)
        .Bytes("UI/Login/bg.png", ContentFixture.Png)
        .Text("UI/Login/bg.sprite", """{ "texture": "Assets/HotRes/UI/Login/bg.png", "width": 4, "height": 2, "border": [1, 0, 1, 0] }""")
        .Text("UI/Login/icons.spriteatlas", """{ "texture": "Assets/HotRes/UI/Login/bg.png", "sprites": [ { "name": "a", "width": 2, "height": 2 }, { "name": "b", "x": 2, "width": 2, "height": 2 } ] }""")
        .Text("UI/Login/MessageBox.prefab", """{"objects":[]}""")
        .Bytes("UI/Login/data.bytes", [1, 2, 3])
        .Text("UI/Login/.gitkeep", "")
        .Text("Scenes/Login.unity", """{"roots":[]}""")
        .Text("lua/Game.lua", "return {}\n")
        .Text("lua/Manager/LuaBehaviourFetch.lua", "return function(name) return require(name) end\n");

    [Fact]
    public void Built_bundles_and_manifest_read_back()
    {
        using var fx = TwoBundles();

        var result = ContentBuilder.Build(fx.Content, fx.Output);

        var manifest = FullManifest.Read(Path.Combine(fx.Output, "manifest_in"))!;
        Assert.Equal("1.0.7", manifest.Version);
        // The manifest keeps the order of the bundle list, not an alphabetical one.
        Assert.Equal(["shaders", "ui_login", "lua"], manifest.GetABs().Select(ab => ab.bundle));
        Assert.Empty(result.Warnings);

        var ui = manifest.Get("ui_login")!;
        Assert.Equal(3u, ui.priority);
        Assert.Equal(["shaders"], ui.dependencies);
        Assert.False(ui.inLocal);
        Assert.Null(ui.prefix);
        // The lua bundle states no priority and gets 1, while shaders shows that an explicit 0 is
        // a different value.
        Assert.Equal(1u, manifest.Get("lua")!.priority);

        foreach (var ab in manifest.GetABs())
        {
            string file = Path.Combine(fx.Output, ab.bundle);
            byte[] bytes = File.ReadAllBytes(file);
            // The manifest hash is the MD5 of the whole bundle file in upper-case hex, so any
            // change to the written bytes changes it.
            Assert.Equal(Convert.ToHexString(MD5.HashData(bytes)), ab.hash);
            // Sizes are in units of 1024 bytes, rounded up: 1 and 1024 bytes both give 1, and 1025
            // bytes give 2.
            Assert.Equal((uint)((bytes.Length + 1023) / 1024), ab.size);

            using var bundle = BundleFile.Open(file);
            // The equal counts catch entries the manifest does not list; the loop below catches
            // keys that lead to no entry.
            Assert.Equal(ab.assets.Count, bundle.Entries.Count);
            foreach (string key in ab.assets)
            {
                // ABIndexer turns the manifest's key into the full asset name under which the
                // bundle stores the entry.
                Assert.True(bundle.Contains(new VorleHot.AB.ABIndexer(key, ab).Asset), key);
            }
        }
    }

    [Fact]
    public void Entries_carry_their_types_and_content()
    {
        using var fx = TwoBundles();
        ContentBuilder.Build(fx.Content, fx.Output);
        var manifest = FullManifest.Read(Path.Combine(fx.Output, "manifest_in"))!;

        // The lookup takes a bare file name. The indexer then supplies the bundle and the path
        // prefix, here Assets/HotRes/ followed by the source's relative folder.
        var shaderIndexer = manifest.GetABIndexer("Sprite.shader")!;
        Assert.Equal("shaders", shaderIndexer.ab.bundle);
        Assert.Equal("Assets/HotRes/Shaders/", shaderIndexer.ab.prefix);
        Assert.Equal(".shader", shaderIndexer.ab.postfix);
        using (var shaders = BundleFile.Open(Path.Combine(fx.Output, "shaders")))
        {
            var entry = shaders.Find(shaderIndexer.Asset)!;
            Assert.Equal(BundleAssetType.Shader, entry.Type);
            var shader = ShaderSource.Decode(shaders.ReadBytes(entry), "shaders", entry.Name);
            Assert.Equal("Sprites/Default", shader.Name);
            // The vertex stage is the text between the two markers, without the line break before
            // #fragment.
            Assert.Equal("#version 330\nvoid main(){}", shader.Vertex);
            Assert.StartsWith("#version 330\nout vec4 c;", shader.Fragment);
        }

        using var ui = BundleFile.Open(Path.Combine(fx.Output, "ui_login"));
        // The order is part of the check. Files of the UI/Login folder come first, sorted by
        // ordinal name, so the capital M of MessageBox sorts before bg.png. The scene follows
        // because its source is listed second, though Scenes would sort before UI. The .gitkeep
        // file has no entry.
        Assert.Equal(
            [
                ("Assets/HotRes/UI/Login/MessageBox.prefab", BundleAssetType.Template),
                ("Assets/HotRes/UI/Login/bg.png", BundleAssetType.Texture),
                ("Assets/HotRes/UI/Login/bg.sprite", BundleAssetType.Sprite),
                ("Assets/HotRes/UI/Login/data.bytes", BundleAssetType.Bytes),
                ("Assets/HotRes/UI/Login/icons.spriteatlas", BundleAssetType.Atlas),
                ("Assets/HotRes/Scenes/Login.unity", BundleAssetType.Scene),
            ],
            ui.Entries.Select(e => (e.Name, e.Type)));
        Assert.Equal(ContentFixture.Png, ui.ReadBytes(manifest.GetABIndexer("bg.png")!.Asset));
        var sprite = SpriteData.Decode(ui.ReadBytes("Assets/HotRes/UI/Login/bg.sprite"), "ui", "bg.sprite");
        // The border array [1, 0, 1, 0] becomes left 1 and right 1, and the position left out of
        // the JSON becomes 0, 0.
        Assert.Equal(new SpriteRegion(0, 0, 4, 2, BorderLeft: 1, BorderRight: 1), sprite.Region);
        var atlas = AtlasData.Decode(ui.ReadBytes("Assets/HotRes/UI/Login/icons.spriteatlas"), "ui", "icons");
        Assert.Equal(["a", "b"], atlas.Sprites.Select(s => s.Name));
        Assert.Equal("""{"roots":[]}""", ui.ReadText(manifest.GetABIndexer("Login.unity")!.Asset));
        // The request is in lower case while the file is Login.unity: lookup ignores case, and the
        // short name keeps the stored spelling without the extension.
        Assert.Equal("Login", manifest.GetABIndexer("login.unity")!.ShortName);
    }

    [Fact]
    public void Lua_scripts_land_where_the_lua_host_cuts_their_keys()
    {
        using var fx = TwoBundles();
        ContentBuilder.Build(fx.Content, fx.Output);

        using var lua = BundleFile.Open(Path.Combine(fx.Output, "lua"));
        // The slice removes the 12 characters of "Assets/lua2/" and the 4 of ".lua", so
        // "Assets/lua2/Manager/LuaBehaviourFetch.lua" gives "Manager/LuaBehaviourFetch". A
        // different assetPath in the list would shift the cut and spoil the keys.
        var keys = lua.Entries.Select(e => e.Name[12..^4]).ToList();

        Assert.Equal(["Game", "Manager/LuaBehaviourFetch"], keys);
        Assert.All(lua.Entries, e => Assert.Equal(BundleAssetType.Text, e.Type));
    }

    [Fact]
    public void Builds_are_repeatable()
    {
        using var fx = TwoBundles();

        var first = ContentBuilder.Build(fx.Content, fx.Output).Bundles.Select(b => b.Hash).ToList();
        string manifest = File.ReadAllText(Path.Combine(fx.Output, "manifest_in"));
        // The second build runs over the output of the first, so this also covers replacing
        // existing files. Equal hashes and manifest text mean that nothing varying, such as a time
        // of day, gets into either.
        var second = ContentBuilder.Build(fx.Content, fx.Output).Bundles.Select(b => b.Hash).ToList();

        Assert.Equal(first, second);
        Assert.Equal(manifest, File.ReadAllText(Path.Combine(fx.Output, "manifest_in")));
        // Temporary files must be gone once a build has finished.
        Assert.DoesNotContain(Directory.GetFiles(fx.Output), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void Lookup_names_shared_by_two_bundles_are_warned_about()
    {
        // The two names differ in case alone and sit in different bundles. Since lookup by bare
        // name ignores case, they compete for one key; the build still succeeds and reports the
        // clash as exactly one warning.
        using var fx = new ContentFixture()
            .List("""{ "bundles": [ { "name": "a", "sources": [ { "path": "A" } ] }, { "name": "b", "sources": [ { "path": "B" } ] } ] }""")
            .Text("A/icon.txt", "a")
            .Text("B/Icon.TXT", "b");

        var result = ContentBuilder.Build(fx.Content, fx.Output);

        Assert.Contains("Lookup name \"Icon.TXT\"", Assert.Single(result.Warnings));
    }

    [Fact]
    public void Bundles_with_folders_in_their_names_are_written_in_subfolders()
    {
        // For a source that is a single file, assetPath names the folder and the file name is
        // added to it, so x.txt becomes Assets/HotRes/X/x.txt.
        using var fx = new ContentFixture()
            .List("""{ "bundles": [ { "name": "ui/login", "sources": [ { "path": "x.txt", "assetPath": "Assets/HotRes/X" } ] } ] }""")
            .Text("x.txt", "x");

        ContentBuilder.Build(fx.Content, fx.Output);

        // The slash in the bundle name becomes a real folder level in the output.
        using var bundle = BundleFile.Open(Path.Combine(fx.Output, "ui", "login"));
        Assert.Equal("x", bundle.ReadText("Assets/HotRes/X/x.txt"));
    }

    /// <summary>
    /// Each row holds a label for the failure, the text of bundles.json, and a fragment that the
    /// error message must contain. An empty list text means that no bundles.json is written. The
    /// rows refer to files that the test below creates, so a new row may need a new file there.
    /// </summary>
    public static TheoryData<string, string, string> BadContent() => new()
    {
        { "no list", "", "Bundle list not found" },
        { "not json", "{ bundles: ", "bundles.json" },
        { "unknown property", """{ "bundels": [] }""", "bundels" },
        { "no bundles", """{ "bundles": [] }""", "no bundles listed" },
        { "traversal name", """{ "bundles": [ { "name": "../evil", "sources": [ { "path": "a.txt" } ] } ] }""", "outside its folder" },
        { "separator in name", """{ "bundles": [ { "name": "a=b", "sources": [ { "path": "a.txt" } ] } ] }""", "\"=\"" },
        { "twice", """{ "bundles": [ { "name": "a", "sources": [ { "path": "a.txt" } ] }, { "name": "A", "sources": [ { "path": "a.txt" } ] } ] }""", "listed twice" },
        { "no sources", """{ "bundles": [ { "name": "a" } ] }""", "lists no sources" },
        { "unknown dependency", """{ "bundles": [ { "name": "a", "dependencies": ["b"], "sources": [ { "path": "a.txt" } ] } ] }""", "depends on \"b\", which is not listed" },
        { "self dependency", """{ "bundles": [ { "name": "a", "dependencies": ["A"], "sources": [ { "path": "a.txt" } ] } ] }""", "depends on itself" },
        { "missing source", """{ "bundles": [ { "name": "a", "sources": [ { "path": "nope" } ] } ] }""", "does not exist" },
        { "source outside", """{ "bundles": [ { "name": "a", "sources": [ { "path": "../a.txt" } ] } ] }""", "is refused" },
        { "unknown extension", """{ "bundles": [ { "name": "a", "sources": [ { "path": "odd.xyz" } ] } ] }""", "no asset type" },
        { "fake png", """{ "bundles": [ { "name": "a", "sources": [ { "path": "fake.png" } ] } ] }""", "not a PNG" },
        { "bad shader", """{ "bundles": [ { "name": "a", "sources": [ { "path": "bad.shader" } ] } ] }""", "#fragment" },
        { "sprite without texture entry", """{ "bundles": [ { "name": "a", "sources": [ { "path": "lone.sprite" } ] } ] }""", "no texture of this bundle" },
        { "bad sprite json", """{ "bundles": [ { "name": "a", "sources": [ { "path": "bad.sprite" } ] } ] }""", "bad.sprite" },
        { "only hidden files", """{ "bundles": [ { "name": "a", "sources": [ { "path": "hidden" } ] } ] }""", "holds no files" },
        { "comma in asset path", """{ "bundles": [ { "name": "a", "sources": [ { "path": "a.txt", "assetPath": "Assets/x,y" } ] } ] }""", "cannot carry" },
        { "same asset twice", """{ "bundles": [ { "name": "a", "sources": [ { "path": "a.txt" }, { "path": "a.txt" } ] } ] }""", "comes from two sources" },
        { "not utf-8 text", """{ "bundles": [ { "name": "a", "sources": [ { "path": "latin1.txt" } ] } ] }""", "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void Bad_content_is_a_clear_error_and_writes_no_manifest(string why, string list, string expected)
    {
        // The same files are written for every row, and the row's list picks the one it needs.
        // Files that no source names do no harm, so the error comes from the row's own case.
        using var fx = new ContentFixture()
            .Text("a.txt", "a")
            .Text("odd.xyz", "?")
            .Text("fake.png", "not a png")
            .Text("bad.shader", "Shader \"X\"\n#vertex\nvoid main(){}\n")
            .Text("lone.sprite", """{ "texture": "Assets/HotRes/none.png", "width": 1, "height": 1 }""")
            .Text("bad.sprite", """{ "texture": "t.png", "width": "wide" }""")
            .Text("hidden/.gitkeep", "")
            .Bytes("latin1.txt", [0x63, 0x61, 0x66, 0xE9]);
        if (list.Length > 0)
        {
            fx.List(list);
        }

        var e = Assert.Throws<BuildException>(() => ContentBuilder.Build(fx.Content, fx.Output));

        Assert.Contains(expected, e.Message);
        // Even the output folder must be absent, so the content has to be checked before anything
        // is written. The label is shown if this assertion fails.
        Assert.False(Directory.Exists(fx.Output), why);
    }

    [Fact]
    public void Failed_rebuild_leaves_the_earlier_output_untouched()
    {
        using var fx = new ContentFixture()
            .List("""{ "bundles": [ { "name": "a", "sources": [ { "path": "a.txt" } ] }, { "name": "b", "sources": [ { "path": "b.txt" } ] } ] }""")
            .Text("a.txt", "a")
            .Text("b.txt", "b");
        ContentBuilder.Build(fx.Content, fx.Output);
        // The bytes of the good build are kept by path, to be compared after the failed one.
        var before = Directory.GetFiles(fx.Output).ToDictionary(f => f, File.ReadAllBytes);

        // Bundle a gets a valid change and bundle b, listed after it, a byte that UTF-8 does not
        // allow. A builder that wrote each bundle as it went would have replaced a before failing
        // on b.
        fx.Text("a.txt", "changed").Bytes("b.txt", [0xFF]);
        Assert.Throws<BuildException>(() => ContentBuilder.Build(fx.Content, fx.Output));

        Assert.All(before, kv => Assert.Equal(kv.Value, File.ReadAllBytes(kv.Key)));
        // The file names are compared too, so a leftover or a deleted file is noticed as well as
        // changed content.
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(fx.Output).Order());
    }

    [Fact]
    public void Command_line_reports_usage_errors_and_success()
    {
        using var fx = TwoBundles();
        var output = new StringWriter();
        var error = new StringWriter();

        // The exit codes tell the failures apart: 2 for wrong usage, here a missing output
        // argument and then an unknown option, 1 for a build that fails, and 0 for success.
        Assert.Equal(2, BuildCommand.Run([fx.Content], output, error));
        Assert.Equal(2, BuildCommand.Run([fx.Content, fx.Output, "--bogus"], output, error));
        Assert.Equal(1, BuildCommand.Run([fx.Content, fx.Output, "--list", Path.Combine(fx.Content, "none.json")], output, error));
        Assert.Contains("error: Bundle list not found", error.ToString());

        // The same writers serve all the runs, so these checks look for a fragment rather than
        // compare the whole text.
        Assert.Equal(0, BuildCommand.Run([fx.Content, fx.Output], output, error));
        Assert.Contains("manifest: ", output.ToString());
    }
}
