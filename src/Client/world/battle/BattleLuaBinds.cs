/*
 * Connects the battle's C# types to a Lua environment in a single call to Register, which passes
 * each type's Lua name and then the names of the members scripts may use. The first three types go
 * in through the typeof overload, the others through the generic one. Only CFlowField, CBoids and
 * CSltMgr get a Lua constructor; scripts reach the path, unit and query objects through the fields
 * of a CSltMgr they have created. The class keeps no state of its own.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Zozavavod;

/// <summary>
/// Registers the crowd battle for Lua under the namespace "Zozavavod". Unit records cross through the shared
/// arrays "SltPushs", "SltMoveRet", "Boids" and "SltFindRet" (reached with <c>table.getRefArray</c>); lists of
/// cells come as Lua arrays of integers. Unit ids are non-zero: <c>FindCastMon</c> answers 0 for none.
/// </summary>
public static class BattleLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the engine's core classes (Engine.Rect) come first.</summary>
    public static void Register(LuaEnv env)
    {
        // A null environment stops here, before any class is registered.
        ArgumentNullException.ThrowIfNull(env);
        // The names come from nameof, so renaming a member in C# also changes the name scripts
        // must use, and the compiler cannot check the scripts.
        env.RegisterClass(typeof(SltConst), "Zozavavod.SltConst")
            .AddMember(nameof(SltConst.Near))
            .AddMember(nameof(SltConst.MoveAcct))
            .AddMember(nameof(SltConst.MinMove))
            .AddMember(nameof(SltConst.SetMoveParam));
        // BoidConst is a static class, which C# does not accept as a type argument, hence typeof.
        // SepSqrR must stay the square of SepR; SetSepParam writes both, so (2, 0.5, 2) stores
        // 0.25.
        env.RegisterClass(typeof(BoidConst), "Zozavavod.BoidConst")
            .AddMember(nameof(BoidConst.CalcDeltaMs))
            .AddMember(nameof(BoidConst.MaxBird))
            .AddMember(nameof(BoidConst.SepR))
            .AddMember(nameof(BoidConst.SepSqrR))
            .AddMember(nameof(BoidConst.WeightSep))
            .AddMember(nameof(BoidConst.LerpRatio))
            .AddMember(nameof(BoidConst.LerpMin))
            .AddMember(nameof(BoidConst.LerpMax))
            .AddMember(nameof(BoidConst.LerpFarRatio))
            .AddMember(nameof(BoidConst.LerpFarMin))
            .AddMember(nameof(BoidConst.LerpFarMax))
            .AddMember(nameof(BoidConst.FarRadius))
            .AddMember(nameof(BoidConst.SetSepParam))
            .AddMember(nameof(BoidConst.SetLerpRange))
            .AddMember(nameof(BoidConst.SetLerpFarRange));
        env.RegisterClass(typeof(CGridDatas), "Zozavavod.CGridDatas")
            .AddMember(nameof(CGridDatas.InitRoundPos))
            .AddMember(nameof(CGridDatas.GetNum));
        // The lambda selects the five-argument constructor. Its order is xMin, xMax, yMin, yMax,
        // not corner by corner, and an empty block list gives a field in direct mode.
        env.RegisterClass<CFlowField>("Zozavavod.CFlowField")
            .Constructor((int xMin, int xMax, int yMin, int yMax, int[] blocks) => new CFlowField(xMin, xMax, yMin, yMax, blocks))
            .AddMember(nameof(CFlowField.UpdateFields))
            .AddMember(nameof(CFlowField.GetFlowDir))
            .AddMember(nameof(CFlowField.AddBigCorner))
            .AddMember(nameof(CFlowField.heroCellX))
            .AddMember(nameof(CFlowField.heroCellY));
        env.RegisterClass<CPath>("Zozavavod.CPath")
            .AddMember(nameof(CPath.AddBPoint))
            .AddMember(nameof(CPath.AddBLine))
            .AddMember(nameof(CPath.SetHaveWall))
            .AddMember(nameof(CPath.SetHaveEdge))
            .AddMember(nameof(CPath.SetEdgeRect))
            .AddMember(nameof(CPath.MoveWithDirXY))
            .AddMember(nameof(CPath.HaveObstacleXY))
            .AddMember(nameof(CPath.HaveFightObstacleXY))
            .AddMember(nameof(CPath.IsPosInBlockXY))
            .AddMember(nameof(CPath.haveWall))
            .AddMember(nameof(CPath.haveEdge));
        // MonsterDie and DelMonster are separate entries because a unit record keeps separate dead
        // and deled flags.
        env.RegisterClass<CMonMgr>("Zozavavod.CMonMgr")
            .AddMember(nameof(CMonMgr.AddMonsters))
            .AddMember(nameof(CMonMgr.MoveOtherMons))
            .AddMember(nameof(CMonMgr.MoveMonster))
            .AddMember(nameof(CMonMgr.DelMonster))
            .AddMember(nameof(CMonMgr.DelMonsters))
            .AddMember(nameof(CMonMgr.MonsterDie))
            .AddMember(nameof(CMonMgr.SetMonSpeedPct))
            .AddMember(nameof(CMonMgr.SetIsBoidMove))
            .AddMember(nameof(CMonMgr.SetMonsterFightDis))
            .AddMember(nameof(CMonMgr.SetMonsterDieDis))
            .AddMember(nameof(CMonMgr.GetGridNum))
            .AddMember(nameof(CMonMgr.UpdateMonsters))
            .AddMember(nameof(CMonMgr.GetMoveRets));
        // FindActMons takes no Lua arguments: the script fills "SltFindRet" first, and the same
        // array then receives the ids, so the parameters must be written again before each call.
        // SetFindParams is static and changes the margins for every CFindTar.
        env.RegisterClass<CFindTar>("Zozavavod.CFindTar")
            .AddMember(nameof(CFindTar.SetFindParams))
            .AddMember(nameof(CFindTar.FindInRangeMons))
            .AddMember(nameof(CFindTar.FindActMons))
            .AddMember(nameof(CFindTar.FindCastMon));
        // The capacity is fixed at construction. A null flow is accepted and leaves only
        // separation to steer the units.
        env.RegisterClass<CBoids>("Zozavavod.CBoids")
            .Constructor((int maxNum, CFlowField? flow) => new CBoids(maxNum, flow))
            .AddMember(nameof(CBoids.UpdateBoids))
            .AddMember(nameof(CBoids.SetSepParam))
            .AddMember(nameof(CBoids.SetLerpRange))
            .AddMember(nameof(CBoids.SetLerpFarRange));
        // InitPath goes through a lambda that spells out its parameter types, among them a block
        // list that may be null.
        env.RegisterClass<CSltMgr>("Zozavavod.CSltMgr")
            .Constructor(() => new CSltMgr())
            .Method(nameof(CSltMgr.InitPath), (CSltMgr m, Rect mapRect, int[]? blockCells, bool noEdge) => m.InitPath(mapRect, blockCells, noEdge))
            .AddMember(nameof(CSltMgr.UpdateHeroCenter))
            .AddMember(nameof(CSltMgr.CUpdate))
            .AddMember(nameof(CSltMgr._pf))
            .AddMember(nameof(CSltMgr._flow))
            .AddMember(nameof(CSltMgr._monMgr))
            .AddMember(nameof(CSltMgr._findMgr));
    }
}
