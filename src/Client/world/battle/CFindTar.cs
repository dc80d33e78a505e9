using Engine;
using VorleHot;

namespace Zozavavod;

/// <summary>
/// Target queries of one battle: which units an attack area hits (ids to "SltFindRet") and which unit a cast
/// aims at. The unit grid is walked in square rings round the searcher, nearer rings first; shapes are tested
/// in (wx, cy), lines of sight in ground-plane (wx, wy).
/// </summary>
/// <remarks>Main thread only: the query record is shared. Unit ids are non-zero, so <see cref="FindCastMon"/> answers 0 for none.</remarks>
public sealed class CFindTar
{
    public const string FindRetArrayName = "SltFindRet";
    public const int FindRetArraySlots = 16;

    /// <summary>The most rings one query walks (a square of 513 × 513 cells); larger ranges are cut here.</summary>
    public const int MaxFindRings = 256;

    /// <summary>The most excluded ids one <see cref="FindActMons"/> reads.</summary>
    public const int MaxExcludes = 1024;

    private const float Coincident = 0.001f;
    private const float DegToRad = 0.017453292f;

    public static FindInfo query = new();
    public static float actRangeExtra = 0.5f;
    public static float castRangeExtra = 1.5f;

    public int findRetArrayRef;
    public CSltMgr mgr;
    public CGridDatas grid;

    static CFindTar() => Runtime.RegisterReset(() =>
    {
        query = new FindInfo();
        actRangeExtra = 0.5f;
        castRangeExtra = 1.5f;
    });

    internal CFindTar(CSltMgr mgr)
    {
        this.mgr = mgr;
        grid = mgr._redGridMgr;
        findRetArrayRef = LuaExten.AddArrayRef(FindRetArrayName, FindRetArraySlots);
    }

    /// <summary>The ring margins added to the ranges of <see cref="FindActMons"/> and <see cref="FindCastMon"/>.</summary>
    public static void SetFindParams(float actExtra, float castExtra)
    {
        actRangeExtra = actExtra;
        castRangeExtra = castExtra;
    }

    /// <summary>Every live unit in the cells within ceil(range) rings, with no distance test; ids to "SltFindRet"; their number.</summary>
    public int FindInRangeMons(float fromX, float fromY, float crossY, float range, bool checkCross)
    {
        FindInfo q = query;
        q.rangeType = FindInfo.AnyType;
        q.rangeValue = range;
        q.fromX = fromX;
        q.fromY = fromY;
        q.crossY = crossY;
        q.checkCross = checkCross;
        q.excludeNum = 0;
        q.maxNum = 0;
        q.isCast = false;
        q.findDis = Rings(range);
        Search(q);
        return WriteRets(q);
    }

    /// <summary>
    /// The units an attack area hits, with its parameters read from "SltFindRet": 1 n, 2 … n + 1 excluded ids,
    /// then fromX, fromY, maxNum, checkCross, rangeType, rangeValue and, for types above 1, rangeParam, dirX,
    /// dirY. The line of sight starts at the ground y of the first excluded id's unit when it is live, else at
    /// fromY. Ids to "SltFindRet"; their number.
    /// </summary>
    /// <exception cref="InvalidOperationException">More excluded ids than <see cref="MaxExcludes"/>.</exception>
    public int FindActMons()
    {
        FindInfo q = query;
        BMoveObj? searcher = null;
        using (LuaExten.RefArraySlots a = LuaExten.OpenRefArray(findRetArrayRef))
        {
            long n = a.GetInt(1);
            if (n > MaxExcludes)
            {
                throw new InvalidOperationException($"FindActMons: {n} excluded ids are more than the {MaxExcludes} allowed.");
            }
            if (n >= 1)
            {
                q.excludes.Clear();
                for (long i = 2; i <= n + 1; i++)
                {
                    q.excludes.Add((int)a.GetInt(i));
                }
                searcher = mgr._monMgr.monsterById.GetValueOrDefault((int)a.GetInt(2));
            }
            q.excludeNum = (int)Math.Max(n, 0);
            long b = q.excludeNum;
            q.fromX = (float)a.GetNumber(b + 2);
            q.fromY = (float)a.GetNumber(b + 3);
            q.maxNum = (int)Math.Clamp(a.GetInt(b + 4), 0, int.MaxValue);
            q.checkCross = a.GetBool(b + 5);
            q.rangeType = (int)Math.Clamp(a.GetInt(b + 6), int.MinValue, int.MaxValue);
            q.rangeValue = (float)a.GetNumber(b + 7);
            if (q.rangeType > 1)
            {
                q.rangeParam = (float)a.GetNumber(b + 8);
                q.dirX = (float)a.GetNumber(b + 9);
                q.dirY = (float)a.GetNumber(b + 10);
            }
        }
        q.crossY = searcher is { dead: false } ? searcher.wy : q.fromY;
        q.isCast = false;
        float reach = q.rangeValue;
        if (q.rangeType == FindInfo.RectangleType)
        {
            // The far corners of the rectangle: 2L ahead and half the width aside.
            float twiceL = q.rangeValue * q.rangeParam;
            reach = MathF.Sqrt((twiceL * twiceL) + (q.rangeValue * q.rangeValue * 0.25f));
        }
        q.findDis = Rings(reach + actRangeExtra);
        Search(q);
        return WriteRets(q);
    }

