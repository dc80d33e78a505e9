namespace Engine.UI;

/// <summary>
/// Vertex data beyond position, colour and the first texture coordinates that a canvas hands to its graphics' shaders.
/// The meshes keep two texture sets of four floats, so the second and third UI coordinates share the second set: the
/// x and y of <see cref="UIVertex.uv1"/> go to its x and y, the x and y of <see cref="UIVertex.uv2"/> to its z and w.
/// </summary>
[Flags]
public enum AdditionalCanvasShaderChannels
{
    None = 0,
    TexCoord1 = 1,
    TexCoord2 = 2,
    TexCoord3 = 4,
    Normal = 8,
    Tangent = 16,
}
