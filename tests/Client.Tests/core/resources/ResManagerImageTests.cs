/*
 * Covers the front's image table and the ImageRes records in it. RegisterTexInfos turns a TexInfo
 * into a record at once if the image is inside the package or a registered bundle holds it;
 * otherwise the TexInfo waits in PendingTexInfos until AddAB brings such a bundle. The last tests
 * look at ImageRes alone: how names share texture ids and how texture coordinates are flipped.
 */
using System.Numerics;
using VorleHot;

namespace Client.Tests.core.resources;

public sealed class ResManagerImageTests : ResManagerTest
{
    /// <summary>
    /// With inside set, the record needs no bundle; without it, the image stays pending until a
    /// bundle with that asset name is added.
    /// </summary>
    private static TexInfo Record(string name, bool inside = false) => new(name, 32, 16, isTransparent: true) { isResInside = inside };

    [Fact]
    public void An_image_in_no_registered_bundle_waits_and_becomes_a_record_when_its_bundle_is_added()
    {
        var front = MakeFront();
        front.RegisterTexInfos([Record("Hero.png"), Record("Inside.png", inside: true)]);

        Assert.Null(front.GetImageRes("Hero.png"));
        Assert.True(front.HasImage("Inside.png"));
        Assert.Equal(["Hero.png"], front.PendingTexInfos.Select(t => t.resName));

        // A bundle without Hero.png must not release the waiting record, even though adding it
        // makes the front look through the pending ones.
        front.AddAB(Entry("art", "Assets/HotRes/Art/Other.png"));
        Assert.False(front.HasImage("Hero.png"));
        Assert.Single(front.PendingTexInfos);

        front.AddAB(Entry("heroes", "Assets/HotRes/Art/Hero.png"));

        var hero = front.GetImageRes("Hero.png")!;
        Assert.Equal((32, 16, true, false), (hero.wholeWidth, hero.wholeHeight, hero.isTransparent, hero.isResInside));
        Assert.Empty(front.PendingTexInfos);
    }

    [Fact]
    public void Image_names_are_exact_and_a_second_record_of_a_name_replaces_the_first()
    {
        var front = MakeFront();
        front.AddAB(Entry("art", "Assets/HotRes/Icon.png"));

        front.RegisterTexInfos([Record("Icon.png"), new TexInfo("Icon.png", 64, 64, false)]);

        Assert.Equal(64, front.GetImageRes("Icon.png")!.wholeWidth);
        // Image names are case-sensitive, unlike the asset names of the bundle index, where
        // "shared.PNG" finds Shared.png.
        Assert.Null(front.GetImageRes("icon.png"));
    }

    [Fact]
    public void Registering_the_manifest_records_starts_the_table_afresh()
    {
        var front = MakeFront();
        front.RegisterTexInfos([Record("Old.png", inside: true), Record("Waiting.png")]);

        // Registration replaces rather than adds: both the finished record and the waiting one of
        // the first call have to go.
        front.RegisterTexInfos([Record("New.png", inside: true)]);

        Assert.False(front.HasImage("Old.png"));
        Assert.True(front.HasImage("New.png"));
        Assert.Empty(front.PendingTexInfos);
    }

    [Fact]
    public void Starting_the_download_process_clears_bundles_assets_images_and_the_pending_list()
    {
        var front = MakeFront();
        front.AddAB(Entry("art", "Assets/HotRes/Icon.png"));
        front.RegisterTexInfos([Record("Icon.png"), Record("Waiting.png")]);

        front.StartDownloadProcess();

        Assert.False(front.HasBundle("art"));
        Assert.Null(front.GetABIndexer("Icon.png"));
        Assert.False(front.HasImage("Icon.png"));
        Assert.Empty(front.PendingTexInfos);
        // No scene was loaded here, so there is no "Openning" object to carry the driver. The
        // front logs that as an error, yet the tables are cleared all the same.
        Assert.True(Logs.Contains(Engine.LogLevel.Error, "No loading screen \"Openning\""));
    }

    [Fact]
    public void Records_of_one_name_in_any_letter_case_share_a_texture_id_and_a_new_name_gets_the_next()
    {
        var first = new ImageRes("Shared.png", 1, 1, false, false);
        var again = new ImageRes("SHARED.png", 1, 1, false, false);
        // Ids belong to names and outlast a single record, so a fixed name could already have one
        // from another test. The random part makes both names new, and their ids therefore follow
        // each other.
        var other = new ImageRes("Unshared-" + Guid.NewGuid() + ".png", 1, 1, false, false);
        var next = new ImageRes("Unshared-" + Guid.NewGuid() + ".png", 1, 1, false, false);

        Assert.Equal(first.textureId, again.textureId);
        Assert.Equal(other.textureId + 1, next.textureId);
    }

    /// <summary>
    /// The unflipped corners run (0,0), (1,0), (0,1), (1,1). flipX replaces u by 1 - u and flipY
    /// replaces v by 1 - v, so with flipX the first corner (0,0) becomes (1,0).
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0f, 1f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(true, false, 1f, 0f, 0f, 0f, 1f, 1f, 0f, 1f)]
    [InlineData(false, true, 0f, 1f, 1f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(true, true, 1f, 1f, 0f, 1f, 1f, 0f, 0f, 0f)]
    public void Texture_coordinates_follow_the_flip_and_are_made_once(bool flipX, bool flipY, float u0, float v0, float u1, float v1, float u2, float v2, float u3, float v3)
    {
        var res = new ImageRes("Flip.png", 8, 8, false, false);

        var uv = res.GetUV(flipX, flipY);

        Assert.Equal([new Vector2(u0, v0), new Vector2(u1, v1), new Vector2(u2, v2), new Vector2(u3, v3)], uv);
        // Asking again for the same flip returns the same array, so a caller that changed it would
        // change it for later callers.
        Assert.Same(uv, res.GetUV(flipX, flipY));
        Assert.Equal("Flip.prefab", res.PrefabName);
    }
}
