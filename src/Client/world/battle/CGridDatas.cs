using Engine;
using VorleHot;

namespace Zozavavod;

/// <summary>
/// The battle's spatial hash: every live unit filed under the unit cell that holds (wx, cy), and the
/// square ring offset tables with which separation and target queries walk the cells round a point.
/// </summary>
/// <remarks>Main thread only. The ring tables are static and built once, rings 0 to 5 when the class is first used.</remarks>
public sealed class CGridDatas
{
    /// <summary>The rings kept in <see cref="RoundPosAry"/>.</summary>
    public const int RoundPosRings = 5;

    // A crowd round the hero packs a dozen or so units into a cell; lists start with room for them, so that
    // pooled lists handed to crowded cells do not grow again and again.
    private const int CellListCapacity = 16;

    /// <summary>Ring r: the offsets (x, y) with max(|x|, |y|) = r, x outer and y inner, from −r to r.</summary>
    private static readonly Dictionary<int, List<Vector2Int>> rings = [];

    /// <summary>Rings 0 to 5 in ring order (121 offsets); the first nine, the 3 × 3 block, drive separation.</summary>
    public static readonly List<Vector2Int> RoundPosAry = [];

    private readonly Dictionary<int, List<BMoveObj>> cells = [];
    private readonly List<List<BMoveObj>> listPool = [];

    static CGridDatas() => InitRoundPos();

    /// <summary>Files the unit under its current cell; nothing when it is filed there already.</summary>
    public void AddObj(BMoveObj u)
    {
        int key = GridUtil.GetIdx(CSltUtil.FloorToInt(u.wx), CSltUtil.FloorToInt(u.cy));
        if (u.gridIdx != 0)
        {
            if (u.gridIdx == key)
            {
                return;
            }
            RemoveObj(u);
        }
        if (!cells.TryGetValue(key, out List<BMoveObj>? list))
        {
            list = TakeList();
            cells.Add(key, list);
        }
        u.gridIdx = key;
        list.Add(u);
    }

    /// <summary>Takes the unit out of its cell, freeing the cell's list when it empties.</summary>
    public void RemoveObj(BMoveObj u)
    {
        if (u.gridIdx == 0)
        {
            return;
        }
        if (cells.TryGetValue(u.gridIdx, out List<BMoveObj>? list))
        {
            list.Remove(u);
            if (list.Count == 0)
            {
                cells.Remove(u.gridIdx);
                listPool.Add(list);
            }
        }
        u.gridIdx = 0;
    }

    /// <summary>The live list of cell (x, y), or null when nothing is filed there; callers must not change it.</summary>
    public List<BMoveObj>? GetObjs(int x, int y) => cells.GetValueOrDefault(GridUtil.GetIdx(x, y));

    /// <summary>The number of units filed.</summary>
    public int GetNum()
    {
        int n = 0;
        foreach (List<BMoveObj> list in cells.Values)
        {
            n += list.Count;
        }
        return n;
    }

    public void ClearObjs()
    {
        foreach (List<BMoveObj> list in cells.Values)
        {
            foreach (BMoveObj u in list)
            {
                u.gridIdx = 0;
            }
            list.Clear();
            listPool.Add(list);
        }
        cells.Clear();
    }

    /// <summary>Builds whichever of rings 0 to 5 are still missing, in ring order; safe to call again.</summary>
    public static void InitRoundPos()
    {
        for (int r = 0; r <= RoundPosRings; r++)
        {
            _ = GetRoundPoss(r);
        }
    }

    /// <summary>Ring r, built on first request. A ring up to 5 is built after the rings below it, so <see cref="RoundPosAry"/> keeps ring order.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative ring.</exception>
    public static List<Vector2Int> GetRoundPoss(int r)
    {
        if (rings.TryGetValue(r, out List<Vector2Int>? ring))
        {
            return ring;
        }
        ArgumentOutOfRangeException.ThrowIfNegative(r);
        for (int below = 0; below < Math.Min(r, RoundPosRings + 1); below++)
        {
            _ = GetRoundPoss(below);
        }
        ring = new List<Vector2Int>(Math.Max(1, 8 * r));
        for (int x = -r; x <= r; x++)
        {
            for (int y = -r; y <= r; y++)
            {
                if (Math.Abs(x) == r || Math.Abs(y) == r)
                {
                    ring.Add(new Vector2Int(x, y));
                }
            }
        }
        rings.Add(r, ring);
        if (r <= RoundPosRings)
        {
            RoundPosAry.AddRange(ring);
        }
        return ring;
    }

    /// <summary>Room and cell lists for <paramref name="units"/> units in as many cells, so that steady frames allocate nothing.</summary>
    public void Reserve(int units)
    {
        cells.EnsureCapacity(units);
        listPool.EnsureCapacity(units);
        for (int n = cells.Count + listPool.Count; n < units; n++)
        {
            listPool.Add(new List<BMoveObj>(CellListCapacity));
        }
    }

    private List<BMoveObj> TakeList()
    {
        if (listPool.Count == 0)
        {
            return new List<BMoveObj>(CellListCapacity);
        }
        List<BMoveObj> list = listPool[^1];
        listPool.RemoveAt(listPool.Count - 1);
        return list;
    }
}
