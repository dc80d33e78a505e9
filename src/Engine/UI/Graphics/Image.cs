/*
 * Turns a sprite, or a plain colour, into quads and reports the sprite's size as layout input.
 * Setters mark the graphic dirty, and OnPopulateMesh later works out the rectangle and texture
 * coordinates from the current fields. It then emits a single quad or hands over to Sliced, which
 * cuts the area into up to nine. Both routes end in AddQuad, which RawImage uses as well. A sprite
 * that fails Alive is treated as no sprite throughout.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Shows a sprite (or a plain colour without one) over its rectangle, tinted by its colour.</summary>
/// <remarks>Main thread only.</remarks>
public class Image : MaskableGraphic, ILayoutElement
{
    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private ImageType _type;

    [SerializeField]
    private bool _preserveAspect;

    /// <summary>Slice widths of the sprite in pixels (left, bottom, right, top), for <see cref="ImageType.Sliced"/>.</summary>
    public Vector4 spriteBorder;

    public bool fillCenter = true;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
            {
                return;
            }

            _sprite = value;
            // A new sprite can change the texture and the preferred size as well as the vertices,
            // so marking the vertices alone would not be enough.
            SetAllDirty();
        }
    }

    public ImageType type
    {
        get => _type;
        set
        {
            _type = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (simple images only).</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set
        {
            _preserveAspect = value;
            SetVerticesDirty();
        }
    }

    public override Texture? mainTexture => _sprite is { } s && Alive(s) ? s.Texture : null;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var reference = canvas?.referencePixelsPerUnit ?? 100f;
            // With a sprite of 200 pixels per unit and a canvas reference of 100 this gives 2, so
            // a sprite 64 pixels wide prefers 32 units. The fallback of 1 keeps the divisions by
            // this value harmless when there is no sprite or the reference is not positive.
            return _sprite is { } s && Alive(s) && reference > 0 ? s.PixelsPerUnit / reference : 1f;
        }
    }

    public virtual float minWidth => 0;

    public virtual float preferredWidth => _sprite is { } s && Alive(s) ? s.Rect.Width / pixelsPerUnit : 0;

    public virtual float flexibleWidth => -1;

    public virtual float minHeight => 0;

    public virtual float preferredHeight => _sprite is { } s && Alive(s) ? s.Rect.Height / pixelsPerUnit : 0;

    public virtual float flexibleHeight => -1;

    public virtual int layoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sets the rectangle's size to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        // Without a live sprite the rectangle keeps its size; the preferred sizes would be 0 and
        // collapse it.
        if (_sprite is { } s && Alive(s))
        {
            rectTransform.sizeDelta = new Vector2(preferredWidth, preferredHeight);
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var uv = new Vector4(0, 0, 1, 1);
        var sprite = _sprite is { } sp && Alive(sp) ? sp : null;
        if (sprite is not null)
        {
            var t = sprite.Texture;
            // Pixel edges become fractions of the whole texture: a sprite spanning 32 to 64 in a
            // texture 128 wide gets 0.25 to 0.5.
            uv = new Vector4(sprite.Rect.XMin / t.Width, sprite.Rect.YMin / t.Height, sprite.Rect.XMax / t.Width, sprite.Rect.YMax / t.Height);
            if (_preserveAspect && _type == ImageType.Simple)
            {
                r = FitAspect(r, sprite.Rect.Width / sprite.Rect.Height);
            }
        }

        // Without a sprite or a border there is nothing to slice, so a sliced image falls through
        // to the single stretched quad.
        if (_type == ImageType.Sliced && sprite is not null && spriteBorder != Vector4.Zero)
        {
            Sliced(vh, r, uv, sprite);
            return;
        }

        AddQuad(vh, r.XMin, r.YMin, r.XMax, r.YMax, uv.X, uv.Y, uv.Z, uv.W, color);
    }

    private void Sliced(VertexHelper vh, Rect r, Vector4 uv, Sprite sprite)
    {
        var ppu = pixelsPerUnit;
        // The border is needed in two scales: canvas units for positions here, and fractions of
        // the texture in ub for sampling. Positions measured from the edges are what keep the
        // corners the same size as the rectangle grows.
        var b = spriteBorder / ppu;
        var t = sprite.Texture;
        var ub = new Vector4(spriteBorder.X / t.Width, spriteBorder.Y / t.Height, spriteBorder.Z / t.Width, spriteBorder.W / t.Height);
        // Four cuts per axis bound three columns and three rows. With a 10 pixel border, 2 pixels
        // per unit and a rectangle from 0 to 100, the cuts are 0, 5, 95 and 100.
        float[] xs = { r.XMin, r.XMin + b.X, r.XMax - b.Z, r.XMax };
        float[] ys = { r.YMin, r.YMin + b.Y, r.YMax - b.W, r.YMax };
        float[] us = { uv.X, uv.X + ub.X, uv.Z - ub.Z, uv.Z };
        float[] vs = { uv.Y, uv.Y + ub.Y, uv.W - ub.W, uv.W };
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                // Besides an unwanted centre, this drops cells without positive size. A zero
                // border makes two cuts equal, and a rectangle narrower than both borders reverses
                // the middle pair, as in 0, 5, 3, 8.
                if ((x == 1 && y == 1 && !fillCenter) || xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y])
                {
                    continue;
                }

                AddQuad(vh, xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1], color);
            }
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        // The negated tests also catch NaN, which a sprite of zero width and height produces as
        // its aspect, and they keep a zero height out of the division below.
        if (!(aspect > 0) || !(r.Height > 0))
        {
            return r;
        }

        // A rectangle too wide for the aspect keeps its height and is centred sideways: 200 by 100
        // at aspect 1 becomes 100 by 100, moved 50 along x. Otherwise the width is kept and the
        // height shrinks in the same way.
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + ((r.Width - w) / 2), r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + ((r.Height - h) / 2), r.Width, h);
    }

    internal static void AddQuad(VertexHelper vh, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color tint)
    {
        // Triangle indices count from the start of the helper, so the offset is read before
        // adding; Sliced puts several quads into one helper. The vertices must go in before the
        // triangles, because AddTriangle throws on an index that does not exist yet.
        var start = vh.currentVertCount;
        Color32 c = tint;
        vh.AddVert(new Vector3(x0, y0, 0), c, new Vector4(u0, v0, 0, 0));
        vh.AddVert(new Vector3(x0, y1, 0), c, new Vector4(u0, v1, 0, 0));
        vh.AddVert(new Vector3(x1, y1, 0), c, new Vector4(u1, v1, 0, 0));
        vh.AddVert(new Vector3(x1, y0, 0), c, new Vector4(u1, v0, 0, 0));
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
    }
}
