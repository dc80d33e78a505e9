/*
 * Installs a SceneRenderer over a recording device and offers helpers that build cameras and
 * sprites, so a derived test can step a frame and read what was drawn.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>An engine test whose frames draw into a recording device (1280x720: 72 pixels per unit for a size-5 camera).</summary>
public abstract class DrawingTest : EngineTest
{
    protected DrawingTest()
    {
        // Device is set by its property initializer, which runs before this body, so the renderer
        // gets a real device.
        Runtime.Renderer = new SceneRenderer(Device);
    }

    protected RecordingDrawDevice Device { get; } = new(1280, 720);

    protected static Camera AddCamera(string name = "Camera", float depth = 0, Color? background = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        camera.BackgroundColor = background ?? Color.Black;
        return camera;
    }

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }

    /// <summary>
    /// With the defaults, a 2x2 texture at 1 pixel per unit covers 2 by 2 units, 144 pixels a side
    /// under a size-5 camera.
    /// </summary>
    protected static SpriteRenderer AddSprite(string name, Vector3 position, Texture2D? texture = null, float pixelsPerUnit = 1f)
    {
        texture ??= Texture2D.Solid(2, 2, Color.White);
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(texture, pixelsPerUnit);
        return renderer;
    }
}
