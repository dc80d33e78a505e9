using System.Numerics;

namespace Engine;

/// <summary>A box of grid cells: the lowest cell and the number of cells along each axis (max is exclusive).</summary>
public readonly record struct BoundsInt(Vector3Int Position, Vector3Int Size)
{
    public int xMin => Position.X;

    public int yMin => Position.Y;

    public int zMin => Position.Z;

    public int xMax => Position.X + Size.X;

    public int yMax => Position.Y + Size.Y;

    public int zMax => Position.Z + Size.Z;

    /// <summary>The middle of the box in cell units.</summary>
    public Vector3 center => new(Position.X + (Size.X / 2f), Position.Y + (Size.Y / 2f), Position.Z + (Size.Z / 2f));

    /// <summary>Every cell of the box, x outermost, then y, then z.</summary>
    public IEnumerable<Vector3Int> allPositionsWithin
    {
        get
        {
            for (int x = xMin; x < xMax; x++)
            {
                for (int y = yMin; y < yMax; y++)
                {
                    for (int z = zMin; z < zMax; z++)
                    {
                        yield return new Vector3Int(x, y, z);
                    }
                }
            }
        }
    }

    public bool Contains(Vector3Int cell) =>
        cell.X >= xMin && cell.X < xMax && cell.Y >= yMin && cell.Y < yMax && cell.Z >= zMin && cell.Z < zMax;
}
