using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// Builds the mesh of a selected region of map cells. Every vertex carries in its first texture coordinate its
/// distance from the region's outline (0 on the outline), which the material "Room_Select.mat" turns into a glowing
/// border and a soft interior. <see cref="Execute"/> returns a new "SdfMesh" object showing the one shared mesh.
/// </summary>
/// <remarks>
/// Main thread only; all working storage is static and reused by every call, so it is not re-entrant. Every call
/// rebuilds the shared mesh: all "SdfMesh" objects returned so far show the latest selection. Vertex numbers are ints
/// and the mesh switches to 32-bit indices when a selection needs more than 16 bits.
/// </remarks>
public static partial class SelectSdf
{
    public const string MaterialName = "Room_Select.mat";
    public const string MeshObjectName = "SdfMesh";
    public const string SortingLayer = "props";
    public const string MissingMaterialMessage = "Room_Select 材质不存在!";

    // Extra points sit half way along a side or in the middle; their distance is half a cell.
    private const float ExtraDistance = 0.5f;

    private static Material? selectMaterial;
    private static Mesh? selectMesh;
    private static readonly List<int> indexList = [];
    private static readonly List<Vector2> uvList = [];
    private static readonly List<Vector3> vertexList = [];
    private static readonly List<LineSegHori> horizontalSegments = [];
    private static readonly List<LineSegVert> verticalSegments = [];
    private static IReadOnlyList<Vector3Int> selectedCells = [];
    private static readonly HashSet<Vector3Int> selectedSet = [];
    private static readonly Dictionary<int, List<int>> s_rows = [];
    private static readonly Dictionary<int, List<int>> s_columns = [];

    static SelectSdf() => Runtime.RegisterReset(() =>
    {
        selectMaterial = null;
        selectMesh = null;
        selectedCells = [];
        selectedSet.Clear();
        horizontalSegments.Clear();
        verticalSegments.Clear();
    });

    /// <summary>An outline edge from (x0, y) to (x1, y), x0 &lt; x1.</summary>
    public readonly record struct LineSegHori(int x0, int x1, int y);

    /// <summary>An outline edge from (x, y0) to (x, y1), y0 &lt; y1.</summary>
    public readonly record struct LineSegVert(int y0, int y1, int x);

    /// <summary>The horizontal outline segments of the last selection.</summary>
    public static IReadOnlyList<LineSegHori> HorizontalSegments => horizontalSegments;

    /// <summary>The vertical outline segments of the last selection.</summary>
    public static IReadOnlyList<LineSegVert> VerticalSegments => verticalSegments;

    /// <summary>The mesh every returned object shows; none before the first selection.</summary>
    public static Mesh? SharedMesh => selectMesh;

    /// <summary>The material of the returned objects; none until loaded.</summary>
    public static Material? SelectMaterial
    {
        get => selectMaterial;
        set => selectMaterial = value;
    }

    /// <summary>The shader "Room_Select.mat" is made for.</summary>
    public const string SelectShaderName = "Custom/World/RoomSelect";

    /// <summary>Loads "Room_Select.mat" through the resource front when it exists (the result may be none).</summary>
    public static void ReloadMaterial()
    {
        if (ResManager.Instance is { } front && EngineObject.Alive(front))
        {
            // Its shader comes from the "shaders" bundle, which bundled materials are decoded against.
            selectMaterial = front.GetAsset(MaterialName, typeof(Material), false) as Material;
        }
    }

