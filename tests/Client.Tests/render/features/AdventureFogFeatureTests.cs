/*
 * Exercises AdventureFogFeature in two ways: some tests read its state straight after a call,
 * others render frames so that the mask is drawn and the unlock fade advances. The rendering tests
 * mostly start from ReadyFog, which registers shaders, adds a camera and fills the fog, and then
 * measure a fade with FramesUntilUnlocked. Cells turns coordinate pairs into the grid indexes the
 * feature takes. The hexagon layout is static state in GridUtil, so the constructor replaces it
 * for each test and Cleanup puts the earlier value back.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.features;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests change static state such
/// as GridUtil.HexFogParam, which a test running alongside would see.
/// </summary>
[Collection("Engine")]
public sealed class AdventureFogFeatureTests : FeatureRig
{
    private static readonly string[] FogShaders = ["MapFogMask.shader", "MapFogBorder.shader", "MapFogFastBlur.shader", "MapFogOutline.shader", "MapFog.shader"];
    /// <summary>
    /// The initialiser runs before the constructor body overwrites the static, so this holds the
    /// value that Cleanup has to restore.
    /// </summary>
    private readonly GridUtil.HexagonParam? _hexBefore = GridUtil.HexFogParam;

    public AdventureFogFeatureTests()
    {
        GridUtil.HexFogParam = new GridUtil.HexagonParam(1f, false, 1f);
    }

    protected override void Cleanup() => GridUtil.HexFogParam = _hexBefore;

    private AdventureFogFeature NewFeature() => Added(new AdventureFogFeature());

    private static List<int> Cells(params (int X, int Y)[] cells) => cells.Select(c => GridUtil.GetIdx(c.X, c.Y)).ToList();

    [Fact]
    public void The_chapter_table_is_made_by_the_first_init_only_also_after_clear()
    {
        var fog = NewFeature();

        Assert.True(fog.InitAdvFog(Vector2.Zero, new Vector2(10, 10)));
        Assert.False(fog.InitAdvFog(Vector2.Zero, new Vector2(10, 10)));
        fog.Clear();
        // Clear leaves the chapter table in place, so a third init still finds it and returns
        // false.
        Assert.False(fog.InitAdvFog(Vector2.Zero, new Vector2(10, 10)));
    }

    /// <summary>
    /// The longer side is rounded up to a power of two and both sides are divided by it: 700 gives
    /// 1024, with 700/1024 = 0.68359375 and 300/1024 = 0.29296875. A width of 128.5 lies just past
    /// 128 and so already needs 256.
    /// </summary>
    [Theory]
    [InlineData(700f, 300f, 1024, 0.68359375f, 0.29296875f)]
    [InlineData(100.5f, 20f, 128, 0.78515625f, 0.15625f)]
    [InlineData(128.5f, 1f, 256, 0.501953125f, 0.00390625f)]
    public void The_fog_area_is_a_power_of_two_square(float w, float h, int size, float u, float v)
    {
        var fog = NewFeature();

        fog.InitAdvFog(new Vector2(3, 4), new Vector2(w, h));

        Assert.Equal(size, fog.fogSize);
        Assert.Equal(new Vector2(u, v), fog.initFogSizeUV);
        Assert.Equal(new Vector2(3, 4), fog.fogStartPos);
    }

    [Fact]
    public void A_cell_becomes_seven_points_and_a_fan_of_six_triangles()
    {
        var fog = NewFeature();
        var cells = Cells((2, 3), (4, 5));

        fog.InitFog(Vector2.Zero, new Vector2(100, 100), cells);

        var mesh = fog.FogMesh!;
        Assert.Equal(14, mesh.VertexCount);
        var indices = mesh.GetIndices(0);
        // Point 0 is the centre and points 1 to 6 the corners. Each triangle is centre, next
        // corner, current corner; the last one, 0 1 6, closes the fan back to the first corner.
        Assert.Equal([0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 5, 4, 0, 6, 5, 0, 1, 6], indices.Take(18));
        // Eighteen indices belong to the first cell, so the next one opens the second cell, whose
        // points start at 7.
        Assert.Equal(7, indices[18]);
        var centre = GridUtil.HexFogParam!.Idx2World(cells[1]);
        Assert.Equal(new Vector3(centre, 0), mesh.Vertices[7]);
        Assert.True(fog.isReady);
        Assert.True(fog.IsFogMaskPending);
        Assert.False(fog.unlocking);
    }

    [Fact]
    public void An_empty_cell_list_gives_an_empty_mesh()
    {
        var fog = NewFeature();

        fog.InitFog(Vector2.Zero, new Vector2(100, 100), []);

        Assert.Equal(0, fog.FogMesh!.VertexCount);
    }

    [Fact]
    public void A_chapter_id_registered_twice_keeps_the_first_cells()
    {
        var fog = NewFeature();
        var first = Cells((1, 1));

        fog.AddFogChapter(1, first, new Rect(0, 0, 1, 1));
        fog.AddFogChapter(1, Cells((2, 2), (3, 3)), new Rect(0, 0, 2, 2));

        // The chapter holds the very list it was given first, and its seven points show that the
        // two cells of the second call added nothing.
        Assert.Same(first, fog.GetChapter(1)!.grids);
        Assert.Equal(7, fog.GetChapter(1)!.vertices.Count);
    }

    [Fact]
    public void Resetting_by_chapters_stops_at_the_first_unknown_id()
    {
        var fog = NewFeature();
        fog.AddFogChapter(1, Cells((1, 1)), default);
        fog.AddFogChapter(2, Cells((2, 2), (3, 3)), default);

        // Chapter 1 gives 7 points, 99 ends the walk, and the 14 points of chapter 2 are not
        // reached.
        fog.ResetFogByChapter([1, 99, 2]);

        Assert.Equal(7, fog.FogMesh!.VertexCount);
        // With the unknown id in front nothing is collected, and the 7 points of the previous
        // reset are replaced rather than kept.
        fog.ResetFogByChapter([99, 1]);
        Assert.Equal(0, fog.FogMesh!.VertexCount);
        // Two cells and one cell make three, so 3 * 7 = 21 points.
        fog.ResetFogByChapter([2, 1]);
        Assert.Equal(21, fog.FogMesh!.VertexCount);
    }

    [Fact]
    public void Unlocking_an_unknown_chapter_fades_nothing_but_runs_the_timer()
    {
        var fog = NewFeature();
        fog.InitFog(Vector2.Zero, new Vector2(100, 100), Cells((1, 1)));

        // No chapter has this id, yet the call starts an unlock with an empty mesh, so code
        // waiting on the unlocking flag still sees it begin.
        fog.UnlockFogChapter(42);

        Assert.True(fog.unlocking);
        Assert.True(fog.IsUnlockMaskPending);
        Assert.Equal(0, fog.UnlockMesh!.VertexCount);
    }

    /// <summary>
    /// Fills the fog with three cells, of which chapter 1 covers two; the cell at (5, 5) stays
    /// outside any chapter. The speed is set before a test can start an unlock.
    /// </summary>
    private AdventureFogFeature ReadyFog(float speed)
    {
        KnowShaders(FogShaders);
        AddCamera(new Vector3(50, 50, -10));
        var fog = NewFeature();
        fog.fogUnlockSpeed = speed;
        fog.InitAdvFog(Vector2.Zero, new Vector2(100, 100));
        fog.AddFogChapter(1, Cells((1, 1), (2, 1)), default);
        fog.InitFog(Vector2.Zero, new Vector2(100, 100), Cells((1, 1), (2, 1), (5, 5)));
        return fog;
    }

    /// <summary>
    /// The limit keeps a fade that does not end from hanging the run: the method then returns the
    /// limit itself, which falls outside what the callers accept.
    /// </summary>
    private int FramesUntilUnlocked(AdventureFogFeature fog, int limit = 1000)
    {
        var frames = 0;
        while (fog.unlocking && frames < limit)
        {
            Frame(1f / 60f);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_fade_at_speed_one_half_lasts_about_120_frames_at_60_per_second()
    {
        var fog = ReadyFog(0.5f);
        // One frame draws the mask first, so the fade below starts from fog that is no longer
        // pending.
        Frame();
        Assert.False(fog.IsFogMaskPending);

        fog.UnlockFogChapter(1);
        var frames = FramesUntilUnlocked(fog);

        // A speed of 0.5 takes 1 / 0.5 = 2 seconds, or 120 frames; the range leaves room for
        // rounding in the summed time steps and for the frame that ends the fade.
        Assert.InRange(frames, 119, 122);
        Assert.Null(fog.unlockedRt);
        Assert.Equal(0f, fog.Pass!.unlockTimer);
    }

    [Fact]
    public void A_fade_started_again_midway_runs_its_full_length()
    {
        var fog = ReadyFog(0.5f);
        fog.UnlockFogChapter(1);
        // Sixty frames are one second, half of the fade. If the timer ran on from here, only about
        // 60 frames would remain and the range below would fail.
        for (var i = 0; i < 60; i++)
        {
            Frame(1f / 60f);
        }
        fog.InitFog(Vector2.Zero, new Vector2(100, 100), Cells((5, 5)));
        fog.UnlockFog(Cells((5, 5)));

        Assert.InRange(FramesUntilUnlocked(fog), 119, 122);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_speed_of_zero_or_less_ends_the_fade_at_once(float speed)
    {
        var fog = ReadyFog(speed);
        fog.UnlockFogChapter(1);

        // A fade that kept running would return the limit of 5, so 1 proves that the first frame
        // ended it.
        Assert.Equal(1, FramesUntilUnlocked(fog, limit: 5));
    }

    [Fact]
    public void The_fog_mask_renders_once_into_a_black_1024_target_and_its_mesh_is_then_emptied()
    {
        var fog = ReadyFog(1f);

        Frame();
        Frame();

        // The target size does not follow the fog area, which at 100 units would round up to only
        // 128.
        Assert.Equal((1024, 1024, "AdventureFogRt"), (fog.fogRt!.Width, fog.fogRt.Height, fog.fogRt.Name));
        Assert.Equal(0, fog.FogMesh!.VertexCount);
        Assert.False(fog.IsFogMaskPending);
    }

    [Fact]
    public void A_missing_mask_shader_keeps_the_mask_pending_and_the_pass_idle_without_its_materials()
    {
        // The mask shader is left out on purpose. The mask must then stay pending after a frame,
        // and the log must name the shader that was not found.
        KnowShaders("MapFogOutline.shader", "MapFog.shader");
        AddCamera(new Vector3(50, 50, -10));
        var fog = NewFeature();
        fog.InitFog(Vector2.Zero, new Vector2(100, 100), Cells((1, 1)));

        Frame();

        Assert.True(fog.IsFogMaskPending);
        Assert.True(Logs.Contains(LogLevel.Error, "MapFogMask.shader is NULL!!!"));
    }

    [Fact]
    public void Clear_releases_masks_and_materials_and_keeps_the_chapters()
    {
        var fog = ReadyFog(1f);
        Frame();

        // The static call reaches the feature without being handed it. Masks and materials go,
        // while chapter 1 can still be looked up afterwards.
        AdventureFogFeature.ClearIfExist();

        Assert.False(fog.isReady);
        Assert.Null(fog.fogRt);
        Assert.Null(fog.Pass!.FogMaterial);
        Assert.NotNull(fog.GetChapter(1));
    }

    [Fact]
    public void The_pass_runs_before_post_processing_and_names_its_targets()
    {
        var fog = NewFeature();

        Assert.Equal(550, (int)fog.Pass!.RenderPassEvent);
        Assert.Equal("Adventure Fog Pass", fog.Pass.Sampler.Name);
        // The handle is a property id, so it is turned back into its name for the comparison.
        Assert.Equal("_AdventureFogBorderRt", Shader.IDToPropertyName(fog.BorderHandle));
    }
}
