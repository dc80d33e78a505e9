using System.Numerics;

namespace Engine.UI;

/// <summary>Shows a texture (any, render targets included) over its rectangle with a chosen part of it.</summary>
/// <remarks>Main thread only.</remarks>
public class RawImage : MaskableGraphic
{
    [SerializeField]
    private Texture? _texture;

    [SerializeField]
    private Vector4 _uvRect = new(0, 0, 1, 1);

    public Texture? texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value))
            {
                return;
            }

            _texture = value;
            SetAllDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, origin bottom-left).</summary>
    public Rect uvRect
    {
        get => new(_uvRect.X, _uvRect.Y, _uvRect.Z, _uvRect.W);
        set
        {
            _uvRect = new Vector4(value.X, value.Y, value.Width, value.Height);
            SetVerticesDirty();
        }
    }

    public override Texture? mainTexture => _texture is { } t && Alive(t) ? t : null;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var uv = uvRect;
        Image.AddQuad(vh, r.XMin, r.YMin, r.XMax, r.YMax, uv.XMin, uv.YMin, uv.XMax, uv.YMax, color);
    }
}
