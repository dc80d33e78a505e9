using System.Numerics;
using Engine;

namespace VorleHot.Sprites;

/// <summary>
/// The batched back end: the sprite's grid as one element of the strip mesh of its (image, shader, queue offset),
/// writing world positions and only the channels that changed.
/// </summary>
/// <remarks>
/// Main thread only. A group destroyed under the sprite (a scene change) is left behind: the sprite's slot is
/// forgotten and the next frame step joins the group the sprite manager gives now.
/// </remarks>
public sealed class BatchForSprite : IRects, RenderForSprite
{
    private readonly MySprite sprite;
    private RectsGroup? group;
    private int startIndex = -1;

    // World vertices recomputed but not yet written into the shared mesh (by a bounds query, say).
    private bool verticesNotPushed;

    public BatchForSprite(MySprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        this.sprite = sprite;
    }

    public int Segments => sprite.Segments;

    public int StartIndex
    {
        get => startIndex;
        set => startIndex = value;
    }

    internal RectsGroup? Group => group;

    public void AddTriangles(List<int> triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        AddGridTriangles(triangles, startIndex, sprite.Columns, sprite.Rows);
    }

    /// <summary>Two triangles per cell of a columns by rows grid whose points, row by row from the bottom, start at <paramref name="start"/>.</summary>
    internal static void AddGridTriangles(List<int> triangles, int start, int columns, int rows)
    {
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                int a = start + (r * (columns + 1)) + c;
                int b = a + columns + 1;
                triangles.Add(a);
                triangles.Add(b);
                triangles.Add(a + 1);
                triangles.Add(a + 1);
                triangles.Add(b);
                triangles.Add(b + 1);
            }
        }
    }

    public void FillVertices(Vector3[] target) => sprite.vertices.CopyTo(target, startIndex);

    public void FillUVs(Vector2[] target) => sprite.uvs.CopyTo(target, startIndex);

    public void FillColor(Color[] target) => sprite.colors.CopyTo(target, startIndex);

    public void FillUV2s(Vector2[] target)
    {
    }

    public void ChangeGrid()
    {
        Leave();
        sprite.localVertices = new Vector3[sprite.vertices.Length];
    }

    public void Refresh()
    {
        if (group is null)
        {
            return;
        }
        if (!EngineObject.Alive(group))
        {
            startIndex = -1;
            UpdateMaterial();
        }
        bool moved = UpdateVertices() | verticesNotPushed;
        verticesNotPushed = false;
        group!.RefreshRects(this, moved, sprite.uvDirty, sprite.colorDirty, false);
    }

    public bool UpdateVertices()
    {
        Transform transform = sprite.Transform;
        if (!transform.HasChanged)
        {
            return false;
        }
        Matrix4x4 m = transform.LocalToWorldMatrix;
        Vector3[] local = sprite.localVertices;
        Vector3[] world = sprite.vertices;
        for (int i = 0; i < world.Length && i < local.Length; i++)
        {
            world[i] = Vector3.Transform(local[i], m);
        }
        transform.HasChanged = false;
        verticesNotPushed = true;
        return true;
    }

    public void UpdateLocalMatrix()
    {
    }

    public void UpdateMaterial()
    {
        Leave();
        if (sprite.Res is { } res && sprite.ShaderName is { } shader)
        {
            group = SpriteManager.Instance.GetGroup(res, shader, sprite.QueueOffset);
        }
    }

    public void Destroy() => Leave();

    public void Disable() => Leave();

    private void Leave()
    {
        if (group is not null && EngineObject.Alive(group))
        {
            if (startIndex >= 0)
            {
                group.RemoveRects(this);
            }
        }
        startIndex = -1;
    }
}
