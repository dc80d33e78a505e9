/*
 * Tests the ground component that turns a binary tile file into layer meshes covering the camera's
 * view plus a margin. GroundScene supplies host, camera, layers and log; a camera has to be added
 * before Enable for the load to happen there, since its projection decides how wide the file's
 * counts are. Tests then either step the host for a whole frame or call RebuildForView and
 * CollectLayer to inspect the vertices of one layer. Damaged and cut files go through the
 * component or straight to GroundDataReader. A last class checks that the steady path allocates
 * nothing.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.World.Map;

[Collection("Engine")]
public sealed class ReArrangeMesh3DTests : IDisposable
{
    /// <summary>
    /// The extent of one atlas tile in uv space, 50/1024. Sums such as 0.25 + Q and 0.5 + Q are
    /// exact in half precision, so uvs can be compared by their bits.
    /// </summary>
    private const float Q = 0.048828125f;
    private readonly GroundScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private static ushort H(float v) => BitConverter.HalfToUInt16Bits((Half)v);

    private static VertexData V(float x, float y, float z, float u, float v) => new(new Vector3(x, y, z), new ushort2(H(u), H(v)));

    /// <summary>
    /// Compares without tolerance, uvs by their stored half bits. The count is checked first so
    /// that a missing tile is reported as such and not as an index error.
    /// </summary>
    private static void AssertVertices(IReadOnlyList<VertexData> expected, IReadOnlyList<VertexData> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            Assert.True(expected[i].pos == actual[i].pos, $"vertex {i}: position {actual[i].pos}, expected {expected[i].pos}");
            Assert.True(expected[i].uv.x == actual[i].uv.x && expected[i].uv.y == actual[i].uv.y, $"vertex {i}: uv {actual[i].Uv}, expected {expected[i].Uv}");
        }
    }

    /// <summary>
    /// A perspective camera reads short counts and an orthographic one int counts, so each case
    /// pairs the camera with the matching file. A column without tiles is null, not an empty list.
    /// </summary>
    [Theory]
    [InlineData(false, "ground_example_short.bytes")]
    [InlineData(true, "ground_example_int.bytes")]
    public void The_count_width_follows_the_camera_and_both_files_give_the_same_tables(bool orthographic, string fixture)
    {
        _scene.AddCamera(orthographic, new Vector3(0, 0, -10));
        _scene.Enable(fixture);

        var g = _scene.Ground;
        Assert.False(g.LoadFailed);
        Assert.Equal([5, -2], g.lstDicMeshMinx);
        Assert.Equal(3, g.lstUvPerLayer[0].Count);
        Assert.Null(g.lstUvPerLayer[0][1]);
        Assert.Null(g.lstDicXYIndex[0][1].vib);
        // The first and last y of the column at x = 5; the view test below relies on this span.
        Assert.Equal([(short)10, (short)20], g.lstDicXYIndex[0][0].vis!);
        Assert.Null(g.lstPosPerLayer[0][0]);

        // A plain grid tile spans one atlas tile; a U-mirrored one runs the other way. Both ends are exact in half precision.
        var plain = g.lstUvPerLayer[0][2]![0];
        Assert.Equal((H(0.5f), H(0.25f), H(0.548828125f), H(0.298828125f)), (plain.x, plain.y, plain.z, plain.w));
        var mirrored = g.lstUvPerLayer[0][2]![1];
        Assert.Equal(H(0.451171875f), mirrored.z);

        // Free layer: the long record's size is in thousandths, the short record's is 1.
        Assert.Equal(new Vector4(0.25f, 2.5f, 2f, 1f), g.lstPosPerLayer[1][0]![0]);
        Assert.Equal(new Vector4(3f, 4f, 1f, 1f), g.lstPosPerLayer[1][0]![1]);
        var turned = g.lstUvPerLayer[1][0]![0];
        Assert.Equal(H(0.25f - Q), turned.z);
        Assert.Equal(H(0.5f + (2 * Q)), turned.w);
        // 5 * 8 + 3 = 43. The low three bits hold the mode, and the 5 above them comes back as the
        // z of this tile's vertices.
        Assert.Equal((byte)((5 << 3) | 3), g.lstModePerLayer[1][0]![0]);
    }

    /// <summary>
    /// Cells 0, 3 and 10 are y 10, 13 and 20. Cell 0 is below the range and is not drawn, but its
    /// mask bit still counts: cell 3 has one set bit before it and takes record 1, cell 10 has two
    /// and takes record 2. Using the cell number as the record index would break this.
    /// </summary>
    [Fact]
    public void Only_the_cells_in_view_are_built_and_they_find_their_records_by_counting_mask_bits()
    {
        _scene.AddCamera(true, new Vector3(0, 0, -10));
        _scene.Enable("ground_example_int.bytes");

        // x 5 ... 7, y 13 ... 40: the column at x = 5 spans y 10 to 20 with cells 0, 3 and 10.
        Assert.True(_scene.Ground.RebuildForView(8f, 4.5f, 16f, 37f));
        _scene.Ground.CollectLayer(0);

        AssertVertices(
            [
                V(5, 13, 2, 0.25f, 0.125f), V(6, 13, 2, 0.25f + Q, 0.125f), V(5, 14, 2, 0.25f, 0.125f + Q), V(6, 14, 2, 0.25f + Q, 0.125f + Q),
                V(5, 20, 4, 0.375f, 0.125f), V(6, 20, 4, 0.375f + Q, 0.125f), V(5, 21, 4, 0.375f, 0.125f + Q), V(6, 21, 4, 0.375f + Q, 0.125f + Q),
            ],
            _scene.Ground.newVertexData);
        // Each tile adds 4 to the indices of the one before. Both triangles share the edge between
        // vertices 1 and 2.
        Assert.Equal([0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7], _scene.Ground.newTriangles);
    }

    /// <summary>
    /// Positions keep the same corner order for both tiles. The mirrored one takes its second u as
    /// 0.5 - Q, and its two middle vertices trade uvs, so v runs along x and u along y.
    /// </summary>
    [Fact]
    public void A_mirrored_grid_tile_keeps_its_corners_and_runs_its_uvs_backwards()
    {
        _scene.AddCamera(true, new Vector3(0, 0, -10));
        _scene.Enable("ground_example_int.bytes");

        // x 7 only, y 0 ... 1.
        _scene.Ground.RebuildForView(10f, 4f, 3f, -2f);
        _scene.Ground.CollectLayer(0);

        var u = 0.5f - Q;
        AssertVertices(
            [
                V(7, 0, 3, 0.5f, 0.25f), V(8, 0, 3, 0.5f + Q, 0.25f), V(7, 1, 3, 0.5f, 0.25f + Q), V(8, 1, 3, 0.5f + Q, 0.25f + Q),
                V(7, 1, 1, 0.5f, 0.25f), V(8, 1, 1, 0.5f, 0.25f + Q), V(7, 2, 1, u, 0.25f), V(8, 2, 1, u, 0.25f + Q),
            ],
            _scene.Ground.newVertexData);
    }

    /// <summary>
    /// The tile covers Q by 2Q in the atlas but is drawn 2 wide and 1 high, so the longer v side
    /// runs along x. The second tile is a plain one and shows the usual order beside it.
    /// </summary>
    [Fact]
    public void A_free_tile_mirrored_on_one_axis_trades_its_extents_and_swaps_its_middle_uvs()
    {
        _scene.AddCamera(true, new Vector3(0, 0, -10));
        _scene.Enable("ground_example_int.bytes");

        // x -2 only (the free layer's one column at minX), y 1 ... 4.
        _scene.Ground.RebuildForView(1f, -5f, 4f, 1f);
        _scene.Ground.CollectLayer(1);

        var uB = 0.25f - Q;
        var vB = 0.5f + (2 * Q);
        AssertVertices(
            [
                V(0.25f, 2.5f, 5, 0.25f, 0.5f), V(2.25f, 2.5f, 5, 0.25f, vB), V(0.25f, 3.5f, 5, uB, 0.5f), V(2.25f, 3.5f, 5, uB, vB),
                V(3, 4, 0, 0.75f, 0.5f), V(4, 4, 0, 0.75f + Q, 0.5f), V(3, 5, 0, 0.75f, 0.5f + Q), V(4, 5, 0, 0.75f + Q, 0.5f + Q),
            ],
            _scene.Ground.newVertexData);
    }

    /// <summary>
    /// The view's y range of 13 to 17 grows to 10 to 20 and takes in the three tiles at x = 5, so
    /// 12 vertices. The free layer's column at x -2 is out of reach until the camera moves to x 1.
    /// </summary>
    [Fact]
    public void A_frame_rebuilds_the_layers_and_a_layer_without_tiles_in_view_is_hidden_until_one_comes_back()
    {
        var camera = _scene.AddCamera(true, new Vector3(6, 15, -10), size: 2f);
        _scene.Enable("ground_example_int.bytes");

        _scene.Host.Step();

        Assert.True(_scene.Layers[0].ActiveSelf);
        Assert.Equal(12, _scene.Mesh(0).VertexCount);
        Assert.Equal(IndexFormat.UInt16, _scene.Mesh(0).IndexFormat);
        Assert.False(_scene.Layers[1].ActiveSelf);
        // The bounds follow the built area and not the tiles: the leftmost tile starts at x 5, yet
        // the minimum is -1. On y it is 15 - 2 - 3 = 10.
        Assert.Equal(new Vector3(-1, 10, -1), _scene.Mesh(0).Bounds.Min);

        camera.Transform.Position = new Vector3(1, 3, -10);
        _scene.Host.Step();

        Assert.True(_scene.Layers[1].ActiveSelf);
        Assert.Equal(8, _scene.Mesh(1).VertexCount);
    }

    /// <summary>
    /// The built area reaches 3 units past the view, and it is kept while at least 1.5 of them
    /// remain. A move of 1.4 leaves 1.6 and rebuilds nothing; 1.6 leaves 1.4 and does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(1.4f, 0f, false)]
    [InlineData(0f, -1.4f, false)]
    [InlineData(1.6f, 0f, true)]
    [InlineData(0f, 1.6f, true)]
    [InlineData(-4f, 0f, true)]
    public void Moving_less_than_the_margin_and_staying_one_and_a_half_inside_rebuilds_nothing(float dx, float dy, bool rebuilds)
    {
        var camera = _scene.AddCamera(true, new Vector3(10, 10, -10));
        _scene.Enable("ground_example_int.bytes");
        // The first call has to build, or the moves below would be measured against nothing.
        Assert.True(_scene.Ground.RebuildVisible());

        camera.Transform.Position += new Vector3(dx, dy, 0);

        Assert.Equal(rebuilds, _scene.Ground.RebuildVisible());
    }

    /// <summary>
    /// The camera does not move, so the projection change alone causes the rebuild. The last check
    /// shows that the new state is remembered and the next call is quiet again.
    /// </summary>
    [Fact]
    public void Switching_between_perspective_and_orthographic_forces_one_rebuild()
    {
        var camera = _scene.AddCamera(true, new Vector3(10, 10, -10));
        _scene.Enable("ground_example_int.bytes");
        _scene.Ground.RebuildVisible();
        Assert.False(_scene.Ground.RebuildVisible());

        camera.Orthographic = false;

        Assert.True(_scene.Ground.RebuildVisible());
        Assert.False(_scene.Ground.RebuildVisible());
    }

    /// <summary>
    /// No frame is stepped, so the shader global must already be set by the load.
    /// </summary>
    [Fact]
    public void A_perspective_load_publishes_the_group_colours()
    {
        _scene.AddCamera(false, new Vector3(0, 0, -10));
        _scene.Enable("ground_example_short.bytes");

        var colours = Shader.GetGlobalVectorArray("_AdditionalColor");
        Assert.Equal(SeperateTileColors.spriteColorList, colours);
        Assert.Equal(22, colours.Length);
        Assert.Equal(new Vector4(0.323f, 0.23f, 0.121f, 0f), colours[21]);
    }

    /// <summary>
    /// 16384 tiles need 65536 vertices, whose highest index 65535 still fits 16 bits. This grid has
    /// 130 * 130 = 16900 tiles and 67600 vertices, and the view of -5 to 135 on y brings all rows
    /// in.
    /// </summary>
    [Fact]
    public void A_built_area_of_more_than_16384_tiles_uses_32_bit_indices()
    {
        using var scene = new GroundScene(layers: 1);
        scene.AddCamera(true, new Vector3(65, 65, -10), size: 70f);
        scene.Enable("ground_big_grid.bytes");

        scene.Host.Step();

        var mesh = scene.Mesh(0);
        Assert.Equal(130 * 130 * 4, mesh.VertexCount);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        Assert.True(mesh.IndicesFit(0));
        // The highest index must equal the last vertex; indices cut to 16 bits would stop at
        // 65535.
        Assert.Equal((130 * 130 * 4) - 1, mesh.GetIndices(0).Max());
    }

    /// <summary>
    /// A ray that never meets the plane z = 0 has no ground point, so the view's far edge stands in
    /// for it. The expected value is the viewport point at depth 200, the same as FarClipPlane.
    /// </summary>
    [Fact]
    public void A_corner_ray_that_misses_the_ground_is_clamped_to_the_far_edge_of_the_view()
    {
        var camera = _scene.AddCamera(false, new Vector3(0, 0, -10));
        camera.FarClipPlane = 200f;

        // Tilted back by 60 degrees: the upper corners look above the horizon.
        camera.Transform.Rotation = EulerMath.FromEuler(-60f, 0, 0);
        _scene.Enable("ground_example_short.bytes");

        var bottom = _scene.Ground.ViewportToGround(new Vector3(0.5f, 0f, 1f));
        var top = _scene.Ground.ViewportToGround(new Vector3(0.5f, 1f, 1f));

        Assert.Equal(0f, bottom.Z);
        Assert.True(bottom.Y > 0f);
        Assert.True(top.Y > bottom.Y, $"the missing ray gave {top}, below the ground point {bottom}");
        var far = camera.ViewportToWorldPoint(new Vector3(0.5f, 1f, 200f));
        Assert.Equal(far.Y, top.Y, 1e-3f);
    }

    /// <summary>
    /// Switching off drops the camera reference and leaves the mesh empty after a step. Switching
    /// on finds the main camera again, so the same 12 vertices appear as in the frame test.
    /// </summary>
    [Fact]
    public void SetValid_false_stops_the_rebuild_and_true_starts_it_again()
    {
        var camera = _scene.AddCamera(true, new Vector3(6, 15, -10), size: 2f);
        _scene.Enable("ground_example_int.bytes");
        _scene.Ground.SetValid(false);
        Assert.Null(_scene.Ground.mainCam);

        _scene.Host.Step();
        Assert.Equal(0, _scene.Mesh(0).VertexCount);

        _scene.Ground.SetValid(true);
        _scene.Host.Step();
        Assert.Same(camera, _scene.Ground.mainCam);
        Assert.Equal(12, _scene.Mesh(0).VertexCount);
    }

    /// <summary>
    /// Without a camera the count width is unknown, so Enable leaves the tables empty and a step
    /// does no harm. SetValid(true) then performs the load that was put off.
    /// </summary>
    [Fact]
    public void A_main_camera_that_appears_after_the_ground_was_enabled_gets_its_ground_through_SetValid()
    {
        _scene.Enable("ground_example_int.bytes");
        Assert.Empty(_scene.Ground.lstUvPerLayer);
        _scene.Host.Step();

        _scene.AddCamera(true, new Vector3(6, 15, -10), size: 2f);
        _scene.Ground.SetValid(true);
        _scene.Host.Step();

        Assert.Equal(2, _scene.Ground.lstUvPerLayer.Count);
        Assert.Equal(12, _scene.Mesh(0).VertexCount);
    }

    /// <summary>
    /// The camera goes to the spot where the frame test gets 8 vertices in layer 1, so a count of 0
    /// shows that nothing rebuilds after the destroy.
    /// </summary>
    [Fact]
    public void Disabling_forces_a_rebuild_and_destroying_detaches_the_hook()
    {
        var camera = _scene.AddCamera(true, new Vector3(6, 15, -10), size: 2f);
        _scene.Enable("ground_example_int.bytes");
        _scene.Host.Step();
        _scene.Ground.Enabled = false;
        Assert.True(_scene.Ground.bFirstIn);

        EngineObject.Destroy(_scene.Ground);
        _scene.Host.Step();
        camera.Transform.Position = new Vector3(1, 3, -10);
        _scene.Host.Step();

        Assert.Equal(0, _scene.Mesh(1).VertexCount);
    }

    /// <summary>
    /// Pairs a file with a part of the message it must cause. The texts carry the offending
    /// numbers, so a file refused by a different check fails its test.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "ground_bad_negative_mesh_count.bytes", "the mesh count of the tile section is -1" },
        { "ground_bad_nrow_below_minus_3.bytes", "row count of -4" },
        { "ground_bad_grid_payload.bytes", "more than the 10240-byte column buffer" },
        { "ground_bad_total_col_bytes.bytes", "totalColBytes : 10241 is bigger than 10240" },
        { "ground_bad_record_overrun.bytes", "tile 1 of 2 runs past the column's 25 bytes" },
        { "ground_bad_mask_bits.bytes", "marks 2 cells for 3 tile records" },
        { "ground_bad_mask_missing.bytes", "1 tile records and no occupancy mask" },
        { "ground_bad_bnum.bytes", "bnum 253 is bigger than 256!" },
        { "ground_bad_span.bytes", "spans y 0 to 5 but counts 1 cells" },
        { "ground_bad_origin_count.bytes", "2 column origins for 1 meshes" },
        { "ground_bad_occupancy_meshes.bytes", "the occupancy section has 2 meshes, the tile section 1" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_one_clear_error_with_empty_tables_and_hidden_layers(string fixture, string message)
    {
        _scene.AddCamera(true, new Vector3(0, 0, -10));
        _scene.Enable(fixture);
        _scene.Host.Step();

        Assert.True(_scene.Ground.LoadFailed);
        // Exactly one such error may exist after Enable and a step, so a failed load is not
        // reported again by the frame.
        var error = Assert.Single(_scene.Logs.OfLevel(LogLevel.Error), e => e.Message.StartsWith("Ground data", StringComparison.Ordinal));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Empty(_scene.Ground.lstUvPerLayer);
        Assert.Empty(_scene.Ground.lstDicMeshMinx);
        Assert.All(_scene.Layers, l => Assert.False(l.ActiveSelf));
        Assert.All(_scene.Layers, l => Assert.Equal(0, l.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount));
    }

    /// <summary>
    /// The file has two meshes, so a third layer would have no data; the load refuses the whole
    /// file instead of filling two layers.
    /// </summary>
    [Fact]
    public void Data_with_fewer_meshes_than_layer_meshes_is_refused()
    {
        using var scene = new GroundScene(layers: 3);
        scene.AddCamera(true, new Vector3(0, 0, -10));
        scene.Enable("ground_example_int.bytes");

        Assert.True(scene.Ground.LoadFailed);
        Assert.True(scene.Logs.Contains(LogLevel.Error, "describes 2 meshes for 3 layer meshes"));
    }

    [Theory]
    [InlineData("ground_example_short.bytes", true)]
    [InlineData("ground_example_int.bytes", false)]
    public void Every_truncation_point_is_a_format_error(string fixture, bool countIsShort)
    {
        var data = MapFixtures.Bytes(fixture);
        var settings = new GroundDataReader.Settings(countIsShort, 1, Array.Empty<int>(), Vector2.Zero);
        // Reading the whole file first proves the settings right, so the failures below come from
        // the cut alone.
        Assert.Equal(2, GroundDataReader.Read(data, settings).MeshCount);
        for (var length = 0; length < data.Length; length++)
        {
            var cut = data.AsSpan(0, length).ToArray();
            var ex = Assert.Throws<GroundDataException>(() => GroundDataReader.Read(cut, settings));
            Assert.Contains("ends early", ex.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_row_count_that_is_not_a_multiple_of_four_is_logged_and_the_extra_vertices_ignored()
    {
        // One grid column of nRow 6 (one tile and two stray vertices), its mask, then a mask-less empty second mesh.
        var data = new List<byte>();
        // Writes a four-byte count, which matches the false passed for countIsShort in the
        // settings.
        void C(int v) => data.AddRange(BitConverter.GetBytes(v));
        C(1); C(1); C(6);
        data.Add(0); data.AddRange(BitConverter.GetBytes(H(0.5f))); data.AddRange(BitConverter.GetBytes(H(0.5f)));
        C(1); data.AddRange(BitConverter.GetBytes((short)0));
        C(1); C(1); C(3); data.Add(1); data.AddRange(BitConverter.GetBytes((short)0)); data.AddRange(BitConverter.GetBytes((short)0));
        var logs = new CapturingLogSink();
        Log.AddSink(logs);
        try
        {
            var tables = GroundDataReader.Read([.. data], new GroundDataReader.Settings(false, 1, Array.Empty<int>(), Vector2.Zero));
            // nRow counts vertices, four to a tile: 6 gives one tile and a rest of 2. The read
            // logs the rest and goes on instead of throwing.
            Assert.Single(tables.lstUvPerLayer[0][0]!);
            Assert.True(logs.Contains(LogLevel.Error, "nRow % 4 is not zero!"));
        }
        finally
        {
            Log.RemoveSink(logs);
        }
    }

    /// <summary>
    /// Mesh 0 is listed, so its tiles span the given extent instead of Q: 0.5 + 0.25 = 0.75 and
    /// 0.25 + 0.125 = 0.375.
    /// </summary>
    [Fact]
    public void Meshes_listed_for_the_last_atlas_use_its_extent()
    {
        var settings = new GroundDataReader.Settings(false, 1, [0], new Vector2(0.25f, 0.125f));
        var tables = GroundDataReader.Read(MapFixtures.Bytes("ground_example_int.bytes"), settings);
        var plain = tables.lstUvPerLayer[0][2]![0];
        Assert.Equal(H(0.75f), plain.z);
        Assert.Equal(H(0.375f), plain.w);
    }
}

[Collection("Engine")]
public sealed class MapSteadyPathAllocationTests : IDisposable
{
    private readonly GroundScene _scene = new();

    public void Dispose() => _scene.Dispose();

    // The view test runs every frame and the fog converts every cell of a chapter: neither may allocate once warm.
    [Fact]
    public void The_steady_view_test_and_hexagon_outlines_allocate_nothing()
    {
        _scene.AddCamera(true, new Vector3(6, 15, -10), size: 2f);
        _scene.Enable("ground_example_int.bytes");
        var ground = _scene.Ground;
        var hex = new GridUtil.HexagonParam(1f, false, 1f);
        var cell = GridUtil.GetIdx(3, 4);
        // The first call builds the area and the second takes the path that rebuilds nothing. Both
        // run before measuring so that one-time costs such as compilation are not counted.
        ground.RebuildVisible();
        ground.RebuildVisible();
        hex.Idx2WorldEdge(cell);

        // Counts this thread alone, so work on other threads does not disturb the result. The
        // False check in the loop confirms that the steady path is the one measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Assert.False(ground.RebuildVisible());
            _ = hex.Idx2WorldEdge(cell + i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
