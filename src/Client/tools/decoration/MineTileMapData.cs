using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>One decoration layer of <see cref="CreateMapDiBiao"/>: the tile map it fills and how.</summary>
[Serializable]
public sealed class MineTileMapData
{
    /// <summary>Name of the tile-map object made for the layer; unique among the layers.</summary>
    public string tileMapName = "";

    /// <summary>Lay <see cref="tiles"/> as a square pattern over the whole map instead of scattering.</summary>
    public bool isFullTile;

    public int orderLayerInedx = 1;

    public float noiseRangeMin;

    public float noiseRangeMax;

    /// <summary>Tiles to scatter; a layer below 1 is skipped.</summary>
    public int count = 50;

    /// <summary>Half-extent in cells of the block kept free around each scattered tile (whole cells).</summary>
    public Vector2 tileDelta = new(1, 1);

    public List<Tile> tiles = new();
}
