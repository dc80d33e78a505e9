/*
 * Tests the server side of an update in two classes. The first builds a package, adds an update
 * folder, lets ServerContentBuilder produce the server folder, and then checks the manifest, the
 * patches and the compressed short manifest against the package. The package has to be built
 * first, because its manifest and bundles are what the update is compared with. The second class
 * tests the patch writer alone, by applying its patches to random data and comparing the result.
 */
using System.Text;
using Engine.Compression;
using Tools.BundleBuilder;
using VorleHot.AssetsRes;

namespace Client.Tests.BundleBuilder;

public sealed class ServerContentBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with an
    /// empty fixture and Dispose removes it.
    /// </summary>
    private readonly ContentFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private string Package => Path.Combine(_fixture.Output, "package");

    private string Server => Path.Combine(_fixture.Output, "server");

    /// <summary>
    /// The lua bundle leaves its priority out and boxes sets 3. The update test replaces a file of
    /// the first and leaves the second alone.
    /// </summary>
    private ContentFixture BaseContent() => _fixture
        .Text("lua/Game.lua", "return {}")
        .Text("lua/Version.lua", "return 'package'")
        .Text("prefabs/Box.txt", "box")
        .List("""
            { "version": "1.0", "bundles": [
              { "name": "lua", "sources": [ { "path": "lua", "assetPath": "Assets/lua2" } ] },
              { "name": "boxes", "priority": 3, "sources": [ { "path": "prefabs" } ] } ] }
            """);

    [Fact]
    public void Changed_bundles_get_a_patch_new_ones_none_and_unchanged_ones_stay_byte_identical()
    {
        BaseContent();
        ContentBuilder.Build(_fixture.Content, Package);
        // The update replaces Version.lua and adds a bundle, with a list that names notes and
        // nothing else. Lua and boxes therefore have to come from the base content.
        _fixture
            .Text("update/lua/Version.lua", "return 'update, a little longer'")
            .Text("update/notes/new.txt", "only on the server")
            .Text("update/bundles.json", """
                { "version": "1.1", "bundles": [ { "name": "notes", "priority": 5, "sources": [ { "path": "notes" } ] } ] }
                """);

        var result = ServerContentBuilder.Build(_fixture.Content, Path.Combine(_fixture.Content, "update"), Package, Server, "webplayer");

        FullManifest package = FullManifest.Read(Path.Combine(Package, "manifest_in"))!;
        FullManifest server = FullManifest.Read(Path.Combine(Server, "webplayer", "manifest2"))!;
        // The bundles of the base list come first, in their order, followed by the one the update
        // adds.
        Assert.Equal(["lua", "boxes", "notes"], server.GetABMap().Keys);
        Assert.Equal("1.1", server.Version);
        Assert.Equal(package.Get("boxes")!.hash, server.Get("boxes")!.hash);
        // Equal bytes mean that a client holding the packaged bundle has nothing to fetch for it.
        Assert.Equal(File.ReadAllBytes(Path.Combine(Package, "boxes")), File.ReadAllBytes(Path.Combine(Server, "webplayer", "boxes")));
        Assert.NotEqual(package.Get("lua")!.hash, server.Get("lua")!.hash);
        Assert.False(File.Exists(Path.Combine(Server, "webplayer", "manifest_in")));

        // The patch is keyed by the packaged bundle's hash; nothing else is patched.
        string oldHash = package.Get("lua")!.hash;
        Assert.Equal([oldHash], result.Patches.Keys);
        Assert.Equal([oldHash], Directory.GetFiles(Path.Combine(Server, "webplayer", "Patches")).Select(Path.GetFileName));
        byte[] patch = File.ReadAllBytes(Path.Combine(Server, "webplayer", "Patches", oldHash));
        // BSDIFF40 is the 8-byte mark at the start of a bsdiff patch.
        Assert.Equal("BSDIFF40"u8.ToArray(), patch[..8]);
        // Patch sizes use the same 1024-byte units, rounded up, as bundle sizes.
        Assert.Equal((uint)((patch.Length + 1023) / 1024), result.Patches[oldHash]);
        string patched = Path.Combine(_fixture.Output, "lua.patched");
        // Applying the patch to the packaged bundle must give the server's bundle byte for byte.
        BsPatch.Apply(Path.Combine(Package, "lua"), Path.Combine(Server, "webplayer", "Patches", oldHash), patched, 1 << 20);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Server, "webplayer", "lua")), File.ReadAllBytes(patched));

        // The short manifest lists every server bundle and the patch, and decodes as LZMA data.
        string text = DecodeLzma(File.ReadAllBytes(result.ShortManifestPath));
        Assert.Equal(result.ShortManifestText, text);
        var entries = text.Split('=', StringSplitOptions.RemoveEmptyEntries);
        // A bundle entry is name, priority, size and hash with commas between them, and "="
        // separates the entries. The 1 after lua is the priority the list left out.
        Assert.Equal($"lua,1,{server.Get("lua")!.size},{server.Get("lua")!.hash}", entries[0]);
        // The second 1 is the size: the small notes bundle fits into one unit of 1024 bytes.
        Assert.Equal($"notes,5,1,{server.Get("notes")!.hash}", entries[2]);
        // Patches follow the three bundles and carry the prefix "P:", the old hash and the patch
        // size.
        Assert.Equal($"P:{oldHash}|{result.Patches[oldHash]}", entries[3]);
    }

    [Fact]
    public void Without_an_update_the_server_holds_the_package_and_no_patches()
    {
        BaseContent();
        ContentBuilder.Build(_fixture.Content, Package);

        // The update folder named here does not exist, which counts as having no update rather
        // than as an error.
        var result = ServerContentBuilder.Build(_fixture.Content, Path.Combine(_fixture.Content, "no-update"), Package, Server, "webplayer");

        Assert.Empty(result.Patches);
        Assert.DoesNotContain("P:", result.ShortManifestText, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(Server, "webplayer", "Patches")));
    }

    [Fact]
    public void A_missing_package_manifest_is_a_build_error()
    {
        BaseContent();
        // The package is deliberately not built, so there is no manifest to compare with.
        var error = Assert.Throws<BuildException>(() =>
            ServerContentBuilder.Build(_fixture.Content, Path.Combine(_fixture.Content, "update"), Package, Server, "webplayer"));
        Assert.Contains("manifest", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each line is split at spaces into arguments: too few in the first two, a platform that would
    /// leave its folder in the third, and an unknown option in the last.
    /// </summary>
    [Theory]
    [InlineData("server")]
    [InlineData("server a b c")]
    [InlineData("server a b c d --platform ../x")]
    [InlineData("server a b c d --unknown")]
    public void The_server_command_refuses_bad_usage(string line)
    {
        var error = new StringWriter();
        Assert.Equal(2, BuildCommand.Run(line.Split(' '), TextWriter.Null, error));
        Assert.Contains("usage", error.ToString(), StringComparison.Ordinal);
    }

    private static string DecodeLzma(byte[] data) => Encoding.UTF8.GetString(Lzma.Decode(data, 1 << 20));
}

/// <summary>
/// Checks BsDiffWriter by a round trip through BsPatch, so a patch counts as right when the reader
/// rebuilds the new file from it, whatever its inner layout.
/// </summary>
public sealed class BsDiffWriterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bsdiff-writer-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Old and new sizes: both empty, one side empty, equal, growing and shrinking.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 0, 0 }, { 0, 100 }, { 100, 0 }, { 1000, 1000 }, { 1000, 1500 }, { 1500, 1000 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Patches_apply_back_to_the_new_file(int oldSize, int newSize)
    {
        // The seed comes from the sizes, for example 32500 for 1000 and 1500, so a failing case
        // repeats with the same data.
        var random = new Random(oldSize * 31 + newSize);
        byte[] oldData = new byte[oldSize];
        random.NextBytes(oldData);
        byte[] newData = new byte[newSize];
        // The new bytes continue the same random sequence and so have little in common with the
        // old ones; the patch has to carry almost all of them.
        random.NextBytes(newData);
        File.WriteAllBytes(Path.Combine(_dir, "old"), oldData);
        File.WriteAllBytes(Path.Combine(_dir, "patch"), BsDiffWriter.Make(oldData, newData));

        // The last argument is exactly the new size, 0 included, so a result of just that length
        // has to be accepted.
        BsPatch.Apply(Path.Combine(_dir, "old"), Path.Combine(_dir, "patch"), Path.Combine(_dir, "new"), newSize);

        Assert.Equal(newData, File.ReadAllBytes(Path.Combine(_dir, "new")));
    }
}
