/*
 * Tests WorldMapSea, RiverVuz and MiniMap_BaseGround by building each in a headless host, stepping
 * frames and reading the transform, material or mesh. MainCamera supplies the tagged orthographic
 * camera on whose size both the coast and river edge widths depend. The river tests set
 * Runtime.Renderer first, because River adds its feature to that renderer, and RiverTiles makes
 * the tilemap that carries the component. The components do their work during frames, so a step
 * comes before the results are read.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.World.Map.Scene;

/// <summary>The sea follows the camera and narrows its coast waves; the river component feeds the river material; the mini-map ground is one square.</summary>
[Collection("Engine")]
public sealed class WorldMapPiecesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    private static Camera MainCamera(Vector3 position, float size)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        var camera = go.AddComponent<Camera>()!;
        camera.Orthographic = true;
        camera.OrthographicSize = size;
        // OrthographicSize is half the view's height, so with this aspect a size of 5 shows 20 by
        // 10 units around the position.
        camera.Aspect = 2;
        return camera;
    }

    /// <summary>
    /// Empty pass sources are enough, since the tests read material properties and keywords, not
    /// pixels.
    /// </summary>
    private static Material PlainMaterial(string name) => new(new Shader(name, [new ShaderPass("Main", "", "")]));

    /// <summary>
    /// Above size 8 the width falls by 0.1 per unit until it reaches 0.1: size 13 gives 1 - 5 * 0.1
    /// = 0.5, size 17 gives 0.1, and 40 stays there.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(8f, 1f)]
    [InlineData(13f, 0.5f)]
    [InlineData(17f, 0.1f)]
    [InlineData(40f, 0.1f)]
    public void The_coast_waves_are_full_width_up_to_size_8_and_narrow_to_a_tenth(float size, float width)
    {
        var camera = MainCamera(new Vector3(12, -3, -10), size);
        var go = new GameObject("Sea");
        var renderer = go.AddComponent<MeshRenderer>()!;
        renderer.SharedMaterial = PlainMaterial("Sea");
        var sea = go.AddComponent<WorldMapSea>()!;

        _host.Step();
        _host.Step();

        Assert.Equal(width, sea.coastWaveWidth, 1e-5f);
        Assert.Equal(width, renderer.SharedMaterial.GetFloat("_CoastWaveWidthScale"), 1e-5f);
        // The sea takes x and y from the camera but keeps its own z of 0, not the camera's -10.
        Assert.Equal(new Vector3(12, -3, 0), go.Transform.Position);
        Assert.Equal(Utils.CalcFullScreenSize(100, 100), go.Transform.LocalScale);
        Assert.Equal(size, sea.lastCameraSize);
        Assert.Same(camera.Transform, sea.followTarget);
    }

    [Fact]
    public void The_sea_rescales_only_when_the_camera_size_changes()
    {
        var camera = MainCamera(Vector3.Zero, 10);
        var go = new GameObject("Sea");
        go.AddComponent<MeshRenderer>()!.SharedMaterial = PlainMaterial("Sea");
        var sea = go.AddComponent<WorldMapSea>()!;
        _host.Step();
        _host.Step();
        Assert.Equal(0.8f, sea.coastWaveWidth, 1e-5f);

        // A new slope alone changes nothing, because the width is worked out again only when the
        // camera size differs from the last one.
        sea.outlineScaleByCameraSize = 0.2f;
        _host.Step();
        Assert.Equal(0.8f, sea.coastWaveWidth, 1e-5f);

        // Now the new slope counts: 1 - 2.5 * 0.2 = 0.5.
        camera.OrthographicSize = 10.5f;
        _host.Step();
        Assert.Equal(0.5f, sea.coastWaveWidth, 1e-5f);
    }

    /// <summary>
    /// Runtime.Renderer must already hold a ScriptableRenderer, or adding the feature throws.
    /// </summary>
    private static RiverFeature River(Vector2Int cell)
    {
        var river = new RiverFeature();
        ((ScriptableRenderer)Runtime.Renderer!).AddFeature(river);
        river.InitRiver(100, 50, new Vector2Int(-20, 10));
        river.InitRiverGrids([new RiverFeature.RiverData(0, cell, new Vector2(1, 0))], false);
        return river;
    }

    private static (RiverVuz Vuz, Material Material) RiverTiles()
    {
        var go = new GameObject("River");
        go.AddComponent<Tilemap>();
        var material = PlainMaterial("River");
        go.AddComponent<TilemapRenderer>()!.SharedMaterial = material;
        return (go.AddComponent<RiverVuz>()!, material);
    }

    /// <summary>
    /// Same rule as for the sea, but starting at size 5: size 9.5 gives 1 - 4.5 * 0.1 = 0.55, and
    /// from 14 on the width stays at 0.1.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(9.5f, 0.55f)]
    [InlineData(14f, 0.1f)]
    [InlineData(30f, 0.1f)]
    public void The_river_edge_is_full_width_up_to_size_5_and_narrows_to_a_tenth(float size, float width)
    {
        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice());
        MainCamera(new Vector3(0, 15, -10), size);
        var river = River(new Vector2Int(0, 15));
        var (vuz, material) = RiverTiles();
        river.IsShowRiverEdge = true;

        _host.Step();

        Assert.Equal(width, vuz.edgeWidth, 1e-5f);
        Assert.Equal(width, material.GetFloat("_EdgeWidthScale"), 1e-5f);
        Assert.True(material.IsKeywordEnabled(RiverVuz.EdgeKeyword));
    }

    [Fact]
    public void The_map_goes_to_the_material_once_and_the_edge_keyword_follows_the_feature()
    {
        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice());
        MainCamera(new Vector3(0, 15, -10), 5);
        var river = River(new Vector2Int(0, 15));
        var (vuz, material) = RiverTiles();
        river.IsShowRiverEdge = true;
        _host.Step();

        Assert.True(vuz.mapApplied);
        // 128 is the smallest power of two that holds the map's longer side of 100.
        Assert.Equal(128f, material.GetFloat("_Resolution"));
        // The offset is the negated origin passed to InitRiver, (-20, 10).
        Assert.Equal(new Vector4(20, -10, 0, 0), material.GetVector("_MapOffset"));
        Assert.Same(river.riverFlowmap, material.GetTexture("_FlowMap"));

        // Overwriting the value by hand shows whether the map is sent again: it stays 0 after the
        // next frame, while the keyword does change.
        material.SetFloat("_Resolution", 0);
        river.IsShowRiverEdge = false;
        _host.Step();
        Assert.Equal(0f, material.GetFloat("_Resolution"));
        Assert.False(material.IsKeywordEnabled(RiverVuz.EdgeKeyword));

        // Once the flow map is released and the cells are set again, the material must receive the
        // feature's current texture, even though a map had been applied before.
        river.ReleaseFlowMap();
        river.InitRiverGrids([new RiverFeature.RiverData(0, new Vector2Int(0, 15), new Vector2(0, 1))], false);
        _host.Step();
        Assert.Same(river.riverFlowmap, material.GetTexture("_FlowMap"));
    }

    [Fact]
    public void Out_of_view_or_without_a_feature_the_river_material_is_left_alone()
    {
        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice());
        MainCamera(new Vector3(0, 15, -10), 5);
        var (vuz, material) = RiverTiles();
        // No river feature has been added yet, so there is no map to apply.
        _host.Step();
        Assert.False(vuz.mapApplied);

        // The feature now exists, but its cell lies far from the view around (0, 15), so the
        // component still leaves map and edge width untouched.
        River(new Vector2Int(60, 60));
        _host.Step();

        Assert.False(vuz.mapApplied);
        Assert.Equal(0f, vuz.edgeWidth);
        Assert.Null(material.GetTexture("_FlowMap"));
    }

    [Fact]
    public void The_mini_map_ground_is_a_1200_square_in_the_ground_plane()
    {
        var go = new GameObject("MiniMap");
        go.AddComponent<MeshRenderer>();
        var ground = go.AddComponent<MiniMap_BaseGround>()!;

        _host.Step();

        // The test adds no MeshFilter itself, yet after one frame there is one that holds the
        // component's mesh.
        var mesh = go.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Same(ground.mesh, mesh);
        Assert.True(mesh.IsDynamic);
        // The corners go round the xz plane with y at 0, and the UVs follow in the same order, so
        // one texture spans the whole square.
        Assert.Equal([new(0, 0, 0), new(1200, 0, 0), new(1200, 0, 1200), new Vector3(0, 0, 1200)], mesh.Vertices);
        Assert.Equal([new(0, 0), new(1, 0), new(1, 1), new Vector2(0, 1)], mesh.Uv);
        // Both triangles share the diagonal from corner 0 to corner 2.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.GetIndices(0));
    }
}
