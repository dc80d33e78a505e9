/// <summary>A segment between whole-number points, clipped against rectangles in floating point.</summary>
public sealed class SegmentInt : Intersector
{
    public int fromX;
    public int fromY;
    public int toX;
    public int toY;

    public SegmentInt()
    {
    }

    public SegmentInt(int fromX, int fromY, int toX, int toY)
    {
        this.fromX = fromX;
        this.fromY = fromY;
        this.toX = toX;
        this.toY = toY;
    }

    /// <summary>Liang-Barsky clipping against the closed rectangle; the parameters are real numbers (integer division would cut them to whole steps).</summary>
    public bool Intersect(RectInt r)
    {
        if (r is null)
        {
            return false;
        }
        double dx = toX - fromX, dy = toY - fromY;
        double enter = 0, exit = 1;
        // Each call narrows the part of the segment, from 0 to 1, that lies inside one edge, and
        // the first failure ends the test. From (0,0) to (10,0) against x 4 to 6 and y -1 to 1,
        // enter becomes 0.4 and exit 0.6, so they meet.
        return Clip(-dx, fromX - r.left, ref enter, ref exit)
            && Clip(dx, r.left + r.width - fromX, ref enter, ref exit)
            && Clip(-dy, fromY - r.top, ref enter, ref exit)
            && Clip(dy, r.top + r.height - fromY, ref enter, ref exit);
    }

    private static bool Clip(double p, double q, ref double enter, ref double exit)
    {
        // Parallel to this edge, so only the side counts; this also avoids dividing by zero. A
        // zero-length segment takes this branch four times and becomes a point test.
        if (p == 0)
        {
            return q >= 0;
        }
        double t = q / p;
        if (p < 0)
        {
            if (t > exit)
            {
                return false;
            }
            enter = Math.Max(enter, t);
        }
        else
        {
            if (t < enter)
            {
                return false;
            }
            exit = Math.Min(exit, t);
        }
        return true;
    }

    /// <summary>
    /// Direction matters: the same segment with its ends swapped is not the same.
    /// </summary>
    public bool IsSame(Intersector o) =>
        o is SegmentInt s && s.fromX == fromX && s.fromY == fromY && s.toX == toX && s.toY == toY;
}
