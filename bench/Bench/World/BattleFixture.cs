/*
 * Builds a repeatable battle from a seed. The constructor places one block in each 10 x 10 tile,
 * passes the blocked cells to InitPath, walls each block in, and writes the unit records that
 * AddMonsters then takes in. Boxes must be complete before the walls and units, since both are
 * derived from it. The fixture owns the Lua environment and disposes it.
 */
using Engine;
using Engine.Lua;
using VorleHot;
using Zozavavod;

namespace Bench.World;

/// <summary>
/// A 100 × 100 battle map with 100 walled blocks of 2 × 5 cells (10% of the cells blocked, 400 walls) and units
/// spread over its open cells, made through the same calls the scripts make.
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    public const int MapSize = 100;
    private const float Margin = 0.25f;

    public BattleFixture(int units, int seed = 7)
    {
        Env = new LuaEnv();
        LuaExten.RegExtenMethod(Env);
        Battle = new CSltMgr();
        var random = new Random(seed);
        var blocks = new List<int>();
        for (int bx = 0; bx < 10; bx++)
        {
            for (int by = 0; by < 10; by++)
            {
                // Offsets of 2 to 7 in x and 2 to 4 in y end a block at 9 at most, so it stays
                // inside its tile with at least 3 free cells before the next.
                int x0 = (bx * 10) + 2 + random.Next(6), y0 = (by * 10) + 2 + random.Next(3);
                Boxes.Add((x0, y0, x0 + 2, y0 + 5));
                for (int x = x0; x < x0 + 2; x++)
                {
                    for (int y = y0; y < y0 + 5; y++)
                    {
                        blocks.Add(x);
                        blocks.Add(y);
                    }
                }
            }
        }
        Battle.InitPath(new Rect(0, 0, MapSize, MapSize), blocks, false);
        foreach ((int x0, int y0, int x1, int y1) in Boxes)
        {
            // The walls stand 0.25 outside the cells: a block over x 2 to 4 gets walls at 1.75 and
            // 4.25.
            AddBox(Battle._pf, x0 - Margin, y0 - Margin, x1 + Margin, y1 + Margin);
        }
        Battle.UpdateHeroCenter(50.5f, 50.5f, 50.5f);
        // This scope closes the slots before AddMonsters runs.
        using (LuaExten.RefArraySlots a = LuaExten.OpenRefArray(Battle._monMgr.pushArrayRef))
        {
            for (int k = 0; k < units; k++)
            {
                float x, y;
                do
                {
                    x = 1 + (random.NextSingle() * (MapSize - 2));
                    y = 1 + (random.NextSingle() * (MapSize - 2));
                }
                while (Walled(x, y));
                // Ten slots per unit, counted from 1: unit 0 fills 1 to 10, unit 1 fills 11 to 20.
                long b = 10L * k;
                a.SetInt(b + 1, k + 1);
                a.SetNumber(b + 2, x);
                a.SetNumber(b + 3, y);
                a.SetNumber(b + 4, 0);
                a.SetNumber(b + 5, 0);
                a.SetNumber(b + 6, 0);
                a.SetNumber(b + 7, 2 + random.NextSingle());
                a.SetInt(b + 8, 0);
                a.SetNumber(b + 9, 0.3f);
                a.SetBool(b + 10, true);
            }
        }
        Battle._monMgr.AddMonsters(units);
    }

    public LuaEnv Env { get; }

    public CSltMgr Battle { get; }

    public List<(int X0, int Y0, int X1, int Y1)> Boxes { get; } = [];

    public bool Walled(float x, float y)
    {
        foreach ((int x0, int y0, int x1, int y1) in Boxes)
        {
            // The 0.5 border is wider than the wall margin, so accepted units start at least 0.25
            // clear of every wall.
            if (x > x0 - 0.5f && x < x1 + 0.5f && y > y0 - 0.5f && y < y1 + 0.5f)
            {
                return true;
            }
        }
        return false;
    }

    public void Dispose() => Env.Dispose();

    // Points BL, BR, TR, TL; walls bottom, left, top, right, each naming its neighbours at both ends.
    private static void AddBox(CPath pf, float x0, float y0, float x1, float y1)
    {
        // Taken before anything is added, so p + 1 and l + 1 number this box's first point and
        // wall; in the first box of an empty path, bottom wall 1 joins points 1 and 2 and names
        // walls 2 and 4.
        int p = pf.points.Count, l = pf.lines.Count;
        pf.AddBPoint(x0, y0, false);
        pf.AddBPoint(x1, y0, false);
        pf.AddBPoint(x1, y1, false);
        pf.AddBPoint(x0, y1, false);
        pf.AddBLine(p + 1, p + 2, l + 2, l + 4, 1, false);
        pf.AddBLine(p + 1, p + 4, l + 1, l + 3, 0, false);
        pf.AddBLine(p + 4, p + 3, l + 2, l + 4, 2, false);
        pf.AddBLine(p + 2, p + 3, l + 1, l + 3, 3, false);
    }
}
