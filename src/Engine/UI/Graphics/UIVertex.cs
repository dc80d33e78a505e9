using System.Numerics;

namespace Engine.UI;

/// <summary>One vertex of a UI mesh: position in the graphic's local space, colour and texture coordinates.</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;

    /// <summary>Texture coordinates (x, y) with two spare channels; origin at the texture's bottom-left corner.</summary>
    public Vector4 uv0;

    /// <summary>Second texture coordinates; they reach the shader when the canvas carries <see cref="AdditionalCanvasShaderChannels.TexCoord1"/>.</summary>
    public Vector4 uv1;

    /// <summary>Third texture coordinates; they reach the shader when the canvas carries <see cref="AdditionalCanvasShaderChannels.TexCoord2"/>.</summary>
    public Vector4 uv2;

    /// <summary>White, at the origin, with zero texture coordinates: what a fresh vertex holds.</summary>
    public static readonly UIVertex simpleVert = new() { color = Color32.White };

    public UIVertex(Vector3 position, Color32 color, Vector4 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
        uv1 = Vector4.Zero;
        uv2 = Vector4.Zero;
    }
}
