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
