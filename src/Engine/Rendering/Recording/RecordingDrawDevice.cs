/*
 * Records each draw call of a frame as a typed command instead of drawing, so that tests can read
 * the calls back in order. BeginFrame empties the list and returns to the screen; the draw methods
 * then append to it, and the list stays readable after EndFrame until the next BeginFrame.
 * SetRenderTarget both changes the current target and leaves a command in the list. Mesh, blit and
 * depth-clear commands store that target themselves, while Into works out the target of the others
 * by replaying the target changes.
 */
using System.Numerics;

namespace Engine;

/// <summary>The headless back end: draws nothing and keeps every call of the current frame as a command.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class RecordingDrawDevice : IDrawDevice
{
    private readonly List<DrawCommand> _commands = new();

    public RecordingDrawDevice(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>
    /// Follows the bound target and falls back to the screen width while the target is null, so it
    /// can change in the middle of a frame.
    /// </summary>
    public int TargetWidth => CurrentTarget?.Width ?? ScreenWidth;

    public int TargetHeight => CurrentTarget?.Height ?? ScreenHeight;

    /// <summary>What was drawn since the current (or last) frame began.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int FramesBegun { get; private set; }

    public int FramesEnded { get; private set; }

    /// <summary>Commands of one kind, in drawing order.</summary>
    public T[] Of<T>() where T : DrawCommand => _commands.OfType<T>().ToArray();

    public RenderTexture? CurrentTarget { get; private set; }

    public void SetRenderTarget(RenderTexture? target)
    {
        CurrentTarget = target;
        // The factory is static and captures nothing, so whatever the command holds has to come
        // through the key. The struct key also lets a null target, meaning the screen, be looked
        // up like any other.
        _commands.Add(RecentCommands<RenderTextureKey, SetTargetCommand>.Get(new(target), static k => new SetTargetCommand(k.Texture)));
    }

    public void ClearDepth() => _commands.Add(RecentCommands<RenderTextureKey, ClearDepthCommand>.Get(new(CurrentTarget), static k => new ClearDepthCommand(k.Texture)));

    public void DrawMesh(in MeshDrawCall call)
    {
        ArgumentNullException.ThrowIfNull(call.Mesh);
        // A sub-mesh whose indices do not fit its vertices is logged and leaves no command, so a
        // test sees the draw as absent.
        if (!call.Mesh.IndicesFit(call.SubMesh))
        {
            Log.Error($"Mesh '{call.Mesh.Name}' has indices beyond its {call.Mesh.VertexCount} vertices; it is not drawn.");
            return;
        }

        // Shader values are resolved now, at the time of the call, from the material and the
        // call's own block; the command carries that result along with the current target.
        _commands.Add(new MeshCommand(call.Mesh, call.SubMesh, call.ObjectToWorld, call.ViewProjection, call.Material, call.Pass, CurrentTarget, ShaderValues.Resolve(call.Material, call.Block), call.InstanceIndex));
    }

    public void Blit(Texture source, Material material, int pass)
    {
        ArgumentNullException.ThrowIfNull(source);
        // The source goes in as _MainTex through a block made for this call, so the recorded
        // values include it without the material being written to.
        var block = new PropertySheet();
        block.SetTexture(Shader.PropertyToID("_MainTex"), source);
        _commands.Add(new BlitCommand(source, CurrentTarget, material, pass, ShaderValues.Resolve(material, block)));
    }

    public void BeginFrame()
    {
        _commands.Clear();
        // Reset without recording a command; Into relies on this by starting its replay at the
        // screen.
        CurrentTarget = null;
        FramesBegun++;
    }

    public void EndFrame() => FramesEnded++;

    public void SetClip(Rect? pixels) => _commands.Add(RecentCommands<ClipKey, ClipCommand>.Get(new(pixels), static k => new ClipCommand(k.Pixels)));

    public void Clear(Color color) => _commands.Add(RecentCommands<Color, ClearCommand>.Get(color, static c => new ClearCommand(c)));

    /// <summary>Commands that went into a target (null: the screen), in order.</summary>
    public DrawCommand[] Into(RenderTexture? target)
    {
        var result = new List<DrawCommand>();
        RenderTexture? current = null;
        foreach (var c in _commands)
        {
            // Target changes only steer the replay and are left out of the result. For example,
            // Clear, SetRenderTarget(rt), FillRect gives the Clear for null and the FillRect for
            // rt.
            if (c is SetTargetCommand set)
            {
                current = set.Target;
            }
            else if (current == target)
            {
                result.Add(c);
            }
        }

        return result.ToArray();
    }

    public void DrawTexture(Texture texture, Rect source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _commands.Add(RecentCommands<(Texture, Rect, Vector2, Vector2, Vector2, float, Color), TextureQuadCommand>.Get(
            (texture, source, position, size, pivot, rotation, tint),
            static k => new TextureQuadCommand(k.Item1, k.Item2, k.Item3, k.Item4, k.Item5, k.Item6, k.Item7)));
    }

    public void FillRect(Rect rect, Color color) => _commands.Add(RecentCommands<(Rect, Color), FillRectCommand>.Get((rect, color), static k => new FillRectCommand(k.Item1, k.Item2)));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => _commands.Add(new LineCommand(from, to, thickness, color));

    public void DrawText(string text, Vector2 topLeft, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        _commands.Add(new TextCommand(text, topLeft, size, color));
    }

    /// <summary>A fixed-pitch estimate (0.6 of the size per character), so layouts are deterministic without fonts.</summary>
    public Vector2 MeasureText(string text, float size) => new((text?.Length ?? 0) * size * 0.6f, size);

    // Keys of the kept commands: a nullable reference or value inside a struct that compares itself.
    private readonly record struct RenderTextureKey(RenderTexture? Texture);

    private readonly record struct ClipKey(Rect? Pixels);
}
