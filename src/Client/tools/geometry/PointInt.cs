/// <summary>A point on whole-number coordinates.</summary>
public struct PointInt : IEquatable<PointInt>
{
    public int x;
    public int y;

    public PointInt(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static bool operator ==(PointInt a, PointInt b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(PointInt a, PointInt b) => !(a == b);

    public readonly bool Equals(PointInt other) => this == other;

    public override readonly bool Equals(object? obj) => obj is PointInt p && this == p;

    /// <summary>
    /// Overflow wraps instead of throwing. Equal points hash alike, but different points can
    /// collide: (1, 2) and (0, 65538) both give 65538, so Equals decides.
    /// </summary>
    public override readonly int GetHashCode() => unchecked(y + (x * 65536));
}
