/*
 * Exercises the water reflection feature, from the grid cells that reflect, through the casters
 * registered over them, to the draw commands and shader values that result. Tests build a
 * ReflectFeature through NewFeature or ReadyRig and give it cells or CastReflect components. They
 * then read its lists, or call RecordIfActive on a CommandBuffer and inspect what was recorded.
 * Where a component has to do its own work the tests run whole frames with Frame, and after a
 * destruction they step the host before looking at the result. The last two tests cover the water
 * side: ReceiveReflect, which switches reflections on in a material, and Wave, which copies
 * presets into one.
 */
using System.Numerics;
using Engine;
using Engine.Skeletal;
using VorleHot;

namespace Client.Tests.render.features;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because they
/// change static state such as the quality flag, the reflect event and ReflectFeature.Instance.
/// </summary>
[Collection("Engine")]
public sealed class ReflectFeatureTests : FeatureRig
{
    /// <summary>
    /// Tests use feature.Pass straight after this call, so Added has to leave the feature already
    /// created. That is why the explicit Create in a later test counts as the second one.
    /// </summary>
    private ReflectFeature NewFeature() => Added(new ReflectFeature());

    /// <summary>
    /// Puts the cells in a fixed order, so a test depends on which cells are present and not on how
    /// the feature stores them. Duplicates are kept and would make a comparison fail.
    /// </summary>
    private static (int, int)[] Sorted(IEnumerable<(int X, int Y)> cells) => cells.OrderBy(c => c.X).ThenBy(c => c.Y).ToArray();

    [Fact]
    public void A_single_water_cell_reflects_with_the_four_cells_above_and_its_area_holds_them_all()
    {
        var feature = NewFeature();

        // Each water cell also reflects in the four rows above it, so y = 20 gives rows 20 to 24.
        // The area is one wide and five high, with its far edge at y = 25, which is why (10, 25)
        // is already outside.
        feature.AddReflectGrids(0, [new Vector2Int(10, 20)]);

        Assert.Equal([(10, 20), (10, 21), (10, 22), (10, 23), (10, 24)], Sorted(feature.GetReflectCells(0)));
        Assert.True(feature.TryGetReflectArea(0, out var area));
        Assert.Equal(new Rect(10, 20, 1, 5), area);
        Assert.True(feature.IsReflectCell(new Vector2Int(10, 24)));
        Assert.False(feature.IsReflectCell(new Vector2Int(10, 25)));
    }

    [Fact]
    public void A_vertical_column_is_extended_only_above_its_top_cell()
    {
        var feature = NewFeature();

        // The four-row extensions of the lower cells fall on cells that are in the list or in the
        // extension of the top cell. The union is therefore rows 0 to 3 plus 4 to 7, eight cells
        // with no duplicates.
        feature.AddReflectGrids(0, [new(5, 0), new(5, 1), new(5, 2), new(5, 3)]);

        Assert.Equal(Enumerable.Range(0, 8).Select(y => (5, y)).ToArray(), Sorted(feature.GetReflectCells(0)));
    }

    [Theory]
    [InlineData(10.7f, 21.9f, 10, 21)]
    [InlineData(-0.5f, 3f, 0, 3)]
    [InlineData(3f, -2.5f, 3, -2)]
    public void An_object_position_maps_to_its_cell_by_truncation(float x, float y, int cx, int cy)
    {
        // Truncation goes towards zero, not down: -0.5 gives column 0 where a floor would give -1,
        // and -2.5 gives row -2 where a floor would give -3. Cell lookups for objects at negative
        // positions depend on this.
        Assert.Equal(new Vector2Int(cx, cy), ReflectFeature.CellOf(new Vector3(x, y, 1)));
    }

    // Cells that one packed key (x + 512 y) would have merged: each pair must keep its own answer.
    [Theory]
    [InlineData(600, 0, 88, 1)]
    [InlineData(-3, 2, 509, 1)]
    [InlineData(-3, 3, 509, 2)]
    public void Wide_maps_and_negative_columns_do_not_alias(int wx, int wy, int ax, int ay)
    {
        // The rows are chosen so that both cells give the same x + 512 y: 600 + 0 equals 88 + 512,
        // -3 + 1024 equals 509 + 512, and -3 + 1536 equals 509 + 1024. Only a lookup that keeps x
        // and y apart can tell them apart.
        var feature = NewFeature();

        // The second cell widens the area so that the alias lies inside it.
        feature.AddReflectGrids(0, [new(wx, wy), new(Math.Max(wx, ax) + 5, 40), new(Math.Min(wx, ax) - 5, -10)]);

        Assert.True(feature.IsReflectCell(new Vector2Int(wx, wy)));
        Assert.False(feature.IsReflectCell(new Vector2Int(ax, ay)));
    }

