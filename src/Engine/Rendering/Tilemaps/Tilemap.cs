using System.Numerics;

namespace Engine;

/// <summary>One tile layer: tiles by cell on a rectangular grid in the object's XY plane.</summary>
/// <remarks>Main thread only.</remarks>
public class Tilemap : Component
{
    /// <summary>Size of a cell in the object's space.</summary>
    public Vector3 CellSize = new(1, 1, 0);

    /// <summary>Where in its cell a tile sits, as a fraction of the cell (0.5, 0.5 is the centre).</summary>
    public Vector3 TileAnchor = new(0.5f, 0.5f, 0);

    /// <summary>Tint over every tile.</summary>
    public Color Color = Color.White;

    private readonly Dictionary<Vector3Int, Tile> _tiles = new();

    /// <summary>Bumped on every change, so the renderer knows when to rebuild.</summary>
    internal int Version { get; private set; }

    public int TileCount => _tiles.Count;

    public IEnumerable<KeyValuePair<Vector3Int, Tile>> Tiles => _tiles;

    /// <summary>Sets a cell's tile; null empties the cell.</summary>
    public void SetTile(Vector3Int cell, Tile? tile)
    {
        if (tile is null)
        {
            if (_tiles.Remove(cell))
            {
                Version++;
            }

            return;
        }

        _tiles[cell] = tile;
        Version++;
    }

    public Tile? GetTile(Vector3Int cell) => _tiles.TryGetValue(cell, out var t) && Alive(t) ? t : null;

    public bool HasTile(Vector3Int cell) => GetTile(cell) is not null;

    public void ClearAllTiles()
    {
        _tiles.Clear();
        Version++;
    }

    /// <summary>Marks the tiles as changed after a tile's sprite or colour was changed in place.</summary>
    public void RefreshAllTiles() => Version++;

    /// <summary>The lower-left corner of a cell, in the object's space.</summary>
    public Vector3 CellToLocal(Vector3Int cell) => new(cell.X * CellSize.X, cell.Y * CellSize.Y, cell.Z * CellSize.Z);

    public Vector3 CellToWorld(Vector3Int cell) => Transform.TransformPoint(CellToLocal(cell));

    public Vector3 GetCellCenterWorld(Vector3Int cell) => Transform.TransformPoint(CellToLocal(cell) + (CellSize * 0.5f) with { Z = 0 });

    public Vector3Int WorldToCell(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector3Int(
            CellSize.X == 0 ? 0 : (int)MathF.Floor(local.X / CellSize.X),
            CellSize.Y == 0 ? 0 : (int)MathF.Floor(local.Y / CellSize.Y),
            CellSize.Z == 0 ? 0 : (int)MathF.Floor(local.Z / CellSize.Z));
    }
}
