using System.Numerics;

namespace Zozavavod;

/// <summary>The state of one movement or line-of-sight query; one per <see cref="CPath"/>, reused by every query.</summary>
public sealed class CrossInfo
{
    public CLPoint from = new();
    public CLPoint to = new();
    public CLPoint dir = new();

    /// <summary>|dir.x| ≥ |dir.y|: travelled distance is measured along x.</summary>
    public bool useX;
    public float len;

    /// <summary>The move's angle in degrees.</summary>
    public float angle;

    /// <summary>The crossing found.</summary>
    public CLPoint cross = new();
    public CBlockLine? cline;
    public bool samePos;

    /// <summary>0 normal; 1 no wall or edge test; 2 line of sight, border walls ignored.</summary>
    public int igType;
    public HashSet<CLine> checkedLines = new(ReferenceEqualityComparer.Instance);
    public CLine pline = new();

    /// <summary>A move from (x, y) along (dx, dy) by dist, quantised to the fixed-point grid.</summary>
    public void SetByDirXY(float x, float y, float dx, float dy, float dist)
    {
        from.Set(x, y);
        SetDir(dx, dy);
        len = dist;
        float mx = CSltUtil.FixMoveV(dx * dist), my = CSltUtil.FixMoveV(dy * dist);
        if (!float.IsFinite(mx) || !float.IsFinite(my))
        {
            // A direction or distance that is not a number moves nothing.
            mx = my = 0;
        }
        to.Set(x + mx, y + my);
        samePos = mx == 0 && my == 0;
    }

    /// <summary>A straight line from (x0, y0) to (x1, y1).</summary>
    public void SetByPosXY(float x0, float y0, float x1, float y1)
    {
        igType = 0;
        from.Set(x0, y0);
        to.Set(x1, y1);
        float ddx = x1 - x0, ddy = y1 - y0;
        if ((MathF.Abs(ddx) <= SltConst.Near && MathF.Abs(ddy) <= SltConst.Near) || !float.IsFinite(ddx) || !float.IsFinite(ddy))
        {
            samePos = true;
            return;
        }
        samePos = false;
        len = MathF.Sqrt((ddx * ddx) + (ddy * ddy));
        SetDir(ddx / len, ddy / len);
    }

    public void SetByPos(Vector2 p0, Vector2 p1) => SetByPosXY(p0.X, p0.Y, p1.X, p1.Y);

    public void SetDir(float dx, float dy)
    {
        dir.Set(dx, dy);
        useX = MathF.Abs(dx) >= MathF.Abs(dy);
    }

    public void SetTo(float x, float y) => to.Set(x, y);

    public void SetTo(CLPoint p) => to.Set(p.x, p.y);
}
