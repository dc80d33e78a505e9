/*
 * Sampler settings of a Texture, which raises SamplerVersion when either changes.
 */
namespace Engine;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
}
