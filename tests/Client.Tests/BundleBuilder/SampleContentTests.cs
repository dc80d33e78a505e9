/*
 * Builds the repository's real content folder into a temporary one and checks that the Lua scripts
 * can be found and read through the manifest, which the tests with made-up content cannot show.
 */
using Engine.Bundles;
using Tools.BundleBuilder;
using VorleHot.AssetsRes;

namespace Client.Tests.BundleBuilder;

public sealed class SampleContentTests
{
    private static string RepositoryContent() => RepositoryFiles.Under("content");

    [Fact]
    public void Sample_content_builds_with_the_lua_bundle()
    {
        string output = Directory.CreateTempSubdirectory("sample-content-").FullName;
        // The temporary folder is deleted even when an assertion fails; the bundle opened inside
        // the block is closed before that.
        try
        {
            ContentBuilder.Build(RepositoryContent(), output);

            var manifest = FullManifest.Read(Path.Combine(output, "manifest_in"))!;
            var fetch = manifest.GetABIndexer("LuaBehaviourFetch.lua")!;
            Assert.Equal("lua", fetch.ab.bundle);
            Assert.True(FullManifest.IsLuaBundle(fetch.ab.bundle));
            using var lua = BundleFile.Open(Path.Combine(output, "lua"));
            // Cutting the 12 characters of "Assets/lua2/" and the 4 of ".lua" must leave the
            // module's path.
            Assert.Equal("Manager/LuaBehaviourFetch", fetch.Asset[12..^4]);
            Assert.Contains("require(name)", lua.ReadText(fetch.Asset));
            Assert.Contains("function Game:Awake()", lua.ReadText(manifest.GetABIndexer("Game.lua")!.Asset));
        }
        finally
        {
            Directory.Delete(output, recursive: true);
        }
    }
}
