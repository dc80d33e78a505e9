using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// Base of the dynamic overlay meshes drawn over a rectangle of map cells: owns the mesh it creates on its object's
/// mesh holder, the lists the mesh is built from, the rectangle of cells to draw and the dirty flag that asks for a
/// rebuild. Lua drives it: <see cref="Initiate"/> once, then <see cref="UpdateRect"/> as the view moves.
/// </summary>
/// <remarks>Main thread only. <see cref="quadCorners"/> is shared scratch: rebuilds are not re-entrant.</remarks>
public abstract class TerrainDynamicMesh : Behaviour
{
    private static readonly int k_Color = Shader.PropertyToID("_Color");

    /// <summary>The vertex numbers of the quad being added.</summary>
    protected static readonly int[] quadCorners = new int[4];

    protected readonly List<Vector3> vertices = [];
    protected readonly List<Vector2> uvs = [];
    protected readonly List<int> triangles = [];

    /// <summary>Vertices created since the last clear.</summary>
    protected int vertexCount;

    protected MeshFilter? meshHolder;
    protected Mesh? mesh;
    protected MeshRenderer? meshRenderer;

    /// <summary>Given by <see cref="Reset"/>; kept for subclasses.</summary>
    protected Transform? target;

    protected int width;
    protected int height;

    /// <summary>The cells to draw: x from xMin up to but not including xMax, likewise y.</summary>
    protected Rect cellRect;

    /// <summary>The mesh must be rebuilt.</summary>
    protected bool dirty;

    /// <summary>The renderer material's "_Color" when <see cref="Initiate"/> ran.</summary>
    protected Color baseColor = Color.White;

    /// <summary>The mesh this overlay created; none before <see cref="Initiate"/>.</summary>
    public Mesh? OverlayMesh => mesh;

    /// <summary>The mesh waits for a rebuild.</summary>
    public bool IsDirty => dirty;

    /// <summary>The cells drawn, as set by <see cref="UpdateRect"/>.</summary>
    public Rect CellRect => cellRect;

    /// <summary>
    /// Sets the grid size, makes a new dynamic mesh for the object's mesh holder (adding the holder and renderer when the
    /// object lacks them), puts the renderer on the sorting layer and order given and keeps the material's colour.
    /// </summary>
    public void Initiate(int width, int height, string? sortingLayerName, int sortingOrder)
    {
        this.width = width;
        this.height = height;
        meshHolder = GameObject.GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        meshRenderer = GameObject.GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        if (mesh is not null)
        {
            Destroy(mesh);
        }
        mesh = new Mesh(GameObject.Name + " overlay");
        mesh.MarkDynamic();
        meshHolder!.SharedMesh = mesh;
        if (sortingLayerName is not null)
        {
            meshRenderer!.SortingLayerName = sortingLayerName;
        }
        meshRenderer!.SortingOrder = sortingOrder;
        baseColor = meshRenderer.SharedMaterial is { } material ? material.GetColor(k_Color) : Color.White;
        OnInitiated();
    }

    /// <summary>Stores the target, then lets the overlay reset itself.</summary>
    public void Reset(Transform? target)
    {
        this.target = target;
        OnReset();
    }

    /// <summary>Sets the cells to draw (xMax and yMax excluded) and asks for a rebuild.</summary>
    public void UpdateRect(int xMin, int xMax, int yMin, int yMax)
    {
        cellRect = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
        dirty = true;
    }

    protected virtual void OnReset()
    {
    }

    protected virtual void OnInitiated()
    {
    }

    /// <summary>Rebuilds the mesh now.</summary>
    public abstract void UpdateMesh();

    /// <summary>Clears the mesh, keeping its buffers.</summary>
    protected virtual void ClearMesh() => mesh?.Clear();

    /// <summary>Appends the two triangles of the quad in <see cref="quadCorners"/> (corners in the order (x, y), (x + 1, y), (x, y + 1), (x + 1, y + 1)).</summary>
    protected void AddQuadIndices()
    {
        triangles.Add(quadCorners[0]);
        triangles.Add(quadCorners[2]);
        triangles.Add(quadCorners[1]);
        triangles.Add(quadCorners[1]);
        triangles.Add(quadCorners[2]);
        triangles.Add(quadCorners[3]);
    }

    /// <summary>Hands the built lists to the mesh, with 32-bit indices when 16 bits cannot address every vertex.</summary>
    protected void ApplyLists()
    {
        if (mesh is null)
        {
            return;
        }
        mesh.Clear();
        mesh.IndexFormat = Mesh.IndexFormatFor(vertices.Count);
        mesh.SetVertices(vertices);
        mesh.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs));
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateNormals();
    }

    /// <summary>Destroys only the mesh this overlay made; a mesh someone else put on the holder stays theirs.</summary>
    protected override void OnDestroy()
    {
        if (mesh is not null)
        {
            if (meshHolder is not null && Alive(meshHolder) && ReferenceEquals(meshHolder.SharedMesh, mesh))
            {
                meshHolder.SharedMesh = null;
            }
            Destroy(mesh);
            mesh = null;
        }
    }
}