    [Fact]
    public void A_one_column_river_reflects_over_its_rightmost_column_and_top_row()
    {
        var feature = NewFeature();

        // With a single column, the leftmost and the rightmost column are the same, so a bound
        // that left out the last column would lose the whole river. The top row is 2 + 4 = 6 and
        // must be included for the same reason.
        feature.AddReflectGrids(0, [new(7, 0), new(7, 1), new(7, 2)]);

        Assert.True(feature.IsReflectCell(new Vector2Int(7, 1)));
        Assert.True(feature.IsReflectCell(new Vector2Int(7, 6)));
        Assert.False(feature.IsReflectCell(new Vector2Int(8, 1)));
        Assert.False(feature.IsReflectCell(new Vector2Int(6, 1)));
    }

    [Fact]
    public void Setting_an_area_again_replaces_its_cells_while_its_rectangle_only_grows()
    {
        var feature = NewFeature();
        feature.AddReflectGrids(0, [new(0, 0)]);

        // Index 0 now holds only the cells of this call, but its rectangle is joined with the
        // earlier one: (0, 0) to (1, 5) and (10, 10) to (11, 15) give a rectangle of 11 by 15 from
        // the origin. A position inside the area may therefore be no reflecting cell, and
        // IsReflectCell has to decide.
        feature.AddReflectGrids(0, [new(10, 10)]);
        // A null list is accepted: the index ends up with no cells and no area.
        feature.AddReflectGrids(1, null);

        Assert.False(feature.IsReflectCell(new Vector2Int(0, 0)));
        Assert.True(feature.IsReflectCell(new Vector2Int(10, 10)));
        Assert.True(feature.TryGetReflectArea(0, out var area));
        Assert.Equal(new Rect(0, 0, 11, 15), area);
        Assert.Empty(feature.GetReflectCells(1));
        Assert.False(feature.TryGetReflectArea(1, out _));
    }

    [Fact]
    public void A_second_creation_keeps_the_pass_empties_the_grids_and_listens_once()
    {
        var feature = NewFeature();
        var pass = feature.Pass;
        feature.AddReflectGrids(0, [new(1, 1)]);
        // The event is static and may have other listeners, so the test compares the count before
        // and after instead of expecting a fixed number. A second subscription by the same feature
        // would raise it by one.
        int listeners = ShadowCasterGroup2DManager.reflectEvent.ListenerCount;

        feature.Create();

        Assert.Same(pass, feature.Pass);
        Assert.Same(feature, ReflectFeature.Instance);
        Assert.Empty(feature.GetReflectCells(0));
        Assert.Equal(listeners, ShadowCasterGroup2DManager.reflectEvent.ListenerCount);
    }

    /// <summary>
    /// Makes an object with a sprite of 4 by 4 pixels at 4 pixels a unit, so one unit on each side.
    /// It has no CastReflect yet: a test adds one itself or expects the reflect event to do so.
    /// </summary>
    private static GameObject Caster(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var sprite = go.AddComponent<SpriteRenderer>()!;
        sprite.Sprite = Sprite.Create(Texture2D.Solid(4, 4, Color.White), 4f);
        return go;
    }

    [Fact]
    public void The_reflect_event_adds_a_caster_over_water_only_and_only_once()
    {
        var feature = NewFeature();
        // The cell reflects in rows 2 to 6. The wet object at (2.5, 3.2) truncates to (2, 3) and
        // is inside, while the dry one truncates to (9, 9) and is not.
        feature.AddReflectGrids(0, [new(2, 2)]);
        var wet = Caster("wet", new Vector3(2.5f, 3.2f, 0));
        var dry = Caster("dry", new Vector3(9.5f, 9.5f, 0));

        ShadowCasterGroup2DManager.reflectEvent.Invoke(wet.Transform);
        // The repeated event must find the component added by the first one, or the object would
        // end up with two casters.
        ShadowCasterGroup2DManager.reflectEvent.Invoke(wet.Transform);
        ShadowCasterGroup2DManager.reflectEvent.Invoke(dry.Transform);

        Assert.Single(wet.GetComponents<CastReflect>());
        Assert.Null(dry.GetComponent<CastReflect>());
    }

