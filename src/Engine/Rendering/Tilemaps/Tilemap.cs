using System.Numerics;

namespace Engine;

/// <summary>One tile layer: tiles by cell on a rectangular grid in the object's XY plane.</summary>
/// <remarks>Main thread only. A behaviour so that it can be switched off like a renderer; it draws through its renderer.</remarks>
public class Tilemap : Behaviour
{
    /// <summary>Size of a cell in the object's space.</summary>
    public Vector3 CellSize = new(1, 1, 0);

    /// <summary>Where in its cell a tile sits, as a fraction of the cell (0.5, 0.5 is the centre).</summary>
    public Vector3 TileAnchor = new(0.5f, 0.5f, 0);

    /// <summary>Tint over every tile.</summary>
    public Color Color = Color.White;

    /// <summary>The orientation of the layer's tiles (identity: the XY plane as is); rule tiles multiply it into their placements.</summary>
    public Matrix4x4 orientationMatrix = Matrix4x4.Identity;

    private readonly Dictionary<Vector3Int, Tile> _tiles = new();

    // Cells whose colour was set apart from their tile's; placing a tile drops the cell's entry.
    private readonly Dictionary<Vector3Int, Color> _cellColors = new();

    /// <summary>Bumped on every change, so the renderer knows when to rebuild.</summary>
    internal int Version { get; private set; }

    public int TileCount => _tiles.Count;

    public IEnumerable<KeyValuePair<Vector3Int, Tile>> Tiles => _tiles;

    /// <summary>Sets a cell's tile; null empties the cell.</summary>
    public void SetTile(Vector3Int cell, Tile? tile)
    {
        _cellColors.Remove(cell);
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

    /// <summary>The colour of the cell's tile: the one set on the cell, else the tile's own; white for an empty cell.</summary>
    public Color GetColor(Vector3Int cell)
    {
        if (_cellColors.TryGetValue(cell, out var c))
        {
            return c;
        }

        return GetTile(cell)?.Color ?? Color.White;
    }

    /// <summary>Sets the colour of this cell only; other cells showing the same tile keep theirs. Empty cells are ignored.</summary>
    public void SetColor(Vector3Int cell, Color color)
    {
        if (!HasTile(cell))
        {
            return;
        }

        if (_cellColors.TryGetValue(cell, out var old) && old == color)
        {
            return;
        }

        _cellColors[cell] = color;
        Version++;
    }

    /// <summary>The lowest cell of the box around every cell that holds a tile; zero when there is none.</summary>
    public Vector3Int Origin => CellBounds().Min;

    /// <summary>The number of cells along each axis of the box around every cell that holds a tile (z at least 1); zero when there is none.</summary>
    public Vector3Int Size => CellBounds().Size;

    /// <summary>The box around every cell that holds a tile (its z size at least 1); empty at the origin when there is none.</summary>
    public BoundsInt cellBounds
    {
        get
        {
            var (min, size) = CellBounds();
            return new BoundsInt(min, size);
        }
    }

    public Tile? GetTile(Vector3Int cell) => _tiles.TryGetValue(cell, out var t) && Alive(t) ? t : null;

    public bool HasTile(Vector3Int cell) => GetTile(cell) is not null;

    /// <summary>The sprite the cell's tile shows; null for an empty cell or a tile without a live sprite.</summary>
    public Sprite? GetSprite(Vector3Int cell) => GetTile(cell)?.Sprite is { } sprite && Alive(sprite) ? sprite : null;

    public void ClearAllTiles()
    {
        _tiles.Clear();
        _cellColors.Clear();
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

    private (Vector3Int Min, Vector3Int Size) CellBounds()
    {
        if (_tiles.Count == 0)
        {
            return (Vector3Int.Zero, Vector3Int.Zero);
        }

        int x0 = int.MaxValue, y0 = int.MaxValue, z0 = int.MaxValue;
        int x1 = int.MinValue, y1 = int.MinValue, z1 = int.MinValue;
        foreach (var cell in _tiles.Keys)
        {
            (x0, y0, z0) = (Math.Min(x0, cell.X), Math.Min(y0, cell.Y), Math.Min(z0, cell.Z));
            (x1, y1, z1) = (Math.Max(x1, cell.X), Math.Max(y1, cell.Y), Math.Max(z1, cell.Z));
        }

        return (new Vector3Int(x0, y0, z0), new Vector3Int(x1 - x0 + 1, y1 - y0 + 1, z1 - z0 + 1));
    }
}
