/*
 * Checks that a queued guide line reaches the device in pixels through the main camera, lasts a
 * single frame, and is not kept while guide lines are off.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

/// <summary>Development guide lines are drawn over the main camera's view after the cameras, once, and only while on.</summary>
public sealed class DebugLinesTests : EngineTest
{
    private readonly RecordingDrawDevice _device = new(1280, 720);

    public DebugLinesTests()
    {
        Runtime.Renderer = new ScriptableRenderer(_device);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>()!;
        camera.Orthographic = true;
        camera.OrthographicSize = 5;
    }

    [Fact]
    public void Lines_of_a_frame_are_drawn_through_the_main_camera_and_then_forgotten()
    {
        DebugLines.Enabled = true;
        DebugLines.DrawLine(Vector3.Zero, new Vector3(0, 5, 0), Color.Red);

        Host.Step();

        // At orthographic size 5 the 720 pixels of height span 10 units, 72 pixels each. The
        // origin lands at the centre (640, 360) and y = 5 at 360 + 5 * 72 = 720, so pixel y grows
        // upward here.
        var line = Assert.Single(_device.Commands.OfType<LineCommand>());
        Assert.Equal(new Vector2(640, 360), line.From);
        Assert.Equal(new Vector2(640, 720), line.To);
        Assert.Equal(Color.Red, line.Color);
        Assert.Empty(DebugLines.Lines);
        // The device holds the commands of the latest frame, so an empty list now means the line
        // was not drawn again.
        Host.Step();
        Assert.Empty(_device.Commands.OfType<LineCommand>());
    }

    [Fact]
    public void While_off_nothing_is_kept()
    {
        DebugLines.DrawLine(Vector3.Zero, Vector3.One);

        Host.Step();

        Assert.Empty(_device.Commands.OfType<LineCommand>());
    }
}
