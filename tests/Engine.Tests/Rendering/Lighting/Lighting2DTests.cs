/*
 * Exercises the 2D lighting state: shadow-masked cells, the light switches, the lights handed to
 * shaders, and the shadow and light-mask meshes with the passes that draw them. Much of that state
 * is static, so the tests count on starting from defaults and set up what they need through Lit,
 * Caster and ShadowPipeline. Tests of pure state call the managers and read them back. Drawing
 * tests build the batch meshes first, then step a frame and search the recorded commands by mesh
 * and target.
 */
using System.Numerics;

namespace Engine.Tests.Rendering.Lighting;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because they write the same static lighting state.
/// </summary>
[Collection("Engine")]
public sealed class Lighting2DTests : EngineTest
{
    [Fact]
    public void A_cell_masked_twice_is_stored_once_and_removing_an_unknown_cell_changes_nothing()
    {
        GlobalMaskManager.UpdateShadowMaskGrids([new Vector2Int(3, 7), new Vector2Int(3, 7)], true);
        GlobalMaskManager.UpdateShadowMaskGrids([new Vector2Int(9, 9)], false);

        // The id packs a cell as x * 1000 + y, so (3, 7) becomes 3007.
        Assert.Equal([3007], GlobalMaskManager.lstMaskGridIDs);
        Assert.True(GlobalMaskManager.IsInShadowMask(new Vector2Int(3, 7)));
    }

    [Fact]
    public void Cells_whose_packed_ids_collide_are_still_different_cells()
    {
        // Both cells pack to 4007: 3 * 1000 + 1007 and 4 * 1000 + 7. Membership therefore cannot
        // rest on the id alone.
        Assert.Equal(GlobalMaskManager.GenGridId(new Vector2Int(3, 1007)), GlobalMaskManager.GenGridId(new Vector2Int(4, 7)));

        GlobalMaskManager.UpdateShadowMaskGrids([new Vector2Int(3, 1007)], true);

        Assert.True(GlobalMaskManager.IsInShadowMask(new Vector2Int(3, 1007)));
        Assert.False(GlobalMaskManager.IsInShadowMask(new Vector2Int(4, 7)));
        // Removing the cell that was never masked must not take out the stored one with the same
        // id.
        GlobalMaskManager.UpdateShadowMaskGrids([new Vector2Int(4, 7)], false);
        Assert.True(GlobalMaskManager.IsInShadowMask(new Vector2Int(3, 1007)));
        GlobalMaskManager.ClearShadowMaskGridIds();
        Assert.Empty(GlobalMaskManager.lstMaskGridIDs);
    }

    [Fact]
    public void Setting_the_room_mask_mesh_marks_it_dirty()
    {
        var mesh = new Mesh();
        GlobalMaskManager.SetGlobalMaskMesh(mesh);

        Assert.Same(mesh, GlobalMaskManager.globalMaskMesh);
        Assert.True(GlobalMaskManager.IsDirty);
    }

    /// <summary>
    /// The result is the opposite of cull and ignores the earlier setting. In the last row shadows
    /// were off beforehand, and ending the culling still turns them on.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    public void Culling_all_lights_turns_shadows_off_and_back_on_whatever_was_set(bool cull, bool shadowBefore, bool shadowAfter)
    {
        LightUtilExt.SetShadowOpened(shadowBefore);

        LightUtilExt.SetCullAllNoDirLight(cull);

        Assert.Equal(cull, RendererLighting.isCullAllLight);
        Assert.Equal(shadowAfter, RendererLighting.isShadowOpened);
    }

    [Fact]
    public void The_other_switches_set_their_flags()
    {
        LightUtilExt.SetNoCullLightOpened(true);
        LightUtilExt.SwitchLightTonemapping(true);

        Assert.True(RendererLighting.noCullLight);
        Assert.True(RendererLighting.isOpenLightTonemapping);
    }

