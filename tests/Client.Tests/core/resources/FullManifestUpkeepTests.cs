/*
 * Exercises the two operations that bring a manifest up to date: Validate checks entries flagged
 * local against the files under a root folder, and RefrshSave keeps the entries that a newer
 * manifest confirms and writes the result. Each test works in a temporary folder of its own, which
 * Dispose deletes.
 */
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

public sealed class FullManifestUpkeepTests : IDisposable
{
    /// <summary>
    /// The trailing slash is needed because file paths are made by plain joining, as in _root +
    /// "present".
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("local-root-").FullName + "/";

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Validate_simplifies_and_drops_local_entries_whose_file_is_gone()
    {
        File.WriteAllText(_root + "present", "x");
        var m = FullManifest.ReadFromString(
            "present==1=Assets/HotRes/UI/a.png==2==h=True\n" +
            "gone==1=Assets/HotRes/UI/b.png==2==h=True\n" +
            "inpack==1=Assets/HotRes/UI/c.png==2==h=False\n");
        // Builds the index while the entry exists, so the null after Validate shows that the index
        // was dropped too.
        Assert.NotNull(m.GetABIndexer("b.png"));

        // Only entries with inLocal true need a file: "gone" has none and is dropped, while
        // "inpack" has none either but stays.
        m.Validate(_root);

        Assert.Equal(["present", "inpack"], m.GetABs().Select(ab => ab.bundle));
        Assert.True(m.IsSimplified);
        Assert.Equal(["a"], m.Get("present")!.assets);
        Assert.Null(m.GetABIndexer("b.png"));
    }

    [Fact]
    public void Validate_of_an_empty_manifest_does_nothing()
    {
        var m = new FullManifest();

        m.Validate(_root);

        Assert.False(m.IsSimplified);
    }

    [Fact]
    public void Refresh_keeps_current_entries_with_their_local_flag_and_saves()
    {
        var local = FullManifest.ReadFromString(
            "same_local==1===2==h1=True\n" +
            "same_inpack==1===2==h2=False\n" +
            "changed==1===2==old=True\n" +
            "removed==1===2==h4=True\n");
        var newer = FullManifest.ReadFromString(
            "Version:9\n" +
            "changed==1===2==new=False\n" +
            "same_inpack==1=Assets/HotRes/x.png==2==h2=True\n" +
            "same_local==7===2==h1=False\n" +
            "added==1===2==h5=False\n" +
            "I:img,1,1,0,0\n");
        string path = _root + "manifest_local";

        // Equal hashes decide what stays, in the order of local: "changed" and "removed" go, and
        // "added" is not taken over. Kept entries are the newer AB objects with the old inLocal,
        // so same_local gets priority 7 but stays True. The newer version is not copied.
        local.RefrshSave(newer, path);

        Assert.Equal(["same_local", "same_inpack"], local.GetABs().Select(ab => ab.bundle));
        Assert.True(local.Get("same_local")!.inLocal);
        Assert.False(local.Get("same_inpack")!.inLocal);
        Assert.Same(newer.Get("same_local"), local.Get("same_local"));
        Assert.Equal(7u, local.Get("same_local")!.priority);
        Assert.Equal("same_inpack", local.GetABIndexer("x.png")!.ab.bundle);
        Assert.Equal("img", Assert.Single(local.GetTexInfos()!).resName);
        Assert.Equal(
            "same_local==7===2==h1=True\n" +
            "same_inpack==1=Assets/HotRes/x.png==2==h2=False\n" +
            "I:img,1,1,0,0\n",
            File.ReadAllText(path));
    }
}
