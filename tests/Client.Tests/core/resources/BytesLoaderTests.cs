/*
 * Checks that BytesLoader copies a packaged file to the local path plus "@@" and deletes that copy
 * on disposal. The constructor starts a headless host, installs the Android side, registers a
 * manifest that lists only ui.ab, and writes ui.ab and other.ab into the package folder. Each test
 * then builds loaders and compares outFilePath with what is on disk. Dispose undoes the Android
 * side before the host goes.
 */
using Engine;
using VorleHot;
using VorleHot.AssetsRes;
using VorleHot.Network;

namespace Client.Tests.Core.Resources;

/// <summary>
/// The shared collection keeps xUnit from running these tests in parallel with other engine tests,
/// which matters because the manifest and the activity are static.
/// </summary>
[Collection("Engine")]
public sealed class BytesLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public BytesLoaderTests()
    {
        AndroidSide.Install();
        var manifest = new FullManifest();
        manifest.AddAB(new AB { bundle = "ui.ab" });
        ResManager.SetInpackManifest(manifest);
        File.WriteAllText(Path.Combine(EnginePaths.StreamingAssetsPath, "ui.ab"), "packaged");
        File.WriteAllText(Path.Combine(EnginePaths.StreamingAssetsPath, "other.ab"), "not listed");
    }

    public void Dispose()
    {
        AndroidSide.Uninstall();
        _host.Dispose();
    }

    [Fact]
    public void Copies_the_packaged_file_beside_the_local_path_and_deletes_it_once()
    {
        // Only the last path segment counts: "some/folder/ui.ab" ends up at the local path of
        // "ui.ab".
        var loader = new BytesLoader("some/folder/ui.ab");
        string copy = ResManager.GetLocalPath("ui.ab") + "@@";

        Assert.Equal(copy, loader.outFilePath);
        Assert.Equal("packaged", File.ReadAllText(copy));

        loader.Dispose();
        Assert.False(File.Exists(copy));
        // A new file at the same path shows that the second Dispose does not delete again.
        File.WriteAllText(copy, "made later");
        loader.Dispose();
        Assert.True(File.Exists(copy));
    }

    /// <summary>
    /// other.ab exists in the package folder but is missing from the manifest; missing.ab is in
    /// neither.
    /// </summary>
    [Theory]
    [InlineData("other.ab")]
    [InlineData("missing.ab")]
    public void A_failed_copy_keeps_no_path_and_deletes_nothing(string name)
    {
        string copy = ResManager.GetLocalPath(name) + "@@";
        File.WriteAllText(copy, "someone else's");

        using (var loader = new BytesLoader(name))
        {
            Assert.Null(loader.outFilePath);
        }

        Assert.True(File.Exists(copy));
    }

    [Fact]
    public void Without_an_activity_the_reader_is_not_set_up_and_nothing_is_copied()
    {
        AndroidPlayer.currentActivity = null;

        using var loader = new BytesLoader("ui.ab");

        // The path is set although no copy was made, so a non-null outFilePath alone does not
        // prove that the file exists.
        Assert.NotNull(loader.outFilePath);
        Assert.False(File.Exists(loader.outFilePath));

        // Set up on a later use, once there is an activity.
        AndroidPlayer.currentActivity = DesktopActivity.Instance;
        using var later = new BytesLoader("ui.ab");
        Assert.True(File.Exists(later.outFilePath));
    }

    [Fact]
    public void No_path_copies_nothing()
    {
        using var loader = new BytesLoader(null);

        Assert.Null(loader.outFilePath);
    }
}
