using System.Numerics;
using Engine;
using VorleHot;

namespace Zozavavod;

/// <summary>
/// The battle map's walls, axis-aligned segments between numbered points filed under every cell they
/// pass, and movement along a direction: a move that runs into a wall stops there and slides along it by
/// the rest of its distance; without walls it is clamped to the edge rectangle. Ground-plane coordinates.
/// </summary>
/// <remarks>Main thread only; every query reuses <see cref="crossInfo"/> and the <see cref="LineUtil"/> scratch.</remarks>
public sealed class CPath
{
    private const float RightAngle = 90f;

    /// <summary>Walls by the cells they cross, keyed by (x, y) packed into 64 bits.</summary>
    public Dictionary<long, List<CBlockLine>> cellLines = [];

    /// <summary>Wall points in the order added; one-based numbers refer to them.</summary>
    public List<CLPoint> points = [];

    /// <summary>Walls in the order added; one-based numbers refer to them.</summary>
    public List<CBlockLine> lines = [];
    public CrossInfo crossInfo = new();
    public Rect edgeRect;
    public bool haveEdge;
    public bool haveWall;
    public CFlowField? flow;

    // The second leg of a move, the slide, is checked against walls with its own query.
    private readonly CrossInfo _slideInfo = new();
    private readonly CLPoint _candidate = new();

