using Engine;

namespace VorleHot;

/// <summary>One record of the tile asset table: a tile and the terrain, surface, environment and group it belongs to.</summary>
[Serializable]
public sealed class AssetItem
{
    public int gid;
    public string name = "";
    public string assetName = "";
    public List<int> terrainInfos = [];
    public List<int> surfaceInfos = [];
    public Tile? TileAsset;
    public int assetType;

    /// <summary>Area items are kept out of the terrain index.</summary>
    public bool isAreaAsset;

    public bool hasUVPrefab;
    public int grounpId;

    /// <summary>Only levels 0 and 3 enter the terrain index.</summary>
    public int groupLevel;

    public List<int> envTypes = [];
}