    [Fact]
    public void Casters_register_once_and_leave_destroyed()
    {
        var feature = NewFeature();
        var caster = Caster("c", Vector3.Zero).AddComponent<CastReflect>()!;

        feature.AddReflectVuz(caster);
        // Registering the same caster twice leaves one entry, so it would not be drawn twice.
        feature.AddReflectVuz(caster);
        Assert.True(feature.hasReflectObjects);
        Assert.Single(feature.reflects);

        // Removal takes the caster off the list and also destroys the component, so a caller must
        // not use it afterwards. The host is stepped before the test checks that it is dead.
        feature.RemoveReflectVuz(caster);
        Host.Step();

        Assert.False(feature.hasReflectObjects);
        Assert.False(EngineObject.Alive(caster));
    }

    [Fact]
    public void A_caster_whose_object_is_destroyed_leaves_the_list()
    {
        var feature = NewFeature();
        var caster = Caster("c", Vector3.Zero).AddComponent<CastReflect>()!;
        feature.AddReflectVuz(caster);

        // Nobody calls RemoveReflectVuz here. The list has to lose the entry as a result of the
        // object's destruction, otherwise hasReflectObjects would stay true with nothing left to
        // reflect.
        EngineObject.Destroy(caster.GameObject);
        Host.Step();

        Assert.False(feature.hasReflectObjects);
    }

    [Fact]
    public void A_visible_caster_registers_and_one_out_of_view_destroys_itself()
    {
        var feature = NewFeature();
        var camera = AddCamera(new Vector3(0, 0, -10));
        var go = Caster("c", new Vector3(0, 0, 0));
        // The test does not register this caster by hand. The component has to do it during the
        // frames, once it finds itself in the camera's view.
        var caster = go.AddComponent<CastReflect>()!;
        Frame();
        Frame();
        Assert.Contains(caster, feature.reflects);

        // Far outside the view, the component leaves the list and destroys itself, but its game
        // object stays. To reflect again the object needs a new CastReflect.
        go.Transform.Position = new Vector3(500, 500, 0);
        Frame();
        Frame();

        Assert.Empty(feature.reflects);
        Assert.Null(go.GetComponent<CastReflect>());
        _ = camera;
    }

    /// <summary>
    /// The expected values are sums: 0.25 + 0.02 without a parent, and 0.25 + 0.02 + 3 / 2 = 1.77
    /// under a parent at local height 3.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false, 0f, 0.25f + 0.02f)]
    [InlineData(0.25f, true, 3f, 0.25f + 0.02f + 1.5f)]
    public void A_sprite_caster_adds_its_pivot_height_and_half_its_local_height_under_a_parent(float offset, bool parented, float localY, float expected)
    {
        var go = new GameObject("c");
        if (parented)
        {
            go.Transform.SetParent(new GameObject("parent").Transform);
        }
        // Set after the parent, so that localY is the height relative to that parent in the
        // parented case.
        go.Transform.LocalPosition = new Vector3(0, localY, 0);
        var sprite = go.AddComponent<SpriteRenderer>()!;
        // 4 pixels high, pivot half way up: 2 pixels, at 100 pixels a unit.
        sprite.Sprite = Sprite.Create(Texture2D.Solid(4, 4, Color.White), 100f);
        var caster = go.AddComponent<CastReflect>()!;

        caster.ChangeOffset(offset);

        Assert.Equal(expected, caster.reflectOffset, 4);
    }

    /// <summary>
    /// The pass needs both shaders even when only sprites are drawn, as the test that removes the
    /// second one shows.
    /// </summary>
    private static readonly string[] ReflectShaders = [ReflectPass.SpriteReflectShader, ReflectPass.SpineReflectShader];

