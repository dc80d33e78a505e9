/*
 * Checks sprites that draw either as a slice of a RectsGroup mesh shared with other sprites,
 * through BatchForSprite, or as a mesh of their own, through MeshForSprite. Setters such as the
 * colour and the flips mark the sprite, and the following Host.Step carries the change into the
 * mesh. A test therefore usually sets an image and a size, steps once so that the sprite joins a
 * group, and then reads that group's SharedMesh. Image, shader and queue offset decide which group
 * a sprite joins.
 */
using System.Numerics;
using Engine;
using VorleHot;
using VorleHot.Sprites;

namespace Client.Tests.render.sprites;

public sealed class MySpriteTests : SpriteTest
{
    /// <summary>
    /// The flag after the size selects the default shader: true gives the transparent one, false
    /// the opaque one. Width and height are 2 to 1, so a wrong axis shows up in the sizing tests.
    /// </summary>
    public MySpriteTests() => Images(("Wide.png", 200, 100, true), ("Solid.png", 200, 100, false), ("Empty.png", 0, 0, true));

    /// <summary>
    /// Sets no sizing mode, so the sprite joins no group until the test chooses one and steps the
    /// host.
    /// </summary>
    private MySprite NewSprite(string image = "Wide.png")
    {
        MySprite sprite = SpriteManager.Instance.CreateSprite();
        sprite.SetRes(image);
        return sprite;
    }

    /// <summary>
    /// Valid just for a batched sprite that has joined a group: the cast throws once the sprite has
    /// its own mesh, and Group is null before joining.
    /// </summary>
    private static RectsGroup GroupOf(MySprite sprite) => ((BatchForSprite)sprite.BackEnd!).Group!;

    /// <summary>
    /// One value fixes both sides through the 200 by 100 image: rateY 0.02 gives 200 * 0.02 = 4 by
    /// 100 * 0.02 = 2, and a height of 3 gives a width of 3 * 200 / 100 = 6. The size mode takes
    /// both numbers as they are and drops the image's proportions.
    /// </summary>
    [Theory]
    [InlineData("rateX", 0.01f, 0f, 2f, 1f)]
    [InlineData("rateY", 0.02f, 0f, 4f, 2f)]
    [InlineData("width", 4f, 0f, 4f, 2f)]
    [InlineData("height", 3f, 0f, 6f, 3f)]
    [InlineData("size", 1f, 1f, 1f, 1f)]
    public void A_200_by_100_image_is_sized_by_each_mode(string mode, float a, float b, float width, float height)
    {
        MySprite sprite = NewSprite();
        switch (mode)
        {
            case "rateX": sprite.SetPixelRateX(a); break;
            case "rateY": sprite.SetPixelRateY(a); break;
            case "width": sprite.SetWidthConstrain(a); break;
            case "height": sprite.SetHeightConstrain(a); break;
            default: sprite.SetSize(a, b); break;
        }
        Host.Step();

        Assert.Equal(width, sprite.Width, 5);
        Assert.Equal(height, sprite.Height, 5);
        Bounds bounds = sprite.GetBounds();
        Assert.Equal(width, bounds.Size.X, 4);
        Assert.Equal(height, bounds.Size.Y, 4);
    }

    [Fact]
    public void Sprites_draw_batched_into_their_image_groups_and_follow_their_transform()
    {
        MySprite first = NewSprite();
        MySprite second = NewSprite();
        first.SetPixelRateX(0.01f);
        second.SetPixelRateX(0.01f);
        second.Transform.Position = new Vector3(10, 0, 0);
        Host.Step();

        RectsGroup group = GroupOf(first);
        Assert.Same(group, GroupOf(second));
        Assert.Equal("Custom/SpriteTransparent", first.ShaderName);
        // Each plain sprite takes four slots, so the second starts at 4 and its last corner is
        // vertex 7. Vertices hold world positions: 10 plus half the width of 2 gives 11.
        Assert.Equal((0, 4), (first.StartIndex(), second.StartIndex()));
        Assert.Equal(new Vector3(-1, -0.5f, 0), group.SharedMesh!.Vertices[0]);
        Assert.Equal(new Vector3(11, 0.5f, 0), group.SharedMesh.Vertices[7]);

        // Because the shared mesh holds world positions, moving one sprite means rewriting its
        // four vertices while its neighbour's stay.
        second.Transform.Position = new Vector3(20, 0, 0);
        Host.Step();

        Assert.Equal(new Vector3(21, 0.5f, 0), group.SharedMesh.Vertices[7]);
        Assert.Equal(new Vector3(-1, -0.5f, 0), group.SharedMesh.Vertices[0]);
    }