    /// <summary>
    /// The light is already enabled when its fields are filled in, so whatever reads lights must
    /// look at type, colour and radius later than the moment of enabling. The object is returned so
    /// that a caller can adjust the light further.
    /// </summary>
    private static GameObject Lit(string name, Vector3 position, Light2DType type, Color color, float intensity, float radius = 2)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var light = go.AddComponent<Light2D>()!;
        light.lightType = type;
        light.color = color;
        light.intensity = intensity;
        light.pointLightOuterRadius = radius;
        return go;
    }

    [Fact]
    public void Lit_points_take_the_global_light_plus_the_point_lights_that_reach_them_unless_lights_are_culled()
    {
        Lit("Sun", Vector3.Zero, Light2DType.Global, new Color(0.5f, 0.5f, 0.5f), 1f);
        Lit("Lamp", new Vector3(10, 0, 0), Light2DType.Point, new Color(1, 0, 0), 2f, radius: 2);

        // The lamp reaches 2 units and stands 10 away from the origin, so only the global 0.5 * 1
        // counts there.
        Assert.Equal(new Vector3(0.5f), Light2D.LightAt(Vector2.Zero));
        // At the lamp's centre its full red, 1 * 2, adds to the global 0.5 and gives 2.5.
        Assert.Equal(new Vector3(2.5f, 0.5f, 0.5f), Light2D.LightAt(new Vector2(10, 0)));
        // One unit out of a radius of two halves the lamp's red: 0.5 + 2 * 0.5 = 1.5.
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.5f), Light2D.LightAt(new Vector2(11, 0)));
        Assert.Single(Light2D.BakedPointLights);

        LightUtilExt.SetCullAllNoDirLight(true);
        // Culling drops the lamp but keeps the global light, even at the lamp's own position.
        Assert.Equal(new Vector3(0.5f), Light2D.LightAt(new Vector2(10, 0)));
    }

    [Fact]
    public void Each_frame_hands_the_lights_to_lit_shaders_and_culling_zeroes_the_point_light()
    {
        Lit("Sun", Vector3.Zero, Light2DType.Global, new Color(0.5f, 0.25f, 1f), 2f);
        Lit("Lamp", new Vector3(3, 4, 0), Light2DType.Point, new Color(1, 0, 0), 2f, radius: 5);
        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice());

        Host.Step();

        // Colour is multiplied by intensity before it is handed over: (0.5, 0.25, 1) * 2, with w
        // fixed at 1.
        Assert.Equal(new Vector4(1, 0.5f, 2, 1), Shader.GetGlobalVector("_GlobalLight"));
        // Packed as x, y, outer radius, intensity. The colour vector below already includes the
        // intensity as well.
        Assert.Equal(new Vector4(3, 4, 5, 2), Shader.GetGlobalVector("_PointLight"));
        Assert.Equal(new Vector4(2, 0, 0, 1), Shader.GetGlobalVector("_PointLightColor"));

        LightUtilExt.SetCullAllNoDirLight(true);
        Host.Step();
        Assert.Equal(Vector4.Zero, Shader.GetGlobalVector("_PointLight"));
    }

    /// <summary>
    /// The lamp covers x from 98 to 102 while the camera looks at x = 0, so only the no-cull switch
    /// can let it through.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_point_light_out_of_view_is_culled_unless_culling_is_off(bool noCull, bool lit)
    {
        var camera = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>()!;
        camera.Transform.Position = new Vector3(0, 0, -10);
        Lit("Far", new Vector3(100, 0, 0), Light2DType.Point, Color.White, 1f, radius: 2);
        LightUtilExt.SetNoCullLightOpened(noCull);
        LightUtilExt.SwitchLightTonemapping(true);

        Light2D.ApplyShaderGlobals();

        Assert.Equal(lit, Shader.GetGlobalVector("_PointLight") != Vector4.Zero);
        Assert.Equal(1f, Shader.GetGlobalFloat("_LightTonemapping"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Batched_shadows_are_drawn_only_while_shadows_are_on(bool shadows, int draws)
    {
        var (device, _) = ShadowPipeline();
        Caster("a", 0, Vector3.Zero);
        ShadowCasterGroup2DManager.BuildAllMesh();
        LightUtilExt.SetShadowOpened(shadows);

        Host.Step();

        // Turning shadows off leaves the built batch in place, so it can still be looked up. Draws
        // are matched by this mesh because the caster's own sprite is recorded as a mesh command
        // too.
        var shadowMesh = ShadowCasterGroup2DManager.batchMeshes[0];
        Assert.Equal(draws, device.Of<MeshCommand>().Count(m => m.Mesh == shadowMesh));
    }

    [Fact]
    public void Baked_point_lights_are_gathered_again_after_a_refresh()
    {
        Lit("A", Vector3.Zero, Light2DType.Point, Color.White, 1f);
        // This read fills the list while only A exists. Without the refresh below, a list kept
        // from here would still count one light.
        Assert.Single(Light2D.BakedPointLights);
        Lit("B", Vector3.One, Light2DType.Point, Color.White, 1f);

        LightUtilExt.ClearBakeLightCache();

        Assert.Equal(2, Light2D.BakedPointLights.Count);
    }

    /// <summary>
    /// The sprite is 2 pixels wide at 2 pixels per unit, so each caster is a one-unit square. Equal
    /// sprites let a test compare vertex counts between casters.
    /// </summary>
    private static ShadowCaster2D Caster(string name, int layer, Vector3 position)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<SpriteRenderer>()!.Sprite = Sprite.Create(Texture2D.Solid(2, 2, Color.White), 2f);
        return go.AddComponent<ShadowCaster2D>()!;
    }

    [Fact]
    public void Building_the_shadows_merges_live_casters_into_one_mesh_per_layer()
    {
        Caster("a", 0, Vector3.Zero);
        Caster("b", 0, new Vector3(5, 0, 0));
        var other = Caster("c", 3, Vector3.Zero);
        var gone = Caster("d", 0, Vector3.Zero);
        // Destroyed at once rather than at the end of a frame, since no step runs before the build
        // and a pending destroy could leave the caster in the merge.
        EngineObject.DestroyImmediate(gone.GameObject);

        ShadowCasterGroup2DManager.BuildAllMesh();

        Assert.Equal([0, 3], ShadowCasterGroup2DManager.batchMeshes.Keys.Order());
        // Layer 0 holds a and b. The mesh of c, made from an equal sprite, serves as the measure;
        // a count of three times it would mean the destroyed d was merged too.
        Assert.Equal(2 * other.shadowMesh!.VertexCount, ShadowCasterGroup2DManager.batchMeshes[0].VertexCount);
        Assert.True(ShadowCasterGroup2DManager._firstLoadEnd);
        // Eight triangles for one square caster.
        Assert.Equal(24, other.shadowMesh.GetIndices(0).Length);
    }

    [Fact]
    public void Building_the_light_masks_builds_every_caster_then_the_combined_mesh()
    {
        foreach (var (name, x) in new[] { ("m1", 0f), ("m2", 4f) })
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, 0, 0);
            go.AddComponent<SpriteRenderer>()!.Sprite = Sprite.Create(Texture2D.Solid(2, 2, Color.White), 2f);
            go.AddComponent<LightMaskCaster2D>();
        }

        LightMaskCasterGroup2DManager.BuildAllMesh();

        Assert.Equal(2, LightMaskCasterGroup2DManager.totalMeshCount);
        // Two casters of four corners each end up in the one combined mesh.
        Assert.Equal(8, LightMaskCasterGroup2DManager.lightMaskMesh!.VertexCount);
        Assert.True(LightMaskCasterGroup2DManager._firstLoadEnd);
        Assert.False(LightMaskCasterGroup2DManager.maskDirty);
    }

    [Fact]
    public void A_custom_caster_coming_into_view_rebuilds_its_shadow_and_raises_the_reflect_event()
    {
        var seen = new List<Transform>();
        // The listener is added before the tree exists so that no event can be missed; the list
        // compared below also proves that it fired once.
        ShadowCasterGroup2DManager.reflectEvent.AddListener(seen.Add);
        var go = new GameObject("tree");
        var custom = go.AddComponent<ShadowCaster2DCustom>()!;
        custom.m_ShadowSprite = Sprite.Create(Texture2D.Solid(2, 2, Color.White), 2f);
        go.AddComponent<SpriteRenderer>()!.Sprite = custom.m_ShadowSprite;
        var camera = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>()!;
        camera.Transform.Position = new Vector3(0, 0, -10);
        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice());

        Host.Step();

        Assert.Equal([go.Transform], seen);
        Assert.Equal(8, custom.shadowMesh!.VertexCount);

        // Far outside the view, the caster must leave the batchable list during the next frame.
        go.Transform.Position = new Vector3(1000, 0, 0);
        Host.Step();
        Assert.DoesNotContain(custom, ShadowCasterGroup2DManager.s_BatchableShadowCasters);
    }

    [Fact]
    public void Up_to_eight_point_lights_in_view_reach_lit_shaders_in_the_order_they_were_enabled()
    {
        var camera = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>()!;
        camera.Transform.Position = new Vector3(0, 0, -10);
        // Enabled first but out of view, so it must not use up one of the eight places.
        Lit("Far", new Vector3(100, 0, 0), Light2DType.Point, Color.White, 1f);
        for (var i = 0; i < 10; i++)
        {
            // Each light differs in position, red and radius, so a swapped or skipped entry shows
            // up in the comparison.
            Lit("L" + i, new Vector3(i * 0.5f, 1, 0), Light2DType.Point, new Color(0.1f * i, 0, 1), 2f, radius: 1 + i)
                .GetComponent<Light2D>()!.pointLightInnerRadius = 0.5f;
        }

        Light2D.ApplyShaderGlobals();

        Assert.Equal(Light2D.MaxPointLights, Shader.GetGlobalFloat("_PointLightCount"));
        var lights = Shader.GetGlobalVectorArray("_PointLights");
        var colors = Shader.GetGlobalVectorArray("_PointLightColors");
        // Entries hold x, y, outer radius, inner radius. L3, for example, gives (1.5, 1, 4, 0.5),
        // and its colour 0.3 * 2 in red gives (0.6, 0, 2, 1). L8 and L9 are left out.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => new Vector4(i * 0.5f, 1, 1 + i, 0.5f)), lights);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => new Vector4(0.2f * i, 0, 2, 1)), colors);
        // The single-light vector carries the first listed light, and its last component is the
        // intensity, unlike the inner radius in the array.
        Assert.Equal(new Vector4(0, 1, 1, 2), Shader.GetGlobalVector("_PointLight"));

        LightUtilExt.SetCullAllNoDirLight(true);
        Light2D.ApplyShaderGlobals();
        Assert.Equal(0f, Shader.GetGlobalFloat("_PointLightCount"));
        // The array is zeroed along with the count, so a shader that reads past the count finds no
        // leftover lights.
        Assert.All(Shader.GetGlobalVectorArray("_PointLights"), v => Assert.Equal(Vector4.Zero, v));
    }

    /// <summary>
    /// Sets up the scriptable renderer with the shadow feature and a main camera at z = -10. Batch
    /// meshes are not built here; a test that wants shadows or a light mask calls BuildAllMesh
    /// before stepping.
    /// </summary>
    private static (RecordingDrawDevice Device, ScriptableRenderer Pipeline) ShadowPipeline()
    {
        var device = new RecordingDrawDevice();
        var pipeline = new ScriptableRenderer(device);
        pipeline.AddFeature(new Shadow2DFeature());
        Runtime.Renderer = pipeline;
        var camera = new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>()!;
        camera.Transform.Position = new Vector3(0, 0, -10);
        return (device, pipeline);
    }

    [Fact]
    public void The_light_mask_is_drawn_into_a_mask_target_that_lit_shaders_read_while_the_camera_renders()
    {
        var (device, _) = ShadowPipeline();
        var go = new GameObject("room");
        go.AddComponent<SpriteRenderer>()!.Sprite = Sprite.Create(Texture2D.Solid(2, 2, Color.White), 2f);
        go.AddComponent<LightMaskCaster2D>();
        LightMaskCasterGroup2DManager.BuildAllMesh();
        var seen = Vector4.Zero;
        // Reads the parameters as the camera starts, which would expose a mask left on by the
        // previous frame.
        RenderPipelineManager.BeginCameraRendering += (_, _) => seen = Shader.GetGlobalVector("_LightMaskParams");

        Host.Step();

        var mask = LightMaskCasterGroup2DManager.lightMaskMesh;
        var draw = Assert.Single(device.Of<MeshCommand>(), m => m.Mesh == mask);
        Assert.NotNull(draw.Target);
        Assert.Equal(1280, draw.Target!.Width);
        // Single also proves that the frame holds no mesh draws besides the mask and the room's
        // sprite.
        var sprite = device.Of<MeshCommand>().Single(m => m.Mesh != mask);
        Assert.NotSame(draw.Target, sprite.Target);
        Assert.Equal(Vector4.Zero, Shader.GetGlobalVector("_LightMaskParams"));

        // Between frames the mask is off; the next frame draws it again.
        Host.Step();
        Assert.Equal(Vector4.Zero, seen);
        Assert.Single(device.Of<MeshCommand>(), m => m.Mesh == mask);
    }

    [Fact]
    public void Without_a_light_mask_nothing_is_drawn_for_it_and_lit_shaders_see_no_mask()
    {
        var (device, _) = ShadowPipeline();

        Host.Step();

        // The scene has neither sprites nor casters, so any mesh command would have come from the
        // shadow feature itself.
        Assert.Empty(device.Of<MeshCommand>());
        Assert.Equal(0f, Shader.GetGlobalVector("_LightMaskParams").Z);
    }

    [Fact]
    public void Shadows_leave_out_the_shadow_masked_cells()
    {
        var (device, _) = ShadowPipeline();
        Caster("a", 0, Vector3.Zero);
        ShadowCasterGroup2DManager.BuildAllMesh();
        GlobalMaskManager.cellSize = new Vector2(2, 1);
        GlobalMaskManager.cellOrigin = new Vector2(-10, -5);
        // The two cells share the packed id 4007, so both being cut out shows that the drawing
        // uses real cells and not ids.
        GlobalMaskManager.UpdateShadowMaskGrids([new Vector2Int(3, 1007), new Vector2Int(4, 7)], true);

        Host.Step();

        var shadow = ShadowCasterGroup2DManager.batchMeshes[0];
        var meshes = device.Of<MeshCommand>();
        var shadowDraw = Assert.Single(meshes, m => m.Mesh == shadow);
        var cellDraw = Assert.Single(meshes, m => m.Mesh.Name == "ShadowMaskCells");
        Assert.NotNull(shadowDraw.Target);
        Assert.Same(shadowDraw.Target, cellDraw.Target);
        // The cells are painted in clear colour into the same target as the shadows, which erases
        // the shadow there before the result reaches the view.
        Assert.Equal(Color.Clear, cellDraw.Values.Color("_Color"));
        Assert.Equal(8, cellDraw.Mesh.VertexCount);
        // A corner is origin + cell * size. Cell (3, 1007) starts at (-10 + 3 * 2, -5 + 1007) =
        // (-4, 1002), and cell (4, 7) at (-2, 2); each spans 2 by 1 units.
        Assert.Equal(
            [new Vector3(-4, 1002, 0), new Vector3(-2, 1002, 0), new Vector3(-4, 1003, 0), new Vector3(-2, 1003, 0),
             new Vector3(-2, 2, 0), new Vector3(0, 2, 0), new Vector3(-2, 3, 0), new Vector3(0, 3, 0)],
            cellDraw.Mesh.Vertices);
        // The shadow target is laid over the view at half opacity. On the direct path further
        // down, the draw's own colour carries that 0.5 instead.
        var overlay = Assert.Single(device.Of<BlitCommand>(), b => b.Source == shadowDraw.Target);
        Assert.NotSame(shadowDraw.Target, overlay.Target);
        Assert.Equal(0.5f, overlay.Values.Color("_Color").A, 5);

        GlobalMaskManager.ClearShadowMaskGridIds();
        Host.Step();
        Assert.DoesNotContain(device.Of<MeshCommand>(), m => m.Mesh.Name == "ShadowMaskCells");
        // Without masked cells the shadows go straight onto the view, where the caster's sprite went.
        var direct = device.Of<MeshCommand>().Single(m => m.Mesh == shadow);
        Assert.Same(device.Of<MeshCommand>().Single(m => m.Mesh != shadow).Target, direct.Target);
        Assert.Equal(0.5f, direct.Values.Color("_Color").A, 5);
    }
}
