using VorleHot;

namespace Zozavavod;

/// <summary>
/// The units of one battle: added, moved, killed and deleted through the shared arrays "SltPushs" (in) and
/// "SltMoveRet" (out), steered along the flow field and moved every update.
/// </summary>
/// <remarks>
/// Main thread only, inside Lua calls. Unit ids are non-zero and unique among the live units; an id is
/// free again once its unit has been recycled, and a late call with an old id is ignored.
/// </remarks>
public sealed partial class CMonMgr
{
    public const string PushArrayName = "SltPushs";
    public const string MoveRetArrayName = "SltMoveRet";
    public const int PushArraySlots = 4096;
    public const int MoveRetArraySlots = 2048;

    private const int AddRecordSize = 10;
    private const int MoveRecordSize = 4;
    private const int OutRecordSize = 4;
    private const float DefaultFightDistance = 4f;
    private const float RightOfHero = 0.1f;
    private const byte InFightRange = 1;
    private const byte BeyondDieRange = 2;
    private const byte HeroOnTheRight = 4;

    public int pushArrayRef;
    public int moveRetArrayRef;
    public bool dieDisEnabled;
    public float dieDisSq;
    public float fightDisSq = DefaultFightDistance * DefaultFightDistance;
    public CSltMgr mgr;
    public CGridDatas grid;

    /// <summary>Recycled records, reused from the end.</summary>
    public List<BMoveObj> freeObjs = [];

    /// <summary>Every unit not yet recycled, in insertion order.</summary>
    public List<BMoveObj> monsters = [];

    /// <summary>The live ids; an id leaves when its unit is deleted.</summary>
    public Dictionary<int, BMoveObj> monsterById = [];

    /// <summary>Moved units awaiting <see cref="GetMoveRets"/>: this battle's only.</summary>
    public List<BMoveObj> movedObjs = [];

    internal CMonMgr(CSltMgr mgr)
    {
        this.mgr = mgr;
        grid = mgr._redGridMgr;
        pushArrayRef = LuaExten.AddArrayRef(PushArrayName, PushArraySlots);
        moveRetArrayRef = LuaExten.AddArrayRef(MoveRetArrayName, MoveRetArraySlots);
    }

    /// <summary>Adds n units from records of 10 in "SltPushs".</summary>
    /// <exception cref="InvalidOperationException">A record's id is 0 or already live, or its position is not a number: the records before it are added, it and the rest are not.</exception>
    public void AddMonsters(int n)
    {
        using LuaExten.RefArraySlots a = LuaExten.OpenRefArray(pushArrayRef);
        for (int k = 0; k < n; k++)
        {
            long b = (long)AddRecordSize * k;
            long rawId = a.GetInt(b + 1);
            if (rawId is 0 or > int.MaxValue or < int.MinValue)
            {
                throw new InvalidOperationException($"AddMonsters: record {k} has the id {rawId}; ids are non-zero 32-bit integers.");
            }
            int id = (int)rawId;
            if (monsterById.ContainsKey(id))
            {
                throw new InvalidOperationException($"AddMonsters: record {k} has the id {id}, which is already in the battle.");
            }
            float wx = (float)a.GetNumber(b + 2), wy = (float)a.GetNumber(b + 3), deltaCy = (float)a.GetNumber(b + 4);
            if (!float.IsFinite(wx) || !float.IsFinite(wy) || !float.IsFinite(deltaCy))
            {
                throw new InvalidOperationException($"AddMonsters: record {k} (id {id}) has the position ({wx}, {wy}, {deltaCy}), which is not a number.");
            }
            BMoveObj u = TakeRecord();
            u.id = id;
            u.dead = u.deled = false;
            u.wx = wx;
            u.wy = wy;
            u.deltaCy = deltaCy;
            u.dx = (float)a.GetNumber(b + 5);
            u.dy = (float)a.GetNumber(b + 6);
            u.defSpeed = (float)a.GetNumber(b + 7);
            u.speedPct = (int)Math.Clamp(a.GetInt(b + 8), int.MinValue, int.MaxValue);
            u.radius = (float)a.GetNumber(b + 9);
            u.boid = a.GetBool(b + 10);
            u.rangeSt = 0;
            u.Reset();
            monsters.Add(u);
            monsterById.Add(id, u);
            grid.AddObj(u);
        }
        grid.Reserve(monsters.Count);
        movedObjs.EnsureCapacity(monsters.Count);
    }

    /// <summary>Moves n units from records of 4 (id, dx, dy, speed) in "SltPushs" and queues them for output.</summary>
    public void MoveOtherMons(int n)
    {
        using LuaExten.RefArraySlots a = LuaExten.OpenRefArray(pushArrayRef);
        for (int k = 0; k < n; k++)
        {
            long b = (long)MoveRecordSize * k;
            if (Find(a.GetInt(b + 1)) is not BMoveObj u)
            {
                continue;
            }
            MoveObj(u, (float)a.GetNumber(b + 2), (float)a.GetNumber(b + 3), (float)a.GetNumber(b + 4));
            movedObjs.Add(u);
        }
    }

    /// <summary>Moves one unit by the given direction and speed; it is not queued for output.</summary>
    public void MoveMonster(int id, float dx, float dy, float speed)
    {
        if (Find(id) is BMoveObj u)
        {
            MoveObj(u, dx, dy, speed);
        }
    }