    /// <summary>
    /// A new "SdfMesh" object showing the mesh of <paramref name="cells"/> (cells are expected with z = 0 for their
    /// neighbour tests; a cell's z lifts only its first corner). None for a null or empty list, and when the material
    /// cannot be loaded.
    /// </summary>
    public static GameObject? Execute(IReadOnlyList<Vector3Int>? cells)
    {
        if (cells is null || cells.Count == 0)
        {
            return null;
        }
        if (selectMaterial is null || !EngineObject.Alive(selectMaterial))
        {
            selectMaterial = null;
            ReloadMaterial();
            if (selectMaterial is null)
            {
                Logger.LogError(MissingMaterialMessage);
                return null;
            }
        }
        selectMesh ??= new Mesh(MeshObjectName);
        Select(cells);
        BuildOutlineSegments();
        BuildLists();
        if (vertexList.Count == 0)
        {
            return null;
        }
        selectMesh.Clear();
        selectMesh.IndexFormat = Mesh.IndexFormatFor(vertexList.Count);
        selectMesh.SetVertices(vertexList);
        selectMesh.SetTriangles(indexList, 0);
        selectMesh.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvList));
        var go = new GameObject(MeshObjectName);
        go.AddComponent<MeshFilter>()!.SharedMesh = selectMesh;
        var renderer = go.AddComponent<MeshRenderer>()!;
        renderer.SharedMaterial = selectMaterial;
        renderer.SortingLayerName = SortingLayer;
        return go;
    }

    /// <summary>Takes <paramref name="cells"/> as the current selection (the outline and distances read it).</summary>
    internal static void Select(IReadOnlyList<Vector3Int> cells)
    {
        selectedCells = cells;
        selectedSet.Clear();
        foreach (var c in cells)
        {
            selectedSet.Add(c);
        }
    }

    // Benchmarks compare the set with a search of the cell list; nothing else turns this on.
    private static bool s_listLookup;

    private static bool IsSelected(int x, int y) =>
        s_listLookup ? ContainsCell(selectedCells, new Vector3Int(x, y, 0)) : selectedSet.Contains(new Vector3Int(x, y, 0));

    private static bool ContainsCell(IReadOnlyList<Vector3Int> cells, Vector3Int cell)
    {
        for (int i = 0; i < cells.Count; i++)
        {
            if (cells[i] == cell)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary><see cref="Execute"/> with every neighbour test a search of the cell list (benchmarks).</summary>
    internal static GameObject? ExecuteWithListLookup(IReadOnlyList<Vector3Int>? cells)
    {
        s_listLookup = true;
        try
        {
            return Execute(cells);
        }
        finally
        {
            s_listLookup = false;
        }
    }

    /// <summary>Fills the two segment lists from the selection: every cell side without a selected neighbour, joined into runs.</summary>
    public static void BuildOutlineSegments()
    {
        foreach (var list in s_rows.Values)
        {
            list.Clear();
        }
        foreach (var list in s_columns.Values)
        {
            list.Clear();
        }
        foreach (var c in selectedCells)
        {
            if (!IsSelected(c.X, c.Y + 1))
            {
                Edge(s_rows, c.Y + 1, c.X);
            }
            if (!IsSelected(c.X, c.Y - 1))
            {
                Edge(s_rows, c.Y, c.X);
            }
            if (!IsSelected(c.X - 1, c.Y))
            {
                Edge(s_columns, c.X, c.Y);
            }
            if (!IsSelected(c.X + 1, c.Y))
            {
                Edge(s_columns, c.X + 1, c.Y);
            }
        }
        horizontalSegments.Clear();
        verticalSegments.Clear();
        foreach (var (height, xs) in s_rows)
        {
            foreach (var (a, n) in Runs(xs))
            {
                horizontalSegments.Add(new LineSegHori(a, a + n, height));
            }
        }
        foreach (var (column, ys) in s_columns)
        {
            foreach (var (a, n) in Runs(ys))
            {
                verticalSegments.Add(new LineSegVert(a, a + n, column));
            }
        }
    }

    private static void Edge(Dictionary<int, List<int>> map, int key, int value)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = [];
        }
        list.Add(value);
    }

    // Sorted values cut into runs of consecutive integers; a cell listed twice gives its edge once.
    private static IEnumerable<(int Start, int Length)> Runs(List<int> values)
    {
        if (values.Count == 0)
        {
            yield break;
        }
        values.Sort();
        int start = values[0], last = values[0];
        for (int i = 1; i < values.Count; i++)
        {
            int v = values[i];
            if (v == last)
            {
                continue;
            }
            if (v != last + 1)
            {
                yield return (start, last - start + 1);
                start = v;
            }
            last = v;
        }
        yield return (start, last - start + 1);
    }

    /// <summary>The distance of an integer grid point from the nearest outline segment; +infinity without an outline.</summary>
    public static float DistanceToOutline(Vector3Int point)
    {
        int px = point.X, py = point.Y;
        float best = float.PositiveInfinity;
        foreach (var s in horizontalSegments)
        {
            float d = px < s.x0 ? Length(px - s.x0, py - s.y)
                : px > s.x1 ? Length(px - s.x1, py - s.y)
                : Math.Abs(py - s.y);
            best = MathF.Min(best, d);
        }
        foreach (var s in verticalSegments)
        {
            float d = py < s.y0 ? Length(px - s.x, py - s.y0)
                : py > s.y1 ? Length(px - s.x, py - s.y1)
                : Math.Abs(px - s.x);
            best = MathF.Min(best, d);
        }
        return best;
    }

    private static float Length(int dx, int dy) => MathF.Sqrt((dx * dx) + (dy * dy));
}
