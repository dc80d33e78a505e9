using System.Numerics;

namespace Engine;

/// <summary>
/// The frame renderer that draws the scene through an immediate device: each camera clears as its flags say,
/// then draws the enabled renderers on the layers it sees, by sorting layer, sorting order, then far to near.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class SceneRenderer : IFrameRenderer
{
    private readonly List<(Renderer Renderer, float Distance, int Sequence)> _queue = new();

    public SceneRenderer(IDrawDevice device)
    {
        Device = device ?? throw new ArgumentNullException(nameof(device));
    }

    public IDrawDevice Device { get; }

    public void BeginFrame()
    {
        Device.BeginFrame();

        // A frame with no camera shows black rather than what the last frame left.
        Device.Clear(Color.Black);
    }

    public void RenderCamera(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Device.Clear(camera.BackgroundColor);
                break;
        }

        _queue.Clear();
        var sequence = 0;
        var forward = camera.Transform.Forward;
        var eye = camera.Transform.Position;
        foreach (var b in World.Current.LiveOf<Renderer>())
        {
            if (b is Renderer r && camera.SeesLayer(r.GameObject.Layer))
            {
                _queue.Add((r, Vector3.Dot(r.Transform.Position - eye, forward), sequence++));
            }
        }

        _queue.Sort(static (a, b) =>
        {
            var c = a.Renderer.SortingLayerID.CompareTo(b.Renderer.SortingLayerID);
            if (c == 0)
            {
                c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            }

            if (c == 0)
            {
                c = b.Distance.CompareTo(a.Distance);
            }

            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });

        foreach (var (renderer, _, _) in _queue)
        {
            try
            {
                renderer.DrawImmediate(camera, Device);
            }
            catch (Exception ex)
            {
                Log.Exception($"Drawing '{renderer.Name}'", ex);
            }
        }

        _queue.Clear();
        VideoPlayer.DrawFor(camera, Device, camera.PixelRect);
        UI.CanvasDrawing.DrawCameraCanvases(camera, Device);
    }

    public void EndFrame()
    {
        UI.CanvasDrawing.DrawOverlays(Device);
        Device.EndFrame();
    }
}
