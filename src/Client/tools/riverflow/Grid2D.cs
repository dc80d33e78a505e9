using System.Numerics;

namespace FlowFields;

/// <summary>
/// A square-celled grid of <see cref="width"/> x <see cref="length"/> cells, stored column by column: the cell
/// (x, y) is at y + x * length.
/// </summary>
/// <remarks>Main thread of the authoring run.</remarks>
public sealed partial class Grid2D
{
    public int width;
    public int length;
    public Cell[] cells;

    /// <exception cref="ArgumentOutOfRangeException">A side is negative or the grid would be too large.</exception>
    public Grid2D(int width, int length)
    {
        if (width < 0 || length < 0 || (long)width * length > Array.MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A grid of {width} x {length} cells cannot be made.");
        }
        this.width = width;
        this.length = length;
        cells = new Cell[width * length];
    }

    /// <summary>The index of the cell (x, y) in <see cref="cells"/>.</summary>
    public int IndexOf(int x, int y) => y + (x * length);

    /// <summary>Creates every cell with its position.</summary>
    public void Generate()
    {
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < length; y++)
            {
                cells[IndexOf(x, y)] = new Cell { position = new Vector2(x, y) };
            }
        }
    }

    /// <summary>The cell at the point, its coordinates truncated toward zero; null outside the grid.</summary>
    public Cell? FindCellByPosition(Vector2 p)
    {
        // Tested before the conversion, so points far off the grid cannot wrap round onto it.
        if (!(p.X > -1 && p.Y > -1 && p.X < width && p.Y < length))
        {
            return null;
        }
        return At((int)p.X, (int)p.Y);
    }

    private Cell? At(int x, int y) => x < 0 || y < 0 || x >= width || y >= length ? null : cells[IndexOf(x, y)];

    /// <summary>The eight neighbours: up, right, down, left, then up-left, up-right, down-left, down-right; null outside the grid.</summary>
    public Cell?[] GetMooreNeighbours(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var (x, y) = ((int)cell.position.X, (int)cell.position.Y);
        return [At(x, y + 1), At(x + 1, y), At(x, y - 1), At(x - 1, y), At(x - 1, y + 1), At(x + 1, y + 1), At(x - 1, y - 1), At(x + 1, y - 1)];
    }

    /// <summary>The four neighbours up, right, down, left; null outside the grid.</summary>
    public Cell?[] GetNeumannNeighbours(Cell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var (x, y) = ((int)cell.position.X, (int)cell.position.Y);
        return [At(x, y + 1), At(x + 1, y), At(x, y - 1), At(x - 1, y)];
    }
}
