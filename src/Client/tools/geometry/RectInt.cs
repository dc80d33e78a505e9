/// <summary>A rectangle on whole-number coordinates; touching edges do not overlap.</summary>
public sealed class RectInt : Intersector
{
    public int left;
    public int top;
    public int width;
    public int height;

    public RectInt(int left, int top, int width, int height)
    {
        this.left = left;
        this.top = top;
        this.width = width;
        this.height = height;
    }

    public int Right => left + width;

    public int Bottom => top + height;

    /// <summary>
    /// Centre of the rectangle, which may fall on a half: left 1 and width 3 give 2.5.
    /// </summary>
    public float X => left + (width * 0.5f);

    public float Y => top + (height * 0.5f);

    /// <summary>
    /// Strict comparisons leave out shared edges: spans 0 to 10 and 10 to 15 fail at 10 &lt; 10. A
    /// null rectangle gives false.
    /// </summary>
    public bool Intersect(RectInt o) =>
        o is not null && left < o.left + o.width && o.left < left + width && top < o.top + o.height && o.top < top + height;

    public bool IsSame(Intersector o) =>
        o is RectInt r && r.left == left && r.top == top && r.width == width && r.height == height;
}
