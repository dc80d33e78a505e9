namespace VorleHot.UI;

/// <summary>A pair of integers: a character index range (x, y) of the underline bars.</summary>
public struct Vector2Int
{
    public int x;
    public int y;

    public Vector2Int(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public override readonly string ToString() => $"({x}, {y})";
}
