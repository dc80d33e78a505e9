using System.Numerics;

namespace Engine;

/// <summary>The headless back end: draws nothing and keeps every call of the current frame as a command.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class RecordingDrawDevice : IDrawDevice
{
    private readonly List<DrawCommand> _commands = new();

    public RecordingDrawDevice(int width = 1280, int height = 720)
    {
        TargetWidth = width;
        TargetHeight = height;
    }

    public int TargetWidth { get; set; }

    public int TargetHeight { get; set; }

    /// <summary>What was drawn since the current (or last) frame began.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int FramesBegun { get; private set; }

    public int FramesEnded { get; private set; }

    /// <summary>Commands of one kind, in drawing order.</summary>
    public T[] Of<T>() where T : DrawCommand => _commands.OfType<T>().ToArray();

    public void BeginFrame()
    {
        _commands.Clear();
        FramesBegun++;
    }

    public void EndFrame() => FramesEnded++;

    public void SetClip(Rect? pixels) => _commands.Add(new ClipCommand(pixels));

    public void Clear(Color color) => _commands.Add(new ClearCommand(color));

    public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _commands.Add(new TextureQuadCommand(texture, source, position, size, pivot, rotation, tint));
    }

    public void FillRect(Rect rect, Color color) => _commands.Add(new FillRectCommand(rect, color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => _commands.Add(new LineCommand(from, to, thickness, color));

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        _commands.Add(new TextCommand(text, topLeft, size, color));
    }

    /// <summary>A fixed-pitch estimate (0.6 of the size per character), so layouts are deterministic without fonts.</summary>
    public Vector2 MeasureText(string text, float size) => new((text?.Length ?? 0) * size * 0.6f, size);
}