    /// <summary>Appends a wall point; a point that is not a small corner also shapes the flow field round it.</summary>
    /// <exception cref="ArgumentException">A coordinate is not a finite number.</exception>
    public void AddBPoint(float x, float y, bool smallCorner)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            throw new ArgumentException($"AddBPoint: the point ({x}, {y}) is not a finite position.");
        }
        points.Add(new CLPoint(x, y, smallCorner));
        if (!smallCorner)
        {
            flow?.AddBigCorner(x, y);
        }
    }

    /// <summary>
    /// A wall from point number <paramref name="pointA"/> to <paramref name="pointB"/>, adjoining walls
    /// <paramref name="ca"/> and <paramref name="cb"/> (all one-based; adjoining walls may be added later),
    /// of kind 0 to 3.
    /// </summary>
    /// <exception cref="ArgumentException">A point number, wall number or kind is out of range, or the wall has no length.</exception>
    public void AddBLine(int pointA, int pointB, int ca, int cb, int kind, bool isEdge)
    {
        CheckPoint(pointA, nameof(pointA));
        CheckPoint(pointB, nameof(pointB));
        if (ca < 1 || cb < 1)
        {
            throw new ArgumentException($"AddBLine: adjoining wall numbers start at 1, not {ca} and {cb}.");
        }
        if ((uint)kind >= (uint)CBlockLine.BlockLineInfos.Length)
        {
            throw new ArgumentException($"AddBLine: the wall kind {kind} is not 0 to 3.");
        }
        CLPoint a = points[pointA - 1], b = points[pointB - 1];
        if (CLPoint.IsNear(a, b, LineUtil._near))
        {
            throw new ArgumentException($"AddBLine: the wall from point {pointA} to point {pointB} has no length.");
        }
        var w = new CBlockLine(CBlockLine.BlockLineInfos[kind]) { ca = ca - 1, cb = cb - 1, isEdge = isEdge };
        w.SetLine(a, b);
        lines.Add(w);
        List<int> cells = LineUtil.GetBetweenGrids(a, b);
        for (int i = 0; i + 1 < cells.Count; i += 2)
        {
            long key = CellKey(cells[i], cells[i + 1]);
            if (!cellLines.TryGetValue(key, out List<CBlockLine>? list))
            {
                list = [];
                cellLines.Add(key, list);
            }
            if (list.Count == 0 || list[^1] != w)
            {
                list.Add(w);
            }
        }
    }

    public void SetHaveWall(bool on) => haveWall = on;

    public void SetHaveEdge(bool on) => haveEdge = on;

    public void SetEdgeRect(Rect rect) => edgeRect = rect;

    public void SetFlow(CFlowField? field) => flow = field;

    public bool MoveWithDir(Vector2 pos, Vector2 dir, float dist, int igType, out int ix, out int iy) =>
        MoveWithDirXY(pos.X, pos.Y, dir.X, dir.Y, dist, igType, out ix, out iy);

    /// <summary>
    /// Moves (x, y) along (dx, dy) by dist: stops at the nearest wall that blocks the move and slides along
    /// it, or, without walls, clamps to the edge rectangle. The result is in fixed-point steps; true when a
    /// wall or the edge changed the move.
    /// </summary>
    public bool MoveWithDirXY(float x, float y, float dx, float dy, float dist, int igType, out int ix, out int iy)
    {
        CrossInfo ci = crossInfo;
        ci.SetByDirXY(x, y, dx, dy, dist);
        ci.igType = igType;
        if (ci.samePos)
        {
            ix = CSltUtil.ToInt(x);
            iy = CSltUtil.ToInt(y);
            return false;
        }
        bool changed = false;
        if (igType != 1)
        {
            if (haveWall)
            {
                if (FindCross(ci))
                {
                    Slide(ci);
                    changed = true;
                }
            }
            else if (haveEdge)
            {
                // With walls present the border walls do this work and the rectangle is not applied.
                changed = ClampToEdge(ci.to.x, ci.to.y, ci.to);
            }
        }
        ix = CSltUtil.ToInt(ci.to.x);
        iy = CSltUtil.ToInt(ci.to.y);
        return changed;
    }

    public bool HaveObstacle(Vector2 p0, Vector2 p1, out int ix, out int iy) => HaveObstacleXY(p0.X, p0.Y, p1.X, p1.Y, out ix, out iy);

    /// <summary>Whether the straight line is blocked by a wall (or leaves the edge rectangle when there are no walls); the stop point in fixed-point steps.</summary>
    public bool HaveObstacleXY(float x0, float y0, float x1, float y1, out int ix, out int iy)
    {
        ix = iy = 0;
        CrossInfo ci = crossInfo;
        bool found;
        if (haveWall)
        {
            ci.SetByPosXY(x0, y0, x1, y1);
            found = FindCross(ci);
        }
        else
        {
            found = haveEdge && ClampToEdge(x1, y1, ci.cross);
        }
        if (found)
        {
            ix = CSltUtil.ToInt(ci.cross.x);
            iy = CSltUtil.ToInt(ci.cross.y);
        }
        return found;
    }

    public bool HaveFightObstacle(Vector2 p0, Vector2 p1) => HaveFightObstacleXY(p0.X, p0.Y, p1.X, p1.Y);

    /// <summary>Whether a wall other than the map border stands between the two points (a line of sight).</summary>
    public bool HaveFightObstacleXY(float x0, float y0, float x1, float y1)
    {
        if (!haveWall)
        {
            return false;
        }
        CrossInfo ci = crossInfo;
        ci.SetByPosXY(x0, y0, x1, y1);
        ci.igType = 2;
        return FindCross(ci);
    }

    public bool IsPosInBlock(Vector2 p0, Vector2 p1) => false;

    public bool IsPosInBlockXY(float x0, float y0, float x1, float y1) => false;

    /// <summary>
    /// The wall that blocks the move nearest to its start, among every wall filed in the cells the move
    /// touches; its crossing in ci.cross. Taking the first wall in cell order instead would let a wall filed
    /// in a later cell be passed when an earlier cell's wall crosses farther on.
    /// </summary>
    private bool FindCross(CrossInfo ci)
    {
        ci.cline = null;
        if (ci.samePos)
        {
            return false;
        }
        ci.pline.SetLine(ci.from.x, ci.from.y, ci.to.x, ci.to.y);
        ci.angle = Vector2Ext.ToAngleXY(ci.dir.x, ci.dir.y);
        ci.checkedLines.Clear();
        float best = float.PositiveInfinity;
        List<int> cells = LineUtil.GetBetweenGrids(ci.from, ci.to);
        for (int i = 0; i + 1 < cells.Count; i += 2)
        {
            if (!cellLines.TryGetValue(CellKey(cells[i], cells[i + 1]), out List<CBlockLine>? walls))
            {
                continue;
            }
            foreach (CBlockLine w in walls)
            {
                if (!ci.checkedLines.Add(w) || (ci.igType == 2 && w.isEdge))
                {
                    continue;
                }
                if (!LineUtil.GetInterPoint(ci.pline, w, _candidate) || !Blocks(w, ci, _candidate))
                {
                    continue;
                }
                float ddx = _candidate.x - ci.from.x, ddy = _candidate.y - ci.from.y;
                float d = (ddx * ddx) + (ddy * ddy);
                if (d < best)
                {
                    best = d;
                    ci.cline = w;
                    ci.cross.Set(_candidate.x, _candidate.y);
                }
            }
        }
        return ci.cline is not null;
    }

    private bool Blocks(CBlockLine w, CrossInfo ci, CLPoint cross)
    {
        if (Vector2Ext.GetMinAngleDis(w.linfo.inAngle, ci.angle) >= RightAngle)
        {
            // Moving along or away from the wall.
            return false;
        }
        if (LineUtil.IsPosOnBlockLine(w, ci.to))
        {
            return false;
        }
        // At a convex corner a unit slipping past the end of one wall is blocked only if the adjoining wall faces it too.
        if (CLPoint.IsNear(cross, w.a!, SltConst.Near) && !w.a!.smallCorner)
        {
            return AdjoiningFaces(w.ca, ci.angle);
        }
        if (CLPoint.IsNear(cross, w.b!, SltConst.Near) && !w.b!.smallCorner)
        {
            return AdjoiningFaces(w.cb, ci.angle);
        }
        return true;
    }

    // A wall number that names no wall (yet) counts as facing the move: the corner stays closed.
    private bool AdjoiningFaces(int index, float angle) =>
        (uint)index >= (uint)lines.Count || Vector2Ext.GetMinAngleDis(lines[index].linfo.inAngle, angle) < RightAngle;

    private void Slide(CrossInfo ci)
    {
        CBlockLine w = ci.cline!;
        CLPoint cross = ci.cross;
        ci.SetTo(cross);
        float travelled = ci.useX ? (cross.x - ci.from.x) / ci.dir.x : (cross.y - ci.from.y) / ci.dir.y;
        float rest = ci.len - travelled;
        if (!(rest > 0))
        {
            return;
        }
        if (w.linfo.moveX)
        {
            float s = rest * ci.dir.x;
            s = s > 0 ? MathF.Min(s, w.b!.x - cross.x) : MathF.Max(s, w.a!.x - cross.x);
            ci.to.Set(cross.x + s, cross.y);
        }
        else
        {
            float s = rest * ci.dir.y;
            s = s > 0 ? MathF.Min(s, w.b!.y - cross.y) : MathF.Max(s, w.a!.y - cross.y);
            ci.to.Set(cross.x, cross.y + s);
        }
        // The slide runs along this wall and may meet another one on its way.
        CrossInfo slide = _slideInfo;
        slide.SetByPosXY(cross.x, cross.y, ci.to.x, ci.to.y);
        slide.igType = ci.igType;
        if (FindCross(slide))
        {
            ci.SetTo(slide.cross);
        }
    }

    private bool ClampToEdge(float x, float y, CLPoint target)
    {
        bool clamped = false;
        if (x <= edgeRect.XMin)
        {
            x = edgeRect.XMin;
            clamped = true;
        }
        else if (x >= edgeRect.XMax)
        {
            x = edgeRect.XMax;
            clamped = true;
        }
        if (y <= edgeRect.YMin)
        {
            y = edgeRect.YMin;
            clamped = true;
        }
        else if (y >= edgeRect.YMax)
        {
            y = edgeRect.YMax;
            clamped = true;
        }
        target.Set(x, y);
        return clamped;
    }

    private void CheckPoint(int number, string name)
    {
        if (number < 1 || number > points.Count)
        {
            throw new ArgumentException($"AddBLine: there is no point number {number} ({points.Count} points).", name);
        }
    }

    private static long CellKey(int x, int y) => ((long)x << 32) | (uint)y;
}
