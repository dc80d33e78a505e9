using System.Numerics;

namespace Engine;

/// <summary>
/// Guide lines for development: world-space segments added during a frame and drawn over the main camera's view
/// after every camera has rendered, then forgotten. Off unless <see cref="Enabled"/> is set (authoring tools and
/// sample scenes set it); while off, <see cref="DrawLine"/> keeps nothing.
/// </summary>
/// <remarks>Main thread only. The list keeps its storage, so a steady number of lines a frame allocates nothing.</remarks>
public static class DebugLines
{
    private const float Thickness = 1f;
    private static readonly List<(Vector3 From, Vector3 To, Color Color)> s_lines = new();

    static DebugLines() => Runtime.RegisterReset(() =>
    {
        Enabled = false;
        Color = Color.White;
        s_lines.Clear();
    });

    public static bool Enabled { get; set; }

    /// <summary>The colour lines take when drawn without one, as an editor's current guide colour.</summary>
    public static Color Color { get; set; } = Color.White;

    /// <summary>The lines of the current frame (tests and tools).</summary>
    public static IReadOnlyList<(Vector3 From, Vector3 To, Color Color)> Lines => s_lines;

    public static void DrawLine(Vector3 from, Vector3 to) => DrawLine(from, to, Color);

    public static void DrawLine(Vector3 from, Vector3 to, Color color)
    {
        if (Enabled)
        {
            s_lines.Add((from, to, color));
        }
    }

    /// <summary>Draws the frame's lines through the main camera and empties the list; called after the cameras.</summary>
    internal static void Draw(IDrawDevice device)
    {
        if (s_lines.Count == 0)
        {
            return;
        }

        if (Camera.Main is { } camera)
        {
            foreach (var (from, to, color) in s_lines)
            {
                var a = camera.WorldToScreenPoint(from);
                var b = camera.WorldToScreenPoint(to);
                device.DrawLine(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), Thickness, color);
            }
        }

        s_lines.Clear();
    }

    /// <summary>Forgets lines nobody drew (no renderer this frame).</summary>
    internal static void EndFrame() => s_lines.Clear();
}
