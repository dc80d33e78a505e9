using Engine;

namespace VorleHot;

public static partial class DepthSortMgr
{
    /// <summary>Registers one tilemap cell to be sorted at (x, y); tiles are always static. A second registration of a cell is ignored.</summary>
    public static void RegisterTile(Tilemap? tilemap, Vector3Int cell, float x, float y, int localOrder, int layer)
    {
        if (root is null)
        {
            return;
        }

        var id = NewTileId(tilemap, cell);
        if (id == 0)
        {
            return;
        }

        var record = new DepthTileRendererData(tilemap, cell, id, x, y, localOrder, layer);
        if (!records.TryAdd(id, record))
        {
            Logger.LogWarning("try inserting data which already cached : " + NameOf(tilemap));
            return;
        }

        root.InsertRenderer(record.InQuadTreePos, id);
    }

    /// <summary>The same with the cell given as numbers, the form scripts pass.</summary>
    public static void RegisterTile(Tilemap? tilemap, int cx, int cy, int cz, float x, float y, int localOrder, int layer) =>
        RegisterTile(tilemap, new Vector3Int(cx, cy, cz), x, y, localOrder, layer);

    public static void UnRegisterTile(Tilemap? tilemap, Vector3Int cell)
    {
        var id = TileId(tilemap, cell);
        if (id == 0)
        {
            Logger.LogWarning("try delete tile data but tilemap is empty or duplicated : " + NameOf(tilemap));
            return;
        }

        ForgetTile(id);
        tileIds[tilemap!.InstanceId].Remove(CellKey(cell));
    }

    /// <summary>The same with the cell given as numbers, the form scripts pass.</summary>
    public static void UnRegisterTile(Tilemap? tilemap, int cx, int cy, int cz) => UnRegisterTile(tilemap, new Vector3Int(cx, cy, cz));

    /// <summary>Unregisters every registered cell of the tilemap.</summary>
    /// <remarks>
    /// Goes by the cells registered rather than by the tilemap's current extent, so cells at negative
    /// coordinates and cells whose tiles were removed since are unregistered too.
    /// </remarks>
    public static void UnRegisterTileMap(Tilemap? tilemap)
    {
        if (tilemap is null)
        {
            Logger.LogWarning("try delete tile data but tilemap is empty");
            return;
        }

        if (!tileIds.TryGetValue(tilemap.InstanceId, out var cells))
        {
            return;
        }

        foreach (var id in cells.Values)
        {
            ForgetTile(id);
        }

        cells.Clear();
    }

    /// <summary>The key of a cell in its tilemap's map: cz + 65535 cy - 131071 cx in wrapping 32-bit arithmetic, widened.</summary>
    internal static long CellKey(Vector3Int cell) => unchecked(cell.Z + (65535 * cell.Y) - (131071 * cell.X));

    private static void ForgetTile(int id)
    {
        if (records.Remove(id, out var record))
        {
            root?.RemoveRenderer(record.InQuadTreePos, id);
        }
    }

    private static int NewTileId(Tilemap? tilemap, Vector3Int cell)
    {
        if (!EngineObject.Alive(tilemap))
        {
            return 0;
        }

        if (!tileIds.TryGetValue(tilemap!.InstanceId, out var cells))
        {
            tileIds[tilemap.InstanceId] = cells = new Dictionary<long, int>();
        }

        var key = CellKey(cell);
        if (cells.ContainsKey(key))
        {
            return 0;
        }

        var id = ++idCounter;
        cells.Add(key, id);
        return id;
    }

    internal static int TileId(Tilemap? tilemap, Vector3Int cell) =>
        tilemap is not null && tileIds.TryGetValue(tilemap.InstanceId, out var cells) && cells.TryGetValue(CellKey(cell), out var id) ? id : 0;
}
