/*
 * Keeps in-memory lookup tables for buildings, obstacles, surface decorations and effects, one
 * manager class for each. SetDataArray stores the records; for the first three a separate grouping
 * call must follow, because it rebuilds the nested dictionaries from that array. Lookups by name
 * or gid scan the array itself and work without grouping. Obstacles and decorations share
 * TerrainTable, which fixes the codes that have a bucket. The static mInstance of each manager is
 * set back to null by a callback registered with Runtime.
 */
using Engine;

namespace VorleHot;

/// <summary>The map's buildings, grouped by type and style.</summary>
/// <remarks>Main thread only; an authoring table.</remarks>
public sealed class BuildingItemManager : EngineObject
{
    public static BuildingItemManager? mInstance;

    /// <summary>
    /// A static constructor runs once, on first use of the type, so the reset callback is
    /// registered a single time.
    /// </summary>
    static BuildingItemManager() => Runtime.RegisterReset(() => mInstance = null);

    public BuildingItem[] dataArray = [];

    /// <summary>Type, then style, then the buildings in table order; types and styles of 0 are left out.</summary>
    public Dictionary<int, Dictionary<int, List<BuildingItem>>> typeStyleDatas = new();

    /// <summary>
    /// Null becomes an empty array, so the loops and lookups need no check. The array is kept by
    /// reference and typeStyleDatas stays as it was until SetBuildingTypeStyleData runs.
    /// </summary>
    public void SetDataArray(BuildingItem[] items) => dataArray = items ?? [];

    public void SetBuildingTypeStyleData()
    {
        // Starting from a new dictionary keeps a repeated call from listing buildings twice.
        typeStyleDatas = new();
        foreach (BuildingItem item in dataArray)
        {
            if (item is null || item.type == 0)
            {
                continue;
            }
            if (!typeStyleDatas.TryGetValue(item.type, out Dictionary<int, List<BuildingItem>>? styles))
            {
                typeStyleDatas[item.type] = styles = new();
            }
            // The type entry already exists here, so a type whose buildings all have style 0 keeps
            // an empty style dictionary.
            if (item.styleId == 0)
            {
                continue;
            }
            if (!styles.TryGetValue(item.styleId, out List<BuildingItem>? list))
            {
                styles[item.styleId] = list = new();
            }
            list.Add(item);
        }
    }

    /// <summary>
    /// Style comes first here although the table is nested type first; both are int, so swapped
    /// arguments still compile. When several buildings share the pair, the first in array order is
    /// returned.
    /// </summary>
    public BuildingItem? GetItemByTypeStyle(int style, int type) =>
        typeStyleDatas.TryGetValue(type, out Dictionary<int, List<BuildingItem>>? styles)
        && styles.TryGetValue(style, out List<BuildingItem>? list) && list.Count > 0 ? list[0] : null;

    public BuildingItem? GetItemByName(string name) => dataArray.FirstOrDefault(i => i is not null && i.assetName == name);
}

/// <summary>The map's obstacles, grouped by environment, terrain and surface.</summary>
/// <remarks>Main thread only; an authoring table.</remarks>
public sealed class ObstacleItemManager : EngineObject
{
    public static ObstacleItemManager? mInstance;

    static ObstacleItemManager() => Runtime.RegisterReset(() => mInstance = null);

    public ObstacleItem[] dataArray = [];

    /// <summary>
    /// Environment code, then terrain code, then surface code. It has no keys at all until
    /// SetItemLayerTerrain runs.
    /// </summary>
    public Dictionary<int, Dictionary<int, Dictionary<int, List<ObstacleItem>>>> sdTerrainDatas = new();

    public void SetDataArray(ObstacleItem[] items) => dataArray = items ?? [];

    public ObstacleItem? GetItemByName(string name) => dataArray.FirstOrDefault(i => i is not null && i.assetName == name);

    /// <summary>
    /// The record's gid is uint and the argument int, so both widen to long for the comparison and
    /// a negative argument matches nothing.
    /// </summary>
    public ObstacleItem? GetItemByGid(int gid) => dataArray.FirstOrDefault(i => i is not null && i.gid == gid);

    public void SetItemLayerTerrain()
    {
        // Add only fills buckets that exist, so the table must start from the fixed layout and not
        // from an empty dictionary.
        sdTerrainDatas = TerrainTable.Empty<ObstacleItem>();
        foreach (ObstacleItem item in dataArray)
        {
            if (item is not null)
            {
                TerrainTable.Add(sdTerrainDatas, item, item.envTypes, item.terrainInfos, item.surfaceInfos);
            }
        }
    }
}

