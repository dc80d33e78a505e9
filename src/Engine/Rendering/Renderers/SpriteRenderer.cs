/*
 * Turns a sprite into a quad in the object's local space, tinted by vertex colours and textured
 * through a property sheet. The pipeline path reads DrawMesh for the geometry and DrawBlock for
 * the texture; both are built lazily and kept until the key stored beside them differs from the
 * current values. DrawImmediate takes the other path, projecting the quad to the screen and
 * handing the texture to the device. Corners feeds both the bounds and the mesh, so culling and
 * drawing agree on size, pivot and flips.
 */
using System.Numerics;

namespace Engine;

/// <summary>Draws a sprite at its object's transform, tinted, as a quad around the sprite's pivot.</summary>
public class SpriteRenderer : Renderer
{
    private static readonly int MainTexId = Shader.PropertyToID("_MainTex");

    public Sprite? Sprite;

    public Color Color = Color.White;

    /// <summary>Size in world units before the transform's scale; zero uses the sprite's own size.</summary>
    public Vector2 Size;

    public bool FlipX;

    public bool FlipY;

    private Mesh? _mesh;
    /// <summary>
    /// The values the mesh was last built from. A new input to BuildQuad must join this key, or
    /// changing it leaves the old quad on screen.
    /// </summary>
    private (Sprite? Sprite, Vector2 Size, bool FlipX, bool FlipY, Color Color, Rect Rect) _meshKey;
    private PropertySheet? _drawBlock;
    /// <summary>
    /// Starts at version -1, which no real block version has, since those count up from 0.
    /// </summary>
    private (int BlockVersion, Texture? Texture) _blockKey = (-1, null);

    /// <summary>The size drawn, before the transform's scale.</summary>
    public Vector2 DrawSize => Size != Vector2.Zero ? Size : Sprite is { } s && Alive(s) ? s.Size : Vector2.Zero;

    internal override Bounds LocalBounds
    {
        get
        {
            // Without a live sprite there is no pivot to place the box by, and Corners
            // dereferences Sprite unchecked.
            if (!Alive(Sprite))
            {
                return default;
            }

            var (min, max) = Corners();
            return Bounds.FromMinMax(new Vector3(min, 0), new Vector3(max, 0));
        }
    }

    internal override Mesh? DrawMesh
    {
        get
        {
            var sprite = Sprite;
            if (!Alive(sprite) || !Alive(sprite!.Texture))
            {
                return null;
            }

            var key = (sprite, Size, FlipX, FlipY, Color, sprite.Rect);
            // The tuple compares by value, so setting a field to what it already held costs no
            // rebuild.
            if (_mesh is null || !_mesh.IsAlive || _meshKey != key)
            {
                _mesh ??= new Mesh("Sprite Quad");
                BuildQuad(_mesh, sprite);
                _meshKey = key;
            }

            return _mesh;
        }
    }

    internal override PropertySheet? DrawBlock
    {
        get
        {
            var texture = Sprite?.Texture;
            // BlockVersion rises on every SetPropertyBlock call, so a replaced or removed block is
            // noticed even when the sprite's texture stays the same.
            if (_drawBlock is null || _blockKey != (BlockVersion, texture))
            {
                _drawBlock ??= new PropertySheet();
                if (PropertyBlock is { } own)
                {
                    _drawBlock.CopyFrom(own);
                }
                else
                {
                    _drawBlock.Clear();
                }

                // A "_MainTex" in the renderer's own block wins; the sprite's texture only fills
                // the gap. The copy above must come first, because CopyFrom clears the sheet.
                if (!_drawBlock.TryGetTexture(MainTexId, out _))
                {
                    _drawBlock.SetTexture(MainTexId, texture);
                }

                _blockKey = (BlockVersion, texture);
            }

            return _drawBlock;
        }
    }

    internal override Material DefaultMaterial => DefaultMaterials.Sprite;

    internal override void DrawImmediate(Camera camera, IDrawDevice device)
    {
        var sprite = Sprite;
        if (!Alive(sprite) || !Alive(sprite!.Texture))
        {
            return;
        }

        var size = DrawSize;
        // A flip turns the sprite about its pivot, so the pivot fraction is mirrored too: 0.25
        // becomes 0.75.
        var pivot = new Vector2(FlipX ? 1 - sprite.Pivot.X : sprite.Pivot.X, FlipY ? 1 - sprite.Pivot.Y : sprite.Pivot.Y);
        if (!ScreenProjection.TryProjectQuad(camera, Transform.LocalToWorldMatrix, size, out var quad))
        {
            return;
        }

        // A mirrored projection and a flip cancel out: with both set, the texture is drawn
        // unflipped and a pivot of 0.25 goes to 0.75 and back.
        var flipX = FlipX ^ quad.MirroredX;
        var flipY = FlipY ^ quad.MirroredY;
        if (quad.MirroredX)
        {
            pivot.X = 1 - pivot.X;
        }

        if (quad.MirroredY)
        {
            pivot.Y = 1 - pivot.Y;
        }

        var source = sprite.Rect;
        // The flip travels to the device as a negative source width or height.
        source = new Rect(source.X, source.Y, flipX ? -source.Width : source.Width, flipY ? -source.Height : source.Height);
        device.DrawTexture(sprite.Texture, source, quad.Origin, quad.Size, pivot, quad.Rotation, Color);
    }

    protected override void OnDestroy()
    {
        // The base class destroys the material copies; the quad mesh belongs to this class and is
        // destroyed here.
        base.OnDestroy();
        if (_mesh is not null)
        {
            DestroyImmediate(_mesh);
            _mesh = null;
        }
    }

    private (Vector2 Min, Vector2 Max) Corners()
    {
        var size = DrawSize;
        var pivot = Sprite!.Pivot;
        // The pivot lands on the local origin: size 4 with pivot 0.25 spans -1 to 3, and flipping
        // X turns that into -3 to 1.
        var min = new Vector2(-pivot.X * size.X, -pivot.Y * size.Y);
        var max = min + size;
        if (FlipX)
        {
            (min.X, max.X) = (-max.X, -min.X);
        }

        if (FlipY)
        {
            (min.Y, max.Y) = (-max.Y, -min.Y);
        }

        return (min, max);
    }

    private void BuildQuad(Mesh mesh, Sprite sprite)
    {
        var (min, max) = Corners();
        var tex = sprite.Texture;
        var r = sprite.Rect;
        var u0 = r.XMin / tex.Width;
        var u1 = r.XMax / tex.Width;
        var v0 = r.YMin / tex.Height;
        var v1 = r.YMax / tex.Height;
        // Corners has already mirrored the positions; swapping the texture coordinates mirrors the
        // picture inside them.
        if (FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (FlipY)
        {
            (v0, v1) = (v1, v0);
        }

        Span<Vector3> positions = stackalloc Vector3[] { new(min.X, min.Y, 0), new(max.X, min.Y, 0), new(min.X, max.Y, 0), new(max.X, max.Y, 0) };
        Span<Vector2> uvs = stackalloc Vector2[] { new(u0, v0), new(u1, v0), new(u0, v1), new(u1, v1) };
        Span<Color> colors = stackalloc Color[] { Color, Color, Color, Color };
        // Vertices run bottom-left, bottom-right, top-left, top-right; both triangles wind the
        // same way and share the edge 1-2.
        Span<int> triangles = stackalloc int[] { 0, 2, 1, 1, 2, 3 };
        mesh.SetVertices(positions);
        mesh.SetUVs(0, uvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles, 0);
    }
}