    [Fact]
    public void An_opaque_image_gets_the_opaque_shader_and_a_named_shader_stays()
    {
        MySprite opaque = NewSprite("Solid.png");
        MySprite named = NewSprite();
        // Wide.png would get the transparent shader by default, so keeping this name shows that
        // the choice by image does not overwrite it. Both sprites then use one shader and still
        // part into two groups, as their images differ.
        named.ShaderName = "Unlit/Texture";
        opaque.SetSize(1, 1);
        named.SetSize(1, 1);
        Host.Step();

        Assert.Equal("Unlit/Texture", opaque.ShaderName);
        Assert.Equal("Unlit/Texture", named.ShaderName);
        Assert.NotSame(GroupOf(opaque), GroupOf(named));
    }

    [Fact]
    public void A_2_by_2_grid_has_9_points_4_segments_10_slots_and_tiled_texture_coordinates()
    {
        MySprite sprite = SpriteManager.Instance.CreateSprite();
        sprite.SetGrids(2, 2);
        sprite.SetRes("Wide.png");
        sprite.SetSize(2, 2);
        Host.Step();

        RectsGroup group = GroupOf(sprite);
        Assert.Equal(4, sprite.Segments);
        // A group hands out slots in pairs: 4 segments take (4 + 1) * 2 = 10, one more than the 9
        // points need.
        Assert.Equal(10, group.NextIndex);
        // Points run row by row, three to a row, so the first cell has corners 0, 1, 3 and 4. Four
        // cells of two triangles make 24 indexes. Point 4 is the middle, at the sprite's centre
        // and halfway across the texture.
        Assert.Equal([0, 3, 1, 1, 3, 4], group.Triangles.Take(6));
        Assert.Equal(24, group.Triangles.Count);
        Assert.Equal(new Vector2(0.5f, 0.5f), group.SharedMesh!.Uv[4]);
        Assert.Equal(new Vector3(0, 0, 0), group.SharedMesh.Vertices[4]);
    }

    [Fact]
    public void A_flip_refreshes_the_texture_coordinates_at_the_next_frame()
    {
        MySprite sprite = NewSprite();
        sprite.SetSize(1, 1);
        Host.Step();
        RectsGroup group = GroupOf(sprite);
        Assert.Equal(new Vector2(0, 0), group.SharedMesh!.Uv[0]);

        sprite.FlipX(true);
        Host.Step();
        // Vertex 0 is the lower left corner. The first flip swaps its u from 0 to 1, and the
        // second adds the swap of v without undoing the first.
        Assert.Equal(new Vector2(1, 0), group.SharedMesh.Uv[0]);

        sprite.FlipY(true);
        Host.Step();
        Assert.Equal(new Vector2(1, 1), group.SharedMesh.Uv[0]);
    }

    [Fact]
    public void Setting_the_colour_it_has_marks_nothing_and_a_new_one_reaches_every_point()
    {
        MySprite sprite = NewSprite();
        sprite.SetSize(1, 1);
        Host.Step();
        Assert.False(sprite.colorDirty);

        // Not equal to white as a float, but within the tolerance, so no upload is caused.
        sprite.Color = new Color(1, 1, 1, 1 - 1e-6f);
        Assert.False(sprite.colorDirty);

        sprite.Color = new Color(1, 0, 0, 1);
        Assert.True(sprite.colorDirty);
        Host.Step();
        Assert.All(GroupOf(sprite).SharedMesh!.Colors.Take(4), c => Assert.Equal(new Color(1, 0, 0, 1), c));
    }

    [Fact]
    public void The_same_image_again_changes_nothing_and_another_record_of_the_same_texture_keeps_the_material()
    {
        MySprite sprite = NewSprite();
        sprite.SetSize(1, 1);
        Host.Step();
        RectsGroup group = GroupOf(sprite);

        sprite.SetRes(Image("Wide.png"));
        Assert.False(sprite.uvDirty);

        // Registers the name again, so Image returns a different record for the same texture. The
        // coordinates must be refreshed, but the sprite stays in its group.
        Images(("Wide.png", 200, 100, true));
        sprite.SetRes(Image("Wide.png"));
        Assert.True(sprite.uvDirty);
        Host.Step();
        Assert.Same(group, GroupOf(sprite));
    }

    [Fact]
    public void A_missing_name_or_no_record_changes_nothing()
    {
        MySprite sprite = NewSprite();
        ImageRes shown = sprite.Res!;

        sprite.SetRes("Nothing.png");
        // The cast picks the overload that takes a record; a bare null would fit the one taking a
        // name as well.
        sprite.SetRes((ImageRes)null!);

        Assert.Same(shown, sprite.Res);
    }

    [Fact]
    public void Bounds_asked_between_frames_do_not_keep_the_move_out_of_the_shared_mesh()
    {
        MySprite sprite = NewSprite();
        sprite.SetSize(1, 1);
        Host.Step();
        RectsGroup group = GroupOf(sprite);

        sprite.Transform.Position = new Vector3(5, 0, 0);
        // Asking for bounds works out the moved position before the frame does. If that used up
        // the sign that the transform moved, the next step would skip the shared mesh and vertex 0
        // would stay at -0.5 instead of 4.5.
        Bounds bounds = sprite.GetBounds();
        Host.Step();

        Assert.Equal(new Vector3(5, 0, 0), bounds.Center);
        Assert.Equal(new Vector3(4.5f, -0.5f, 0), group.SharedMesh!.Vertices[0]);
    }