/// <summary>The map's surface decorations, grouped by layer and by environment, terrain and surface.</summary>
/// <remarks>Main thread only; an authoring table.</remarks>
public sealed class SurfaceDecorationItemManger : EngineObject
{
    public static SurfaceDecorationItemManger? mInstance;

    static SurfaceDecorationItemManger() => Runtime.RegisterReset(() => mInstance = null);

    public SurfaceDecorationItem[] dataArray = [];

    public Dictionary<uint, List<SurfaceDecorationItem>> sdLayerDatas = new();

    public Dictionary<int, Dictionary<int, Dictionary<int, List<SurfaceDecorationItem>>>> sdTerrainDatas = new();

    public void SetDataArray(SurfaceDecorationItem[] items) => dataArray = items ?? [];

    public SurfaceDecorationItem? GetItemByGid(int gid) => dataArray.FirstOrDefault(i => i is not null && i.gid == gid);

    public void SetItemLayerTerrain()
    {
        sdTerrainDatas = TerrainTable.Empty<SurfaceDecorationItem>();
        sdLayerDatas = new();
        foreach (SurfaceDecorationItem item in dataArray)
        {
            if (item is null)
            {
                continue;
            }
            if (!sdLayerDatas.TryGetValue(item.layer, out List<SurfaceDecorationItem>? list))
            {
                sdLayerDatas[item.layer] = list = new();
            }
            // Layer grouping ignores the terrain codes: a decoration whose codes have no bucket is
            // still found by its layer, including layer 0.
            list.Add(item);
            TerrainTable.Add(sdTerrainDatas, item, item.envTypes, item.terrainInfos, item.surfaceInfos);
        }
    }
}

/// <summary>Effects by object sprite.</summary>
public sealed class FxItemManager : EngineObject
{
    public static FxItemManager? mInstance;

    static FxItemManager() => Runtime.RegisterReset(() => mInstance = null);

    public FxItem[] dataArray = [];

    public void SetDataArray(FxItem[] items) => dataArray = items ?? [];

    public FxItem? GetItemBySpriteName(string name) => dataArray.FirstOrDefault(i => i is not null && i.ObjSpriteName == name);
}

/// <summary>The fixed environment / terrain / surface table the obstacle and decoration tables group by.</summary>
internal static class TerrainTable
{
    private const int EnvironmentCount = 10;

    // Terrain code -> its surface codes.
    private static readonly (int Terrain, int[] Surfaces)[] Layout =
    [
        (1, [1, 2, 3, 4, 5]),
        (2, [3, 4, 5]),
        (3, [6, 7]),
    ];

    /// <summary>
    /// Builds new dictionaries and lists for every environment, so nothing is shared between them.
    /// With 5 + 3 + 2 surface lists for each of 10 environments, a table has 100 empty lists.
    /// </summary>
    public static Dictionary<int, Dictionary<int, Dictionary<int, List<T>>>> Empty<T>()
    {
        var table = new Dictionary<int, Dictionary<int, Dictionary<int, List<T>>>>();
        for (int env = 1; env <= EnvironmentCount; env++)
        {
            var terrains = new Dictionary<int, Dictionary<int, List<T>>>();
            foreach (var (terrain, surfaces) in Layout)
            {
                terrains[terrain] = surfaces.ToDictionary(s => s, _ => new List<T>());
            }
            table[env] = terrains;
        }
        return table;
    }

    /// <summary>
    /// Files the item under every combination of its codes that the table knows; a null code list
    /// counts as empty and files it nowhere. For environment 1, terrains 1 and 2 and surfaces 2 and
    /// 3, it lands in (1,1,2), (1,1,3) and (1,2,3), while (1,2,2) is skipped because terrain 2 has
    /// no surface 2.
    /// </summary>
    public static void Add<T>(Dictionary<int, Dictionary<int, Dictionary<int, List<T>>>> table, T item,
        List<int> envs, List<int> terrains, List<int> surfaces)
    {
        foreach (int e in envs ?? [])
        {
            foreach (int t in terrains ?? [])
            {
                foreach (int s in surfaces ?? [])
                {
                    if (table.TryGetValue(e, out var byTerrain) && byTerrain.TryGetValue(t, out var bySurface)
                        && bySurface.TryGetValue(s, out List<T>? list))
                    {
                        list.Add(item);
                    }
                }
            }
        }
    }
}
