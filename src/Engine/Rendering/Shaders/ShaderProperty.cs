using System.Numerics;

namespace Engine;

public enum ShaderPropertyType
{
    Float,
    Vector,
    Color,
    Texture,
    Matrix,
    FloatArray,
}

/// <summary>A property a shader declares, with the value a material has until it sets its own.</summary>
/// <param name="DefaultTexture">For textures: "white", "black" or "grey".</param>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Vector4 DefaultValue = default, string DefaultTexture = "white", int ArrayLength = 0)
{
    public int Id { get; } = ShaderPropertyIds.ToId(Name);
}
