using System.Numerics;

namespace Engine;

/// <summary>One call the recording back end received, kept as typed data for tests to assert on.</summary>
public abstract record DrawCommand;

public sealed record ClearCommand(Color Color) : DrawCommand;

public sealed record ClipCommand(Rect? Pixels) : DrawCommand;

public sealed record TextureQuadCommand(Texture Texture, Rect Source, Vector2 Position, Vector2 Size, Vector2 Pivot, float Rotation, Color Tint) : DrawCommand;

public sealed record FillRectCommand(Rect Rect, Color Color) : DrawCommand;

public sealed record LineCommand(Vector2 From, Vector2 To, float Thickness, Color Color) : DrawCommand;

public sealed record TextCommand(string Text, Vector2 TopLeft, float Size, Color Color) : DrawCommand;

public sealed record SetTargetCommand(RenderTexture? Target) : DrawCommand;

public sealed record ClearDepthCommand(RenderTexture? Target) : DrawCommand;

/// <summary>A mesh draw, with the target it went into and a snapshot of the values it used.</summary>
public sealed record MeshCommand(Mesh Mesh, int SubMesh, Matrix4x4 ObjectToWorld, Matrix4x4 ViewProjection, Material Material, int Pass, RenderTexture? Target, ShaderValues Values, int InstanceIndex = 0) : DrawCommand
{
    /// <summary>The name of the shader pass drawn through; null for an index the shader does not have.</summary>
    public string? PassName => DrawCommands.PassName(Material, Pass);
}

public sealed record BlitCommand(Texture Source, RenderTexture? Target, Material Material, int Pass, ShaderValues Values) : DrawCommand
{
    /// <summary>The name of the shader pass drawn through; null for an index the shader does not have.</summary>
    public string? PassName => DrawCommands.PassName(Material, Pass);
}

internal static class DrawCommands
{
    public static string? PassName(Material material, int pass) =>
        (uint)pass < (uint)material.Shader.PassCount ? material.Shader.Passes[pass].Name : null;
}
