using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws the canvases through the engine's drawing interface: camera and world canvases in their camera's pass,
/// overlay canvases once at the end of the frame over everything. Each graphic is one mesh draw (its vertices with
/// their colours and texture coordinates) with the graphic's material (the "UI/Default" shader unless it has its own), clipped to the rectangle masks above it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class CanvasDrawing
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    private static readonly List<Graphic> s_graphics = new();
    private static Material? s_material;
    private static Texture2D? s_white;

    /// <summary>The material every UI mesh draws with; the graphic's texture comes with each draw.</summary>
    public static Material DefaultMaterial =>
        s_material is { } m && EngineObject.Alive(m) ? m : s_material = new Material(Shader.Find("UI/Default")!) { Name = "UI/Default" };

    /// <summary>Draws the canvases that belong to a camera's pass, with that camera's view and projection.</summary>
    public static void DrawCameraCanvases(Camera camera, IDrawDevice device)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var canvases = RentCanvases();
        try
        {
            foreach (var canvas in canvases)
            {
                var root = canvas.rootCanvas;
                var owned = root.renderMode switch
                {
                    RenderMode.ScreenSpaceCamera => ReferenceEquals(canvas.EventCamera, camera),
                    RenderMode.WorldSpace => camera.SeesLayer(canvas.GameObject.Layer),
                    _ => false,
                };
                if (owned)
                {
                    DrawCanvas(canvas, camera.ViewProjectionMatrix, device);
                }
            }
        }
        finally
        {
            ReturnCanvases(canvases);
        }
    }

    /// <summary>Draws the overlay canvases, after every camera, in screen pixels.</summary>
    public static void DrawOverlays(IDrawDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        Matrix4x4? pixels = null;
        var canvases = RentCanvases();
        try
        {
            foreach (var canvas in canvases)
            {
                if (canvas.EventCamera is null)
                {
                    pixels ??= Matrix4x4.CreateOrthographicOffCenter(0, Math.Max(1, device.TargetWidth), 0, Math.Max(1, device.TargetHeight), -100000f, 100000f);
                    DrawCanvas(canvas, pixels.Value, device);
                }
            }
        }
        finally
        {
            ReturnCanvases(canvases);
        }
    }

    // The sorting canvases of a drawing pass, in a kept list so that a frame allocates none; a pass started while
    // another walks the kept list (a graphic that draws a camera) gets a list of its own.
    private static readonly List<Canvas> s_canvases = new();
    private static bool s_canvasesLent;

    private static List<Canvas> RentCanvases()
    {
        var list = s_canvasesLent ? new List<Canvas>() : s_canvases;
        s_canvasesLent = true;
        CanvasGraphics.SortingCanvases(list);
        return list;
    }

    private static void ReturnCanvases(List<Canvas> list)
    {
        list.Clear();
        if (ReferenceEquals(list, s_canvases))
        {
            s_canvasesLent = false;
        }
    }

    /// <summary>Draws one sorting canvas's graphics in order through <paramref name="device"/>.</summary>
    public static void DrawCanvas(Canvas canvas, Matrix4x4 viewProjection, IDrawDevice device)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(device);
        CanvasGraphics.Collect(canvas, s_graphics);
        Rect? clip = null;
        foreach (var g in s_graphics)
        {
            try
            {
                if (g.MeshIndices.Count == 0)
                {
                    continue;
                }

                Rect? wanted = g is MaskableGraphic m && m.TryGetClipRect(out var r) ? r : null;
                if (wanted is { Width: <= 0 } or { Height: <= 0 })
                {
                    continue;
                }

                if (wanted != clip)
                {
                    device.SetClip(wanted);
                    clip = wanted;
                }

                var values = g.DrawValues();
                values.SetTexture(MainTexId, g.mainTexture ?? White());
                var material = g.material is { } own && EngineObject.Alive(own) ? own : DefaultMaterial;
                device.DrawMesh(new MeshDrawCall(g.DrawMesh(), 0, g.Transform.LocalToWorldMatrix, viewProjection, material, 0, values));
            }
            catch (Exception ex)
            {
                Log.Exception($"Drawing UI '{g.Name}'", ex);
            }
        }

        if (clip is not null)
        {
            device.SetClip(null);
        }

        s_graphics.Clear();
    }

    /// <summary>Forgets the shared material and texture; a new run (and a new device) makes its own.</summary>
    internal static void Reset()
    {
        s_material = null;
        s_white = null;
        s_graphics.Clear();
    }

    private static Texture2D White() => s_white is { } w && EngineObject.Alive(w) ? w : s_white = Texture2D.Solid(1, 1, Color.White);
}
