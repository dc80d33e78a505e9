/*
 * Checks the life of units in a battle: adding, moving, dying, deletion and reuse of their
 * records. Lua adds units in batches and queues moves, and GetMoveRets hands the queued results
 * back through the array R. CUpdate sets the frame time that moves are scaled by, so it comes
 * before them. DelMonster marks a unit whose record UpdateMonsters recycles later, so ids and
 * records must not be confused in between.
 */
using Engine.Lua;
using Zozavavod;

namespace Client.Tests.World.Battle;

public sealed class CMonMgrTests : BattleLuaTest
{
    /// <summary>
    /// Speed is 2 × (1 + 50 / 100) = 3, and the grid y is the ground y 20 plus the offset 0.5.
    /// </summary>
    [Fact]
    public void Added_units_take_their_speed_bonus_and_grid_y()
    {
        Lua("PutUnit(0, 5, 10, 20, 0.5, 1, 0, 2, 50, 0.3, true) Mon:AddMonsters(1)");

        BMoveObj u = Unit(5);
        Assert.Equal(3f, u.speed);
        Assert.Equal(20.5f, u.cy);
        Assert.True(u.boid);
        Assert.Equal(1, Convert.ToInt32(Lua("return Mon:GetGridNum()")[0]));
    }

    /// <summary>
    /// A result takes four values: id, x, y and flags, so ids sit at r[1], r[5] and r[9]. A 1000 ms
    /// frame at speed 1 moves one unit of length, which fixed-point rounding makes 1.001. Unit 7
    /// with speed 0 is still reported; the unknown id 42 is not.
    /// </summary>
    [Fact]
    public void Move_results_come_back_last_queued_first_and_only_once()
    {
        Lua("AddUnit(5, 1, 1) AddUnit(6, 2, 2) AddUnit(7, 3, 3) M:CUpdate(1000)");

        Lua("MoveUnits({ { 5, 1, 0, 1 }, { 6, 0, 1, 1 }, { 7, 1, 0, 0 }, { 42, 1, 0, 1 } })");

        object?[] r = Lua("local n = Mon:GetMoveRets() return n, Rets(3)");
        Assert.Equal(3L, r[0]);
        Assert.Equal(new long[] { 7, 6, 5 }, new[] { r[1], r[5], r[9] }.Select(Convert.ToInt64));
        Assert.Equal(2.001, (double)r[10]!, 4);
        Assert.Equal(3.001, (double)r[7]!, 4);
        Assert.Equal(0L, Lua("return Mon:GetMoveRets()")[0]);
    }

    /// <summary>
    /// The flags add up: 1 for within the fight distance, 2 for beyond the die distance while that
    /// check is on, 4 for a hero more than 0.1 to the right. At distance 4 with fight 4 and die 3
    /// the first two give 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 4f, false, 0f, 1)]      // exactly at the fight distance
    [InlineData(0f, 4.01f, 4f, false, 0f, 0)]
    [InlineData(0f, 4.01f, 4f, true, 4f, 2)]
    [InlineData(0f, 4f, 4f, true, 3f, 3)]
    [InlineData(0.1f, 0f, 4f, false, 0f, 1)]    // hx = 0.1 is not to the right
    [InlineData(0.11f, 0f, 4f, false, 0f, 5)]
    [InlineData(10f, 0f, 4f, true, 20f, 4)]
    public void Range_flags_follow_the_hero_distance(float heroX, float unitX, float fight, bool dieOn, float dieDis, int expected)
    {
        Lua($"AddUnit(1, {unitX.ToString(System.Globalization.CultureInfo.InvariantCulture)}, 0)");
        Mon.SetMonsterFightDis(fight);
        Mon.SetMonsterDieDis(dieOn, dieDis);
        Battle.UpdateHeroCenter(heroX, 0, 0);

        Lua("MoveUnits({ { 1, 0, 0, 0 } })");

        object?[] r = Lua("Mon:GetMoveRets() return R[4]");
        Assert.Equal((long)expected, r[0]);
    }

    /// <summary>
    /// The count 2 covers slots 0 and 1, so the id in slot 2 survives. Both records are free at
    /// once, without an UpdateMonsters call.
    /// </summary>
    [Fact]
    public void DelMonsters_reads_ids_from_slot_zero()
    {
        Lua("AddUnit(1, 1, 1) AddUnit(2, 2, 2) AddUnit(3, 3, 3)");

        Lua("P[0], P[1], P[2] = 1, 2, 3 Mon:DelMonsters(2)");

        Assert.Equal([3], Mon.monsters.Select(u => u.id));
        Assert.Equal(2, Mon.freeObjs.Count);
        Assert.Equal(1, Mon.GetGridNum());
    }

    /// <summary>
    /// The bonus is stored for unit 1 as well, but its speed stays 1; for the steered unit 2 it
    /// becomes 1 × (1 + 100 / 100) = 2.
    /// </summary>
    [Fact]
    public void Speed_bonus_changes_the_speed_of_steered_units_only()
    {
        Lua("AddUnit(1, 1, 1, false) AddUnit(2, 2, 2, true) Mon:SetMonSpeedPct(1, 100) Mon:SetMonSpeedPct(2, 100)");

        Assert.Equal(1f, Unit(1).speed);
        Assert.Equal(100, Unit(1).speedPct);
        Assert.Equal(2f, Unit(2).speed);
    }