    /// <summary>Marks the unit dead and deleted and takes it out of the grid; it is recycled at the next update.</summary>
    public void DelMonster(int id)
    {
        if (Find(id) is BMoveObj u)
        {
            Delete(u);
        }
    }

    /// <summary>Deletes the n ids in slots 0 to n − 1 of "SltPushs" (zero-based), then recycles at once.</summary>
    public void DelMonsters(int n)
    {
        using (LuaExten.RefArraySlots a = LuaExten.OpenRefArray(pushArrayRef))
        {
            for (int k = 0; k < n; k++)
            {
                if (Find(a.GetInt(k)) is BMoveObj u)
                {
                    Delete(u);
                }
            }
        }
        Recycle();
    }

    /// <summary>Marks the unit dead: out of the grid and no longer steered, still movable by <see cref="MoveOtherMons"/>.</summary>
    public void MonsterDie(int id)
    {
        if (Find(id) is BMoveObj u)
        {
            u.dead = true;
            grid.RemoveObj(u);
        }
    }

    /// <summary>Stores the speed bonus; the speed follows only for a steered unit.</summary>
    public void SetMonSpeedPct(int id, int pct)
    {
        if (Find(id) is BMoveObj u)
        {
            u.speedPct = pct;
            if (u.boid)
            {
                u.ResetSpeed();
            }
        }
    }

    public void SetIsBoidMove(int id, bool boid)
    {
        if (Find(id) is BMoveObj u)
        {
            u.boid = boid;
        }
    }

    public void SetMonsterFightDis(float d) => fightDisSq = d * d;

    public void SetMonsterDieDis(bool on, float d)
    {
        dieDisEnabled = on;
        dieDisSq = d * d;
    }

    /// <summary>The number of units filed in the unit grid.</summary>
    public int GetGridNum() => grid.GetNum();

    /// <summary>One simulation update: recycle deleted units, steer on the tick, move every steered unit.</summary>
    public void UpdateMonsters()
    {
        Recycle();
        SteerTick();
        foreach (BMoveObj u in monsters)
        {
            if (!u.dead && u.boid)
            {
                MoveObj(u, u.dx, u.dy, u.speed);
                movedObjs.Add(u);
            }
        }
    }

    /// <summary>Writes the queued moves to "SltMoveRet", the last queued first, as (id, wx, wy, rangeSt), and returns their count.</summary>
    public int GetMoveRets()
    {
        int m = movedObjs.Count;
        if (m == 0)
        {
            return 0;
        }
        using (LuaExten.RefArraySlots a = LuaExten.OpenRefArray(moveRetArrayRef))
        {
            for (int i = m - 1; i >= 0; i--)
            {
                BMoveObj u = movedObjs[i];
                long b = (long)OutRecordSize * (m - 1 - i);
                a.SetInt(b + 1, u.id);
                a.SetNumber(b + 2, u.wx);
                a.SetNumber(b + 3, u.wy);
                a.SetInt(b + 4, u.rangeSt);
            }
        }
        movedObjs.Clear();
        return m;
    }

    /// <summary>Moves one unit with the wall layer, quantised, and sets its range flags; a live unit is refiled.</summary>
    internal void MoveObj(BMoveObj u, float dx, float dy, float s)
    {
        mgr._pf.MoveWithDirXY(u.wx, u.wy, dx, dy, mgr._frameTime * s, 0, out int ix, out int iy);
        u.wx = ix / SltConst.MoveAcct;
        u.wy = iy / SltConst.MoveAcct;
        u.cy = u.wy + u.deltaCy;
        float hx = mgr._heroX - u.wx, hy = mgr._heroY - u.cy;
        float d2 = (hx * hx) + (hy * hy);
        byte st = d2 <= fightDisSq ? InFightRange : (byte)0;
        if (dieDisEnabled && d2 > dieDisSq)
        {
            st += BeyondDieRange;
        }
        if (hx > RightOfHero)
        {
            st += HeroOnTheRight;
        }
        u.rangeSt = st;
        if (!u.dead)
        {
            grid.AddObj(u);
        }
    }

    // A deleted unit waiting for its recycle is as gone as a recycled one.
    private BMoveObj? Find(long id) =>
        id is >= int.MinValue and <= int.MaxValue && monsterById.TryGetValue((int)id, out BMoveObj? u) && !u.deled ? u : null;

    // The id is free at once; the record waits in the list for its recycle.
    private void Delete(BMoveObj u)
    {
        u.dead = u.deled = true;
        grid.RemoveObj(u);
        monsterById.Remove(u.id);
    }

    private void Recycle()
    {
        for (int i = monsters.Count - 1; i >= 0; i--)
        {
            BMoveObj u = monsters[i];
            if (u.deled)
            {
                freeObjs.Add(u);
                monsters.RemoveAt(i);
                if (monsterById.TryGetValue(u.id, out BMoveObj? live) && live == u)
                {
                    monsterById.Remove(u.id);
                }
            }
        }
    }

    private BMoveObj TakeRecord()
    {
        if (freeObjs.Count == 0)
        {
            return new BMoveObj();
        }
        BMoveObj u = freeObjs[^1];
        freeObjs.RemoveAt(freeObjs.Count - 1);
        return u;
    }
}
