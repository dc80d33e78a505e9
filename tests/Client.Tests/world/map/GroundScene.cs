/*
 * Builds the world that ground tests run in and tears it down again. The constructor leaves the
 * ground object inactive, so a test can add a camera and adjust fields first; Enable then assigns
 * the data and activates the object, which triggers the load. Tests read the result from the layer
 * meshes and the captured logs.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;
using VorleHot;

namespace Client.Tests.World.Map;

/// <summary>A headless world with the pass pipeline, a main camera and a ground object with its layer meshes.</summary>
internal sealed class GroundScene : IDisposable
{
    public GroundScene(int layers = 2)
    {
        Host = new HeadlessHost(new RuntimeOptions { LogToConsole = false });
        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice(1280, 720));
        Log.AddSink(Logs);
        GroundObject = new GameObject("Ground");
        // Deactivated before the component is added, so that it is not enabled while it still has
        // no data.
        GroundObject.SetActive(false);
        for (var i = 0; i < layers; i++)
        {
            var layer = new GameObject("Layer" + i);
            // Layers are parented in order and before the ground component exists, so child index
            // and index in Layers agree.
            layer.Transform.Parent = GroundObject.Transform;
            layer.AddComponent<MeshFilter>().SharedMesh = new Mesh("Layer" + i);
            layer.AddComponent<MeshRenderer>();
            Layers.Add(layer);
        }

        Ground = GroundObject.AddComponent<ReArrangeMesh3D>();
    }

    public HeadlessHost Host { get; }

    public CapturingLogSink Logs { get; } = new();

    public GameObject GroundObject { get; }

    public ReArrangeMesh3D Ground { get; }

    public List<GameObject> Layers { get; } = new();

    /// <summary>
    /// Null until AddCamera is called; a second call replaces the reference but leaves the earlier
    /// camera in the world.
    /// </summary>
    public Camera? Camera { get; private set; }

    public Mesh Mesh(int layer) => Layers[layer].GetComponent<MeshFilter>()!.SharedMesh!;

    public Camera AddCamera(bool orthographic, Vector3 position, float size = 5f)
    {
        var go = new GameObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        go.Transform.Position = position;
        Camera = go.AddComponent<Camera>();
        Camera.Orthographic = orthographic;
        Camera.OrthographicSize = size;
        // Matches the 1280 by 720 draw device set up in the constructor.
        Camera.Aspect = 16f / 9f;
        return Camera;
    }

    /// <summary>Gives the ground its data and enables it, which loads.</summary>
    public void Enable(string fixture, int layer0MeshNum = 1)
    {
        Ground.dataTileMapAsset = MapFixtures.Asset(fixture);
        Ground.layer0MeshNum = layer0MeshNum;
        GroundObject.SetActive(true);
    }

    public void Dispose()
    {
        // The sink is removed while the host still exists, so this scene's log capture does not
        // carry over into later tests.
        Log.RemoveSink(Logs);
        Host.Dispose();
    }
}
