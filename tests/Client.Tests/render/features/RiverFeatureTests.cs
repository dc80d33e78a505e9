/*
 * Follows river cells from their registration to what is drawn: a flow map holding each cell's
 * direction, an area that decides whether a river is in view, and the outline and mask targets.
 * Tests normally call InitRiver for the map's size and offset, then InitRiverGrids for the cells.
 * Those about drawing go on to run Frame and read the device's commands and the global shader
 * textures and keywords. The last ones add the reflection and rain features to the same pipeline
 * and check what passes between them and the river.
 */
using System.Numerics;
using Engine;
using static RiverFeature;

namespace Client.Tests.render.features;

/// <summary>The river feature's flow map, river area and the pass's edge and mask targets.</summary>
[Collection("Engine")]
public sealed class RiverFeatureTests : FeatureRig
{
    /// <summary>
    /// One step of an 8-bit colour channel. Directions are rounded when stored in the texture, so
    /// they can be compared only to within this tolerance.
    /// </summary>
    private const float Texel = 1f / 255f;

    /// <summary>
    /// The keyword is global and would otherwise stay on for the next test.
    /// </summary>
    protected override void Cleanup() => Shader.DisableKeyword(RiverPass.k_RiverMaskKeyword);

    private RiverFeature NewFeature()
    {
        WorldMapLayersForTests.Name();
        return Added(new RiverFeature());
    }

    private static RiverData Cell(int x, int y, float dx, float dy) => new(0, new Vector2Int(x, y), new Vector2(dx, dy));

    [Fact]
    public void A_map_is_prepared_with_a_power_of_two_side_edges_on_and_a_one_texel_flow_map()
    {
        var river = NewFeature();
        Assert.False(river.isReady);

        // The longer side, 300, is rounded up to the next power of two, 512, for a square map. The
        // texture itself stays at one texel until cells are given.
        river.InitRiver(300, 200, new Vector2Int(-5, 7));

        Assert.True(river.isReady);
        Assert.True(river.IsRiverEdgeEnabled);
        Assert.Equal(512, river.mapSize);
        Assert.Equal(new Vector2Int(-5, 7), river.mapOffset);
        Assert.Equal((1, 1), (river.riverFlowmap!.Width, river.riverFlowmap.Height));
        Assert.Equal(GraphicsFormat.R8G8UNorm, river.riverFlowmap.Format);
    }

