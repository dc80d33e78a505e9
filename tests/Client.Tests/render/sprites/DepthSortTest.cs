/*
 * Sets up the engine host, sorter and culling camera before each derived test and offers helpers
 * to create renderers and read back what the sorter wrote. Disposing the host ends the test's
 * engine.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

/// <summary>Base of depth sorter tests: a fresh engine (which also resets the sorter), a tree over a 64 x 64 world and a camera at the origin seeing x -7..7, y -8..8.</summary>
[Collection("Engine")]
public abstract class DepthSortTest : IDisposable
{
    protected DepthSortTest()
    {
        // The host must come first: creating it resets the sorter and would undo an earlier
        // Initialize.
        Host = new HeadlessHost();
        DepthSortMgr.Initialize(Vector3.Zero, new Vector3(64, 64, 100), 3);
        Camera = NewCamera();
        DepthSortMgr.SetCullCamera(Camera);
    }

    protected HeadlessHost Host { get; }

    protected Camera Camera { get; }

    protected static Camera NewCamera()
    {
        var go = new GameObject("cull");
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.Aspect = 1;
        return camera;
    }

    protected static SpriteRenderer Sprite(float x, float y, string name = "sprite")
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0);
        var renderer = go.AddComponent<SpriteRenderer>();
        // A half-transparent alpha lets a test see whether writing a depth colour preserved it.
        renderer.Color = new Color(1, 1, 1, 0.5f);
        return renderer;
    }

    protected static MeshRenderer Mesh(float x, float y)
    {
        var go = new GameObject("mesh");
        go.Transform.Position = new Vector3(x, y, 0);
        return go.AddComponent<MeshRenderer>();
    }

    /// <summary>
    /// NaN stands for a renderer without a record, which keeps it apart from a record whose applied
    /// order is -1.
    /// </summary>
    protected static float Applied(Renderer renderer) =>
        DepthSortMgr.TryGetRecord(DepthSortMgr.RendererId(renderer), out var record) ? record.appliedOrder : float.NaN;

    /// <summary>
    /// Reads the depth from the renderer's property block, the route for renderers whose depth is
    /// not carried in a colour.
    /// </summary>
    protected static float BlockDepth(Renderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block.GetFloat("_PerInstanceDepth");
    }

    protected static Color Encoded(float depth, float alpha)
    {
        var (r, g, b) = SpriteDepthColor.Encode(depth);
        return new Color(r, g, b, alpha);
    }

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