    /// <summary>The first live unit other than excludeId whose body meets the circle of the range; its id, or 0 when none.</summary>
    public int FindCastMon(float fromX, float fromY, float crossY, float range, bool checkCross, int excludeId)
    {
        FindInfo q = query;
        q.rangeType = FindInfo.CircleType;
        q.rangeValue = range;
        q.fromX = fromX;
        q.fromY = fromY;
        q.crossY = crossY;
        q.checkCross = checkCross;
        q.isCast = true;
        q.excludeId = excludeId;
        q.retId = 0;
        q.findDis = Rings(castRangeExtra + range);
        Search(q);
        q.isCast = false;
        return q.retId;
    }

    /// <summary>Whether the unit's body circle meets the query's area.</summary>
    internal static bool Matches(FindInfo q, BMoveObj u)
    {
        float rho = u.radius;
        switch (q.rangeType)
        {
            case FindInfo.AnyType:
                return true;
            case FindInfo.CircleType:
                {
                    float ddx = u.wx - q.fromX, ddy = u.cy - q.fromY, r = q.rangeValue + rho;
                    return (ddx * ddx) + (ddy * ddy) <= r * r;
                }
            case FindInfo.SectorType:
                return InSector(q, u.wx, u.cy, rho);
            case FindInfo.SegmentType:
                return LineUtil.IsCircleCrossSegment(q.line.a!, q.line.b!, u.wx, u.cy, rho);
            case FindInfo.RectangleType:
                return InRectangle(q, u.wx, u.cy, rho);
            default:
                return false;
        }
    }

    private static bool InSector(FindInfo q, float x, float y, float rho)
    {
        Vector2Ext.CalcDir(q.fromX, q.fromY, x, y, out float tx, out float ty, out float d);
        if (d <= Coincident)
        {
            return true;
        }
        float h = q.rangeParam * DegToRad * 0.5f;
        float c = MathF.Cos(h);
        float f = (tx * q.dirX) + (ty * q.dirY);
        if (f >= c)
        {
            return d < q.rangeValue + rho;
        }
        float s = MathF.Sin(h);
        float g = MathF.Abs((q.dirX * ty) - (tx * q.dirY));
        float along = d * ((f * c) + (g * s));
        if (along < 0)
        {
            // Behind the apex along the nearer edge: the apex is the sector's nearest point.
            return d * d < rho * rho;
        }
        float p = d * ((g * c) - (f * s));
        float over = MathF.Max(along - q.rangeValue, 0);
        return (p * p) + (over * over) < rho * rho;
    }

    private static bool InRectangle(FindInfo q, float x, float y, float rho)
    {
        float halfLength = q.rangeValue * q.rangeParam * 0.5f;
        float cx = q.fromX + (halfLength * q.dirX), cy = q.fromY + (halfLength * q.dirY);
        Vector2Ext.CalcDir(cx, cy, x, y, out float tx, out float ty, out float d);
        if (d <= Coincident)
        {
            return true;
        }
        float p = MathF.Max(MathF.Abs(d * ((tx * q.dirX) + (ty * q.dirY))) - halfLength, 0);
        float w = MathF.Max(MathF.Abs(d * ((q.dirX * ty) - (tx * q.dirY))) - (q.rangeValue * 0.5f), 0);
        return (p * p) + (w * w) <= rho * rho;
    }

    private static int Rings(float range)
    {
        float r = MathF.Ceiling(range);
        return r >= MaxFindRings ? MaxFindRings : r > 0 ? (int)r : 0;
    }

    private void Search(FindInfo q)
    {
        q.rets.Clear();
        if (q.rangeType == FindInfo.SegmentType)
        {
            q.line.SetLine(q.fromX, q.fromY, q.fromX + (q.rangeValue * q.dirX), q.fromY + (q.rangeValue * q.dirY));
        }
        int fx = CSltUtil.FloorToInt(q.fromX), fy = CSltUtil.FloorToInt(q.fromY);
        CPath path = mgr._pf;
        for (int r = 0; r <= q.findDis; r++)
        {
            foreach (Vector2Int o in CGridDatas.GetRoundPoss(r))
            {
                List<BMoveObj>? list = grid.GetObjs(fx + o.x, fy + o.y);
                if (list is null)
                {
                    continue;
                }
                foreach (BMoveObj u in list)
                {
                    if (u.dead)
                    {
                        continue;
                    }
                    if (q.isCast ? u.id == q.excludeId : q.excludeNum >= 1 && q.excludes.Contains(u.id))
                    {
                        continue;
                    }
                    if (!Matches(q, u) || (q.checkCross && path.HaveFightObstacleXY(q.fromX, q.crossY, u.wx, u.wy)))
                    {
                        continue;
                    }
                    if (q.isCast)
                    {
                        q.retId = u.id;
                        return;
                    }
                    q.rets.Add(u.id);
                    if (q.maxNum > 0 && q.rets.Count >= q.maxNum)
                    {
                        return;
                    }
                }
            }
        }
    }

    private int WriteRets(FindInfo q)
    {
        int k = q.rets.Count;
        if (k > 0)
        {
            LuaExten.FillRefArray(findRetArrayRef, q.rets, k);
            q.rets.Clear();
        }
        return k;
    }
}
