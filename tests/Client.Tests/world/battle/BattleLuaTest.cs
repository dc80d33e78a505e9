/*
 * Sets up one battle per test inside a Lua state and gives derived tests short helpers on both
 * sides. Scripts and the battle exchange data through shared arrays: a script fills P with
 * fixed-size records, calls a method with the record count, and reads results from R or F. The
 * constructor must create M before it runs the prelude, because the prelude takes Mon from M as it
 * loads.
 */
using Client.Tests.core.lua;
using Zozavavod;

namespace Client.Tests.World.Battle;

/// <summary>A Lua environment with one battle "M" on a 100 × 100 map and helpers that fill the shared arrays as scripts do.</summary>
public abstract class BattleLuaTest : LuaHostTest
{
    /// <summary>
    /// Lua indexes from 1, so record k of size 10 fills P[10k + 1] to P[10k + 10]; the second
    /// record starts at P[11]. AddUnit always writes record 0, adding one unit at a time. Its test
    /// boid == true turns a missing argument into false, so no nil lands in the array.
    /// </summary>
    protected const string Prelude = """
        P = table.getRefArray('SltPushs')
        R = table.getRefArray('SltMoveRet')
        F = table.getRefArray('SltFindRet')
        Mon = M._monMgr
        -- One record of 10 for AddMonsters, k from 0.
        function PutUnit(k, id, wx, wy, dcy, dx, dy, speed, pct, radius, boid)
          local b = 10 * k
          P[b + 1], P[b + 2], P[b + 3], P[b + 4], P[b + 5] = id, wx, wy, dcy, dx
          P[b + 6], P[b + 7], P[b + 8], P[b + 9], P[b + 10] = dy, speed, pct, radius, boid
        end
        function AddUnit(id, wx, wy, boid, radius)
          PutUnit(0, id, wx, wy, 0, 0, 0, 1, 0, radius or 0.3, boid == true)
          Mon:AddMonsters(1)
        end
        -- Records of 4 for MoveOtherMons.
        function MoveUnits(list)
          for k, r in ipairs(list) do
            local b = 4 * (k - 1)
            P[b + 1], P[b + 2], P[b + 3], P[b + 4] = r[1], r[2], r[3], r[4]
          end
          Mon:MoveOtherMons(#list)
        end
        function Rets(n)
          local out = {}
          for i = 1, 4 * n do out[i] = R[i] end
          return table.unpack(out)
        end
        """;

    protected BattleLuaTest(bool walls = false)
    {
        StartWith();
        Lua(walls
            ? "M = Zozavavod.CSltMgr() M:InitPath(Engine.Rect(0, 0, 100, 100), { 99, 99 }, false)"
            : "M = Zozavavod.CSltMgr() M:InitPath(Engine.Rect(0, 0, 100, 100), {}, false)");
        Lua(Prelude);
        // Fetches the object that Lua created, so C# asserts and scripts look at the same battle.
        Battle = (CSltMgr)Lua("return M")[0]!;
    }

    protected CSltMgr Battle { get; }

    protected CMonMgr Mon => Battle._monMgr;

    protected object?[] Lua(string code) => Manager.Env!.DoString(code);

    protected BMoveObj Unit(int id) => Mon.monsterById[id];
}
