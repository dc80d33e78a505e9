/*
 * Checks the map fog from its grid arithmetic to the commands it records. InitFog sizes a
 * power-of-two square and divides it into slices of 100 cells, which hold the meshes of unlocked
 * cells, and boxes of 30 cells, which tell whether the view still touches fog. UpdateUnlockGrids
 * adds cells to both and marks the mask dirty; the pass, or a direct call to RenderUnlockRt, then
 * redraws the mask and clears that mark. InitFog has to come before any unlock. Tests that draw
 * must first make the fog shaders known to the rig, since it loads no others.
 */
using System.Numerics;
using Engine;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class MapFogFeatureTests : FeatureRig
{
    private static readonly string[] FogShaders = ["MapFogMask.shader", "MapFogBorder.shader", "MapFogFastBlur.shader", "MapFogOutline.shader", "MapFog.shader"];

    /// <summary>
    /// Adding the feature creates its pass and fills Instance. The small texture keeps InitFog from
    /// logging that the fog texture is missing.
    /// </summary>
    private MapFogFeature NewFeature() => Added(new MapFogFeature { fogTexture = Texture2D.Solid(2, 2, Color.White) });

    [Fact]
    public void A_map_of_300_by_200_gets_a_512_square_six_slices_and_18_boxes_per_side()
    {
        var fog = NewFeature();

        fog.InitFog(300, 200, new Vector2Int(0, 0));

        Assert.True(fog.isReady);
        Assert.Equal(512, fog.mapSize);
        // Counts per side round up: 512 / 100 gives 6 slices and 512 / 30 gives 18 boxes.
        Assert.Equal(6, fog.mapSliceCount);
        // The share of the square the map fills: 300 / 512 and 200 / 512.
        Assert.Equal(new Vector4(0.5859375f, 0.390625f, 0, 0), fog.initMapSizeUV);
        // A box key is column + 18 * row. Only boxes that touch the map exist, far edge included:
        // x = 300 opens column 10, making 11 columns, and y = 200 falls in row 6, making 7 rows.
        var rows = fog.Boxes.Keys.Select(k => k / 18).Distinct().Count();
        var cols = fog.Boxes.Keys.Select(k => k % 18).Distinct().Count();
        Assert.Equal((7, 11), (rows, cols));
        Assert.Equal(new Rect(30, 60, 30, 30), fog.Boxes[(2 * 18) + 1]);
    }

    /// <summary>
    /// The longer side decides, and an exact power of two is not doubled: 128 stays 128 while 129
    /// goes to 256.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 128)]
    [InlineData(128, 1, 128)]
    [InlineData(129, 1, 256)]
    [InlineData(1, 1000, 1024)]
    public void The_fog_square_is_the_smallest_power_of_two_from_128(int width, int height, int size) =>
        Assert.Equal(size, MapFogFeature.GetPowerOfTwoSize(width, height));

    [Fact]
    public void A_cell_gets_its_slice_key_and_number()
    {
        var fog = NewFeature();
        fog.InitFog(300, 200, new Vector2Int(0, 0));

        // The slice is column 1, row 2, so its key is 1 + 6 * 2 = 13. The cell's number inside the
        // key pair is 150 + 100 * 260 = 26150.
        Assert.Equal((13, 26150), fog.SliceKeyOf(new Vector2Int(150, 260)));
        // For boxes, 150 / 30 = 5 and 260 / 30 = 8, and the cell number uses the full side of 512
        // as its stride.
        Assert.Equal((5 + (18 * 8), 150 + (512 * 260)), fog.BoxKeyOf(new Vector2Int(150, 260)));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 2)]
    public void A_repeated_cell_adds_a_second_quad_only_without_skip_known(bool skipKnown, int quads)
    {
        var fog = NewFeature();
        fog.InitFog(300, 200, new Vector2Int(0, 0));

        fog.UpdateUnlockGrids([new Vector2Int(5, 5)], true, skipKnown);
        fog.UpdateUnlockGrids([new Vector2Int(5, 5)], true, skipKnown);

        Assert.Equal(1, fog.SliceMeshCount);
        // A cell is one quad of four vertices, so the count shows whether the repeat was skipped
        // or added again.
        Assert.Equal(4 * quads, SliceMeshes(fog).Single().VertexCount);
        Assert.True(fog.isInitFog);
    }

    [Fact]
    public void Cells_off_the_map_are_ignored()
    {
        var fog = NewFeature();
        fog.InitFog(300, 200, new Vector2Int(10, 10));

        // The map starts at (10, 10), so the first two cells lie one before it. The next two have
        // offsets of 301 and 201, just past the inclusive edges of 300 and 200. Only the last cell
        // is kept, and its vertices stay in map coordinates with the start not subtracted.
        fog.UpdateUnlockGrids([new Vector2Int(9, 10), new Vector2Int(10, 9), new Vector2Int(311, 10), new Vector2Int(10, 211), new Vector2Int(10, 10)], false, true);

        Assert.Equal(4, SliceMeshes(fog).Single().VertexCount);
        Assert.Equal([new Vector3(10, 10, 0), new Vector3(11, 10, 0), new Vector3(11, 11, 0), new Vector3(10, 11, 0)], SliceMeshes(fog).Single().Vertices);
    }

    [Fact]
    public void A_box_unlocks_after_900_distinct_cells_and_a_last_column_box_after_30()
    {
        var fog = NewFeature();
        fog.InitFog(300, 200, new Vector2Int(0, 0));
        var first = new List<Vector2Int>();
        for (var x = 0; x < 30; x++)
        {
            for (var y = 0; y < 30; y++)
            {
                first.Add(new Vector2Int(x, y));
            }
        }

        fog.UpdateUnlockGrids(first.Take(899).ToList(), false, true);
        // Repeats the same 899 cells to show that a box counts distinct cells, not calls; the full
        // list then brings the one cell still missing.
        fog.UpdateUnlockGrids(first.Take(899).ToList(), false, true);
        Assert.True(fog.IsBoxLocked(0));
        fog.UpdateUnlockGrids(first, false, true);
        Assert.False(fog.IsBoxLocked(0));

        // Column 10 holds only the edge cells at x = 300, so its box needs 1 * 30 cells and not
        // 900.
        var lastColumn = Enumerable.Range(0, 30).Select(y => new Vector2Int(300, y)).ToList();
        fog.UpdateUnlockGrids(lastColumn.Take(29).ToList(), false, true);
        Assert.True(fog.IsBoxLocked(10));
        fog.UpdateUnlockGrids(lastColumn, false, true);
        Assert.False(fog.IsBoxLocked(10));
    }

    [Fact]
    public void The_pass_draws_nothing_while_every_box_in_view_is_unlocked()
    {
        KnowShaders(FogShaders);
        // With half-height 5 and aspect 1 the view spans 10 to 20 on both axes, wholly inside box
        // 0.
        var camera = AddCamera(new Vector3(15, 15, -10), orthographicSize: 5);
        camera.Aspect = 1;
        var fog = NewFeature();
        fog.InitFog(300, 200, new Vector2Int(0, 0));
        var box = new List<Vector2Int>();
        for (var x = 0; x < 30; x++)
        {
            for (var y = 0; y < 30; y++)
            {
                box.Add(new Vector2Int(x, y));
            }
        }
        Assert.True(fog.IsInLockedArea());

        fog.UpdateUnlockGrids(box, true, true);
        Frame();

        Assert.False(fog.IsInLockedArea());
        Assert.Equal((0f, 0f), fog.Pass!.ViewSize);
        // The mask stays dirty because the pass skipped its work; the redraw waits until fog comes
        // into view.
        Assert.True(fog.IsUnlockMeshDirty);

        // The view now spans x from 24 to 34 and reaches into box 1, which is still locked.
        camera.Transform.Position = new Vector3(29, 15, -10);
        Frame();
        Assert.True(fog.IsInLockedArea());
        Assert.False(fog.IsUnlockMeshDirty);
    }

    /// <summary>
    /// The count is 1 + 2 * (blurTimes / 2) in whole numbers, so an odd value blurs no more than
    /// the even one below it: 2 and 3 both give 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 5)]
    public void The_blur_blits_once_then_twice_per_pair(int blurTimes, int blits)
    {
        KnowShaders(FogShaders);
        var camera = AddCamera(new Vector3(50, 50, -10));
        var fog = NewFeature();
        fog.blurTimes = blurTimes;
        fog.InitFog(300, 200, new Vector2Int(0, 0));
        fog.UpdateUnlockGrids([new Vector2Int(50, 50)], true, true);
        var cmd = new CommandBuffer();
        var data = DataFor(camera);

        fog.RenderUnlockRt(cmd, ref data);

        var blurId = Shader.PropertyToID("_BlurSize");
        Assert.Equal(blits, MapFogFeature.BlurBlitCount(blurTimes));
        Assert.Equal(blits, cmd.Commands.OfType<SetGlobalRenderCommand>().Count(c => c.NameId == blurId));
        // Two further blits belong to the mask's redraw beyond those of the blur.
        Assert.Equal(blits + 2, cmd.Commands.OfType<BlitRenderCommand>().Count());
        Assert.False(fog.IsUnlockMeshDirty);
    }

    [Fact]
    public void The_mask_is_drawn_white_first_and_cleared_to_fogged_when_made()
    {
        KnowShaders(FogShaders);
        var camera = AddCamera(new Vector3(50, 50, -10));
        var fog = NewFeature();
        fog.InitFog(300, 200, new Vector2Int(0, 0));
        fog.UpdateUnlockGrids([new Vector2Int(50, 50)], true, true);
        var cmd = new CommandBuffer();
        var data = DataFor(camera);

        fog.RenderUnlockRt(cmd, ref data);

        var targets = cmd.Commands.OfType<SetRenderTargetCommand>().Select(c => c.Target.Texture!.Name).ToArray();
        Assert.Equal(["_unlockedRt", "_unlockedPixelRt"], targets);
        Assert.All(cmd.Commands.OfType<ClearRenderTargetCommand>(), c => Assert.Equal(Color.White, c.BackgroundColor));
        var draw = cmd.Commands.OfType<DrawMeshRenderCommand>().Single();
        Assert.Equal(0f, draw.Material.GetFloat("_Mask"));
    }

    [Fact]
    public void A_missing_mask_shader_keeps_the_mask_dirty_for_the_next_try()
    {
        // Leaves out the mask shader, so the redraw cannot finish. The dirty mark must survive, or
        // the unlocked cells would not be drawn on a later try.
        KnowShaders("MapFogOutline.shader", "MapFog.shader");
        var camera = AddCamera(new Vector3(50, 50, -10));
        var fog = NewFeature();
        fog.InitFog(300, 200, new Vector2Int(0, 0));
        fog.UpdateUnlockGrids([new Vector2Int(50, 50)], true, true);
        var cmd = new CommandBuffer();
        var data = DataFor(camera);

        fog.RenderUnlockRt(cmd, ref data);

        Assert.True(fog.IsUnlockMeshDirty);
        Assert.True(Logs.Contains(LogLevel.Error, "MapFogMask.shader is NULL!!!"));
    }

    [Fact]
    public void The_pass_sets_the_fog_values_and_composites_into_the_camera_target()
    {
        KnowShaders(FogShaders);
        var camera = AddCamera(new Vector3(50, 50, -10), orthographicSize: 5);
        var fog = NewFeature();
        fog.fogTexSize = 300;
        fog.fogIntensity = 0.7f;
        fog.InitFog(300, 200, new Vector2Int(0, 0));
        fog.UpdateUnlockGrids([new Vector2Int(50, 50)], true, true);

        Frame();

        var mat = fog.Pass!.FogMaterial!;
        var (w, h) = fog.Pass.ViewSize;
        Assert.Equal(10f, h);
        Assert.Equal(10f * camera.Aspect, w, 3);
        Assert.Equal(0.7f, mat.GetFloat("_FogIntensity"));
        Assert.Equal(0f, mat.GetFloat("_FadeFactor"));
        var st = mat.GetVector("_MapFogTex_ST");
        // A fogTexSize of 300 makes one tile 3 units wide. The scale is the view width in tiles,
        // and the offset is how far the view's left edge lies into its tile, so the fog stays
        // fixed to the map as the camera moves.
        Assert.Equal(w / 3f, st.X, 3);
        Assert.Equal(((50 - (w / 2)) % 3f) / 3f, st.Z, 3);
        Assert.Equal(512f, fog.Pass.OutlineMaterial!.GetFloat("_Resolution"));
    }

    [Fact]
    public void A_change_of_aspect_alone_widens_the_cached_view()
    {
        KnowShaders(FogShaders);
        var camera = AddCamera(new Vector3(50, 50, -10), orthographicSize: 5);
        camera.Aspect = 1;
        var fog = NewFeature();
        fog.InitFog(300, 200, new Vector2Int(0, 0));
        Frame();
        // Position and orthographic size stay as they were, so the cached view has to watch the
        // aspect as well.
        camera.Aspect = 2;
        Frame();

        Assert.Equal((20f, 10f), fog.Pass!.ViewSize);
    }

    [Fact]
    public void Without_a_fog_texture_the_fog_material_says_so()
    {
        KnowShaders(FogShaders);
        var fog = new MapFogFeature();
        Pipeline.AddFeature(fog);

        fog.InitFog(300, 200, new Vector2Int(0, 0));

        Assert.True(Logs.Contains(LogLevel.Error, "NO FogTexture!!!"));
        // The material is made all the same, only without its texture.
        Assert.Null(fog.Pass!.FogMaterial!.GetTexture("_MapFogTex"));
    }

    [Fact]
    public void Clear_makes_it_unready_and_drops_cells_masks_and_materials()
    {
        KnowShaders(FogShaders);
        var fog = NewFeature();
        fog.InitFog(300, 200, new Vector2Int(0, 0));
        fog.UpdateUnlockGrids([new Vector2Int(1, 1)], true, true);

        MapFogFeature.ClearIfExist();

        Assert.False(fog.isReady);
        Assert.Null(fog.unlockedRt);
        Assert.Equal(0, fog.SliceMeshCount);
        Assert.Null(fog.Pass!.FogMaterial);
        // The box grid outlives Clear, so isReady, not the presence of boxes, tells whether the
        // fog is set up.
        Assert.NotEmpty(fog.Boxes);
    }

    [Fact]
    public void The_pass_runs_before_post_processing_under_its_sampler_name_and_a_second_creation_keeps_it()
    {
        var fog = NewFeature();
        var pass = fog.Pass;

        fog.Create();

        Assert.Same(fog, MapFogFeature.Instance);
        Assert.Same(pass, fog.Pass);
        Assert.Equal(550, (int)pass!.RenderPassEvent);
        Assert.Equal("Map Fog Pass", pass.Sampler.Name);
    }

    [Fact]
    public void An_unlock_builds_again_only_the_slices_that_took_cells_and_any_whose_mesh_is_gone()
    {
        var fog = NewFeature();
        fog.InitFog(300, 200, new Vector2Int(0, 0));
        // The cells fall into three slices, with keys 0, 1 and 2 + 6 * 1 = 8. The comparisons by
        // index below rely on the dictionary listing them in the same order both times.
        fog.UpdateUnlockGrids([new Vector2Int(5, 5), new Vector2Int(150, 5), new Vector2Int(250, 150)], true, true);
        Mesh[] before = SliceMeshes(fog).ToArray();
        // A rebuild would fill this one again, and make a new mesh for the destroyed one.
        before[1].Clear();
        EngineObject.DestroyImmediate(before[2]);

        // (6, 5) is new to the first slice, while (150, 5) is already known and skipped, so the
        // second slice takes no cell and stays empty.
        fog.UpdateUnlockGrids([new Vector2Int(6, 5), new Vector2Int(150, 5)], true, true);

        Mesh[] after = SliceMeshes(fog).ToArray();
        Assert.Same(before[0], after[0]);
        Assert.Equal(8, after[0].VertexCount);
        Assert.Same(before[1], after[1]);
        Assert.Equal(0, after[1].VertexCount);
        Assert.NotSame(before[2], after[2]);
        // The lost mesh is built again from the remembered cell, although this update named none
        // in its slice.
        Assert.Equal([new Vector3(250, 150, 0), new Vector3(251, 150, 0), new Vector3(251, 151, 0), new Vector3(250, 151, 0)], after[2].Vertices);
    }

    /// <summary>
    /// Reads the private dictionary by its field name through reflection, so a rename there has to
    /// be followed here.
    /// </summary>
    private static IEnumerable<Mesh> SliceMeshes(MapFogFeature fog) =>
        typeof(MapFogFeature).GetField("_unlockedMeshDict", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(fog) is Dictionary<int, Mesh> d ? d.Values : [];
}
