namespace Engine;

public enum BlendMode
{
    /// <summary>No blending: the fragment replaces what is there.</summary>
    Opaque,

    /// <summary>Source alpha over what is there.</summary>
    Alpha,

    /// <summary>Premultiplied alpha.</summary>
    Premultiplied,

    Additive,
}

/// <summary>The render state of a pass: how it blends and whether it tests and writes depth.</summary>
public readonly record struct ShaderPassState(BlendMode Blend, bool DepthWrite, bool DepthTest);

/// <summary>One pass of a shader: its GLSL 330 stages, render state and tags.</summary>
public sealed class ShaderPass
{
    public ShaderPass(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }

    /// <summary>The vertex stage without its version line; keywords are prepended as defines.</summary>
    public string VertexSource { get; }

    public string FragmentSource { get; }

    public BlendMode Blend { get; init; } = BlendMode.Opaque;

    public bool DepthWrite { get; init; } = true;

    public bool DepthTest { get; init; } = true;

    /// <summary>Pass tags, e.g. "LightMode" that a pass tag draw selects on.</summary>
    public IReadOnlyDictionary<string, string> Tags { get; init; } = new Dictionary<string, string>();

    /// <summary>The pass's value for the tag that selects passes by name in drawing of renderer lists.</summary>
    public string? LightMode => Tags.TryGetValue("LightMode", out var mode) ? mode : null;
}
