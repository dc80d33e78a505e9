/*
 * Checks how DepthSortMgr turns registered renderers into depths and writes them to sprite
 * colours, mesh property blocks or particle materials. Registering files a record as dynamic,
 * culled by its own bounds, or as static, found through the leaves of a tree. UpdateOnce then
 * gathers what the cull camera sees, ranks it by layer, row, column and local order, and writes
 * the depths that changed. The base class supplies the camera and helpers such as Sprite, Mesh and
 * Applied; Applied gives -1 for a renderer that has not received a depth yet. The manager is
 * static and keeps its state between calls.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

public sealed class DepthSortMgrTests : DepthSortTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rows_then_columns_order_one_layer_and_the_sprite_colour_carries_the_depth(bool isStatic)
    {
        var a = Sprite(0, 0);
        var b = Sprite(1, 0);
        var c = Sprite(0, 1);
        foreach (var r in new[] { a, b, c })
        {
            DepthSortMgr.RegisterRenderer(r, r.Transform.Position.X, r.Transform.Position.Y, 0, 0, isStatic);
        }

        DepthSortMgr.UpdateOnce();

        // A lower y is nearer the front and gets a higher depth: c at y 1 gets 0, a at the start
        // of the next row gets 1, and b, one column further, gets 2. Both registration kinds must
        // agree.
        Assert.Equal([1f, 2f, 0f], new[] { Applied(a), Applied(b), Applied(c) });
        Assert.Equal(Encoded(1, 0.5f), a.Color);
        Assert.Equal(Encoded(2, 0.5f), b.Color);
        Assert.Equal(Encoded(0, 0.5f), c.Color);
    }

    [Fact]
    public void Local_order_separates_records_at_one_place_and_a_row_end_ties_with_the_next_rows_start()
    {
        var p = Mesh(0, 0);
        var q = Mesh(0, 0);
        var r = Mesh(1, 1);
        DepthSortMgr.RegisterRenderer(p, 0, 0, 5, 0, false);
        DepthSortMgr.RegisterRenderer(q, 0, 0, 9, 0, false);
        DepthSortMgr.RegisterRenderer(r, 1, 1, 5, 0, false);

        DepthSortMgr.UpdateOnce();

        // r ends the upper row and p starts the lower one, and both come to 1. q shares its place
        // with p, but its local order of 9 against 5 lifts it to 1.5.
        Assert.Equal([1f, 1.5f, 1f], new[] { BlockDepth(p), BlockDepth(q), BlockDepth(r) });
    }

    /// <summary>
    /// By position alone low would win, since it has the smaller y. Its layer of 10 against 20 puts
    /// it behind: 0.5 is less than 21/36, about 0.583.
    /// </summary>
    [Fact]
    public void The_layer_rank_outweighs_position()
    {
        var low = Sprite(0, -3);
        var high = Sprite(3, 3);
        DepthSortMgr.RegisterRenderer(low, 0, -3, 0, 10, false);
        DepthSortMgr.RegisterRenderer(high, 3, 3, 0, 20, false);

        DepthSortMgr.UpdateOnce();

        Assert.Equal(0.5f, Applied(low));
        Assert.Equal(21f / 36, Applied(high));
    }

    /// <summary>
    /// The points are x, y pairs. Depths keep the spacing of the positions: x 0, 1 and 3 give 0,
    /// 1/3 and 1, and y 1, 0 and -2 do the same from the top down. A single point has a range of
    /// zero and must give 0, not the NaN of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2f, 2f }, new[] { 0f })]
    [InlineData(new[] { 0f, 5f, 1f, 5f, 3f, 5f }, new[] { 0f, 1f / 3, 1f })]
    [InlineData(new[] { 4f, 0f, 4f, 1f, 4f, -2f }, new[] { 1f / 3, 0f, 1f })]
    public void Records_on_one_line_get_finite_depths_in_order(float[] points, float[] depths)
    {
        var renderers = new List<SpriteRenderer>();
        for (var i = 0; i < points.Length; i += 2)
        {
            var r = Sprite(points[i], points[i + 1]);
            DepthSortMgr.RegisterRenderer(r, points[i], points[i + 1], 0, 0, false);
            renderers.Add(r);
        }

        DepthSortMgr.UpdateOnce();

        Assert.Equal(depths, renderers.Select(Applied));
    }

    [Fact]
    public void Registering_a_renderer_twice_changes_nothing()
    {
        var s = Sprite(0, 0);
        DepthSortMgr.RegisterRenderer(s, 0, 0, 0, 0, false);
        var id = DepthSortMgr.LastId;

        // Differs in position, sorting values and static flag, so the checks below would show if
        // any of it replaced the first registration.
        DepthSortMgr.RegisterRenderer(s, 3, 3, 1, 1, true);

        Assert.Equal(id, DepthSortMgr.LastId);
        Assert.Equal(1, DepthSortMgr.RecordCount);
        Assert.Equal(1, DepthSortMgr.DynamicCount);
        Assert.True(DepthSortMgr.TryGetRecord(id, out var record));
        Assert.Equal((0f, 0f), (record.x, record.y));
    }

    /// <summary>
    /// The refused renderer keeps its id although it has no record, so the second call counts as a
    /// duplicate and draws no new one. Unregistering frees it, and the next attempt uses up id + 1.
    /// </summary>
    [Fact]
    public void An_unsupported_renderer_is_refused_and_stays_refused_as_a_duplicate_until_unregistered()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();

        DepthSortMgr.RegisterRenderer(line, 0, 0, 0, 0, false);
        var id = DepthSortMgr.LastId;
        DepthSortMgr.RegisterRenderer(line, 0, 0, 0, 0, false);
        Assert.Equal(id, DepthSortMgr.LastId);
        Assert.Equal(0, DepthSortMgr.RecordCount);

        DepthSortMgr.UnRegisterRenderer(line, false);
        DepthSortMgr.RegisterRenderer(line, 0, 0, 0, 0, false);

        Assert.Equal(id + 1, DepthSortMgr.LastId);
        Assert.Equal(0, DepthSortMgr.RecordCount);
    }

    [Fact]
    public void Sprites_meshes_and_particle_renderers_get_their_own_kind_of_record()
    {
        var sprite = Sprite(0, 0);
        var mesh = Mesh(0, 0);
        var particles = new GameObject("fx").AddComponent<ParticleSystemRenderer>();
        DepthSortMgr.RegisterRenderer(sprite, 0, 0, 0, 0, false);
        DepthSortMgr.RegisterRenderer(mesh, 0, 0, 0, 0, false);
        DepthSortMgr.RegisterRenderer(particles, 0, 0, 0, 0, false);

        DepthSortMgr.TryGetRecord(DepthSortMgr.RendererId(sprite), out var s);
        DepthSortMgr.TryGetRecord(DepthSortMgr.RendererId(mesh), out var m);
        DepthSortMgr.TryGetRecord(DepthSortMgr.RendererId(particles), out var p);

        Assert.Same(sprite, Assert.IsType<DepthSpriteRendererData>(s).spriteRenderer);
        Assert.NotNull(Assert.IsType<DepthMeshRendererData>(m).propertyBlock);
        // Particle renderers share the mesh record type but carry their depth through materials
        // instead of a property block.
        Assert.NotNull(Assert.IsType<DepthMeshRendererData>(p).materials);
    }

    [Fact]
    public void Particle_renderers_take_the_depth_on_their_own_materials_only()
    {
        var shared = new Material(Shader.Find("Sprites/Default")!);
        var particles = new GameObject("fx").AddComponent<ParticleSystemRenderer>();
        particles.SharedMaterials = [shared, shared];
        DepthSortMgr.RegisterRenderer(particles, 0, 0, 0, 0, false);
        // A lone record would get depth 0. This sprite one row higher pushes the particles to 1, a
        // value that can be told from an untouched material.
        DepthSortMgr.RegisterRenderer(Sprite(0, 1), 0, 1, 0, 0, false);

        DepthSortMgr.UpdateOnce();

        Assert.All(particles.SharedMaterials, m => Assert.Equal(1f, m!.GetFloat("_PerInstanceDepth")));
        // The shared material stays as it was, so the renderer must have been given copies;
        // otherwise the depth would spread to others using that material.
        Assert.NotEqual(1f, shared.GetFloat("_PerInstanceDepth"));
    }

    [Fact]
    public void A_mesh_renderers_other_block_values_survive_the_depth()
    {
        var mesh = Mesh(0, 0);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Flash", 0.25f);
        // Set before registering, so the depth has to be merged into the existing block and not
        // replace it.
        mesh.SetPropertyBlock(block);
        DepthSortMgr.RegisterRenderer(mesh, 0, 0, 0, 0, false);
        DepthSortMgr.RegisterRenderer(Sprite(0, 1), 0, 1, 0, 0, false);

        DepthSortMgr.UpdateOnce();

        mesh.GetPropertyBlock(block);
        Assert.Equal(0.25f, block.GetFloat("_Flash"));
        Assert.Equal(1f, block.GetFloat("_PerInstanceDepth"));
    }

    [Fact]
    public void Dynamic_records_are_culled_by_their_bounds_and_static_ones_by_whole_leaves()
    {
        // Leaves are 8 x 8; the cull box reaches x 7, so the leaf x 0..8 is touched but x 7.5 is outside.
        var farDynamic = Sprite(7.5f, 0);
        var farStatic = Sprite(7.5f, 0.5f);
        var near = Sprite(0, 0);
        DepthSortMgr.RegisterRenderer(farDynamic, 7.5f, 0, 0, 0, false);
        DepthSortMgr.RegisterRenderer(farStatic, 7.5f, 0.5f, 0, 0, true);
        DepthSortMgr.RegisterRenderer(near, 0, 0, 0, 0, false);

        DepthSortMgr.UpdateOnce();

        Assert.Equal(-1f, Applied(farDynamic));
        Assert.NotEqual(-1f, Applied(farStatic));
        Assert.NotEqual(-1f, Applied(near));
    }

    [Fact]
    public void Hidden_renderers_are_skipped_and_the_rest_ranked_without_them()
    {
        var off = Sprite(0, 0);
        var inactive = Sprite(1, 0);
        var on = Sprite(0, 1);
        var alsoOn = Sprite(2, 1);
        foreach (var r in new[] { off, inactive, on, alsoOn })
        {
            DepthSortMgr.RegisterRenderer(r, r.Transform.Position.X, r.Transform.Position.Y, 0, 0, true);
        }

        // Switched off after registering, so visibility must be read at each update. The remaining
        // two share a row, and their x of 0 and 2 give 0 and 1.
        off.Enabled = false;
        inactive.GameObject.SetActive(false);

        DepthSortMgr.UpdateOnce();

        Assert.Equal([-1f, -1f, 0f, 1f], new[] { Applied(off), Applied(inactive), Applied(on), Applied(alsoOn) });
    }

    [Fact]
    public void An_unchanged_depth_is_not_written_again()
    {
        var a = Sprite(0, 0);
        var b = Sprite(1, 1);
        DepthSortMgr.RegisterRenderer(a, 0, 0, 0, 0, false);
        DepthSortMgr.RegisterRenderer(b, 1, 1, 0, 0, false);
        DepthSortMgr.UpdateOnce();

        // Overwrites the colour from outside. The next update works out the same depth and skips
        // the write, so red survives until ModifyRender moves the sprite to the top row and its
        // depth drops to 0.
        a.Color = Color.Red;
        DepthSortMgr.UpdateOnce();
        Assert.Equal(Color.Red, a.Color);

        DepthSortMgr.ModifyRender(a, 0, 2, 0, 0);
        DepthSortMgr.UpdateOnce();
        Assert.Equal(Encoded(0, 1), a.Color);
    }

    [Fact]
    public void With_nothing_visible_every_record_keeps_what_it_last_received()
    {
        var a = Sprite(0, 0);
        var b = Sprite(0, 1);
        DepthSortMgr.RegisterRenderer(a, 0, 0, 0, 0, false);
        DepthSortMgr.RegisterRenderer(b, 0, 1, 0, 0, false);
        DepthSortMgr.UpdateOnce();

        // Moves the view away from both sprites. The update then has nothing to rank, and the
        // earlier depths stay instead of being reset.
        Camera.Transform.Position = new Vector3(100, 100, -10);
        DepthSortMgr.UpdateOnce();

        Assert.Equal([1f, 0f], new[] { Applied(a), Applied(b) });
    }

    [Fact]
    public void Modify_replaces_the_sorting_values_and_refuses_unknown_renderers()
    {
        var a = Sprite(0, 0);
        var b = Sprite(1, 1);
        DepthSortMgr.RegisterRenderer(a, 0, 0, 0, 0, false);
        DepthSortMgr.RegisterRenderer(b, 1, 1, 0, 0, false);

        // Raises a to layer 5 while b stays on 0. The two calls after it name an unregistered
        // sprite and null, and must neither throw nor add a record.
        DepthSortMgr.ModifyOrderLayer(a, 0, 5);
        DepthSortMgr.ModifyRender(Sprite(0, 0), 0, 0, 0, 0);
        DepthSortMgr.ModifyOrderLayer(null, 0, 0);
        DepthSortMgr.UpdateOnce();

        Assert.True(Applied(a) > Applied(b));
        Assert.Equal(2, DepthSortMgr.RecordCount);
    }

    /// <summary>
    /// The flag given on unregistering may differ from the one used on registering, so the record
    /// must be removed from where it really is. A leftover id would show up in DynamicCount or in
    /// the tree query.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Unregistering_takes_a_record_out_of_where_it_was_filed_whatever_the_flag(bool registeredStatic, bool unregisteredStatic)
    {
        var a = Sprite(0, 0);
        var b = Sprite(1, 1);
        DepthSortMgr.RegisterRenderer(a, 0, 0, 0, 0, registeredStatic);
        DepthSortMgr.RegisterRenderer(b, 1, 1, 0, 0, false);
        var id = DepthSortMgr.RendererId(a);

        DepthSortMgr.UnRegisterRenderer(a, unregisteredStatic);
        DepthSortMgr.UpdateOnce();

        Assert.Equal(0, DepthSortMgr.RendererId(a));
        Assert.Equal(1, DepthSortMgr.RecordCount);
        Assert.Equal(1, DepthSortMgr.DynamicCount);
        var filed = new DepthSortPooledArray<int>(4);
        // The box is meant to cover the whole tree, so an id still filed in any leaf would be
        // found. Data can be longer than its used part, hence the cut to Length.
        DepthSortMgr.Root!.GetVisibleRenderers(new Bounds(Vector3.Zero, new Vector3(100, 100, 100)), filed);
        Assert.DoesNotContain(id, filed.Data.Take(filed.Length));
        Assert.Equal(0f, Applied(b));
    }

    /// <summary>
    /// Unregistering must work after the object is gone, or its record could never be released.
    /// Null and a renderer that was never registered leave the count alone.
    /// </summary>
    [Fact]
    public void A_destroyed_renderer_can_still_be_unregistered_and_one_unknown_is_refused()
    {
        var a = Sprite(0, 0);
        DepthSortMgr.RegisterRenderer(a, 0, 0, 0, 0, false);
        EngineObject.DestroyImmediate(a);

        DepthSortMgr.UnRegisterRenderer(Sprite(0, 0), false);
        DepthSortMgr.UnRegisterRenderer(null, false);
        Assert.Equal(1, DepthSortMgr.RecordCount);
        DepthSortMgr.UnRegisterRenderer(a, false);

        Assert.Equal(0, DepthSortMgr.RecordCount);
        Assert.Equal(0, DepthSortMgr.DynamicCount);
        DepthSortMgr.UpdateOnce();
    }

    [Fact]
    public void A_destroyed_renderer_is_not_registered()
    {
        var a = Sprite(0, 0);
        EngineObject.DestroyImmediate(a);

        DepthSortMgr.RegisterRenderer(a, 0, 0, 0, 0, false);
        DepthSortMgr.RegisterRenderer(null, 0, 0, 0, 0, false);

        Assert.Equal(0, DepthSortMgr.LastId);
    }

    /// <summary>
    /// Steps through the life cycle: ClearAll drops the tree, the records and the camera,
    /// Initialize allows registering again, and SetCullCamera allows updating.
    /// </summary>
    [Fact]
    public void After_ClearAll_nothing_registers_until_initialised_and_nothing_updates_until_a_camera_is_set()
    {
        var a = Sprite(0, 0);
        DepthSortMgr.RegisterRenderer(a, 0, 0, 0, 0, false);

        DepthSortMgr.ClearAll();
        Assert.Null(DepthSortMgr.Root);
        Assert.Equal(0, DepthSortMgr.RecordCount);

        var b = Sprite(0, 1);
        DepthSortMgr.RegisterRenderer(b, 0, 1, 0, 0, false);
        Assert.Equal(0, DepthSortMgr.RecordCount);

        DepthSortMgr.Initialize(Vector3.Zero, new Vector3(64, 64, 100), 2);
        // Still refused after Initialize, because a stays known across ClearAll and counts as a
        // duplicate. b was turned away while there was no tree, which left no trace, so it can
        // register now.
        DepthSortMgr.RegisterRenderer(a, 0, 0, 0, 0, false);
        Assert.Equal(0, DepthSortMgr.RecordCount);
        DepthSortMgr.RegisterRenderer(b, 0, 1, 0, 0, false);
        var c = Sprite(0, 0);
        DepthSortMgr.RegisterRenderer(c, 0, 0, 0, 0, false);
        DepthSortMgr.UpdateOnce();
        Assert.Equal(-1f, Applied(b));

        DepthSortMgr.SetCullCamera(Camera);
        DepthSortMgr.UpdateOnce();
        Assert.Equal([0f, 1f], new[] { Applied(b), Applied(c) });
    }

    [Fact]
    public void A_disabled_or_destroyed_cull_camera_stops_the_updates()
    {
        var a = Sprite(0, 0);
        DepthSortMgr.RegisterRenderer(a, 0, 0, 0, 0, false);
        Camera.Enabled = false;
        DepthSortMgr.UpdateOnce();
        Assert.Equal(-1f, Applied(a));

        // Enabled again so that the destroyed object is the only thing that can stop the second
        // update.
        Camera.Enabled = true;
        EngineObject.DestroyImmediate(Camera.GameObject);
        DepthSortMgr.UpdateOnce();
        Assert.Equal(-1f, Applied(a));
    }

    [Fact]
    public void A_static_renderer_outside_the_world_is_kept_but_never_culled_in()
    {
        var far = Sprite(40, 0);
        var near = Sprite(0, 0);
        DepthSortMgr.RegisterRenderer(far, 40, 0, 0, 0, true);
        DepthSortMgr.RegisterRenderer(near, 0, 0, 0, 0, true);
        // Centres the camera on the far sprite, so the view cannot be what hides it. Static
        // records are reached through the tree, and this one lies outside its bounds.
        Camera.Transform.Position = new Vector3(40, 0, -10);

        DepthSortMgr.UpdateOnce();

        Assert.Equal(2, DepthSortMgr.RecordCount);
        Assert.Equal(-1f, Applied(far));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(20, 8)]
    public void Tree_depth_is_kept_between_a_single_leaf_and_a_bounded_size(int asked, int built)
    {
        DepthSortMgr.Initialize(0, 0, 0, 64, 64, 100, asked);

        var depth = 0;
        // Follows the first child at each level down to a leaf, which has no children, and counts
        // the steps: 0 means the root is itself a leaf. A request of -1 is raised to 0 and one of
        // 20 is cut to 8.
        for (var n = DepthSortMgr.Root!; n.children is { } kids; n = kids[0])
        {
            depth++;
        }

        Assert.Equal(built, depth);
    }

    [Fact]
    public void The_cull_box_is_the_orthographic_view_widened_by_the_settings()
    {
        Camera.NearClipPlane = 1;
        Camera.FarClipPlane = 101;
        Camera.Aspect = 2;
        DepthSortMgr.ViewportWidthEnlarge = 1;

        var box = DepthSortMgr.CullBox(Camera);

        Assert.Equal(new Vector3(0, 0, 40), box.Center);
        // The depth of 100 is the far plane at 101 less the near plane at 1.
        Assert.Equal(new Vector3(22, 16, 100), box.Size);
    }

    [Fact]
    public void More_records_than_the_work_capacity_are_all_sorted()
    {
        var renderers = new List<SpriteRenderer>();
        for (var i = 0; i < 1500; i++)
        {
            // Lays out 30 rows of 50, up to x 4.9 and y 2.9, all inside the cull box. Even indexes
            // are registered as static and odd ones as dynamic, so both paths feed one large sort.
            var r = Sprite((i % 50) * 0.1f, (i / 50) * 0.1f);
            DepthSortMgr.RegisterRenderer(r, r.Transform.Position.X, r.Transform.Position.Y, 0, 0, i % 2 == 0);
            renderers.Add(r);
        }

        DepthSortMgr.UpdateOnce();

        Assert.DoesNotContain(-1f, renderers.Select(Applied));
        // Index 1450 starts the top row, at x 0 and y 2.9, so it is furthest back.
        Assert.Equal(0f, Applied(renderers[^50]));
    }

    [Fact]
    public void Engine_reset_forgets_every_id()
    {
        DepthSortMgr.RegisterRenderer(Sprite(0, 0), 0, 0, 0, 0, false);

        // Creating a host resets the engine, and the manager's static state must go with it. Dump
        // is called afterwards to show that it copes without a tree.
        using var fresh = new HeadlessHost();

        Assert.Equal(0, DepthSortMgr.LastId);
        Assert.Null(DepthSortMgr.Root);
        DepthSortMgr.Dump();
    }
}
