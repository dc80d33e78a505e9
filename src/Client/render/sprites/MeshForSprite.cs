/*
 * Copies a sprite's vertices, colours and texture coordinates into a mesh on the sprite's own game
 * object. `MySprite.ChangeToMesh` creates it and calls `ChangeGrid` at once; after that, size and
 * flip changes arrive through `UpdateLocalMatrix`, and the frame step calls `UpdateMaterial` when
 * needed, then `Refresh`. The sprite owns the arrays and the dirty flags: this code only reads the
 * flags, and the sprite clears them after `Refresh`.
 */
using System.Numerics;
using Engine;

namespace VorleHot.Sprites;

/// <summary>
/// The back end of a sprite with a mesh and renderer of its own, for effects that need a second texture-coordinate
/// channel running across the whole sprite. Its vertices stay in the sprite's own space.
/// </summary>
/// <remarks>Main thread only. The renderer stays disabled until the sprite's material is set.</remarks>
public sealed class MeshForSprite : RenderForSprite
{
    private readonly MySprite sprite;
    private readonly bool withUV2;
    private readonly Mesh mesh;
    private readonly MeshRenderer meshRenderer;
    private readonly List<int> triangles = [];
    private Vector2[] uv2s = [];

    public MeshForSprite(MySprite sprite, bool withUV2)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        this.sprite = sprite;
        this.withUV2 = withUV2;
        GameObject go = sprite.GameObject;
        MeshFilter filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        if (filter.SharedMesh is not { } shared || !EngineObject.Alive(shared))
        {
            shared = new Mesh(go.Name);
            filter.SharedMesh = shared;
        }
        mesh = shared;
        meshRenderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        meshRenderer.Enabled = false;
    }

    internal Mesh Mesh => mesh;

    internal MeshRenderer Renderer => meshRenderer;

    public void ChangeGrid()
    {
        // One array serves as both local and final vertices, so the sizes `ApplySize` writes land
        // directly in what is uploaded. `SetGrids` allocates a new array, so this must be repeated
        // on each grid change.
        sprite.localVertices = sprite.vertices;
        // Clearing first keeps old triangles from indexing past a smaller grid. It also drops
        // colours and coordinates; callers mark both dirty so the next `Refresh` restores them.
        mesh.Clear();
        triangles.Clear();
        BatchForSprite.AddGridTriangles(triangles, 0, sprite.Columns, sprite.Rows);
        mesh.SetVertices(sprite.vertices);
        mesh.SetTriangles(triangles, 0);
    }

    public void Refresh()
    {
        if (sprite.colorDirty)
        {
            mesh.SetColors(sprite.colors);
        }
        if (sprite.uvDirty)
        {
            mesh.SetUVs(0, sprite.uvs);
            if (withUV2)
            {
                int columns = sprite.Columns, rows = sprite.Rows;
                uv2s = new Vector2[(columns + 1) * (rows + 1)];
                for (int i = 0, k = 0; i <= rows; i++)
                {
                    for (int j = 0; j <= columns; j++, k++)
                    {
                        // Follows the grid, not the image, so flips don't affect it: 2 columns
                        // give 0, 0.5 and 1 across.
                        uv2s[k] = new Vector2((float)j / columns, (float)i / rows);
                    }
                }
                mesh.SetUVs(1, uv2s);
            }
        }
    }

    /// <summary>
    /// Nothing to recompute: the object's transform places the vertices, and `GetBounds` converts
    /// them to world space itself.
    /// </summary>
    public bool UpdateVertices() => false;

    public void UpdateLocalMatrix()
    {
        mesh.SetVertices(sprite.vertices);
        mesh.RecalculateBounds();
    }

    public void UpdateMaterial()
    {
        if (sprite.Res is { } res && sprite.ShaderName is { } shader)
        {
            meshRenderer.SharedMaterial = SpriteManager.Instance.GetMaterial(res, shader, sprite.QueueOffset);
            meshRenderer.Enabled = true;
        }
    }

    public void Destroy() => EngineObject.Destroy(mesh);

    public void Disable()
    {
    }
}
