/*
 * Builds the map-tools scene on a headless host, steps two frames and checks the filled tile
 * layers, the camera's pitch and the render pipeline in use.
 */
using DevScripts;
using Engine;
using Launcher;
using VorleHot;

namespace Client.Tests.Launcher;

/// <summary>The launcher's map-tools development scene, headless.</summary>
[Collection("Engine")]
public sealed class MapEditorSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_development_scene_fills_its_layers_under_the_free_camera()
    {
        MapEditorScene.Build();

        _host.StepFrames(2);

        CreateMapDiBiao filler = GameObject.Find("CreateMapDiBiao")!.GetComponent<CreateMapDiBiao>()!;
        // Compares the sequence of keys, so the order of the layers counts as well as their names.
        Assert.Equal(["Ground", "Grass", CreateMapDiBiao.IndividualSortLayerName, "Rocks"], filler._tilemaps.Keys);
        // The ground covers the full 64 by 40 grid, 2560 tiles; the other layers need only hold
        // some.
        Assert.Equal(64 * 40, filler._tilemaps["Ground"].TileCount);
        Assert.All(filler._tilemaps.Values, t => Assert.True(t.TileCount > 0, t.GameObject.Name));
        FreeCamera cam = GameObject.Find("Main Camera")!.GetComponent<FreeCamera>()!;
        Assert.Equal(-25, cam._pitch, 2);
        Assert.Equal("Map editor pipeline", GraphicsSettings.renderPipelineAsset!.Name);
    }
}
