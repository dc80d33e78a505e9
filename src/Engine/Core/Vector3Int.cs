namespace Engine;

/// <summary>A cell of a grid: three integer coordinates.</summary>
public readonly record struct Vector3Int(int X, int Y, int Z = 0)
{
    public static readonly Vector3Int Zero = default;
}
