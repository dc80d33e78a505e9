/*
 * Checks the battle code as Lua scripts use it: writing static settings by their full names,
 * receiving out values as extra results, and getting bad arguments back as script errors. The base
 * class supplies the Lua state and the battle global M, so each snippet can start at once.
 * Refusals are recognised by part of their message, since that text is what a script writer sees.
 */
using Engine.Lua;
using Zozavavod;

namespace Client.Tests.World.Battle;

/// <summary>The battle's members as scripts reach them: statics, out values, and refusals as script errors.</summary>
public sealed class BattleLuaApiTests : BattleLuaTest
{
    [Fact]
    public void Scripts_tune_the_statics_by_name()
    {
        Lua("""
            Zozavavod.BoidConst.SetSepParam(3, 1.5, 4)
            Zozavavod.BoidConst.CalcDeltaMs = 50
            Zozavavod.SltConst.SetMoveParam(2e-5, 100)
            Zozavavod.CFindTar.SetFindParams(1, 2)
            Zozavavod.CGridDatas.InitRoundPos()
            """);

        // The separation radius is stored squared: 1.5 becomes 2.25, so distances can be compared
        // without a square root.
        Assert.Equal((3, 2.25f, 4f, 50), (BoidConst.MaxBird, BoidConst.SepSqrR, BoidConst.WeightSep, BoidConst.CalcDeltaMs));
        Assert.Equal((100f, 0.01f), (SltConst.MoveAcct, SltConst.MinMove));
        Assert.Equal((1f, 2f), (CFindTar.actRangeExtra, CFindTar.castRangeExtra));
        Assert.Equal(121, CGridDatas.RoundPosAry.Count);
    }

    [Fact]
    public void Moves_and_flow_directions_come_back_as_several_values()
    {
        // The wall runs up x = 1 from y = 0 to 2. The move from (0, 0.5) along (0.8, 0.6) for 2
        // would reach (1.6, 1.7), but x is held at 1 while y goes its full way.
        object?[] r = Lua("""
            local pf = M._pf
            pf:AddBPoint(1, 0, true) pf:AddBPoint(1, 2, true)
            pf:AddBLine(1, 2, 1, 1, 0, false)
            pf:SetHaveWall(true)
            local hit, x, y = pf:MoveWithDirXY(0, 0.5, 0.8, 0.6, 2, 0)
            M:UpdateHeroCenter(10.5, 10.5, 10.5)
            local dx, dy, corner = M._flow:GetFlowDir(13.5, 14.2)
            return hit, x, y, dx, dy, corner
            """);

        // Positions come back as whole thousandths, so 1000 and 1700 stand for (1, 1.7).
        Assert.Equal(new object?[] { true, 1000L, 1700L }, r[..3]);
        // The direction is that from (13.5, 14.5), the middle of the unit square holding the asked
        // point, to the hero at (10.5, 10.5): (-3, -4) / 5. The y of 14.2 itself would give other
        // numbers.
        Assert.Equal(-0.6, (double)r[3]!, 5);
        Assert.Equal(-0.8, (double)r[4]!, 5);
        Assert.Equal(false, r[5]);
    }

    /// <summary>
    /// Lines name their end points by number, counted from 1 in the order they were added. One
    /// point therefore leaves number 2 unknown, and two points at the same place make a line of no
    /// length.
    /// </summary>
    [Theory]
    [InlineData("M._pf:AddBPoint(1, 0, true) M._pf:AddBLine(1, 2, 1, 1, 0, false)", "no point number 2")]
    [InlineData("M._pf:AddBPoint(1, 0, true) M._pf:AddBPoint(1, 2, true) M._pf:AddBLine(1, 2, 1, 1, 7, false)", "kind 7")]
    [InlineData("M._pf:AddBPoint(1, 1, true) M._pf:AddBPoint(1, 1, true) M._pf:AddBLine(1, 2, 1, 1, 0, false)", "no length")]
    [InlineData("Zozavavod.SltConst.SetMoveParam(1e-5, 0)", "positive number")]
    [InlineData("M:InitPath(Engine.Rect(0, 0, 10.5, 10), { 1, 1 }, false)", "whole numbers")]
    [InlineData("Zozavavod.CBoids(-1, nil)", "capacity")]
    public void Bad_numbers_from_a_script_fail_as_script_errors(string script, string message)
    {
        // The C# exception has to surface as a Lua error, so that a script can catch it, and still
        // carry its message.
        var e = Assert.ThrowsAny<LuaException>(() => Lua(script));

        Assert.Contains(message, e.Message);
    }
}
