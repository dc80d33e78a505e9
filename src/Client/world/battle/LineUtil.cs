using System.Numerics;

namespace Zozavavod;

/// <summary>Segment geometry of the wall layer.</summary>
/// <remarks>Main thread only: results come back in shared scratch (the cell list, the foot point), overwritten by the next call.</remarks>
public static class LineUtil
{
    /// <summary>Tolerance of the tests here.</summary>
    public const float _near = 1e-5f;

    /// <summary>The longest cell walk: a segment crossing more cells than this is walked only this far.</summary>
    public const int MaxWalkCells = 1 << 20;

    private const int NoCell = -1000000;

    private static readonly List<int> s_cells = new(64);
    private static readonly CLPoint s_foot = new();
    private static readonly CLPoint s_inter = new();
    private static int s_lastX = NoCell;
    private static int s_lastY;
    private static bool s_steep;

    public static List<int> GetBetweenGrids(CLPoint a, CLPoint b) => GetBetweenGrids(a.x, a.y, b.x, b.y);

    public static List<int> GetBetweenGrids(Vector2 a, Vector2 b) => GetBetweenGrids(a.X, a.Y, b.X, b.Y);

    /// <summary>The unit cells the segment touches in travel order, as x0, y0, x1, y1, …, in one shared list.</summary>
    public static List<int> GetBetweenGrids(float x0, float y0, float x1, float y1)
    {
        s_cells.Clear();
        s_lastX = NoCell;
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1))
        {
            return s_cells;
        }
        float dx = x1 - x0, dy = y1 - y0;
        s_steep = MathF.Abs(dy) > MathF.Abs(dx);
        float majStart = s_steep ? y0 : x0, minStart = s_steep ? x0 : y0;
        float maj = s_steep ? dy : dx, min = s_steep ? dx : dy;
        float s = maj > 0 ? 1 : -1;
        float slope = maj == 0 ? 0 : min / maj;
        float absMaj = MathF.Abs(maj);
        int n = (int)Math.Min(MathF.Ceiling(absMaj), MaxWalkCells);
        int pMaj = CSltUtil.FloorToInt(majStart), pMin = CSltUtil.FloorToInt(minStart);
        for (int i = 0; i <= n; i++)
        {
            float t = s * MathF.Min(i, absMaj);
            int cMaj = CSltUtil.FloorToInt(majStart + t);
            int cMin = CSltUtil.FloorToInt(minStart + (slope * t));
            if (cMin != pMin)
            {
                // The walk changed row between two steps: first the cell it passed through at the corner.
                float bMaj = pMaj + (maj > 0 ? 1 : 0);
                float bMin = pMin + (min > 0 ? 1 : 0);
                float u = minStart + (slope * (bMaj - majStart));
                float v = majStart + ((bMin - minStart) / slope);
                Add(CSltUtil.FloorToInt((v + bMaj) * 0.5f), CSltUtil.FloorToInt((u + bMin) * 0.5f));
            }
            Add(cMaj, cMin);
            pMaj = cMaj;
            pMin = cMin;
        }
        return s_cells;
    }

    /// <summary>p lies within the segment's bounding box (with tolerance).</summary>
    public static bool IsLinePointInSegment(CLPoint a, CLPoint b, CLPoint p) =>
        ((p.x - a.x) * (p.x - b.x)) <= _near && ((p.y - a.y) * (p.y - b.y)) <= _near;

    /// <summary>p lies on the segment (with tolerance).</summary>
    public static bool IsPointInSegment(CLPoint a, CLPoint b, CLPoint p) =>
        MathF.Abs(((p.x - a.x) * (b.y - a.y)) - ((b.x - a.x) * (p.y - a.y))) <= _near && IsLinePointInSegment(a, b, p);

    /// <summary>The crossing of two segments into <paramref name="output"/>; false when they are parallel or do not meet.</summary>
    public static bool GetInterPoint(CLine l1, CLine l2, CLPoint output)
    {
        float d1x = l1.bSaX, d1y = l1.bSaY, d2x = l2.bSaX, d2y = l2.bSaY;
        float aa = d2x * d1y, bb = d2y * d1x;
        float det = aa - bb;
        if (MathF.Abs(det) <= _near)
        {
            return false;
        }
        CLPoint a1 = l1.a!, a2 = l2.a!;
        float x = (((a2.y - a1.y) * d1x * d2x) + (aa * a1.x) - (bb * a2.x)) / det;
        float y = -((((a2.x - a1.x) * d1y * d2y) + (bb * a1.y) - (aa * a2.y)) / det);
        s_inter.Set(x, y);
        if (!IsLinePointInSegment(l1.a!, l1.b!, s_inter) || !IsLinePointInSegment(l2.a!, l2.b!, s_inter))
        {
            return false;
        }
        output.Set(x, y);
        return true;
    }

    /// <summary>The foot of the perpendicular from (px, py), in one shared point; null when inSegment is set and the foot lies outside the segment's box.</summary>
    public static CLPoint? GetVerticalFoot(CLPoint a, CLPoint b, float px, float py, bool inSegment)
    {
        if (MathF.Abs(a.x - b.x) <= _near)
        {
            s_foot.Set(a.x, py);
        }
        else if (MathF.Abs(a.y - b.y) <= _near)
        {
            s_foot.Set(px, a.y);
        }
        else
        {
            float vx = a.x - b.x, vy = a.y - b.y;
            float k = (((px - a.x) * vx) + ((py - a.y) * vy)) / ((vx * vx) + (vy * vy));
            s_foot.Set(a.x + (vx * k), a.y + (vy * k));
        }
        return inSegment && !IsLinePointInSegment(a, b, s_foot) ? null : s_foot;
    }

    /// <summary>The circle at (cx, cy) of radius r meets the segment.</summary>
    public static bool IsCircleCrossSegment(CLPoint a, CLPoint b, float cx, float cy, float r)
    {
        float rr = r * r;
        if (Sq(cx - a.x, cy - a.y) <= rr || Sq(cx - b.x, cy - b.y) <= rr)
        {
            return true;
        }
        CLPoint? foot = GetVerticalFoot(a, b, cx, cy, true);
        return foot is not null && Sq(cx - foot.x, cy - foot.y) <= rr;
    }

    /// <summary>p lies on the wall, within the tolerance across it.</summary>
    public static bool IsPosOnBlockLine(CBlockLine w, CLPoint p)
    {
        CLPoint a = w.a!, b = w.b!;
        return w.linfo.moveX
            ? MathF.Abs(p.y - a.y) <= _near && a.x <= p.x && p.x <= b.x
            : MathF.Abs(p.x - a.x) <= _near && a.y <= p.y && p.y <= b.y;
    }

    private static float Sq(float x, float y) => (x * x) + (y * y);

    private static void Add(int major, int minor)
    {
        int x = s_steep ? minor : major, y = s_steep ? major : minor;
        if (x == s_lastX && y == s_lastY)
        {
            return;
        }
        s_lastX = x;
        s_lastY = y;
        s_cells.Add(x);
        s_cells.Add(y);
    }
}