    [Fact]
    public void A_sprite_whose_group_was_destroyed_joins_a_new_one()
    {
        MySprite sprite = NewSprite();
        sprite.SetSize(1, 1);
        Host.Step();
        RectsGroup old = GroupOf(sprite);

        old.Destroy();
        // The test allows two frames between losing the group and being drawn in a new one.
        Host.Step();
        Host.Step();

        RectsGroup fresh = GroupOf(sprite);
        Assert.NotSame(old, fresh);
        Assert.True(EngineObject.Alive(fresh));
        Assert.Equal(0, sprite.StartIndex());
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), fresh.SharedMesh!.Vertices[0]);

        // The queue offset is part of what selects a group, so the sprite moves to another one
        // and, alone there, starts at slot 0.
        sprite.QueueOffset = 2;
        Host.Step();
        Assert.Equal(0, sprite.StartIndex());
        Assert.NotSame(fresh, GroupOf(sprite));
    }

    [Fact]
    public void Disabling_leaves_the_group_and_enabling_joins_again()
    {
        MySprite sprite = NewSprite();
        sprite.SetSize(1, 1);
        Host.Step();

        sprite.Enabled = false;
        // Leaving takes effect at once, without a frame; -1 means that the sprite holds no slots.
        Assert.Equal(-1, sprite.StartIndex());
        sprite.Enabled = true;
        Host.Step();
        Assert.True(sprite.StartIndex() >= 0);
    }

    [Fact]
    public void Changing_to_a_mesh_builds_it_at_once_with_a_second_channel_across_the_sprite()
    {
        MySprite sprite = SpriteManager.Instance.CreateSprite();
        sprite.SetGrids(2, 1);
        sprite.SetRes("Wide.png");
        sprite.SetSize(2, 1);
        Host.Step();
        RectsGroup group = GroupOf(sprite);

        sprite.ChangeToMesh(true);
        Host.Step();

        var mesh = Assert.IsType<MeshForSprite>(sprite.BackEnd);
        // The sprite was alone in the group, so once its slots are given back and the frame has
        // passed none are in use.
        Assert.Equal(0, group.NextIndex);
        Assert.Equal(6, mesh.Mesh.VertexCount);
        Assert.Equal([0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5], mesh.Mesh.Triangles);
        Assert.Equal(new Vector3(1, 0.5f, 0), mesh.Mesh.Vertices[5]);
        // Point 4 is the middle of the upper row of three, so the second channel reads half across
        // and full height, whatever part of the texture the first channel shows.
        Assert.Equal(new Vector4(0.5f, 1, 0, 0), mesh.Mesh.GetUVs(1)[4]);
        Assert.True(mesh.Renderer.Enabled);
        Assert.Same(SpriteManager.Instance.GetMaterial(Image("Wide.png"), "Custom/SpriteTransparent", 0), mesh.Renderer.SharedMaterial);

        // Passing false does not return the sprite to batching; the existing mesh back end is
        // kept.
        sprite.ChangeToMesh(false);
        Assert.Same(mesh, sprite.BackEnd);
    }

    [Fact]
    public void A_zero_sized_image_gives_an_empty_sprite()
    {
        MySprite sprite = NewSprite("Empty.png");
        // Fitting a width of 4 to an image 0 wide invites a division by zero, so the size must
        // come out as zero and the centre finite.
        sprite.SetWidthConstrain(4);
        Host.Step();

        Bounds bounds = sprite.GetBounds();
        Assert.Equal(Vector3.Zero, bounds.Size);
        Assert.True(float.IsFinite(bounds.Center.X));
    }

    [Fact]
    public void Nothing_is_drawn_without_a_sizing_mode()
    {
        MySprite sprite = NewSprite();
        Host.Step();

        Assert.Null(((BatchForSprite)sprite.BackEnd!).Group);
    }

    [Fact]
    public void A_billboard_turns_the_sprite_to_look_along_the_camera()
    {
        var camera = new GameObject("cam").Transform;
        // A quarter turn about the vertical axis gives a direction different from the default, so
        // an ignored camera would fail. The sprite turns inside SetBillboard, without a step.
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        MySprite sprite = NewSprite();
        sprite.SetBillboard(camera);

        Vector3 forward = sprite.Transform.Forward;
        Assert.Equal(camera.Forward.X, forward.X, 4);
        Assert.Equal(camera.Forward.Z, forward.Z, 4);
        Assert.Equal(1, sprite.Transform.Up.Y, 4);
    }
}

/// <summary>
/// Shortens the cast to the batched back end; it throws for a sprite that has its own mesh.
/// </summary>
internal static class SpriteTestExtensions
{
    public static int StartIndex(this MySprite sprite) => ((BatchForSprite)sprite.BackEnd!).StartIndex;
}
