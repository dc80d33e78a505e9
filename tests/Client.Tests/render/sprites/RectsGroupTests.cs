/*
 * Pins down how a group hands out vertex slots to its elements, fills its arrays and brings them
 * to a mesh. Adding an element reserves four slots per segment and fills the arrays at once;
 * removing one only gives up its start index, and the next Host.Step packs the remaining slots and
 * uploads. The tests therefore compare the state before and after a step. Strips write their own
 * number into the data and list their fills, so a value in an array tells which strip wrote it and
 * which corner it is.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

public sealed class RectsGroupTests : StripTest
{
    [Fact]
    public void Two_quads_take_consecutive_slots_and_the_arrays_double()
    {
        RectsGroup group = NewGroup();
        var first = new Strip(1);
        var second = new Strip(2);

        group.AddRects(first);
        Assert.Equal(4, group.Capacity);
        group.AddRects(second);

        Assert.Equal((0, 4), (first.StartIndex, second.StartIndex));
        Assert.Equal(8, group.Capacity);
        Assert.Equal(8, group.UVs!.Length);
        Assert.Equal(8, group.Colors!.Length);
        Assert.Equal(8, group.UV2s!.Length);
        // Each quad adds the pattern 0, 2, 1, 1, 2, 3 to its start index, so the second one,
        // starting at 4, gives 4, 6, 5, 5, 6, 7.
        Assert.Equal([0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7], group.Triangles);
        // x is the strip's number and y the corner within its quad, so slot 3 is the last corner
        // of strip 1.
        Assert.Equal(new Vector3(1, 3, 0), group.Vertices[3]);
        Assert.Equal(new Color(2, 0, 0, 1), group.Colors[4]);
        // Registration fills each channel once, in this order.
        Assert.Equal(["vertices", "uvs", "colors", "uv2s"], first.Fills);
    }

    [Fact]
    public void A_group_that_never_received_an_element_has_no_mesh_and_a_normal_switch_alone_makes_an_empty_one()
    {
        RectsGroup group = NewGroup();
        Host.Step();
        Assert.Null(group.SharedMesh);
        Assert.Null(group.GetComponent<MeshRenderer>());
        Assert.Equal(0, group.UploadCount);

        // The mesh is made on demand. Changing the switch counts as a change to upload, so one
        // appears even with no vertices.
        group.HasNormal = true;
        Host.Step();

        Assert.NotNull(group.SharedMesh);
        Assert.Equal(0, group.SharedMesh!.VertexCount);
        Assert.Equal(1, group.UploadCount);
    }

    [Fact]
    public void Setting_HasNormal_to_its_value_uploads_nothing()
    {
        RectsGroup group = NewGroup();
        group.AddRects(new Strip(1));
        Host.Step();

        // The switch is already false, so this must not mark the group as changed; the one upload
        // comes from the added strip.
        group.HasNormal = false;
        Host.Step();

        Assert.Equal(1, group.UploadCount);
    }

    [Fact]
    public void Removing_the_first_of_three_keeps_the_slots_until_the_frame_end_which_packs_them()
    {
        RectsGroup group = NewGroup();
        var a = new Strip(1);
        var b = new Strip(2);
        var c = new Strip(3);
        group.AddRects(a);
        group.AddRects(b);
        group.AddRects(c);
        Host.Step();

        group.RemoveRects(a);
        // Only the removed strip changes at once. The others keep their slots, and the triangle
        // list still has its 18 indices, 6 for each of the three quads.
        Assert.Equal((-1, 4, 8), (a.StartIndex, b.StartIndex, c.StartIndex));
        Assert.Equal(18, group.Triangles.Count);

        Host.Step();

        // Packing shifts b from 4 to 0 and c from 8 to 4, and the next free slot drops from 12 to
        // 8.
        Assert.Equal((0, 4), (b.StartIndex, c.StartIndex));
        Assert.Equal(8, group.NextIndex);
        Assert.Equal([0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7], group.Triangles);
        Assert.Equal(new Vector3(2, 0, 0), group.Vertices[0]);
        // Slot 7 is now the last corner of c, which was at slot 11 before the move.
        Assert.Equal(new Vector3(3, 3, 0), group.Vertices[7]);
        Assert.Equal(new Vector2(3, 1), group.UVs![4]);
        Assert.Equal(new Color(2, 0, 0, 1), group.Colors![3]);
        Assert.Equal(new Vector2(3, 2), group.UV2s![7]);
        Assert.Equal(new Vector3(3, 3, 0), group.SharedMesh!.Vertices[7]);
        // Moving data is all a compaction does: the elements were not asked to fill again.
        Assert.Equal(4, b.Fills.Count);
    }

    [Fact]
    public void Runs_of_neighbours_move_together_past_several_gaps()
    {
        RectsGroup group = NewGroup();
        // The start slots are 0, 4, 12, 16, 28 and 32, because the strips with two and three
        // segments take 8 and 12 slots.
        var strips = new[] { new Strip(0), new Strip(1, segments: 2), new Strip(2), new Strip(3, segments: 3), new Strip(4), new Strip(5) };
        foreach (Strip s in strips)
        {
            group.AddRects(s);
        }
        group.RemoveRects(strips[1]);
        group.RemoveRects(strips[3]);

        Host.Step();

        // Strip 2 moves down by 8, past the first gap; strips 4 and 5 move down by 20, past both.
        Assert.Equal([0, 4, 8, 12], new[] { strips[0], strips[2], strips[4], strips[5] }.Select(s => s.StartIndex));
        Assert.Equal(16, group.NextIndex);
        for (int slot = 0; slot < 16; slot++)
        {
            // Slot 9, for example, gives 9 / 4 = 2, which is strip 4, and corner 9 % 4 = 1, so the
            // vertex must be (4, 1, 0).
            int id = new[] { 0, 2, 4, 5 }[slot / 4];
            Assert.Equal(new Vector3(id, slot % 4, 0), group.Vertices[slot]);
        }
        Assert.Equal(24, group.Triangles.Count);
        Assert.Equal(new[] { 12, 14, 13, 13, 14, 15 }, group.Triangles.Skip(18));
    }

    [Fact]
    public void A_compaction_moves_the_slots_an_element_reserved_even_if_it_claims_other_segments_since()
    {
        RectsGroup group = NewGroup();
        var gone = new Strip(1);
        var changed = new Strip(2);
        var last = new Strip(3);
        group.AddRects(gone);
        group.AddRects(changed);
        group.AddRects(last);
        group.RemoveRects(gone);
        // The strip now claims 12 vertices but reserved only 4. Packing by the new count would put
        // the last strip at 12 instead of 4 and copy slots that belong to others.
        changed.Count = 3;

        Host.Step();

        Assert.Equal((0, 4), (changed.StartIndex, last.StartIndex));
        Assert.Equal(8, group.NextIndex);
        Assert.Equal(new Vector3(3, 0, 0), group.Vertices[4]);
    }

    [Fact]
    public void After_every_element_left_the_mesh_keeps_its_vertices_and_draws_no_triangle()
    {
        RectsGroup group = NewGroup();
        var a = new Strip(1);
        var b = new Strip(2);
        group.AddRects(a);
        group.AddRects(b);
        Host.Step();

        a.SetActive(false, group);
        b.SetActive(false, group);
        Host.Step();

        Assert.Equal(0, group.NextIndex);
        // Emptying the group clears the triangles alone. The old vertices stay in the mesh, and
        // nothing is drawn because no index refers to them.
        Assert.Equal(8, group.SharedMesh!.VertexCount);
        Assert.Empty(group.SharedMesh.Triangles);
    }

    [Fact]
    public void A_refresh_registers_an_element_in_no_group_and_otherwise_rewrites_only_the_channels_asked_for()
    {
        RectsGroup group = NewGroup();
        var strip = new Strip(1);

        // The flags stand for vertices, uvs, colors and uv2s. Only colors are asked for here, yet
        // all four are filled, because the strip has no slots yet and is registered first.
        group.RefreshRects(strip, false, false, true, false);
        Assert.Equal(0, strip.StartIndex);
        Assert.Equal(["vertices", "uvs", "colors", "uv2s"], strip.Fills);

        strip.Fills.Clear();
        group.RefreshRects(strip, false, true, false, true);
        // With a registered strip and no flag set, a refresh writes nothing, so the list still
        // holds only the two fills of the call before.
        group.RefreshRects(strip, false, false, false, false);
        Assert.Equal(["uvs", "uv2s"], strip.Fills);
    }

    [Fact]
    public void Channels_the_group_does_not_keep_are_never_filled()
    {
        RectsGroup group = NewGroup(hasUV: false, hasColor: false, hasUV2: false);
        var strip = new Strip(1);
        group.AddRects(strip);

        group.RefreshRects(strip, true, true, true, true);
        Host.Step();

        // One fill comes from the registration and one from the refresh; the flags for the
        // channels this group lacks have no effect.
        Assert.Equal(["vertices", "vertices"], strip.Fills);
        Assert.Null(group.UVs);
        Assert.Equal(0, group.SharedMesh!.GetUVDimension(0));
    }

    [Fact]
    public void Elements_without_segments_or_already_registered_are_ignored_and_so_is_removing_a_stranger()
    {
        RectsGroup group = NewGroup();
        RectsGroup other = NewGroup();
        var empty = new Strip(1, segments: 0);
        var held = new Strip(2);
        other.AddRects(held);

        group.AddRects(empty);
        group.AddRects(held);
        // The strip's start index belongs to the other group. Resetting it here would cut the
        // strip off from the slots it still holds there.
        group.RemoveRects(held);
        group.RemoveRects(new Strip(3));

        Assert.Equal(-1, empty.StartIndex);
        Assert.Equal(0, held.StartIndex);
        Assert.Equal(0, group.NextIndex);
        // The calls above made a mesh although no element was taken, unlike a group that was left
        // alone.
        Assert.NotNull(group.SharedMesh);
        Host.Step();
        Assert.Equal(0, held.StartIndex);
    }

    [Fact]
    public void Refreshing_an_element_of_another_group_is_refused_and_writes_nothing()
    {
        RectsGroup group = NewGroup();
        RectsGroup other = NewGroup();
        group.AddRects(new Strip(1));
        // Both strips start at slot 0 of their own group, so a refresh that trusted the start
        // index alone would overwrite strip 1 with (9, 0, 0).
        var stranger = new Strip(9);
        other.AddRects(stranger);
        stranger.Fills.Clear();

        group.RefreshRects(stranger, true, true, true, true);

        Assert.Empty(stranger.Fills);
        Assert.Equal(new Vector3(1, 0, 0), group.Vertices[0]);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("does not hold", StringComparison.Ordinal));
    }

    [Fact]
    public void An_element_past_the_vertex_limit_is_refused_with_an_error()
    {
        RectsGroup group = NewGroup();
        // At four vertices per segment this asks for twice the limit.
        var huge = new Strip(1, segments: RectsGroup.MaxVertexCount / 2);

        group.AddRects(huge);

        Assert.Equal(-1, huge.StartIndex);
        // The refusal comes before the arrays grow.
        Assert.Equal(0, group.Capacity);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_mesh_renderer_draws_with_the_group_material_on_the_ground_layer_without_shadows()
    {
        RectsGroup group = NewGroup();
        group.AddRects(new Strip(1));

        var renderer = group.GetComponent<MeshRenderer>()!;
        Assert.Same(group.Material, renderer.SharedMaterial);
        Assert.Equal("ground", renderer.SortingLayerName);
        Assert.NotEqual(SortingLayer.NameToID(SortingLayer.DefaultName), renderer.SortingLayerID);
        Assert.Equal(ShadowCastingMode.Off, renderer.ShadowCastingMode);
        Assert.Same(group.SharedMesh, group.GetComponent<MeshFilter>()!.SharedMesh);
        // The name is "batch_" followed by the material's name.
        Assert.Equal("batch_strip", group.GameObject.Name);
    }

    [Fact]
    public void Normals_are_recomputed_at_the_upload_when_asked_for()
    {
        RectsGroup group = NewGroup();
        group.HasNormal = true;
        group.AddRects(new Strip(1));

        Host.Step();

        // One normal for each of the quad's four vertices.
        Assert.Equal(4, group.SharedMesh!.Normals.Length);
    }

    [Fact]
    public void Destroying_the_group_destroys_its_mesh_and_only_a_material_it_owns()
    {
        RectsGroup shared = NewGroup();
        RectsGroup owning = NewGroup(owns: true);
        shared.AddRects(new Strip(1));
        owning.AddRects(new Strip(2));
        // Taken before the destruction, so that the mesh can still be checked once the group is
        // gone.
        Mesh mesh = shared.SharedMesh!;

        shared.Destroy();
        owning.Destroy();
        // Destroy is deferred: the group lives on until the frame has run.
        Assert.True(EngineObject.Alive(shared));
        Host.Step();

        Assert.False(EngineObject.Alive(shared));
        Assert.False(EngineObject.Alive(mesh));
        Assert.True(EngineObject.Alive(shared.Material));
        Assert.False(EngineObject.Alive(owning.Material));
    }

    [Fact]
    public void A_destroyed_group_takes_no_elements()
    {
        RectsGroup group = NewGroup();
        // Unlike Destroy this takes effect at once, so the calls below already meet a dead group.
        // They must neither throw nor touch the strip.
        EngineObject.DestroyImmediate(group.GameObject);
        var strip = new Strip(1);

        group.AddRects(strip);
        group.RefreshRects(strip, true, true, true, true);
        Host.Step();

        Assert.Equal(-1, strip.StartIndex);
        Assert.Empty(strip.Fills);
    }

    [Fact]
    public void The_active_property_is_the_group_object_own_state()
    {
        RectsGroup group = NewGroup();

        group.active = false;

        Assert.False(group.GameObject.ActiveSelf);
        Assert.False(group.active);
        group.active = true;
        Assert.True(group.active);
    }

    [Fact]
    public void Create_loads_the_material_by_name_and_fails_for_a_name_that_gives_none()
    {
        Material material = AddMaterial("Path.mat");

        RectsGroup group = RectsGroup.Create("path.MAT", true, false, false);

        Assert.Same(material, group.Material);
        // The object is named after the material found, not after the spelling that was asked for.
        Assert.Equal("batch_Path", group.GameObject.Name);
        Assert.Throws<InvalidOperationException>(() => RectsGroup.Create("missing.mat", true, true, true));
    }

    [Fact]
    public void Through_the_bundle_loader_a_name_no_bundle_holds_fails_with_an_error()
    {
        // Lookups go through the default source here instead of the materials added by a test; the
        // failure must still name the material.
        RectsGroup.MaterialSource = DefaultMaterialSource;

        var error = Assert.Throws<InvalidOperationException>(() => RectsGroup.Create("nowhere.mat", false, false, false));

        Assert.Contains("nowhere.mat", error.Message, StringComparison.Ordinal);
    }
}
