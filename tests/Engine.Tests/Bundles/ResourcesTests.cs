/*
 * Checks Resources.Load, which finds a built-in file under Resources.Folder by its path without
 * extension and by the type asked for. Each test first writes its files with Put and then loads
 * them. A wrong type, a missing file, a path that leads outside and damaged content all give null
 * instead of an exception.
 */
using Engine.Bundles;

namespace Engine.Tests.Bundles;

public sealed class ResourcesTests : EngineTest
{
    private static void Put(string relative, byte[] data)
    {
        string path = Path.Combine(Resources.Folder, relative);
        // The relative path may contain folders that do not exist yet, and WriteAllBytes would not
        // create them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    [Fact]
    public void Built_in_resources_load_by_path_without_extension_in_the_asked_type()
    {
        Put("ui/icon.png", AssetFixtures.Png(4, 2));
        Put("MessageBox.prefab", System.Text.Encoding.UTF8.GetBytes(AssetFixtures.PanelTemplate));
        Put("texts/en.txt", "hello"u8.ToArray());

        var texture = Resources.Load<TextureAsset>("ui/icon")!;
        Assert.Equal(4, texture.Width);
        // Paths ignore case, and a repeated load returns the same object, not a second copy.
        Assert.Same(texture, Resources.Load<TextureAsset>("UI/ICON"));
        // A sprite made from a picture shares the texture that is already loaded.
        Assert.Same(texture, Resources.Load<SpriteAsset>("ui/icon")!.Texture);
        Assert.Null(Resources.Load<TextAsset>("ui/icon"));
        // A loaded prefab is a template and belongs to no scene.
        Assert.Null(Resources.Load<GameObject>("MessageBox")!.Scene);
        Assert.Equal("hello", Resources.Load<TextAsset>("texts/en")!.Text);
    }

    [Fact]
    public void A_name_that_starts_with_a_dot_is_a_name_not_an_extension()
    {
        // Path.GetFileNameWithoutExtension turns .cfg into an empty string, so simply cutting the
        // extension would lose this name.
        Put(".cfg", "x=1"u8.ToArray());

        Assert.Equal("x=1", Resources.Load<TextAsset>(".cfg")!.Text);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("ui/../../outside")]
    [InlineData("")]
    [InlineData("missing")]
    public void Paths_outside_the_folder_or_not_there_give_null(string path)
    {
        // Text files are put in StreamingAssetsPath and in the resource folder, so null cannot
        // come from there being no files at all.
        File.WriteAllText(Path.Combine(EnginePaths.StreamingAssetsPath, "outside.txt"), "secret");
        Put("inside.txt", "x"u8.ToArray());

        Assert.Null(Resources.Load<TextAsset>(path));
    }

    /// <summary>
    /// The first content is unfinished JSON. The second is complete but gives name twice, which
    /// must be refused as well.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("""{"name": "a", "name": "b"}""")]
    public void A_damaged_built_in_file_is_logged_and_gives_null(string content)
    {
        Put("bad.prefab", System.Text.Encoding.UTF8.GetBytes(content));

        Assert.Null(Resources.Load<GameObject>("bad"));
        Assert.True(Logs.Contains(LogLevel.Error, "Cannot load built-in resource"));
    }

    [Fact]
    public void Release_of_unused_assets_is_done_at_once()
    {
        // Code that yields on the result can go on without waiting a frame.
        Assert.False(Resources.UnloadUnusedAssets().KeepWaiting);
    }
}
