/*
 * Drives the map classes from Lua and checks the outcome from both sides. Each test runs chunks
 * through the Lua helper, which returns the chunk's results as an array, then compares those
 * values or inspects the C# objects the script changed. Scripts find members by their string
 * names, so renaming one breaks these tests at run time and not at compile time. Chunks run
 * separately and share only globals, while the host's frames advance loading between them.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using VorleHot;
using VorleHot.QuadTree;

namespace Client.Tests.World.Map;

/// <summary>Scripts reach the cell index, the ground layers and the decoration quadtree through the registered members.</summary>
public sealed class MapLuaTests : LuaHostTest
{
    private object?[] Lua(string code) => Manager.Env!.DoString(code);

    public MapLuaTests()
    {
        // The renderer is set before StartWith, so it is already in place when the script
        // environment starts.
        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice(1280, 720));
        StartWith();
    }

    [Fact]
    public void A_script_packs_cells_walks_directions_and_sets_up_hexagons()
    {
        // get_Item takes the C# index, counted from zero, so 5 is the diagonal (1, 1), with needs
        // 0 and 3 and the opposite step 4. The cell (3, -2) packs to 9998 * 20000 + 10003 =
        // 199,970,003.
        var r = Lua("""
            GridUtil.InitHexParam(1, false, 0.9)
            local idx = GridUtil.GetIdx(3, -2)
            local xy = GridUtil.GetXY(idx)
            local d = GridUtil.RoundDirs:get_Item(5)
            return idx, xy.x, xy.y, GridUtil.stride, GridUtil.RoundDirs.Length, d.x, d.y, d.weight, d.need1, d.need2, d.back.idx
            """);

        // Lua numbers may come back as different .NET types, so they are converted before
        // comparing. The slice holds the first seven results; the weight at 7 is fractional and is
        // checked with a tolerance.
        Assert.Equal(new object?[] { 199_970_003L, 3L, -2L, 20000L, 8L, 1L, 1L }, r[..7].Select(v => (object?)Convert.ToInt64(v)).ToArray());
        Assert.Equal(1.4, Convert.ToDouble(r[7]), 5);
        Assert.Equal(new long[] { 0, 3, 4 }, r[8..].Select(Convert.ToInt64));
        Assert.NotNull(GridUtil.HexFogParam);
        Assert.Equal(0.9f, GridUtil.HexFogParam!.cornerScale);
    }

    [Fact]
    public void A_script_builds_a_tree_loads_the_streams_and_hands_the_camera_to_it()
    {
        // The streams and the name table have to be in the resources folder before InitData asks
        // for them.
        MapFixtures.InstallResources("Stream_Grass_1.bytes", "Stream_Heightland_1.bytes", "Stream_Obstacle_1.bytes", "heightlandImageIdToNameJson.json");
        var loaderObject = new GameObject("Decorations");
        // The loader must exist before the tree hands records over. The script never passes it to
        // the tree, yet the records arrive in it.
        var loader = loaderObject.AddComponent<ObjManager>();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(4, 4, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 2f;
        camera.Aspect = 1f;

        // MapTree is deliberately a global, since later chunks need it. The bounds are centre (8,
        // 8, 0) and size (16, 16, 10), so x and y run from 0 to 16, and depth 1 gives four leaves
        // of 8 by 8. Two items per frame spreads the loading over several frames.
        Lua("""
            MapTree = VorleHot.QuadTree.Tree(Engine.Bounds(8, 8, 0, 16, 16, 10), 1)
            MapTree.itemsPerFrame = 2
            MapTree:InitData(1, { 0.1, 0.2, 0.3, 1.1, 1.2, 1.3, 1.4, 2.1, 2.2 })
            """);
        // InitData returns before the data is in, so the leaves can only be checked after the flag
        // turns true, for which ten frames are allowed.
        Assert.Equal(false, Lua("return MapTree.isFinisInitData")[0]);
        Host.StepUntil(() => Lua("return MapTree.isFinisInitData")[0] is true, 10);

        // The camera at (4, 4) looks into the first leaf, so Inside hands over that leaf's four
        // records.
        var r = Lua("""
            MapTree:Inside(Engine.Camera.Main)
            local leaves = MapTree.allLeftNodes
            local first = leaves:get_Item(0)
            return leaves.Count, first.leftNodeId, first.objDataList.Count, first.objDataList:get_Item(0).resName, MapTree.maxDepth
            """);

        Assert.Equal(4L, Convert.ToInt64(r[0]));
        Assert.Equal(1L, Convert.ToInt64(r[1]));
        Assert.Equal(4L, Convert.ToInt64(r[2]));
        Assert.Equal("slg_wendai_grassGroup_1.png", r[3]);
        Assert.Equal(1L, Convert.ToInt64(r[4]));
        // Handing over only queues the records. This frame starts the loads, which is when uids 0
        // to 3 appear in sceneObjs.
        Host.Step();
        Assert.Equal([0, 1, 2, 3], loader.sceneObjs.Keys.Order());
    }

    [Fact]
    public void A_script_switches_the_ground_off_and_on_and_sets_its_fields()
    {
        using var scene = new GroundSceneOnHost();

        // The scene hands the component to the script, as a scripted component's field would.
        Manager.Env!.SetGlobal("Ground", scene.Ground);
        // The ground has no data yet, so switching it off here only has to change the flag and
        // keep the field values.
        Lua("""
            Ground.layer0MeshNum = 1
            Ground.lastUvquad = Engine.Vector2(0.25, 0.125)
            Ground.lstMeshUseLastAtlasMap:Add(1)
            Ground:SetValid(false)
            """);
        Assert.Equal(new Vector2(0.25f, 0.125f), scene.Ground.lastUvquad);
        Assert.Equal([1], scene.Ground.lstMeshUseLastAtlasMap);
        Assert.False(scene.Ground.valid);
        Assert.Equal(1, scene.Ground.layer0MeshNum);

        // The asset is assigned while the ground is off, so SetValid(true) is what brings the data
        // in. The step gives it a frame to fill the meshes.
        scene.Ground.dataTileMapAsset = MapFixtures.Asset("ground_example_int.bytes");
        Lua("Ground:SetValid(true)");
        Host.Step();

        Assert.True(scene.Ground.valid);
        Assert.Equal(2, scene.Ground.lstUvPerLayer.Count);
        // The ground writes into the mesh already assigned to the layer, so the reference kept by
        // the scene sees the 12 vertices.
        Assert.Equal(12, scene.Layer0.VertexCount);
    }

    /// <summary>A ground object under the current host, enabled before any main camera exists.</summary>
    private sealed class GroundSceneOnHost : IDisposable
    {
        public GroundSceneOnHost()
        {
            var go = new GameObject("Ground");
            var layer = new GameObject("Layer0");
            layer.Transform.Parent = go.Transform;
            Layer0 = new Mesh("Layer0");
            layer.AddComponent<MeshFilter>().SharedMesh = Layer0;
            layer.AddComponent<MeshRenderer>();
            var second = new GameObject("Layer1");
            second.Transform.Parent = go.Transform;
            second.AddComponent<MeshFilter>().SharedMesh = new Mesh("Layer1");
            // Both layers are already children when the component is added to the active object.
            Ground = go.AddComponent<ReArrangeMesh3D>();
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(6, 15, -10);
            var camera = cameraObject.AddComponent<Camera>();
            camera.OrthographicSize = 2f;
            camera.Aspect = 16f / 9f;
        }

        public ReArrangeMesh3D Ground { get; }

        public Mesh Layer0 { get; }

        /// <summary>
        /// Nothing to release here: the objects live in the test's host, which the scene borrows
        /// and does not own.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
