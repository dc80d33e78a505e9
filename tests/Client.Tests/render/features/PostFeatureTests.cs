/*
 * Pins down when the tonemapping, bomb wave and heat distortion passes draw, what they draw and
 * when they stop. A test either calls Frame, which runs the whole pipeline and leaves its draws on
 * Device, or fills its own CommandBuffer by calling the feature's methods with the data from
 * DataFor. The first route covers switches, cameras and visibility; the second covers the exact
 * commands of one pass. Shaders and materials are made known before the frame or call that needs
 * them, and tests that leave them out check the behaviour without them. Script switches and
 * lighting flags are static, so they outlive a single test.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.features;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which these tests
/// need because they flip static state such as RendererLighting.isOpenLightTonemapping.
/// </summary>
[Collection("Engine")]
public sealed class TonemappingFeatureTests : FeatureRig
{
    [Fact]
    public void The_pass_is_off_until_switched_and_switching_through_the_script_api_flips_the_lighting_curve()
    {
        KnowShaders("Tonemapping.shader");
        AddCamera(new Vector3(0, 0, -10));
        var feature = new TonemappingFeature { PostExposure = 1.5f };
        Pipeline.AddFeature(feature);
        Assert.False(feature.IsReady);

        // A frame with the switch off leaves the material null even though the shader is known, so
        // the material is made on demand once the pass is on.
        Frame();
        Assert.Null(feature.Pass!.Material);

        Lua.SwitchTonemapping(true);
        Frame();
        Assert.True(feature.IsReady);
        // The lighting flag runs opposite to the feature: false while tonemapping is on, true once
        // it is off.
        Assert.False(RendererLighting.isOpenLightTonemapping);
        Assert.Equal(1.5f, feature.Pass.Material!.GetFloat("_PostExposure"));

        // No frame follows this call, so both the readiness and the lighting flag have to change
        // inside the switch itself.
        Lua.SwitchTonemapping(false);
        Assert.False(feature.IsReady);
        Assert.True(RendererLighting.isOpenLightTonemapping);
    }

    [Fact]
    public void Without_its_shader_the_pass_copies_the_image_unchanged()
    {
        var camera = AddCamera(new Vector3(0, 0, -10));
        var feature = new TonemappingFeature();
        Pipeline.AddFeature(feature);
        feature.SwitchTonemapping(true);
        var cmd = new CommandBuffer();
        var data = DataFor(camera);

        // Record is not public, so it is found by name through reflection; renaming it still
        // compiles but makes this lookup return null and the test fail on Invoke.
        var record = typeof(TonemappingPass).GetMethod("Record", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        record.Invoke(feature.Pass, [cmd, data]);

        var blits = cmd.Commands.OfType<BlitRenderCommand>().ToArray();
        // An unchanged image means two blits, both without a material, so no shader touches the
        // pixels on either copy.
        Assert.Equal(2, blits.Length);
        Assert.All(blits, b => Assert.Null(b.Material));
        // The number fixes the place of the pass: 600 is above the 500 used by the bomb wave and
        // heat distortion passes.
        Assert.Equal(600, (int)feature.Pass!.RenderPassEvent);
        Assert.Equal("Tonemapping Pass", feature.Pass.Sampler.Name);
    }
}

[Collection("Engine")]
public sealed class BombWaveFeatureTests : FeatureRig
{
    private BombWaveFeature NewFeature() => Added(new BombWaveFeature());

    [Fact]
    public void A_wave_grows_along_the_curve_and_ends_on_the_first_update_after_its_second()
    {
        var feature = NewFeature();
        feature.Play(Vector3.Zero);
        var radii = new List<float>();

        for (var i = 0; i < 10; i++)
        {
            Host.Step(0.1f);
            feature.UpdateBombWave();
            // The -1 marks a wave that is already gone, so an early end fails the radius checks
            // instead of throwing on the index.
            radii.Add(feature.ActiveWaves.Count > 0 ? feature.ActiveWaves[0].radius : -1);
        }
        Assert.Equal(0.5f, radii[9], 4);
        Assert.Equal(0.25f, radii[4], 4);
        Assert.True(feature.isReady);

        // The clock has not moved since the tenth update, yet this call ends the wave: reaching
        // the full second draws it one last time, and the next update moves it to the pool.
        feature.UpdateBombWave();
        Assert.Empty(feature.ActiveWaves);
        Assert.Equal(1, feature.PooledWaves);
        Assert.False(feature.isReady);

        // Playing again takes the pooled wave, so the pool drops from 1 to 0, and the reused wave
        // has to lose its old position and its radius of 0.5.
        feature.Play(Vector3.One);
        Assert.Equal(0, feature.PooledWaves);
        Assert.Equal(Vector3.One, feature.ActiveWaves[0].position);
        Assert.Equal(0f, feature.ActiveWaves[0].radius);
    }

    [Fact]
    public void Waves_advance_only_in_frames_where_the_main_camera_renders()
    {
        var feature = NewFeature();
        Lua.PlayBombWave(1, 2);

        Frame(0.5f);
        Frame(0.5f);

        Assert.Equal(new Vector3(1, 2, 0), feature.ActiveWaves[0].position);
        Assert.Equal(0f, feature.ActiveWaves[0].radius);
    }

    [Fact]
    public void The_33rd_wave_is_kept_and_advanced_but_the_first_32_are_drawn_in_one_instanced_draw()
    {
        KnowShaders("BombWave.shader");
        var camera = AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature();
        for (var i = 0; i < 33; i++)
        {
            feature.Play(new Vector3(i, 0, 0));
        }
        var cmd = new CommandBuffer();
        var data = DataFor(camera);
        // Time has to pass before the update, otherwise every radius would still be 0 and the
        // check on the undrawn wave would prove nothing.
        Host.Step(0.1f);

        feature.UpdateBombWave();
        feature.RenderRt(cmd, ref data);

        Assert.Equal(33, feature.ActiveWaves.Count);
        Assert.True(feature.ActiveWaves[32].radius > 0);
        var draw = Assert.Single(cmd.Commands.OfType<DrawMeshInstancedRenderCommand>());
        Assert.Equal(32, draw.Matrices.Length);
        Assert.Equal(new Vector3(31, 0, 0), draw.Matrices[31].Translation);
        // The radii travel as one array beside the matrices, so both must have the same length for
        // each instance to find its own value.
        Assert.True(draw.Properties!.TryGetFloatArray(Shader.PropertyToID("_Radius"), out var radius));
        Assert.Equal(32, radius.Length);
    }

    [Fact]
    public void Each_instance_of_a_drawn_batch_reaches_the_device_with_its_index()
    {
        KnowShaders("BombWave.shader");
        AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature();
        feature.Play(new Vector3(1, 0, 0));
        feature.Play(new Vector3(2, 0, 0));

        Frame();

        // A single instanced draw arrives at the device as one mesh command per instance;
        // filtering by the feature's quad keeps other meshes of the frame out of the count.
        var quads = Device.Of<MeshCommand>().Where(m => m.Mesh == feature.Quad).ToArray();
        Assert.Equal([0, 1], quads.Select(q => q.InstanceIndex));
    }

    [Fact]
    public void The_quad_is_rebuilt_only_when_the_wave_size_changes()
    {
        var feature = NewFeature();
        feature.UpdateBombWave();
        var quad = feature.Quad!;
        var vertices = quad.Vertices;

        feature.UpdateBombWave();
        Assert.Same(quad, feature.Quad);
        Assert.Equal(vertices, feature.Quad!.Vertices);

        // A size of 4 by 2 gives half extents of 2 and 1 around the centre. Corners run from the
        // lower left through lower right and upper right to upper left, and the two triangles
        // share the edge between corners 1 and 3.
        feature.waveSize = new Vector2(4, 2);
        feature.UpdateBombWave();
        Assert.Equal([new Vector3(-2, -1, 0), new Vector3(2, -1, 0), new Vector3(2, 1, 0), new Vector3(-2, 1, 0)], feature.Quad!.Vertices);
        Assert.Equal([0, 1, 3, 1, 2, 3], feature.Quad.GetIndices(0));
    }

    [Fact]
    public void Clear_pools_every_live_wave()
    {
        var feature = NewFeature();
        feature.Play(Vector3.Zero);
        feature.Play(Vector3.One);

        feature.Clear();

        Assert.Empty(feature.ActiveWaves);
        Assert.Equal(2, feature.PooledWaves);
        Assert.False(feature.isReady);
        Assert.Equal(500, (int)feature.Pass!.RenderPassEvent);
        Assert.Equal("BombWave Pass", feature.Pass.Sampler.Name);
    }
}

[Collection("Engine")]
public sealed class HeatDistortFeatureTests : FeatureRig
{
    /// <summary>
    /// Four pixels at 4 per unit and two pixels at 2 per unit both make a sprite one unit wide, so
    /// the quad corners lie at plus and minus 0.5 for either sprite. Two separate sprites are
    /// needed because sources are batched by sprite.
    /// </summary>
    private static readonly Sprite Flame = Sprite.Create(Texture2D.Solid(4, 4, Color.White), 4f);
    private static readonly Sprite Smoke = Sprite.Create(Texture2D.Solid(2, 2, Color.White), 2f);

    /// <summary>
    /// The quality switch is static and would otherwise carry over into the next test.
    /// </summary>
    protected override void Cleanup() => Lua.SetIsHighQuality(false);

    /// <summary>
    /// Both material names are known before the feature is initialised, so this order has to stay.
    /// </summary>
    private HeatDistortFeature NewFeature()
    {
        KnowMaterial("HeatSource");
        KnowMaterial("HeatDistort");
        var feature = Added(new HeatDistortFeature());
        feature.InitHeatDistort();
        return feature;
    }

    private static HeatSource Source(Sprite sprite, Vector3 position)
    {
        var go = new GameObject("heat");
        go.Transform.Position = position;
        // The sprite is set before HeatSource is added, so the component finds a renderer with its
        // sprite from the start.
        go.AddComponent<SpriteRenderer>()!.Sprite = sprite;
        return go.AddComponent<HeatSource>()!;
    }

    [Fact]
    public void A_source_added_twice_is_registered_once_and_leaves_on_removal()
    {
        var feature = NewFeature();
        var source = Source(Flame, Vector3.Zero);

        feature.AddHeatSource(source);
        feature.AddHeatSource(source);
        Assert.Equal(1, feature.Batches.Values.Single().heatSourceCount);

        feature.RemoveHeatSource(source);
        // Removing the last source leaves its empty batch in place, which is why Single still
        // succeeds while HasHeatSource is already false.
        Assert.Equal(0, feature.Batches.Values.Single().heatSourceCount);
        Assert.False(feature.HasHeatSource());
    }

    [Fact]
    public void The_33rd_source_of_a_sprite_waits_and_joins_when_one_leaves()
    {
        var feature = NewFeature();
        // ToList fixes the 33 objects; a lazy query would create new ones on each pass, and
        // sources[0] would not be the source that was registered.
        var sources = Enumerable.Range(0, 33).Select(i => Source(Flame, new Vector3(i, 0, 0))).ToList();

        sources.ForEach(feature.AddHeatSource);
        var batch = feature.Batches.Values.Single();
        Assert.Equal(32, batch.heatSourceCount);
        var cmd = new CommandBuffer();
        batch.DrawMeshInst(cmd);
        Assert.Equal(32, cmd.Commands.OfType<DrawMeshInstancedRenderCommand>().Single().Matrices.Length);

        // Removing one of the 32 active sources lets the waiting one take the free place in the
        // same call, so the count stays at 32 and nobody waits.
        feature.RemoveHeatSource(sources[0]);
        Assert.Equal(32, batch.heatSourceCount);
        Assert.Equal(0, batch.WaitingCount);
    }

    [Fact]
    public void Two_sprites_make_two_batches_drawn_into_one_mask_and_then_one_distortion()
    {
        Lua.SetIsHighQuality(true);
        AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature();
        feature.AddHeatSource(Source(Flame, Vector3.Zero));
        feature.AddHeatSource(Source(Smoke, Vector3.One));
        var cmd = new CommandBuffer();
        var data = DataFor(Camera.Main!);

        // The order matters: the sources are drawn into the mask first, and the full-screen
        // distortion then follows once for both batches.
        feature.RenderHeatSourcesRt(cmd, ref data);
        feature.RenderHeatDistort(ref data, cmd);

        Assert.Equal(2, feature.Batches.Count);
        Assert.Equal(2, cmd.Commands.OfType<DrawMeshInstancedRenderCommand>().Count());
        Assert.NotSame(feature.Batches.Values.First().Material, feature.Batches.Values.Last().Material);
        Assert.Single(cmd.Commands.OfType<DrawMeshRenderCommand>(), d => d.Mesh == RenderingUtils.FullscreenMesh);
        var quad = feature.Batches.Values.First().Quad!;
        Assert.Equal([new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0)], quad.Vertices);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Outside_high_quality_nothing_is_drawn_and_nothing_released(bool highQuality, int distortions)
    {
        Lua.SetIsHighQuality(highQuality);
        AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature();
        feature.AddHeatSource(Source(Flame, Vector3.Zero));

        Frame();

        Assert.Equal(distortions, Device.Of<MeshCommand>().Count(m => m.Mesh == RenderingUtils.FullscreenMesh));
        Assert.Equal(500, (int)feature.Pass!.RenderPassEvent);
        Assert.Equal("Heat Distortion Pass", feature.Pass.Sampler.Name);
    }

    [Fact]
    public void A_visible_source_joins_by_itself_and_leaves_when_out_of_view()
    {
        AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature();
        var source = Source(Flame, Vector3.Zero);

        Frame();
        Assert.True(feature.HasHeatSource());

        source.Transform.Position = new Vector3(1000, 0, 0);
        Frame();
        Assert.False(feature.HasHeatSource());
    }

    [Fact]
    public void The_scene_change_drops_the_sources_and_sets_it_ready()
    {
        var feature = NewFeature();
        feature.AddHeatSource(Source(Flame, Vector3.Zero));
        Lua.SetHeatDistortOpened(false);
        Assert.False(feature.isReady);

        // A scene change removes the batches themselves, unlike removing a source, and also undoes
        // the earlier closing of the effect.
        Lua.OnChangeScene((int)Lua.SceneType.HOME);

        Assert.Empty(feature.Batches);
        Assert.True(feature.isReady);
    }
}
