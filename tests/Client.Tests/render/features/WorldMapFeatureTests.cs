/*
 * Renders frames with WorldMapFeature added and inspects the draw commands that the device
 * recorded. Each test places a camera and tiles, calls EnterWorldMap to switch the feature on or
 * off, and runs Frame. In the recorded commands pass 0 is a tile's ordinary drawing and pass 1 its
 * outline, so the pass index tells whether the feature drew.
 */
using System.Numerics;
using Engine;

namespace Client.Tests.render.features;

/// <summary>The world-map pass draws the "WorldMap" layer's outline pass into its own target, only while ready.</summary>
[Collection("Engine")]
public sealed class WorldMapFeatureTests : FeatureRig
{
    private static readonly int OutlineTex = Shader.PropertyToID("_WorldMapOutlineTex");

    private WorldMapFeature NewFeature()
    {
        // The layers get their names before the feature is created, so a lookup of "WorldMap" by
        // name can succeed from the start.
        WorldMapLayersForTests.Name();
        return Added(new WorldMapFeature { WorldMapOutlineSize = 2.5f });
    }

    [Fact]
    public void On_the_world_map_the_layers_outline_pass_draws_into_a_black_single_channel_target()
    {
        var camera = AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature();
        var tile = WorldMapLayersForTests.Tile("Land", WorldMapLayersForTests.WorldMap, Vector3.Zero, "WorldMapOutline");
        // Carries the same pass tag but lies on another layer, which shows that the tag alone does
        // not get a tile outlined.
        var other = WorldMapLayersForTests.Tile("Soil", WorldMapLayersForTests.RiverSoil, Vector3.Zero, "WorldMapOutline");
        feature.EnterWorldMap(true);

        Frame();

        Assert.True(Shader.Globals.TryGetTexture(OutlineTex, out var outline));
        var target = Assert.IsType<RenderTexture>(outline);
        Assert.Equal((camera.PixelWidth, camera.PixelHeight, GraphicsFormat.R8UNorm), (target.Width, target.Height, target.Format));
        // Single also rejects a second draw into the target, so the soil tile can't slip in
        // through any pass.
        var draw = Assert.Single(Device.Of<MeshCommand>(), c => c.Target == target);
        Assert.Same(tile.SharedMaterial, draw.Material);
        Assert.Equal(1, draw.Pass);
        Assert.DoesNotContain(Device.Of<MeshCommand>(), c => c.Material == other.SharedMaterial && c.Pass == 1);
        Assert.Equal(2.5f, Shader.GetGlobalFloat("_WorldMapOutlineSize"));
        Assert.Contains(Device.Of<ClearCommand>(), c => c.Color == new Color(0, 0, 0, 1));
    }

    [Fact]
    public void Off_the_world_map_the_pass_draws_nothing_and_the_texture_keeps_its_last_value()
    {
        AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature();
        WorldMapLayersForTests.Tile("Land", WorldMapLayersForTests.WorldMap, Vector3.Zero, "WorldMapOutline");
        feature.EnterWorldMap(true);
        Frame();
        Assert.True(Shader.Globals.TryGetTexture(OutlineTex, out var last));

        feature.EnterWorldMap(false);
        // The device keeps the commands of earlier frames, so the count taken here lets the last
        // check skip the first frame, which did draw an outline.
        var before = Device.Of<MeshCommand>().Length;
        Frame();

        Assert.False(feature.isReady);
        Assert.True(Shader.Globals.TryGetTexture(OutlineTex, out var kept));
        // Leaving the map does not clear the global texture. A texture being set therefore does
        // not mean that the pass is running; isReady tells that.
        Assert.Same(last, kept);
        Assert.DoesNotContain(Device.Of<MeshCommand>().Skip(before), c => c.Pass == 1);
    }

    [Fact]
    public void A_camera_that_is_not_the_main_one_gets_no_outline()
    {
        AddCamera(new Vector3(0, 0, -10));
        var feature = NewFeature();
        var go = new GameObject("Side Camera");
        // Far enough from the origin that the side camera sees the far tile and the main camera
        // does not.
        go.Transform.Position = new Vector3(100, 100, -10);
        go.AddComponent<Camera>()!.Orthographic = true;
        WorldMapLayersForTests.Tile("Land", WorldMapLayersForTests.WorldMap, Vector3.Zero, "WorldMapOutline");
        var far = WorldMapLayersForTests.Tile("Far", WorldMapLayersForTests.WorldMap, new Vector3(100, 100, 0), "WorldMapOutline");
        feature.EnterWorldMap(true);

        Frame();

        // The plain pass proves that the side camera did render the far tile. Without this check,
        // the missing outline could simply mean that the tile was out of view.
        Assert.Contains(Device.Of<MeshCommand>(), c => c.Material == far.SharedMaterial && c.Pass == 0);
        Assert.DoesNotContain(Device.Of<MeshCommand>(), c => c.Material == far.SharedMaterial && c.Pass == 1);
    }
}