    /// <summary>
    /// Each row gives a direction and the red and green it becomes, 0.5 + 0.5 times the unit
    /// vector. (3, 4) has length 5, so (0.6, 0.8) becomes (0.8, 0.9). The last two rows are zero or
    /// too short to normalise and give the neutral 0.5 instead of a division by almost nothing.
    /// </summary>
    public static TheoryData<float, float, float, float> Directions => new()
    {
        { 3f, 4f, 0.8f, 0.9f },
        { 1f, 0f, 1f, 0.5f },
        { -1f, 0f, 0f, 0.5f },
        { 0f, -2f, 0.5f, 0f },
        { -1f, 1f, 0.5f - (0.5f * 0.70710677f), 0.5f + (0.5f * 0.70710677f) },
        { 0f, 0f, 0.5f, 0.5f },
        { 0.000001f, 0f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void A_cells_direction_is_stored_as_its_unit_vector_mapped_to_colour(float dx, float dy, float r, float g)
    {
        var river = NewFeature();
        river.InitRiver(100, 100, new Vector2Int(10, 20));

        river.InitRiverGrids([Cell(13, 24, dx, dy)], false);

        // The texel is the cell minus the map's offset: (13, 24) - (10, 20) = (3, 4). Without the
        // subtraction the colour would land elsewhere in the 128 by 128 texture.
        var pixel = river.riverFlowmap!.GetPixel(3, 4);
        Assert.Equal(r, pixel.R, Texel);
        Assert.Equal(g, pixel.G, Texel);
        Assert.Equal((0f, 1f), (pixel.B, pixel.A));
        Assert.Equal((128, 128), (river.riverFlowmap.Width, river.riverFlowmap.Height));
        // The written pixels must also have been applied, or the GPU would go on using the old
        // contents.
        Assert.False(river.riverFlowmap.HasPendingChanges);
    }

    [Fact]
    public void Cells_off_the_map_are_skipped_and_texels_of_no_river_cell_stay_neutral()
    {
        var river = NewFeature();
        river.InitRiver(100, 100, new Vector2Int(0, 0));

        // A map of 100 is rounded up to 128, so cells up to 127 are valid although they lie past
        // the given size. The first four cells are one step beyond each edge, and the last one is
        // the far corner.
        river.InitRiverGrids([Cell(-1, 5, 1, 0), Cell(5, -1, 1, 0), Cell(128, 5, 1, 0), Cell(5, 128, 1, 0), Cell(127, 127, 1, 0)], false);

        var pixels = river.riverFlowmap!.GetPixels();
        // The direction (1, 0) is stored as red 1 and a neutral texel as 0.5, so counting red
        // texels counts the cells that were written.
        var written = pixels.Count(p => MathF.Abs(p.R - 1f) < Texel);
        Assert.Equal(1, written);
        Assert.Equal(1f, river.riverFlowmap.GetPixel(127, 127).R, Texel);
        // If the cell at (-1, 5) were clamped to the edge instead of skipped, its red would show
        // up here.
        Assert.Equal(0.5f, river.riverFlowmap.GetPixel(0, 5).R, Texel);
        Assert.Equal(0.5f, river.riverFlowmap.GetPixel(5, 0).G, Texel);
    }

    [Fact]
    public void A_second_list_leaves_the_first_lists_cells_neutral()
    {
        var river = NewFeature();
        river.InitRiver(100, 100, new Vector2Int(0, 0));
        river.InitRiverGrids([Cell(1, 1, 1, 0)], false);

        // The new list replaces the old one in the flow map as well as in riverGrids. The texel at
        // (1, 1) has to be set back to neutral, or water would keep flowing where there is no
        // river now.
        river.InitRiverGrids([Cell(2, 2, 0, 1)], false);

        Assert.Equal(0.5f, river.riverFlowmap!.GetPixel(1, 1).R, Texel);
        Assert.Equal(1f, river.riverFlowmap.GetPixel(2, 2).G, Texel);
        Assert.Equal([new Vector2Int(2, 2)], river.riverGrids);
    }

    [Fact]
    public void Grids_given_after_a_scene_change_released_the_flow_map_get_a_new_one_of_the_map_size()
    {
        var river = NewFeature();
        river.InitRiver(200, 100, new Vector2Int(0, 0));
        river.InitRiverGrids([Cell(1, 1, 1, 0)], false);
        var old = river.riverFlowmap!;

        // Clears the reference, and the old texture is dead after the next frame. The map's size
        // is kept, so the next grids get a new texture 256 wide (200 rounded up) without another
        // InitRiver.
        river.ReleaseFlowMap();
        Frame();
        Assert.Null(river.riverFlowmap);
        Assert.False(EngineObject.Alive(old));

        river.InitRiverGrids([Cell(3, 4, 3, 4)], false);

        Assert.NotNull(river.riverFlowmap);
        Assert.Equal(256, river.riverFlowmap.Width);
        Assert.Equal(0.8f, river.riverFlowmap.GetPixel(3, 4).R, Texel);
    }

    [Fact]
    public void Grids_before_any_map_register_the_cells_and_write_no_flow_map()
    {
        var river = NewFeature();

        // Without InitRiver there is no map size to build a texture from. The cells are still
        // recorded and nothing is thrown.
        river.InitRiverGrids([Cell(1, 1, 1, 0)], false);

        Assert.Null(river.riverFlowmap);
        Assert.Equal([new Vector2Int(1, 1)], river.riverGrids);
    }

    /// <summary>
    /// The numbers are x, y pairs. A cell is one unit wide, so the far edge is the largest
    /// coordinate plus one: cells at (10, 5) and (20, 30) end at (21, 31). The third row shows that
    /// the order of the cells does not matter and that negative ones count.
    /// </summary>
    public static TheoryData<int[], Rect> Areas => new()
    {
        { new[] { 10, 5, 20, 30 }, Rect.MinMax(10, 5, 21, 31) },
        { new[] { 4, 4 }, new Rect(4, 4, 1, 1) },
        { new[] { 3, 9, -2, 1, 0, 12 }, Rect.MinMax(-2, 1, 4, 13) },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void The_river_area_spans_every_cell_with_its_far_edge(int[] cells, Rect area)
    {
        var river = NewFeature();
        river.InitRiver(100, 100, new Vector2Int(0, 0));
        var data = new List<RiverData>();
        for (var i = 0; i < cells.Length; i += 2)
        {
            data.Add(Cell(cells[i], cells[i + 1], 0, 0));
        }

        river.InitRiverGrids(data, false);

        Assert.True(river.TryGetRiverArea(0, out var got));
        Assert.Equal(area, got);
    }

    [Theory]
    [InlineData(4.5f, 4.5f, true)]
    [InlineData(0.5f, 4.5f, true)]
    [InlineData(0f, 4.5f, false)]
    [InlineData(8.5f, 4.5f, true)]
    [InlineData(9f, 4.5f, false)]
    [InlineData(4.5f, 13f, false)]
    public void A_single_cell_river_is_in_view_while_the_view_overlaps_the_cell(float cameraX, float cameraY, bool inView)
    {
        // With size 4 and aspect 1 the view reaches 4 units each way. The cell spans 4 to 5, so a
        // camera at x = 0.5 sees up to 4.5 and overlaps it, while x = 0 stops at 4 and only
        // touches. On the other side 8.5 overlaps and 9 touches.
        var camera = AddCamera(new Vector3(cameraX, cameraY, -10), orthographicSize: 4);
        camera.Aspect = 1;
        var river = NewFeature();
        river.InitRiver(100, 100, new Vector2Int(0, 0));
        // Before any cells are registered there is no area to overlap, so this is false wherever
        // the camera stands.
        Assert.False(river.IsInRiverArea());

        river.InitRiverGrids([Cell(4, 4, 1, 0)], false);

        Assert.Equal(inView, river.IsInRiverArea());
    }

    [Fact]
    public void Without_river_cells_neither_target_is_drawn_and_the_mask_keyword_goes_off()
    {
        AddCamera(new Vector3(0, 0, -10));
        var river = NewFeature();
        river.InitRiver(100, 100, new Vector2Int(0, 0));
        RiverPass.IsRaining = static () => true;
        // Rain is on and the keyword is already enabled, so the pass must actively switch it off
        // when there is no river. Leaving it untouched would fail here.
        Shader.EnableKeyword(RiverPass.k_RiverMaskKeyword);

        Frame();

        Assert.False(river.IsShowRiverEdge);
        Assert.False(river.Pass!.drawRiverMask);
        Assert.False(Shader.IsKeywordEnabled(RiverPass.k_RiverMaskKeyword));
        Assert.False(Shader.Globals.TryGetTexture(Shader.PropertyToID("_RiverOutlineTex"), out _));
    }

    [Fact]
    public void A_river_in_view_draws_its_banks_into_a_full_screen_outline()
    {
        var camera = AddCamera(new Vector3(5, 5, -10));
        var river = NewFeature();
        var soil = WorldMapLayersForTests.Tile("Soil", WorldMapLayersForTests.RiverSoil, new Vector3(5, 5, 0), "RiverSoilOutline");
        var water = WorldMapLayersForTests.Tile("Water", WorldMapLayersForTests.River, new Vector3(5, 5, 0), "RiverArea");
        river.InitRiver(100, 100, new Vector2Int(0, 0));
        river.InitRiverGrids([Cell(5, 5, 1, 0)], false);

        Frame();

        Assert.True(river.IsShowRiverEdge);
        Assert.True(Shader.Globals.TryGetTexture(Shader.PropertyToID("_RiverOutlineTex"), out var outline));
        // Narrows the commands to those drawn into the outline texture. Only the soil tile may be
        // there, with pass 1 of its own material, although the water tile stands at the same
        // place.
        var draws = Device.Of<MeshCommand>().Where(c => c.Target == outline).ToArray();
        var draw = Assert.Single(draws);
        Assert.Same(soil.SharedMaterial, draw.Material);
        Assert.Equal(1, draw.Pass);
        Assert.Equal((camera.PixelWidth, camera.PixelHeight, GraphicsFormat.R8UNorm), (outline!.Width, outline.Height, ((RenderTexture)outline).Format));
        Assert.DoesNotContain(Device.Of<MeshCommand>(), c => c.Material == water.SharedMaterial && c.Pass == 1);
        // White is what remains wherever no bank is drawn, so the target has to be cleared to it.
        Assert.Contains(Device.Of<ClearCommand>(), c => c.Color == new Color(1, 1, 1, 1));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_quarter_size_mask_is_drawn_only_while_it_rains_over_a_river_in_view(bool raining, bool riverInView, bool mask)
    {
        // At y = 500 the camera is far from the cell at (5, 5), which turns the river condition
        // off while the scene stays the same.
        var camera = AddCamera(new Vector3(5, riverInView ? 5 : 500, -10));
        var river = NewFeature();
        var water = WorldMapLayersForTests.Tile("Water", WorldMapLayersForTests.River, new Vector3(5, 5, 0), "RiverArea");
        river.InitRiver(100, 100, new Vector2Int(0, 0));
        river.InitRiverGrids([Cell(5, 5, 1, 0)], false);
        RiverPass.IsRaining = () => raining;

        Frame();

        Assert.Equal(mask, river.Pass!.drawRiverMask);
        Assert.Equal(mask, Shader.IsKeywordEnabled(RiverPass.k_RiverMaskKeyword));
        var drawn = Shader.Globals.TryGetTexture(Shader.PropertyToID("_RiverMask"), out var target);
        Assert.Equal(mask, drawn);
        if (mask)
        {
            Assert.Equal((camera.PixelWidth / 4, camera.PixelHeight / 4), (target!.Width, target.Height));
            // The mask uses pass 1 of the water's own material, just as the outline uses pass 1 of
            // the soil's.
            Assert.Contains(Device.Of<MeshCommand>(), c => c.Target == target && c.Material == water.SharedMaterial && c.Pass == 1);
        }
    }

    [Fact]
    public void Edges_switched_off_keep_the_outline_undrawn_while_the_river_is_in_view()
    {
        AddCamera(new Vector3(5, 5, -10));
        var river = NewFeature();
        river.InitRiver(100, 100, new Vector2Int(0, 0));
        river.InitRiverGrids([Cell(5, 5, 1, 0)], false);
        // Has to come after InitRiver, which switches the edges on again. The area check stays
        // true below, so the missing outline is due to this switch alone.
        river.IsRiverEdgeEnabled = false;

        Frame();

        Assert.True(river.IsInRiverArea());
        Assert.False(river.IsShowRiverEdge);
        Assert.False(Shader.Globals.TryGetTexture(Shader.PropertyToID("_RiverOutlineTex"), out _));
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(500f, false)]
    public void The_reflections_get_the_river_cells_and_learn_whether_a_river_is_in_view(float cameraY, bool inView)
    {
        AddCamera(new Vector3(5, cameraY, -10));
        var reflect = new ReflectFeature();
        Pipeline.AddFeature(reflect);
        var river = NewFeature();
        river.InitRiver(100, 100, new Vector2Int(0, 0));

        river.InitRiverGrids([Cell(5, 5, 1, 0)], true);
        // With false the cells go to the river only. The reflections neither gain (7, 5) nor lose
        // the cells handed over before.
        river.InitRiverGrids([Cell(7, 5, 1, 0)], false);
        Frame();

        // Handed over once (the second set-up keeps them out): the river cell and the four rows above it.
        Assert.Equal([(5, 5), (5, 6), (5, 7), (5, 8), (5, 9)], reflect.GetReflectCells(0).OrderBy(c => c.Y));
        Assert.True(reflect.IsReflectCell(new Vector2Int(5, 5)));
        Assert.DoesNotContain((7, 5), reflect.GetReflectCells(0));
        // The flag is set by the frame from the camera's position, not by the hand-over of cells:
        // with the camera at y = 500 the cells are known but canReflect is false.
        Assert.Equal(inView, reflect.canReflect);
    }

    [Fact]
    public void The_mask_follows_the_rain_features_ready_flag()
    {
        AddCamera(new Vector3(5, 5, -10));
        var rain = new RainFeature();
        Pipeline.AddFeature(rain);
        var river = NewFeature();
        river.InitRiver(100, 100, new Vector2Int(0, 0));
        river.InitRiverGrids([Cell(5, 5, 1, 0)], false);

        // This test leaves RiverPass.IsRaining alone, so the answer has to come from the rain
        // feature in the pipeline. Its rain has not started, so no mask is drawn yet.
        Frame();
        Assert.False(river.Pass!.drawRiverMask);

        rain.StartRain();
        Frame();
        Assert.True(river.Pass.drawRiverMask);
        Assert.True(Shader.IsKeywordEnabled(RiverPass.k_RiverMaskKeyword));

        // Each change of the rain shows in the pass only after another frame, in both directions.
        rain.StopRain();
        Frame();
        Assert.False(river.Pass.drawRiverMask);
        Assert.False(Shader.IsKeywordEnabled(RiverPass.k_RiverMaskKeyword));
    }
}
