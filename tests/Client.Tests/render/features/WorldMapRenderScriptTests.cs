/*
 * Runs Lua snippets against the river, world-map and grey-mask objects, then checks the values
 * they return and the engine state they leave behind. The constructor installs the client render
 * pipeline on a recording device, so that the scripts can reach the features through their
 * Instance members. Results come back as an array in the order of the script's return statement.
 */
using System.Numerics;
using Client.Tests.app;
using Engine;

namespace Client.Tests.render.features;

/// <summary>A Lua script sets up a river and drives the world map's render pieces through their own members.</summary>
[Collection("Engine")]
public sealed class WorldMapRenderScriptTests : ScriptApiTest
{
    public WorldMapRenderScriptTests()
    {
        Runtime.Renderer = ClientRenderPipeline.Create(new RecordingDrawDevice());
    }

    [Fact]
    public void A_script_sets_up_a_river_with_its_flow_and_switches_its_edges()
    {
        var results = Run("""
            local river = RiverFeature.Instance
            river:InitRiver(300, 100, Engine.Vector2Int.New(-10, 0))
            local cells = {
                RiverFeature.RiverData(0, Engine.Vector2Int.New(-7, 4), Engine.Vector2(3, 4)),
                RiverFeature.RiverData(0, Engine.Vector2Int.New(-6, 4), Engine.Vector2(0, 0)),
            }
            river:InitRiverGrids(cells, true)
            local edges = river.IsRiverEdgeEnabled
            Lua.SetRiverEdgeEnabled(false)
            return river.isReady, river.mapSize, river.mapOffset.x, edges, river.IsRiverEdgeEnabled, river:IsInRiverArea(), cells[1].pos.x
            """);

        Assert.Equal(true, results[0]);
        // The map size is 512, the next power of two above the larger side, 300. Script numbers
        // are converted to long first, so the check does not depend on the numeric type Lua hands
        // back.
        Assert.Equal(512L, Convert.ToInt64(results[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(-10L, Convert.ToInt64(results[2], System.Globalization.CultureInfo.InvariantCulture));
        // In order: edges before the switch, edges after it, and IsInRiverArea, which is false
        // although the river is ready.
        Assert.Equal([true, false, false], results[3..6]);
        Assert.Equal(-7L, Convert.ToInt64(results[6], System.Globalization.CultureInfo.InvariantCulture));
        var flow = RiverFeature.Instance!.riverFlowmap!;
        // Cell (-7, 4) minus the offset (-10, 0) is pixel (3, 4). The flow (3, 4) has length 5, so
        // its x is 0.6, stored as 0.6 × 0.5 + 0.5 = 0.8. The tolerance is one step of an 8-bit
        // channel.
        Assert.Equal(0.8f, flow.GetPixel(3, 4).R, 1f / 255f);
        // A flow of zero has no direction to normalise and is stored as the midpoint 0.5.
        Assert.Equal(0.5f, flow.GetPixel(4, 4).R, 1f / 255f);
    }

    [Fact]
    public void A_script_enters_the_world_map_and_starts_the_grey_mask_dissolve()
    {
        var renderer = WorldMapLayersForTests.Tile("Grey", 0, Vector3.Zero, "Main");
        var first = renderer.SharedMaterial;
        Set("mask", renderer.GameObject.AddComponent<WorldMapGrayMask>());

        var results = Run("""
            Lua.OnChangeScene(3)
            local ready = WorldMapFeature.Instance.isReady
            WorldMapFeature.Instance:EnterWorldMap(false)
            mask._dissolveSpeed = 4
            mask:BeginDissolve()
            return ready, WorldMapFeature.Instance.isReady, mask.isDissolving
            """);

        // Entering scene 3 made the feature ready, the direct EnterWorldMap(false) call undid
        // that, and the mask had started to dissolve before the script returned.
        Assert.Equal([true, false, true], results);
        // 60 steps of 0.05 s are 3 s. At speed 4 the flash and burn need about 0.6 + 0.25 = 0.85
        // s, so the mask is long finished.
        for (var i = 0; i < 60; i++)
        {
            Host.Step(0.05f);
        }
        Assert.Same(first, renderer.SharedMaterial);
        Assert.False(renderer.GameObject.ActiveSelf);
    }
}
