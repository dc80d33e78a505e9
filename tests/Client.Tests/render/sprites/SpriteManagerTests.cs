/*
 * Covers the path from an image record to a shared drawing group: texture ids by name, material
 * keys from shader and texture, and groups looked up by image, shader and queue offset. It also
 * covers image groups cut from name lists and the order numbers of plain sprite renderers. The
 * base class supplies a fresh engine and the image records, which must be registered before an
 * image can be looked up.
 */
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

public sealed class SpriteManagerTests : SpriteTest
{
    [Fact]
    public void Names_differing_only_in_letter_case_share_a_texture_id_and_a_third_name_gets_the_next()
    {
        // Ids are handed out by name and outlive a single ImageRes, so a random stem makes sure
        // these names are new. Without it the third name might already have an id, and first + 1
        // would not hold.
        string stem = Guid.NewGuid().ToString("N");
        var first = new ImageRes(stem + "Icon.png", 1, 1, false, true);
        var second = new ImageRes(stem + "icon.png", 1, 1, false, true);
        var third = new ImageRes(stem + "Other.png", 1, 1, false, true);

        Assert.Equal(first.textureId, second.textureId);
        Assert.Equal(first.textureId + 1, third.textureId);
    }

    [Theory]
    [InlineData("Hero.png", "Hero.prefab")]
    [InlineData("Hero.big.png", "Hero.prefab")]
    [InlineData("Hero", "Hero.prefab")]
    public void The_template_name_is_the_stem_before_the_first_point(string name, string expected) =>
        Assert.Equal(expected, new ImageRes(name, 1, 1, false, true).PrefabName);

