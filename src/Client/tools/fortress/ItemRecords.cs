using Engine;

namespace VorleHot;

/// <summary>A building the map can place.</summary>
[Serializable]
public sealed class BuildingItem
{
    public int gid;
    public string name = "";
    public string assetName = "";
    public Vector2Int scale;
    public int styleId;
    public int type;
    public Tile? tileAsset;
}

/// <summary>An obstacle the map can place, with the environments, terrains and surfaces it belongs to.</summary>
[Serializable]
public sealed class ObstacleItem
{
    public uint gid;
    public string name = "";
    public string assetName = "";
    public BoundsInt obsPosBounds;
    public bool isCanDeleteObs;
    public List<int> terrainInfos = new();
    public List<int> surfaceInfos = new();
    public Tile? tileAsset;
    public List<int> envTypes = new();
    public List<int> nowalkDatas = new();
    public int buildingGid;
}

/// <summary>A surface decoration on a layer, with the environments, terrains and surfaces it belongs to.</summary>
[Serializable]
public sealed class SurfaceDecorationItem
{
    public uint gid;
    public string name = "";
    public string assetName = "";
    public uint layer;
    public System.Numerics.Vector2 bounds;
    public List<int> terrainInfos = new();
    public List<int> surfaceInfos = new();
    public Tile? TileAsset;
    public Tile? slgTileAsset;
    public List<int> envTypes = new();
}

/// <summary>The effect shown on objects with a sprite.</summary>
[Serializable]
public sealed class FxItem
{
    public string ObjSpriteName = "";
    public string FxName = "";
}
