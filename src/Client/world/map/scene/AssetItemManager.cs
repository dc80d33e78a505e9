using Engine;

namespace VorleHot;

/// <summary>
/// The tile asset table: its records and the indexes <see cref="SetItemTerrain"/> builds from them (environment kind
/// -> terrain kind -> surface kind -> items, and group -> sorted ids).
/// </summary>
/// <remarks>Main thread only. Nothing in the client fills <see cref="mInstance"/>; the table's owner does.</remarks>
public sealed class AssetItemManager : EngineObject
{
    private const int EnvironmentKinds = 10;

    // The terrain kinds and the surface kinds each of them holds; other combinations are not indexed.
    private static readonly (int Terrain, int[] Surfaces)[] TerrainSurfaces =
    [
        (1, [1, 2, 3, 4, 5]),
        (2, [3, 4, 5]),
        (3, [6, 7]),
    ];

    /// <summary>A slot for the shared table.</summary>
    public static AssetItemManager? mInstance;

    static AssetItemManager() => Runtime.RegisterReset(() => mInstance = null);

    public AssetItem[] dataArray = [];

    public Dictionary<int, Dictionary<int, Dictionary<int, List<AssetItem>>>> terrainDatas_plantStone = [];

    /// <summary>Made empty by <see cref="SetItemTerrain"/> and never filled.</summary>
    public Dictionary<int, Dictionary<int, Dictionary<int, List<AssetItem>>>> terrainDatas_mine = [];

    public Dictionary<int, List<int>> groupDatas = [];

    public void SetDataArray(AssetItem[]? items) => dataArray = items ?? [];

    /// <summary>Rebuilds the terrain index and the groups from <see cref="dataArray"/>.</summary>
    public void SetItemTerrain()
    {
        terrainDatas_plantStone = [];
        terrainDatas_mine = [];
        groupDatas = [];
        for (var e = 1; e <= EnvironmentKinds; e++)
        {
            var terrains = new Dictionary<int, Dictionary<int, List<AssetItem>>>();
            foreach (var (terrain, surfaces) in TerrainSurfaces)
            {
                var bySurface = new Dictionary<int, List<AssetItem>>();
                foreach (var s in surfaces)
                {
                    bySurface[s] = [];
                }
                terrains[terrain] = bySurface;
            }
            terrainDatas_plantStone[e] = terrains;
        }
        foreach (var item in dataArray)
        {
            if (item is null)
            {
                continue;
            }
            if (!item.isAreaAsset && item.groupLevel is 0 or 3)
            {
                IndexTerrain(item);
            }
            if (!groupDatas.TryGetValue(item.grounpId, out var ids))
            {
                ids = [];
                groupDatas[item.grounpId] = ids;
            }
            ids.Add(item.gid);
        }
        foreach (var ids in groupDatas.Values)
        {
            ids.Sort();
        }
    }

    private void IndexTerrain(AssetItem item)
    {
        foreach (var e in item.envTypes)
        {
            if (!terrainDatas_plantStone.TryGetValue(e, out var terrains))
            {
                continue;
            }
            foreach (var t in item.terrainInfos)
            {
                if (!terrains.TryGetValue(t, out var surfaces))
                {
                    continue;
                }
                foreach (var s in item.surfaceInfos)
                {
                    if (surfaces.TryGetValue(s, out var list))
                    {
                        list.Add(item);
                    }
                }
            }
        }
    }

    /// <summary>The ids of a group, ascending.</summary>
    /// <exception cref="KeyNotFoundException">No item is in that group.</exception>
    public List<int> GetSameGroupIds(int groupId) => groupDatas[groupId];

    /// <summary>The terrain index of one environment kind.</summary>
    /// <exception cref="KeyNotFoundException">The kind is not indexed; <see cref="HasAssetItemDataByEnvType_PlantStone"/> tests first.</exception>
    public Dictionary<int, Dictionary<int, List<AssetItem>>> GetAssetItemDataByEnvType_PlantStone(int envType) => terrainDatas_plantStone[envType];

    public bool HasAssetItemDataByEnvType_PlantStone(int envType) => terrainDatas_plantStone.ContainsKey(envType);

    /// <summary>The first item whose asset name is <paramref name="assetName"/>, or null.</summary>
    public AssetItem? GetItemByName(string? assetName)
    {
        foreach (var item in dataArray)
        {
            if (item is not null && string.Equals(item.assetName, assetName, StringComparison.Ordinal))
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>The first item with that id, or null.</summary>
    public AssetItem? GetItemByGid(int gid)
    {
        foreach (var item in dataArray)
        {
            if (item is not null && item.gid == gid)
            {
                return item;
            }
        }
        return null;
    }
}