    /// <summary>
    /// Neither the update nor the move may file the dead unit in the grid again, or target searches
    /// would find it.
    /// </summary>
    [Fact]
    public void A_dead_unit_leaves_the_grid_but_can_still_be_moved()
    {
        Lua("AddUnit(1, 1, 1, true) Mon:MonsterDie(1) M:CUpdate(1000)");
        Assert.Equal(0, Mon.GetGridNum());

        Lua("Mon:UpdateMonsters() MoveUnits({ { 1, 1, 0, 1 } })");

        Assert.Equal(1L, Lua("return Mon:GetMoveRets()")[0]);
        Assert.Equal(2.001f, Unit(1).wx, 4);
        Assert.Equal(0, Mon.GetGridNum());
    }

    /// <summary>
    /// Unit 9 takes over the record that unit 5 gave up. Calls with the old id must therefore be
    /// looked up by id and miss, or they would move, kill or delete unit 9.
    /// </summary>
    [Fact]
    public void Stale_ids_are_ignored_after_the_record_is_reused_and_the_id_can_come_back()
    {
        Lua("AddUnit(5, 1, 1) Mon:DelMonster(5) Mon:UpdateMonsters() AddUnit(9, 7, 7)");
        BMoveObj reused = Unit(9);

        Lua("Mon:MoveMonster(5, 1, 0, 100) Mon:MonsterDie(5) Mon:DelMonster(5) Mon:SetIsBoidMove(5, true)");

        Assert.False(reused.dead || reused.deled || reused.boid);
        Assert.Equal(7f, reused.wx);
        Lua("AddUnit(5, 2, 2)");
        Assert.Equal(2, Mon.monsters.Count);
        Assert.Equal(2f, Unit(5).wx);
    }

    /// <summary>
    /// For a moment two records carry id 5. Recycling the old one must not remove the id's entry,
    /// which by then points at the new unit.
    /// </summary>
    [Fact]
    public void A_deleted_id_may_be_added_again_before_the_recycle_without_losing_the_new_unit()
    {
        Lua("AddUnit(5, 1, 1) Mon:DelMonster(5) AddUnit(5, 3, 3) Mon:UpdateMonsters()");

        Assert.Equal(3f, Unit(5).wx);
        Assert.Single(Mon.monsters);
    }

    /// <summary>
    /// The bad record is second in the batch: the first unit stays, the bad one leaves no trace in
    /// list, id map or grid, and a valid third is not added either. In Lua 0/0 gives NaN.
    /// </summary>
    [Theory]
    [InlineData("PutUnit(0, 3, 1, 1, 0, 0, 0, 1, 0, 0.3, false) PutUnit(1, 3, 2, 2, 0, 0, 0, 1, 0, 0.3, false) PutUnit(2, 4, 2, 2, 0, 0, 0, 1, 0, 0.3, false) Mon:AddMonsters(3)", "already in the battle")]
    [InlineData("PutUnit(0, 3, 1, 1, 0, 0, 0, 1, 0, 0.3, false) PutUnit(1, 0, 2, 2, 0, 0, 0, 1, 0, 0.3, false) Mon:AddMonsters(2)", "non-zero")]
    [InlineData("PutUnit(0, 3, 1, 1, 0, 0, 0, 1, 0, 0.3, false) PutUnit(1, 4, 0/0, 2, 0, 0, 0, 1, 0, 0.3, false) Mon:AddMonsters(2)", "not a number")]
    public void A_bad_record_is_refused_with_an_error_and_leaves_no_half_added_unit(string script, string message)
    {
        var e = Assert.ThrowsAny<LuaException>(() => Lua(script));

        Assert.Contains(message, e.Message);
        Assert.Equal([3], Mon.monsters.Select(u => u.id));
        Assert.Equal([3], Mon.monsterById.Keys);
        Assert.Equal(1, Mon.GetGridNum());
    }

    /// <summary>
    /// The queue belongs to a battle: a second one starts empty, and creating it does not drain the
    /// first.
    /// </summary>
    [Fact]
    public void A_new_battle_starts_with_no_queued_moves()
    {
        Lua("AddUnit(1, 1, 1) M:CUpdate(33) MoveUnits({ { 1, 1, 0, 1 } })");

        Assert.Equal(0L, Lua("M2 = Zozavavod.CSltMgr() return M2._monMgr:GetMoveRets()")[0]);
        Assert.Equal(1L, Lua("return Mon:GetMoveRets()")[0]);
    }

    /// <summary>
    /// Steering and moving are separate: with zero frame time the direction turns towards the hero,
    /// the position stays, and a result is still queued.
    /// </summary>
    [Fact]
    public void The_first_update_steers_even_with_a_zero_frame()
    {
        Lua("AddUnit(1, 10.5, 10.5, true) M:UpdateHeroCenter(20.5, 10.5, 10.5) M:CUpdate(0) Mon:UpdateMonsters()");

        Assert.True(Unit(1).dx > 0);
        Assert.Equal(10.5f, Unit(1).wx);
        Assert.Equal(1L, Lua("return Mon:GetMoveRets()")[0]);
    }
}
