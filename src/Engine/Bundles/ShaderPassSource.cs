namespace Engine.Bundles;

/// <summary>
/// One pass of a shader entry: its name, its GLSL 330 stages, and the render state its file asked for. A state left
/// null is the loader's to choose, so a file that says nothing draws as it always did.
/// </summary>
public sealed record ShaderPassSource(string Name, string Vertex, string Fragment)
{
    public BlendMode? Blend { get; init; }

    public bool? DepthWrite { get; init; }

    public bool? DepthTest { get; init; }

    /// <summary>The pass's "LightMode" tag, which draws of renderer lists select passes by; none when null.</summary>
    public string? LightMode { get; init; }

    /// <summary>Nothing beyond the stages: the whole shader can be stored in the plain three-string record.</summary>
    internal bool IsPlain => Blend is null && DepthWrite is null && DepthTest is null && LightMode is null;
}
