using Engine;

namespace VorleHot;

/// <summary>When it starts, moves every tile named like <see cref="needRemoveTile"/> inside <see cref="area"/> from one tile map to another.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class ChangeTileLayer : Behaviour
{
    public Tilemap? oldTileMap;

    public Tilemap? newTileMap;

    public BoundsInt area;

    public Tile? needRemoveTile;

    protected override void Start() => Move();

    /// <summary>Moves the matching tiles now; returns how many moved.</summary>
    public int Move()
    {
        if (oldTileMap is null || newTileMap is null || needRemoveTile is null || !Alive(oldTileMap) || !Alive(newTileMap))
        {
            return 0;
        }
        int moved = 0;
        for (int x = area.xMin; x < area.xMax; x++)
        {
            for (int y = area.yMin; y < area.yMax; y++)
            {
                var cell = new Vector3Int(x, y, 0);
                // Plain tiles only: a rule tile's name says nothing about what it shows.
                if (oldTileMap.GetTile(cell) is { } tile && tile is not RuleTile && tile.Name == needRemoveTile.Name)
                {
                    newTileMap.SetTile(cell, tile);
                    oldTileMap.SetTile(cell, null);
                    moved++;
                }
            }
        }
        return moved;
    }
}
