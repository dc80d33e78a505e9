/*
 * Plays the sample battle script for 450 frames and checks that the simulation stays sound
 * throughout. The constructor loads the script as the global BattleSample; the test then calls its
 * Start, Frame, Hero, CountWalled and Stats functions. Start returns the battle object, from which
 * WalledBlocks works out the blocked areas that units must stay out of. Each frame moves the
 * battle on, while the costly check of each unit runs only at intervals.
 */
using Client.Tests.core.lua;
using Zozavavod;

namespace Client.Tests.World.Battle;

/// <summary>The launcher's battle sample script runs a whole battle through real Lua, in the battle's frame order.</summary>
public sealed class BattleScriptTests : LuaHostTest
{
    private const int Units = 300;
    private const int Frames = 450;
    /// <summary>
    /// Frames get a fixed step instead of measured time: 450 × 33 ms is just under 15 seconds of
    /// battle.
    /// </summary>
    private const int FrameMs = 33;
    /// <summary>
    /// Tolerance for rounding: a unit resting on a wall or less than this far past it does not
    /// count as inside.
    /// </summary>
    private const float Inside = 1e-3f;

    public BattleScriptTests()
    {
        StartWith();
        string script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "battle", "BattleSample.lua"));
        // The script is a module: its result becomes the global the frames are called through.
        Manager.Env!.DoString("BattleSample = (function()\n" + script + "\nend)()", "BattleSample");
    }

    private static object?[] Lua(string code) => Manager.Env!.DoString(code);

    // The blocks as the walls the script built: every four walls that are not border walls enclose one.
    private static List<(float X0, float Y0, float X1, float Y1)> WalledBlocks(CPath path)
    {
        // Relies on the order in which the script adds walls: four in a row belong to one block.
        // Border walls are dropped first, as they would shift the grouping.
        var walls = path.lines.Where(w => !w.isEdge).ToList();
        var blocks = new List<(float, float, float, float)>();
        for (int i = 0; i + 3 < walls.Count; i += 4)
        {
            var points = walls.Skip(i).Take(4).SelectMany(w => new[] { w.a!, w.b! }).ToList();
            // The smallest and largest end point coordinates give the block's box, whichever way
            // each wall was drawn; this holds for blocks parallel to the axes.
            blocks.Add((points.Min(p => p.x), points.Min(p => p.y), points.Max(p => p.x), points.Max(p => p.y)));
        }
        return blocks;
    }

    [Fact]
    public void A_whole_battle_keeps_every_unit_out_of_the_walled_blocks()
    {
        var battle = (CSltMgr)Lua($"return BattleSample.Start({Units})")[0]!;
        var blocks = WalledBlocks(battle._pf);
        // Five blocks mean twenty inner walls. Without this check, an empty list would let the
        // test below pass with nothing to compare.
        Assert.Equal(5, blocks.Count);
        Assert.Equal(4, battle._pf.lines.Count(w => w.isEdge));
        object?[] start = Lua("return BattleSample.Hero()");

        for (int frame = 1; frame <= Frames; frame++)
        {
            object?[] r = Lua($"return BattleSample.Frame({FrameMs})");
            // The first result of a frame is the number of units moved, and no frame may leave a
            // unit out.
            Assert.True(Convert.ToInt32(r[0]) >= Units, $"frame {frame} moved {r[0]} units");
            // Checks fall on frames 50, 100 and so on; the second condition keeps the last frame
            // checked even if Frames is no longer a multiple of 50.
            if (frame % 50 != 0 && frame != Frames)
            {
                continue;
            }
            foreach (BMoveObj u in battle._monMgr.monsters)
            {
                Assert.False(
                    blocks.Any(b => u.wx > b.X0 + Inside && u.wx < b.X1 - Inside && u.wy > b.Y0 + Inside && u.wy < b.Y1 - Inside),
                    $"frame {frame}: unit {u.id} at ({u.wx}, {u.wy}) is inside a walled block");
                Assert.InRange(u.wx, 0, 64);
                Assert.InRange(u.wy, 0, 36);
            }
            // The script's own count has to agree with the geometric check made here from the
            // walls.
            Assert.Equal(0L, Lua("return BattleSample.CountWalled()")[0]);
        }

        object?[] stats = Lua("return BattleSample.Stats()");
        object?[] hero = Lua("return BattleSample.Hero()");
        Assert.Equal((long)Frames, stats[0]);
        // A battle in which nothing fights would also keep units out of walls, so hits, finds and
        // a changed hero prove that something happened.
        Assert.True(Convert.ToInt64(stats[1]) > 0, "the attacks hit nothing");
        Assert.True(Convert.ToInt64(stats[2]) > 0, "the casts found nothing");
        Assert.NotEqual(start, hero);
        Assert.Equal(Units, battle._monMgr.monsters.Count);
        // The list, the grid and the lookup by id each keep track of the units; equal counts show
        // that none was lost or entered twice in one of them.
        Assert.Equal(Units, battle._monMgr.GetGridNum());
        Assert.Equal(Units, battle._monMgr.monsterById.Count);
    }
}
