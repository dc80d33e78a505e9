/*
 * Drives DepthSortMgr from Lua to check that its calls and settings are reachable from a script
 * and that their effects arrive on the engine objects. The base class supplies Manager, and the
 * constructor starts it so that Env exists before a test runs. Objects are created in C#, handed
 * over as globals, changed by the script and then inspected from C#.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

public sealed class DepthSortLuaTests : LuaHostTest
{
    public DepthSortLuaTests()
    {
        Manager.StartInit();
    }

    [Fact]
    public void A_script_initialises_registers_and_updates_the_sorter()
    {
        var env = Manager.Env!;
        var camera = new GameObject("cull").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var top = new GameObject("top").AddComponent<SpriteRenderer>();
        var bottom = new GameObject("bottom").AddComponent<MeshRenderer>();
        var map = new GameObject("ground").AddComponent<Tilemap>();
        map.SetTile(new Vector3Int(0, 0), new Tile());
        env.SetGlobal("cam", camera);
        env.SetGlobal("top", top);
        env.SetGlobal("bottom", bottom);
        env.SetGlobal("map", map);

        env.DoString("""
            DepthSortMgr.ViewportWidthEnlarge = 1.5
            DepthSortMgr.Initialize(0, 0, 0, 64, 64, 100, 2)
            DepthSortMgr.SetCullCamera(cam)
            DepthSortMgr.RegisterRenderer(top, 0, 1, 0, 0, false)
            DepthSortMgr.RegisterRenderer(bottom, 0, 0, 0, 0, true)
            DepthSortMgr.RegisterTile(map, 0, 0, 0, 0, 0.5, 1, 0)
            DepthSortMgr.ModifyOrderLayer(top, 0, 0)
            DepthSortMgr.UpdateOnce()
            DepthSortMgr.Dump()
            """);

        // Two renderers and one tile make three records. The sprite at y 1 lies furthest back and
        // gets depth 0, written into its colour; the mesh at y 0 gets depth 1 through its property
        // block.
        Assert.Equal(1.5f, DepthSortMgr.ViewportWidthEnlarge);
        Assert.Equal(3, DepthSortMgr.RecordCount);
        Assert.Equal(new Color(0, 0, 0, 1), top.Color);
        var block = new MaterialPropertyBlock();
        bottom.GetPropertyBlock(block);
        Assert.Equal(1f, block.GetFloat("_PerInstanceDepth"));

        env.DoString("""
            DepthSortMgr.UnRegisterTile(map, 0, 0, 0)
            DepthSortMgr.UnRegisterTileMap(map)
            DepthSortMgr.UnRegisterRenderer(top, false)
            DepthSortMgr.UnRegisterRenderer(bottom, true)
            DepthSortMgr.ClearAll()
            """);
        Assert.Equal(0, DepthSortMgr.RecordCount);
    }

    /// <summary>
    /// Each call passes nil or runs without a camera, and the script must still reach its end.
    /// LastId staying 0 shows that no id was handed out.
    /// </summary>
    [Fact]
    public void Refusals_reach_a_script_as_nothing_at_all()
    {
        var env = Manager.Env!;

        env.DoString("""
            DepthSortMgr.RegisterRenderer(nil, 0, 0, 0, 0, false)
            DepthSortMgr.UnRegisterRenderer(nil, false)
            DepthSortMgr.ModifyRender(nil, 0, 0, 0, 0)
            DepthSortMgr.UnRegisterTileMap(nil)
            DepthSortMgr.SetCullCamera(nil)
            DepthSortMgr.UpdateOnce()
            """);

        Assert.Equal(0, DepthSortMgr.LastId);
    }
}