    /// <summary>
    /// The two images lie exactly 1024 ids apart, so a key that kept just the low ten bits of the
    /// texture id would make them equal. The third key varies the shader instead.
    /// </summary>
    [Fact]
    public void Material_keys_stay_distinct_for_more_than_1024_images()
    {
        string stem = Guid.NewGuid().ToString("N");
        var low = new ImageRes(stem + "0", 1, 1, false, true);
        ImageRes high = low;
        for (int i = 1; i <= 1024; i++)
        {
            high = new ImageRes(stem + i, 1, 1, false, true);
        }
        Assert.Equal(low.textureId + 1024, high.textureId);

        SpriteManager.MaterialKey a = SpriteManager.GetMaterialKey(low, "Unlit/Texture");
        SpriteManager.MaterialKey b = SpriteManager.GetMaterialKey(high, "Unlit/Texture");
        SpriteManager.MaterialKey c = SpriteManager.GetMaterialKey(low, "Custom/SpriteTransparent");

        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());
        Assert.Equal((Shader.Find("Unlit/Texture")!.InstanceId, low.textureId), (a.ShaderId, a.TextureId));
    }

    [Fact]
    public void A_new_queue_offset_makes_empty_entries_below_it_and_a_group_whose_queue_is_the_base_plus_the_offset()
    {
        Images(("Tree.png", 64, 64, true));
        SpriteManager manager = SpriteManager.Instance;

        // Offset 3 is asked for before any lower one, so the entries for 0 to 2 have no group yet.
        // The later lookup with offset 0 must then make its own group and not return this one.
        RectsGroup group = manager.GetGroup(Image("Tree.png"), "Custom/SpriteTransparent", 3);

        Assert.Equal(Shader.Find("Custom/SpriteTransparent")!.RenderQueue + 3, group.Material!.RenderQueue);
        Assert.Same(group, manager.GetGroup(Image("Tree.png"), "Custom/SpriteTransparent", 3));
        Assert.Same(group.Material, manager.GetMaterial(Image("Tree.png"), "Custom/SpriteTransparent", 3));
        Assert.NotSame(group, manager.GetGroup(Image("Tree.png"), "Custom/SpriteTransparent", 0));
    }

    [Fact]
    public void A_negative_queue_offset_is_taken_as_0()
    {
        Images(("Tree.png", 64, 64, true));
        SpriteManager manager = SpriteManager.Instance;

        Assert.Same(manager.GetGroup(Image("Tree.png"), "Unlit/Texture", 0), manager.GetGroup(Image("Tree.png"), "Unlit/Texture", -4));
    }

    [Fact]
    public void After_a_scene_change_destroyed_the_groups_a_lookup_makes_new_ones_and_the_clean_up_removes_the_rest()
    {
        Images(("A.png", 8, 8, false), ("B.png", 8, 8, false));
        SpriteManager manager = SpriteManager.Instance;
        RectsGroup a = manager.GetGroup(Image("A.png"), "Unlit/Texture", 0);
        RectsGroup b = manager.GetGroup(Image("B.png"), "Unlit/Texture", 1);
        Assert.Equal(2, manager.MaterialGroupCount);

        a.Destroy();
        b.Destroy();
        // The step lets both destroys take effect before the next lookup, which must notice that
        // the stored group is dead.
        Host.Step();
        RectsGroup again = manager.GetGroup(Image("A.png"), "Unlit/Texture", 0);

        Assert.NotSame(a, again);
        Assert.True(EngineObject.Alive(again));
        SpriteManager.RemoveDestroyedGroups();
        // The entry for A now holds the new live group and stays, while the entry for B still
        // holds a destroyed one and goes: 2 becomes 1.
        Assert.Equal(1, manager.MaterialGroupCount);
    }

    /// <summary>
    /// Frames are names divided by groups, rounded down, and left-over names are dropped: 7 names
    /// in 2 groups give 3 frames each, and F6.png is unused. Zero or negative counts give no
    /// groups, while 2 names in 3 groups keep the 3 groups with no frames.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 2, 3)]
    [InlineData(6, 3, 3, 2)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(3, -1, 0, 0)]
    [InlineData(2, 3, 3, 0)]
    public void An_image_group_splits_the_names_into_whole_groups(int names, int groups, int expectedGroups, int expectedFrames)
    {
        Images([.. Enumerable.Range(0, names).Select(i => ($"F{i}.png", 4, 4, false))]);

        var group = new ImageResGroup([.. Enumerable.Range(0, names).Select(i => $"F{i}.png")], groups);

        Assert.Equal((expectedGroups, expectedFrames), (group.Groups, group.Frames));
        Assert.All(group.Res, frames => Assert.All(frames, Assert.NotNull));
        if (expectedGroups > 1 && expectedFrames > 0)
        {
            // The names are dealt out in runs, so the second group starts at index expectedFrames,
            // for 7 names in 2 groups at F3.png.
            Assert.Same(Image($"F{expectedFrames}.png"), group.Res[1][0]);
        }
    }

    [Fact]
    public void A_name_without_a_record_leaves_an_empty_entry_in_an_image_group()
    {
        Images(("A.png", 4, 4, false));

        var group = new ImageResGroup(["A.png", "Missing.png"], 1);

        Assert.Same(Image("A.png"), group.Res[0][0]);
        // The slot is kept as null and not closed up, so frame numbers still match the positions
        // in the name list.
        Assert.Null(group.Res[0][1]);
    }

    [Fact]
    public void Sprite_orders_number_texture_and_material_pairs_in_order_of_first_sight()
    {
        var material = new Material(Shader.Find("Sprites/Default")!) { Name = "M" };
        // Makes a new renderer and a new sprite on every call, so an equal order for the same
        // texture can come only from the texture and material pair.
        SpriteRenderer Renderer(Texture2D texture)
        {
            SpriteRenderer r = new GameObject("s").AddComponent<SpriteRenderer>()!;
            r.Sprite = Sprite.Create(texture);
            r.SharedMaterial = material;
            return r;
        }
        var a = new Texture2D(2, 2) { Name = "A" };
        var b = new Texture2D(2, 2) { Name = "B" };
        SpriteUtil util = SpriteUtil.Instance;

        int[] orders = [util.GetSpriteOrder(Renderer(a)), util.GetSpriteOrder(Renderer(b)), util.GetSpriteOrder(Renderer(a))];

        Assert.Equal([1, 2, 1], orders);
        // Numbering starts at 1, which leaves 0 free for a missing renderer or one without a
        // sprite.
        Assert.Equal(0, util.GetSpriteOrder(null));
        Assert.Equal(0, util.GetSpriteOrder(new GameObject("empty").AddComponent<SpriteRenderer>()));
    }

    [Fact]
    public void A_material_name_in_place_of_a_shader_starts_from_the_bundled_material()
    {
        Images(("Tree.png", 64, 64, true));
        var glow = new Material(Shader.Find("Custom/SpriteTransparent")!) { Name = "Glow", RenderQueue = 3100 };
        glow.SetFloat("_Glow", 0.8f);
        // MaterialSource is static, so it is put back in the finally block even when an assertion
        // fails.
        Func<string, Material?> saved = SpriteManager.MaterialSource;
        SpriteManager.MaterialSource = name => name == "Glow.mat" ? glow : null;
        try
        {
            RectsGroup group = SpriteManager.Instance.GetGroup(Image("Tree.png"), "Glow.mat", 2);

            // The offset is added to the queue of the material, not of its shader: 3100 + 2 =
            // 3102. The group gets a copy, so the bundled material keeps its own queue.
            Assert.Equal(3102, group.Material!.RenderQueue);
            Assert.Equal(0.8f, group.Material.GetFloat("_Glow"));
            Assert.NotSame(glow, group.Material);
            // Both keys come from the same shader and image, so the material name itself must make
            // them differ.
            Assert.NotEqual(SpriteManager.GetMaterialKey(Image("Tree.png"), "Custom/SpriteTransparent"), SpriteManager.GetMaterialKey(Image("Tree.png"), "Glow.mat"));
        }
        finally
        {
            SpriteManager.MaterialSource = saved;
        }
    }
}
