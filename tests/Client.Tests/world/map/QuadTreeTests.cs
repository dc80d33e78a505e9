/*
 * Tests the quadtree that holds map decorations: how it splits, how three binary streams (grass,
 * heightland, obstacle) and a JSON name table fill its leaves, and how it reacts to damaged input.
 * Loaded runs InitData and then steps the host, because reading is spread over frames. The
 * corruption tests call Open and ReadNextLeaf themselves and so meet the end-of-stream exception
 * that InitData turns into a log line. Results are read from allLeftNodes, isFinisInitData and the
 * captured log.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;
using VorleHot.QuadTree;

namespace Client.Tests.World.Map;

[Collection("Engine")]
public sealed class QuadTreeTests : IDisposable
{
    /// <summary>
    /// The digit before the point marks the stream: 0 for grass, 1 for heightland, 2 for obstacles.
    /// All values differ, so a record's z tells which slot it took; 2.2 can only be the second
    /// obstacle depth.
    /// </summary>
    private static readonly float[] Depths = [0.1f, 0.2f, 0.3f, 1.1f, 1.2f, 1.3f, 1.4f, 2.1f, 2.2f];
    private readonly HeadlessHost _host = new(new RuntimeOptions { LogToConsole = false });
    private readonly CapturingLogSink _logs = new();

    public QuadTreeTests()
    {
        // The host exists by now, since field initialisers run before the constructor body. The
        // sink goes in before any load so that no log line of a test is missed.
        Log.AddSink(_logs);
        // Streams for maps 1 to 4 are installed and none for map 9, which the missing stream test
        // relies on.
        MapFixtures.InstallResources(
            "Stream_Grass_1.bytes", "Stream_Heightland_1.bytes", "Stream_Obstacle_1.bytes",
            "Stream_Grass_2.bytes", "Stream_Heightland_2.bytes", "Stream_Obstacle_2.bytes",
            "Stream_Grass_3.bytes", "Stream_Heightland_3.bytes", "Stream_Obstacle_3.bytes",
            "Stream_Grass_4.bytes", "Stream_Heightland_4.bytes", "Stream_Obstacle_4.bytes",
            "heightlandImageIdToNameJson.json");
    }

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        _host.Dispose();
    }

    /// <summary>
    /// The box is given as centre and size, so it runs from 0 to 16 on x and y and from -5 to 5 on
    /// z. Depth 1 then gives four leaves of 8 by 8.
    /// </summary>
    private static Tree MakeTree(int depth) => new(new Bounds(new Vector3(8, 8, 0), new Vector3(16, 16, 10)), depth);

    /// <summary>
    /// InitData reads its first leaves within the call and the rest in later frames; three frames
    /// finish a depth-1 tree at the default itemsPerFrame. A load that fails on its data does not
    /// throw here but leaves isFinisInitData false, so callers check that and the log.
    /// </summary>
    private Tree Loaded(int mapid, int depth = 1)
    {
        var tree = MakeTree(depth);
        tree.InitData(mapid, Depths);
        _host.StepFrames(3);
        return tree;
    }

    /// <summary>
    /// With an aspect of 1 the view reaches size units from position in all four directions, so
    /// edges can be worked out by hand: size 5 at the origin shows -5 to 5 on both axes.
    /// </summary>
    private static Camera OrthoCamera(Vector3 position, float size)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.Aspect = 1f;
        return camera;
    }

    [Fact]
    public void Depth_0_makes_the_root_the_only_leaf()
    {
        var tree = MakeTree(0);
        Assert.Same(tree.root, Assert.Single(tree.allLeftNodes));
        Assert.Equal(1, tree.root.leftNodeId);
        Assert.Null(tree.root.children);
        Assert.Equal(4, tree.maxChildCount);
    }

    /// <summary>
    /// Two splits give 4 * 4 = 16 leaves, numbered from 1. Inner nodes keep leftNodeId 0, so 0
    /// means "not a leaf".
    /// </summary>
    [Fact]
    public void Leaves_are_numbered_depth_first_in_child_order()
    {
        var tree = MakeTree(2);

        Assert.Equal(16, tree.allLeftNodes.Count);
        Assert.Equal(Enumerable.Range(1, 16), tree.allLeftNodes.Select(n => n.leftNodeId));
        Assert.Same(tree.root.children![0].children![0], tree.allLeftNodes[0]);
        Assert.Same(tree.root.children![0].children![1], tree.allLeftNodes[1]);
        Assert.Equal(0, tree.root.leftNodeId);
        Assert.Equal(0, tree.root.children[3].leftNodeId);
    }

    /// <summary>
    /// The child index counts y fastest: 0 and 1 share the low x half, 2 and 3 the high one. The
    /// streams are read in this order, so changing it would put records into the wrong leaves.
    /// </summary>
    [Theory]
    [InlineData(0, 4f, 4f)]
    [InlineData(1, 4f, 12f)]
    [InlineData(2, 12f, 4f)]
    [InlineData(3, 12f, 12f)]
    public void A_split_halves_x_and_y_and_keeps_the_depth_range(int child, float cx, float cy)
    {
        var node = MakeTree(1).root.children![child];
        Assert.Equal(new Bounds(new Vector3(cx, cy, 0), new Vector3(8, 8, 10)), node.bound);
        Assert.Equal(1, node.depth);
    }

    /// <summary>
    /// The view spans y -5 to 5. A box at -6 tops out at -5.5, and raised by 3 it reaches -2.5, so
    /// it shows; at -8.8 the raised top is -5.3 and misses. The box at 6 starts at 5.5 and stays
    /// out, so its lower edge is not moved down.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]     // in the middle of the view
    [InlineData(4.5f, 1f, true)]   // just under the top edge: the raised box still overlaps the view
    [InlineData(-6f, 1f, true)]    // just below the view, by less than 3 units
    [InlineData(-8.8f, 1f, false)] // more than 3 units below
    [InlineData(6f, 1f, false)]    // above the view
    public void The_camera_test_extends_the_box_3_units_up(float y, float size, bool visible)
    {
        var camera = OrthoCamera(new Vector3(0, 0, -10), 5f);
        var box = new Bounds(new Vector3(0, y, 0), new Vector3(size, size, 1));
        Assert.Equal(visible, Expand.CheckBoundIsInCamera(box, camera));
    }

    /// <summary>
    /// The unit boxes at x -7 and 7 end half a unit or more outside the view's edges at -5 and 5.
    /// On z the camera stands at -10 looking towards larger z, so -30 is behind it and 2000 is too
    /// far ahead.
    /// </summary>
    [Theory]
    [InlineData(-7f, 0f)]
    [InlineData(7f, 0f)]
    [InlineData(0f, 0f, 2000f)]
    [InlineData(0f, 0f, -30f)]
    public void Boxes_beyond_a_side_or_the_depth_range_are_out_of_view(float x, float y, float z = 0f)
    {
        var camera = OrthoCamera(new Vector3(0, 0, -10), 5f);
        Assert.False(Expand.CheckBoundIsInCamera(new Bounds(new Vector3(x, y, z), Vector3.One), camera));
    }

    [Fact]
    public void The_streams_fill_the_leaves_in_order_with_uids_names_positions_and_rotations()
    {
        var tree = Loaded(1);

        Assert.True(tree.isFinisInitData);
        Assert.True(_logs.Contains(LogLevel.Info, "Data initialization complete"));
        var records = tree.allLeftNodes.SelectMany(n => n.objDataList).ToList();
        // Uids run on across leaves without a restart or a gap, in the order the records were
        // read.
        Assert.Equal(Enumerable.Range(0, records.Count), records.Select(r => r.uid));
        var leaf1 = tree.allLeftNodes[0].objDataList;
        Assert.Equal(["slg_wendai_grassGroup_1.png", "slg_yulin_grassGroup_3.png", "hl_rock.png", "hl_hill.png"], leaf1.Select(r => r.resName));
        Assert.Equal(new Vector3(1, 2, 0.1f), leaf1[0].pos);
        Assert.Equal(new Vector3(3, 4, 0.2f), leaf1[1].pos);
        Assert.Equal(ObjTypes.grass, leaf1[0].type);
        Assert.Equal(Quaternion.Identity, leaf1[0].rot);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.1f), leaf1[2].pos);
        Assert.Equal(new Vector3(2.6f, 2.5f, 1.2f), leaf1[3].pos);
        // This is -20 degrees about x: sin(-10) = -0.173648 and cos(10) = 0.984808, as a
        // quaternion holds half angles.
        AssertRotation(-0.173648f, 0, 0, 0.984808f, leaf1[2].rot);
        // This is -10 degrees about x combined with 20 about y: w = cos(5) * cos(10) = 0.981060.
        // The kind 4 record in leaf 2 differs by turning -20 about y, which flips the signs of y
        // and z.
        AssertRotation(-0.085832f, 0.172987f, 0.015134f, 0.981060f, leaf1[3].rot);

        // Leaf 2: a highland record of another kind yields nothing; then kind 4 and an obstacle of type 5 on the second depth.
        var leaf2 = tree.allLeftNodes[1].objDataList;
        Assert.Equal(["hl_rock.png", "wendai_obstacle5.prefab"], leaf2.Select(r => r.resName));
        Assert.Equal(new Vector3(4.4f, 4.5f, 1.2f), leaf2[0].pos);
        AssertRotation(-0.085832f, -0.172987f, -0.015134f, 0.981060f, leaf2[0].rot);
        Assert.Equal(ObjTypes.obstacle, leaf2[1].type);
        Assert.Equal(new Vector3(10.5f, 11.5f, 2.2f), leaf2[1].pos);
        Assert.Equal(new Vector3(2, 3, 0), leaf2[1].scale);

        // Leaf 3: a negative grass count reads nothing; an obstacle of type 0 on the first depth.
        var leaf3 = Assert.Single(tree.allLeftNodes[2].objDataList);
        Assert.Equal(("yulin_obstacle1.prefab", ObjTypes.plant, 2.1f), (leaf3.resName, leaf3.type, leaf3.pos.Z));
        Assert.Equal("slg_duzhao_grassGroup_0.png", Assert.Single(tree.allLeftNodes[3].objDataList).resName);
        Assert.Equal(new Bounds(leaf2[1].pos, new Vector3(2, 3, 0)), leaf2[1].GetObjBounds());
    }

    /// <summary>
    /// Compares component by component within 1e-5, as the expected values carry six decimals. A
    /// quaternion with all signs flipped is the same rotation but would fail here.
    /// </summary>
    private static void AssertRotation(float x, float y, float z, float w, Quaternion q)
    {
        Assert.Equal(x, q.X, 1e-5f);
        Assert.Equal(y, q.Y, 1e-5f);
        Assert.Equal(z, q.Z, 1e-5f);
        Assert.Equal(w, q.W, 1e-5f);
    }

    /// <summary>
    /// The root is leaf 1 and takes one record from each stream. The heightland record sits at
    /// index 1 because its stream is read after grass and before obstacles.
    /// </summary>
    [Fact]
    public void Depth_0_reads_one_block_per_stream()
    {
        var tree = Loaded(4, depth: 0);
        Assert.True(tree.isFinisInitData);
        Assert.Equal(3, tree.root.objDataList.Count);
        Assert.Equal(ObjTypes.heightland, tree.root.objDataList[1].type);
        Assert.Equal(1.3f, tree.root.objDataList[1].pos.Z);
    }

    /// <summary>
    /// Each of the four warnings is matched by its own text, and the count of 4 rules out further
    /// ones. Skipped records use up no uid: three records in the first leaf and one in the last
    /// still give 0 to 3.
    /// </summary>
    [Fact]
    public void Records_with_an_unknown_prefix_image_or_grass_kind_are_skipped_with_a_log_line_and_the_load_goes_on()
    {
        var tree = Loaded(2);

        Assert.True(tree.isFinisInitData);
        Assert.Equal(
            ["slg_wendai_grassGroup_2.png", "hl_rock.png", "duzhao_obstacle1.prefab"],
            tree.allLeftNodes[0].objDataList.Select(r => r.resName));
        Assert.Equal("slg_wendai_grassGroup_3.png", Assert.Single(tree.allLeftNodes[3].objDataList).resName);
        Assert.Equal([0, 1, 2, 3], tree.allLeftNodes.SelectMany(n => n.objDataList).Select(r => r.uid));
        Assert.Equal(4, _logs.OfLevel(LogLevel.Warning).Count());
        Assert.True(_logs.Contains(LogLevel.Warning, "code 7 names no known prefix"));
        Assert.True(_logs.Contains(LogLevel.Warning, "unknown kind 6"));
        Assert.True(_logs.Contains(LogLevel.Warning, "unknown image 99"));
        Assert.True(_logs.Contains(LogLevel.Warning, "code 905 names no known prefix"));
    }

    /// <summary>
    /// Leaf 2 in the message is allLeftNodes[1], as numbering starts at 1. Leaf 1 was complete
    /// before the data ran out and is not rolled back.
    /// </summary>
    [Fact]
    public void A_short_stream_ends_the_load_with_an_error_and_keeps_the_leaves_read_before()
    {
        var tree = Loaded(3);

        Assert.False(tree.isFinisInitData);
        Assert.True(_logs.Contains(LogLevel.Error, "ends inside leaf 2"));
        Assert.Single(tree.allLeftNodes[0].objDataList);
    }

    /// <summary>
    /// One stream is cut to each length from 0 to one byte short while the other two stay whole, so
    /// the failure comes from the chosen stream.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_truncation_point_of_each_stream_ends_the_read_at_the_end_of_the_data(int cut)
    {
        var names = File.ReadAllText(Path.Combine(MapFixtures.Folder, "heightlandImageIdToNameJson.json"));
        string[] files = ["Stream_Grass_1.bytes", "Stream_Heightland_1.bytes", "Stream_Obstacle_1.bytes"];
        var full = files.Select(MapFixtures.Bytes).ToArray();
        for (var length = 0; length < full[cut].Length; length++)
        {
            var streams = full.Select((b, i) => new MemoryStream(i == cut ? b[..length] : b)).ToArray();
            var tree = MakeTree(1);
            tree.Open(streams[0], streams[1], streams[2], names, Depths);
            // Declared outside the lambda so that the count survives the exception. A depth-1 tree
            // has four leaves, so reaching 4 would mean a cut went unnoticed.
            var read = 0;
            Assert.Throws<EndOfStreamException>(() =>
            {
                while (tree.ReadNextLeaf())
                {
                    read++;
                }
            });
            Assert.True(read < 4, $"{files[cut]} cut to {length} bytes read every leaf");
        }
    }

    /// <summary>
    /// Changed bytes may still parse, so a round may finish or hit the end of the data; any other
    /// exception fails the test. The fixed seed makes a failing round repeatable.
    /// </summary>
    [Fact]
    public void Damaged_streams_end_the_read_only_at_the_end_of_the_data()
    {
        var names = File.ReadAllText(Path.Combine(MapFixtures.Folder, "heightlandImageIdToNameJson.json"));
        string[] files = ["Stream_Grass_1.bytes", "Stream_Heightland_1.bytes", "Stream_Obstacle_1.bytes"];
        var full = files.Select(MapFixtures.Bytes).ToArray();
        var random = new Random(31);
        for (var round = 0; round < 2000; round++)
        {
            // Cloned so that damage does not pile up from round to round.
            var damaged = full.Select(b => (byte[])b.Clone()).ToArray();
            var target = damaged[random.Next(3)];
            // The bound is drawn again at each check, but c = 0 always passes and c = 3 never
            // does, so one to three bytes are written.
            for (var c = 0; c < 1 + random.Next(3); c++)
            {
                target[random.Next(target.Length)] = (byte)random.Next(256);
            }

            var tree = MakeTree(1);
            tree.Open(new MemoryStream(damaged[0]), new MemoryStream(damaged[1]), new MemoryStream(damaged[2]), names, Depths);
            try
            {
                while (tree.ReadNextLeaf())
                {
                }
            }
            catch (EndOfStreamException)
            {
            }

            // Even after a broken read, the records kept so far must be numbered without gaps.
            var records = tree.allLeftNodes.SelectMany(n => n.objDataList).ToList();
            Assert.Equal(Enumerable.Range(0, records.Count), records.Select(r => r.uid));
        }
    }

    /// <summary>
    /// The cases are a value that is no string, an array instead of an object, malformed JSON, and
    /// a valid document holding null. No leaf may hold a record afterwards, although the streams
    /// themselves are intact.
    /// </summary>
    [Theory]
    [InlineData("{\"7\": 5}")]
    [InlineData("[1, 2]")]
    [InlineData("{ not json")]
    [InlineData("null")]
    public void A_name_table_that_is_not_an_object_of_names_ends_the_load_with_an_error(string json)
    {
        // Has to happen after the constructor installed the good table and before the load reads
        // it.
        File.WriteAllText(Path.Combine(Resources.Folder, "heightlandImageIdToNameJson.json"), json);

        var tree = Loaded(1);

        Assert.False(tree.isFinisInitData);
        Assert.True(_logs.Contains(LogLevel.Error, "Decoration data of map 1"));
        Assert.All(tree.allLeftNodes, n => Assert.Empty(n.objDataList));
    }

    [Fact]
    public void A_missing_stream_ends_the_load_with_an_error()
    {
        var tree = Loaded(9);

        Assert.False(tree.isFinisInitData);
        Assert.True(_logs.Contains(LogLevel.Error, "Stream_Grass_9.bytes"));
        Assert.All(tree.allLeftNodes, n => Assert.Empty(n.objDataList));
    }

    /// <summary>
    /// With one leaf a frame, InitData itself fills leaf 1 and the first step leaf 2; four more
    /// frames cover the last two and the finish. The second InitData must not append the records
    /// again, hence the compared totals.
    /// </summary>
    [Fact]
    public void The_load_reads_itemsPerFrame_leaves_a_frame_and_a_second_call_reads_none()
    {
        var tree = MakeTree(1);
        tree.itemsPerFrame = 1;

        tree.InitData(1, Depths);
        Assert.NotEmpty(tree.allLeftNodes[0].objDataList);
        Assert.Empty(tree.allLeftNodes[1].objDataList);
        _host.Step();
        Assert.NotEmpty(tree.allLeftNodes[1].objDataList);
        Assert.False(tree.isFinisInitData);
        _host.StepFrames(4);
        Assert.True(tree.isFinisInitData);

        var before = tree.allLeftNodes.Sum(n => n.objDataList.Count);
        tree.InitData(1, Depths);
        _host.StepFrames(2);
        Assert.Equal(before, tree.allLeftNodes.Sum(n => n.objDataList.Count));
    }

    /// <summary>
    /// Depths are checked in the call itself, so the caller gets the exception rather than a log
    /// line.
    /// </summary>
    [Fact]
    public void Too_few_depths_are_refused()
    {
        Assert.Throws<ArgumentException>(() => MakeTree(1).InitData(1, [1f, 2f]));
    }

    /// <summary>
    /// (12, 4) lies in child 2 alone. (8, 8) touches all four children, whose edges count as
    /// inside, and child 0 is asked first. (40, 40) fits no child and stays in the root, although
    /// the root does not hold it either.
    /// </summary>
    [Fact]
    public void Inserted_records_go_to_the_first_child_holding_them_or_stay_in_the_node()
    {
        var tree = MakeTree(1);
        var inside = new ObjData { pos = new Vector3(12, 4, 0) };
        var edge = new ObjData { pos = new Vector3(8, 8, 0) };
        var outside = new ObjData { pos = new Vector3(40, 40, 0) };
        tree.InsertObjData(inside);
        tree.InsertObjData(edge);
        tree.InsertObjData(outside);

        Assert.Same(inside, Assert.Single(tree.root.children![2].objDataList));
        Assert.Same(edge, Assert.Single(tree.root.children[0].objDataList));
        Assert.Same(outside, Assert.Single(tree.root.objDataList));
    }

    /// <summary>
    /// The view covers -12 to 28 and so the whole tree, which sends the pass through nodes with
    /// records while ObjManager.Instance is null. The delete box also covers everything, and the
    /// grass must be gone from the lists even with no loader to tell.
    /// </summary>
    [Fact]
    public void Without_a_loader_the_passes_and_deletes_skip_their_calls()
    {
        var tree = Loaded(1);
        var camera = OrthoCamera(new Vector3(8, 8, -10), 20f);
        Assert.Null(ObjManager.Instance);

        tree.Inside(camera);
        tree.DeleteObjData(new Bounds(new Vector3(8, 8, 0), new Vector3(100, 100, 100)));

        Assert.True(tree.root.inView);
        Assert.DoesNotContain(tree.allLeftNodes.SelectMany(n => n.objDataList), r => r.type == ObjTypes.grass);
    }

    /// <summary>
    /// The root is drawn before its children: red for in view, then blue for each empty child and
    /// green for the second, which holds a record.
    /// </summary>
    [Fact]
    public void DrawBound_colours_nodes_by_state_when_a_drawer_is_installed()
    {
        var tree = MakeTree(1);
        tree.allLeftNodes[1].objDataList.Add(new ObjData());
        tree.root.inView = true;
        var drawn = new List<Color>();
        Expand.WireCubeDrawer = (_, c) => drawn.Add(c);
        try
        {
            tree.DrawBound();
        }
        finally
        {
            // The drawer is static, so leaving it set would let later tests draw into this list.
            Expand.WireCubeDrawer = null;
        }

        Assert.Equal([Color.Red, Color.Blue, Color.Green, Color.Blue, Color.Blue], drawn);
    }
}