    /// <summary>
    /// Brings about the conditions the pass checks before it records: known shaders, high quality
    /// and a river in view. isOpenReflect keeps its default, which the drawing tests rely on being
    /// on. A caster is still missing, so each test registers its own.
    /// </summary>
    private (ReflectFeature Feature, Camera Camera) ReadyRig()
    {
        KnowShaders(ReflectShaders);
        Lua.SetIsHighQuality(true);
        var feature = NewFeature();
        feature.canReflect = true;
        return (feature, AddCamera(new Vector3(0, 0, -10)));
    }

    [Fact]
    public void The_pass_mirrors_sprites_with_the_sprite_material_and_publishes_the_quarter_texture()
    {
        var (feature, camera) = ReadyRig();
        var caster = Caster("c", Vector3.Zero).AddComponent<CastReflect>()!;
        caster.offset = 0.5f;
        feature.AddReflectVuz(caster);
        var cmd = new CommandBuffer();
        var data = DataFor(camera);

        // The return value only says whether the pass was active. What it drew has to be read from
        // the command buffer.
        Assert.True(feature.Pass!.RecordIfActive(cmd, ref data));

        var draw = cmd.Commands.OfType<DrawRendererRenderCommand>().Single();
        Assert.Same(feature.Pass.SpriteReflectMaterial, draw.Material);
        Assert.True(draw.Material.IsKeywordEnabled(ReflectPass.k_ApplySunColor));
        Assert.Equal(camera.PixelWidth / 4, feature.reflectRt!.Width);
        Assert.Equal("_reflectRt", feature.reflectRt.Name);
        // The texture's own name and the shader property differ: the target is called _reflectRt,
        // but shaders read it as _ReflectTex.
        var global = cmd.Commands.OfType<SetGlobalRenderCommand>().Single(c => c.NameId == Shader.PropertyToID("_ReflectTex"));
        Assert.Same(feature.reflectRt, global.TextureTarget!.Value.Texture);
        // Blur is off by default, so the reflection texture is published without any blit.
        Assert.Empty(cmd.Commands.OfType<BlitRenderCommand>());
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_pass_stays_idle_on_low_quality_closed_reflections_or_no_river_in_view(bool high, bool open, bool river)
    {
        var (feature, camera) = ReadyRig();
        // These three assignments must follow ReadyRig, which switches quality and canReflect on.
        // Each row turns off exactly one condition, so each is shown to stop the pass by itself.
        Lua.SetIsHighQuality(high);
        feature.isOpenReflect = open;
        feature.canReflect = river;
        var data = DataFor(camera);

        Assert.False(feature.Pass!.RecordIfActive(new CommandBuffer(), ref data));
    }

    [Fact]
    public void Without_casters_or_without_a_reflection_shader_nothing_is_drawn()
    {
        var (feature, camera) = ReadyRig();
        var cmd = new CommandBuffer();
        var data = DataFor(camera);
        feature.Pass!.RecordIfActive(cmd, ref data);
        Assert.Empty(cmd.Commands);

        Shaders.Remove(ReflectPass.SpineReflectShader);
        // Clear drops materials the pass may already hold, which forces the next record to look up
        // the shaders again and meet the missing one. Registered casters survive a Clear.
        feature.Clear();
        // This is a plain sprite caster, yet the missing skeleton shader still stops the drawing.
        // The pass does not go on with only one of its two materials.
        feature.AddReflectVuz(Caster("c", Vector3.Zero).AddComponent<CastReflect>()!);
        feature.Pass.RecordIfActive(cmd, ref data);

        Assert.Empty(cmd.Commands);
        Assert.True(Logs.Contains(LogLevel.Error, "Spine-Lit-Reflect.shader is NULL!!!"));
    }

    [Fact]
    public void The_blur_goes_down_to_an_eighth_and_back()
    {
        var (feature, camera) = ReadyRig();
        // The blur has a shader of its own, which ReadyRig leaves out, so a test that opens the
        // blur has to make it known as well.
        KnowShaders(ReflectPass.SamplingShaderAsset);
        feature.isOpenBlur = true;
        feature.blurSize = 2f;
        feature.AddReflectVuz(Caster("c", Vector3.Zero).AddComponent<CastReflect>()!);
        var cmd = new CommandBuffer();
        var data = DataFor(camera);

        feature.Pass!.RecordIfActive(cmd, ref data);

        // The first blit goes through the sampling material into a texture half as wide as the
        // quarter-size reflection, and the second one carries no material. The blur size reaches
        // the shader as _SampleOffset.
        var blits = cmd.Commands.OfType<BlitRenderCommand>().ToArray();
        Assert.Equal(2, blits.Length);
        Assert.Same(feature.Pass.SamplingMaterial, blits[0].Material);
        Assert.Equal("_reflectBlurRt", blits[0].Destination.Texture!.Name);
        Assert.Equal(camera.PixelWidth / 8, blits[0].Destination.Texture!.Width);
        Assert.Null(blits[1].Material);
        Assert.Equal(2f, feature.Pass.SamplingMaterial!.GetFloat("_SampleOffset"));
    }

    private static CastReflect SkeletonCaster(int materials)
    {
        var go = new GameObject("skeleton");
        go.AddComponent<SkeletonRenderer>();
        // The MeshRenderer is not added here, so adding the SkeletonRenderer has to bring it
        // along. CastReflect comes last, when the renderer and its materials are in place.
        var renderer = go.GetComponent<MeshRenderer>()!;
        renderer.SharedMaterials = Enumerable.Range(0, materials)
            .Select(i => (Material?)new Material(Shader.Find("Unlit/Texture")!) { MainTexture = Texture2D.Solid(2, 2, Color.Red) })
            .ToArray();
        return go.AddComponent<CastReflect>()!;
    }

    [Fact]
    public void Skeleton_casters_draw_with_the_skeleton_material_and_their_texture_unless_they_have_several_materials()
    {
        var (feature, camera) = ReadyRig();
        var one = SkeletonCaster(1);
        var two = SkeletonCaster(2);
        feature.AddReflectVuz(one);
        feature.AddReflectVuz(two);
        var cmd = new CommandBuffer();
        var data = DataFor(camera);

        feature.Pass!.RecordIfActive(cmd, ref data);

        Assert.True(one.IsSpine());
        // Both casters are registered but only one draw is recorded: a skeleton with two materials
        // is skipped, as one replacement material and one texture could not stand for both.
        var draw = cmd.Commands.OfType<DrawRendererRenderCommand>().Single();
        Assert.Same(one.renderer, draw.Renderer);
        Assert.Same(feature.Pass.SpineReflectMaterial, draw.Material);
        // The caster's texture travels in the renderer's property block and not in the material,
        // because the pass uses its one skeleton material for different casters.
        var block = new MaterialPropertyBlock();
        one.renderer!.GetPropertyBlock(block);
        Assert.Same(one.GetTexture(), block.GetTexture("_ReflectMainTex"));
    }

    [Fact]
    public void The_reflections_take_the_main_lights_colour_and_white_without_one_and_skip_dead_renderers()
    {
        var (feature, camera) = ReadyRig();
        var gone = Caster("gone", Vector3.Zero).AddComponent<CastReflect>()!;
        feature.AddReflectVuz(gone);
        feature.AddReflectVuz(Caster("c", Vector3.Zero).AddComponent<CastReflect>()!);
        // Destroys only the renderer, and at once. The caster component is still on the list when
        // the pass runs, so the pass has to check each renderer before drawing it.
        EngineObject.DestroyImmediate(gone.renderer);
        var data = DataFor(camera);
        var cmd = new CommandBuffer();

        feature.Pass!.RecordIfActive(cmd, ref data);
        Assert.Equal(Color.White, feature.Pass.SpriteReflectMaterial!.GetColor("_SunColor"));
        Assert.Single(cmd.Commands.OfType<DrawRendererRenderCommand>());

        var sun = new GameObject("sun") { Tag = "MainLight" }.AddComponent<Light2D>()!;
        sun.color = new Color(1f, 0.5f, 0.25f, 1f);
        WeatherSystem.WeatherManager.getInstance().InitWeatherSystem();
        // The materials are not cleared in between, so the colour must be set again on existing
        // materials when the pass records. Setting it only when they are made would leave them
        // white.
        feature.Pass.RecordIfActive(new CommandBuffer(), ref data);

        Assert.Equal(sun.color, feature.Pass.SpriteReflectMaterial.GetColor("_SunColor"));
        Assert.Equal(sun.color, feature.Pass.SpineReflectMaterial!.GetColor("_SunColor"));
    }

    [Fact]
    public void Clear_destroys_the_materials_and_the_next_frame_makes_them_again()
    {
        var (feature, camera) = ReadyRig();
        feature.AddReflectVuz(Caster("c", Vector3.Zero).AddComponent<CastReflect>()!);
        var data = DataFor(camera);
        feature.Pass!.RecordIfActive(new CommandBuffer(), ref data);
        // Kept because Clear drops the pass's own reference, and the test still has to see that
        // the material object itself dies.
        var first = feature.Pass.SpriteReflectMaterial!;

        feature.Clear();

        Assert.Null(feature.Pass.SpriteReflectMaterial);
        Host.Step();
        Assert.False(EngineObject.Alive(first));
        Assert.Single(feature.reflects);
        feature.Pass.RecordIfActive(new CommandBuffer(), ref data);
        Assert.NotNull(feature.Pass.SpriteReflectMaterial);
    }

    [Fact]
    public void A_water_surface_shows_reflections_only_while_casters_are_registered()
    {
        var (feature, _) = ReadyRig();
        var water = new GameObject("water");
        var renderer = water.AddComponent<MeshRenderer>()!;
        var material = new Material(Shader.Find("Unlit/Texture")!);
        renderer.SharedMaterial = material;
        var receive = water.AddComponent<ReceiveReflect>()!;
        receive.alpha = 0.4f;
        receive.isOpenNoise = true;
        receive.noisePower = 0.7f;
        // Placed far out of the camera's view so that it does not register itself in the first
        // frame. The keyword can then come on only through the explicit AddReflectVuz below.
        var caster = Caster("c", new Vector3(900, 900, 0)).AddComponent<CastReflect>()!;

        Frame();
        Assert.False(material.IsKeywordEnabled(ReceiveReflect.k_ReceiveReflect));

        feature.AddReflectVuz(caster);
        Frame();
        Assert.True(material.IsKeywordEnabled(ReceiveReflect.k_ReceiveReflect));
        Assert.Equal((0.4f, 0.7f), (material.GetFloat("_ReflectAlpha"), material.GetFloat("_ReflectNoisePower")));

        Lua.SetIsHighQuality(false);
        Frame();
        Assert.False(material.IsKeywordEnabled(ReceiveReflect.k_ReceiveReflect));
    }

    [Fact]
    public void A_wave_preset_is_applied_once_unless_forced_and_bad_indices_do_nothing()
    {
        var go = new GameObject("wave");
        var material = new Material(Shader.Find("Unlit/Texture")!);
        go.AddComponent<MeshRenderer>()!.SharedMaterial = material;
        var wave = go.AddComponent<Wave>()!;
        // The first two presets are empty, so the values checked below can only come from index 2.
        wave.WaveDatas = [default, default, new WaveData { WaveColor = Color.Blue, Amplitude = 2, Speed = 3, Frequency1 = 4, Frequency2 = 5, Frequency3 = 6 }];

        wave.SetWaveIndex(2, false);
        // Overwrites one value by hand so that applying the preset again would show. The second
        // call with the same index leaves the 0 in place, and only the forced call brings back 2.
        material.SetFloat("_Amplitude", 0);
        wave.SetWaveIndex(2, false);
        Assert.Equal(0f, material.GetFloat("_Amplitude"));

        wave.SetWaveIndex(2, true);
        // The names are shifted by one: Frequency1 goes to _Frequency, Frequency2 to _Frequency1
        // and Frequency3 to _Frequency2.
        Assert.Equal((2f, 3f, 4f, 5f, 6f), (material.GetFloat("_Amplitude"), material.GetFloat("_Speed"), material.GetFloat("_Frequency"), material.GetFloat("_Frequency1"), material.GetFloat("_Frequency2")));
        Assert.Equal(Color.Blue, material.GetColor("_Color"));

        // 3 is the length of the array, so it is the first index past the end. Force does not get
        // round the range check, and the material keeps the values of the last valid preset.
        wave.SetWaveIndex(3, true);
        wave.SetWaveIndex(-1, true);
        Assert.Equal(2f, material.GetFloat("_Amplitude"));
    }

    /// <summary>
    /// The flag is static, so a test that left it on would change how the next one starts.
    /// </summary>
    protected override void Cleanup() => Lua.SetIsHighQuality(false);
}
