using System.Numerics;

namespace Engine;

/// <summary>
/// The room mask of the 2D lighting: the room mask mesh, its target flags, and the cells whose shadows are masked.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class GlobalMaskManager
{
    // Cells are kept by (x, y): the packed id x * 1000 + y of two cells can be equal, as (3, 1007) and (4, 7).
    private static readonly HashSet<Vector2Int> s_maskCells = new();

    static GlobalMaskManager() => Runtime.RegisterReset(() =>
    {
        s_maskCells.Clear();
        lstMaskGridIDs.Clear();
        globalMaskMesh = null;
        maskDirty = false;
        target = 0;
        clearTarget = false;
        bTargetReady = false;
        cellSize = Vector2.One;
        cellOrigin = Vector2.Zero;
        CellsVersion++;
        Generation++;
        s_changes.Clear();
        s_afterCellsCleared = false;
    });

    /// <summary>
    /// One hand-over of the room mask mesh, copied when it was handed over (the caller refills one mesh): its
    /// triangles, whether they erase rooms, and whether the rooms start anew before them. No triangles with
    /// <see cref="StartsAnew"/>: no rooms.
    /// </summary>
    internal readonly record struct RoomChange(Vector3[]? Vertices, int[]? Indices, bool Erases, bool StartsAnew, bool AfterCellsCleared);

    // The hand-overs since the room drawing last took them, so several room changes in one frame all count. Bounded:
    // without a room drawing to take them only the latest stay.
    private const int MaxChanges = 64;
    private static readonly List<RoomChange> s_changes = new();
    private static bool s_afterCellsCleared;

    /// <summary>The world size of one shadow-mask cell: cell (x, y) covers <see cref="cellOrigin"/> + (x, y) x this, one cell wide and high.</summary>
    public static Vector2 cellSize = Vector2.One;

    /// <summary>The world position of cell (0, 0)'s lower-left corner.</summary>
    public static Vector2 cellOrigin;

    /// <summary>The shadow-masked cells, for the shadow drawing: shadows are not drawn on them.</summary>
    internal static IReadOnlyCollection<Vector2Int> MaskCells => s_maskCells;

    /// <summary>Bumped whenever the masked cells change.</summary>
    internal static int CellsVersion { get; private set; }

    /// <summary>Bumped when the whole mask state is reset; the room drawing then forgets its rooms.</summary>
    internal static int Generation { get; private set; }

    public static bool maskDirty;
    public static Mesh? globalMaskMesh;

    /// <summary>0 after cells were added or the mask initialised, 1 after cells were removed.</summary>
    public static int target;

    public static bool clearTarget;
    public static bool bTargetReady;

    /// <summary>Packed ids (<see cref="GenGridId"/>) of the shadow-masked cells, in the order they were added.</summary>
    public static readonly List<int> lstMaskGridIDs = new();

    public static bool IsDirty => maskDirty;

    /// <summary>The packed id of a cell: x * 1000 + y.</summary>
    public static int GenGridId(Vector2Int cell) => unchecked((cell.x * 1000) + cell.y);

    /// <summary>Hands over the room mask mesh of the latest room change; none takes every room away.</summary>
    public static void SetGlobalMaskMesh(Mesh? mesh)
    {
        ResolveLastChange();
        var afterCellsCleared = s_afterCellsCleared;
        s_afterCellsCleared = false;
        if (s_changes.Count >= MaxChanges)
        {
            s_changes.RemoveAt(0);
        }

        s_changes.Add(mesh is null || !EngineObject.Alive(mesh)
            ? new RoomChange(null, null, false, true, afterCellsCleared)
            : ChangeOf(mesh, afterCellsCleared));
        globalMaskMesh = mesh;
        maskDirty = true;
    }

    public static void ClearShadowMaskGridIds()
    {
        s_maskCells.Clear();
        lstMaskGridIDs.Clear();
        CellsVersion++;
        s_afterCellsCleared = true;
    }

    /// <summary>A copy of <paramref name="mesh"/> as it is now, erasing rooms while <see cref="target"/> is 1.</summary>
    internal static RoomChange ChangeOf(Mesh mesh, bool afterCellsCleared) =>
        new(mesh.Vertices, mesh.VertexCount > 0 ? mesh.GetIndices(0) : [], target == 1, false, afterCellsCleared);

    /// <summary>
    /// The room changes since the last call, in order, for the room drawing. A room initialisation empties the
    /// masked cells, hands the mesh over, then sets <see cref="target"/> 0 and <see cref="clearTarget"/>: a hand-over
    /// that followed emptied cells and saw the clear flag raised after it starts the rooms anew with its cells.
    /// </summary>
    internal static void TakeRoomChanges(List<RoomChange> into)
    {
        ResolveLastChange();
        into.AddRange(s_changes);
        s_changes.Clear();
    }

    // The flags of a room initialisation come after its hand-over: settle the latest hand-over once they are seen.
    private static void ResolveLastChange()
    {
        if (s_changes.Count == 0 || !clearTarget)
        {
            return;
        }

        var last = s_changes[^1];
        if (!last.StartsAnew && last.AfterCellsCleared)
        {
            s_changes[^1] = last with { Erases = false, StartsAnew = true };
        }
    }

    /// <summary>Adds the cells (once each) or removes them.</summary>
    public static void UpdateShadowMaskGrids(IReadOnlyList<Vector2Int>? cells, bool add)
    {
        if (cells is null)
        {
            return;
        }
        foreach (var cell in cells)
        {
            if (add)
            {
                if (s_maskCells.Add(cell))
                {
                    lstMaskGridIDs.Add(GenGridId(cell));
                    CellsVersion++;
                }
            }
            else if (s_maskCells.Remove(cell))
            {
                lstMaskGridIDs.Remove(GenGridId(cell));
                CellsVersion++;
            }
        }
    }

    public static bool IsInShadowMask(Vector2Int cell) => s_maskCells.Contains(cell);
}
