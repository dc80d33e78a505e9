using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws the canvases through the engine's drawing interface: camera and world canvases in their camera's pass,
/// overlay canvases once at the end of the frame over everything. Each graphic's quads become textured quads
/// (plain ones use a white texture), clipped to the rectangle masks above them.
/// </summary>
/// <remarks>
/// The device draws quads, not free triangles: each pair of triangles sharing an edge as a quad draws with the
/// colour of its first corner, and other triangles draw as their bounding box. Main thread only.
/// </remarks>
public static class CanvasDrawing
{
    private static readonly List<Graphic> s_graphics = new();
    private static readonly Vector2[] s_screen = new Vector2[4];
    private static readonly Vector2[] s_uv = new Vector2[4];
    private static readonly Color[] s_colors = new Color[4];
    private static Texture2D? s_white;

    /// <summary>Draws the canvases that belong to a camera's pass.</summary>
    public static void DrawCameraCanvases(Camera camera, IDrawDevice device)
    {
        ArgumentNullException.ThrowIfNull(camera);
        foreach (var canvas in CanvasGraphics.SortingCanvases())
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
                DrawCanvas(canvas, camera, device);
            }
        }
    }

    /// <summary>Draws the overlay canvases, after every camera.</summary>
    public static void DrawOverlays(IDrawDevice device)
    {
        foreach (var canvas in CanvasGraphics.SortingCanvases())
        {
            if (canvas.EventCamera is null)
            {
                DrawCanvas(canvas, null, device);
            }
        }
    }

    /// <summary>Draws one sorting canvas's graphics in order through <paramref name="device"/>.</summary>
    public static void DrawCanvas(Canvas canvas, Camera? camera, IDrawDevice device)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(device);
        CanvasGraphics.Collect(canvas, s_graphics);
        Rect? clip = null;
        foreach (var g in s_graphics)
        {
            try
            {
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

                DrawGraphic(g, camera, device);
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

    private static void DrawGraphic(Graphic g, Camera? camera, IDrawDevice device)
    {
        var vertices = g.MeshVertices;
        var indices = g.MeshIndices;
        if (indices.Count == 0)
        {
            return;
        }

        var texture = g.mainTexture ?? White();
        var m = g.Transform.LocalToWorldMatrix;
        var i = 0;
        while (i + 2 < indices.Count)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if (i + 5 < indices.Count && indices[i + 3] == c && indices[i + 5] == a)
            {
                Load(vertices, m, camera, 0, a);
                Load(vertices, m, camera, 1, b);
                Load(vertices, m, camera, 2, c);
                Load(vertices, m, camera, 3, indices[i + 4]);
                DrawQuad(device, texture);
                i += 6;
                continue;
            }

            Load(vertices, m, camera, 0, a);
            Load(vertices, m, camera, 1, b);
            Load(vertices, m, camera, 2, c);
            s_screen[3] = s_screen[2];
            s_uv[3] = s_uv[2];
            DrawBox(device, texture);
            i += 3;
        }
    }

    private static void Load(IReadOnlyList<UIVertex> vertices, Matrix4x4 m, Camera? camera, int slot, int index)
    {
        var v = vertices[index];
        s_screen[slot] = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(v.position, m));
        s_uv[slot] = new Vector2(v.uv0.X, v.uv0.Y);
        s_colors[slot] = v.color;
    }

    /// <summary>Draws the quad from its texture-space corner with the lowest coordinates along its two texture axes.</summary>
    private static void DrawQuad(IDrawDevice device, Texture texture)
    {
        var o = 0;
        for (var k = 1; k < 4; k++)
        {
            if (s_uv[k].X + s_uv[k].Y < s_uv[o].X + s_uv[o].Y)
            {
                o = k;
            }
        }

        int xAxis = -1, yAxis = -1;
        for (var k = 0; k < 4; k++)
        {
            if (k == o)
            {
                continue;
            }

            var d = s_uv[k] - s_uv[o];
            if (MathF.Abs(d.X) > 1e-6f && MathF.Abs(d.Y) <= 1e-6f)
            {
                xAxis = k;
            }
            else if (MathF.Abs(d.Y) > 1e-6f && MathF.Abs(d.X) <= 1e-6f)
            {
                yAxis = k;
            }
        }

        if (xAxis < 0 || yAxis < 0)
        {
            DrawBox(device, texture);
            return;
        }

        var ex = s_screen[xAxis] - s_screen[o];
        var ey = s_screen[yAxis] - s_screen[o];
        var width = ex.Length();
        var height = ey.Length();
        if (width < 1e-4f || height < 1e-4f)
        {
            return;
        }

        var rotation = MathF.Atan2(ex.Y, ex.X) * 180f / MathF.PI;
        var mirrored = (ex.X * ey.Y) - (ex.Y * ey.X) < 0;
        var w = texture.Width;
        var h = texture.Height;
        var source = new Rect(s_uv[o].X * w, s_uv[o].Y * h, (s_uv[xAxis].X - s_uv[o].X) * w, (s_uv[yAxis].Y - s_uv[o].Y) * h);
        var pivot = Vector2.Zero;
        if (mirrored)
        {
            source = source with { Height = -source.Height };
            pivot = new Vector2(0, 1);
        }

        device.DrawTexture(texture, source, s_screen[o], new Vector2(width, height), pivot, rotation, s_colors[o]);
    }

    /// <summary>Draws the screen box around the loaded corners with the texture sampled at their mean coordinate.</summary>
    private static void DrawBox(IDrawDevice device, Texture texture)
    {
        var min = Vector2.Min(Vector2.Min(s_screen[0], s_screen[1]), Vector2.Min(s_screen[2], s_screen[3]));
        var max = Vector2.Max(Vector2.Max(s_screen[0], s_screen[1]), Vector2.Max(s_screen[2], s_screen[3]));
        var size = max - min;
        if (size.X < 1e-4f || size.Y < 1e-4f)
        {
            return;
        }

        var uv = (s_uv[0] + s_uv[1] + s_uv[2] + s_uv[3]) / 4;
        var source = new Rect(MathF.Floor(uv.X * (texture.Width - 1)), MathF.Floor(uv.Y * (texture.Height - 1)), 1, 1);
        device.DrawTexture(texture, source, min, size, Vector2.Zero, 0, s_colors[0]);
    }

    private static Texture2D White() => s_white is { } w && EngineObject.Alive(w) ? w : s_white = Texture2D.Solid(1, 1, Color.White);
}
