/*
 * Checks how steered units choose their direction: they blend towards the flow to the hero and
 * push away from close neighbours. Two clocks are involved: CUpdate's milliseconds decide when
 * units steer, while Host.Step sets the engine frame time that scales the blend. Separation leaves
 * its sum, count and last push in static fields of CMonMgr, which the tests read right after the
 * call. The last tests drive CBoids, a helper that does the same work on a plain array without a
 * battle.
 */
using VorleHot;
using Zozavavod;

namespace Client.Tests.World.Battle;

public sealed class SteeringTests : BattleLuaTest
{
    private const int Tol = 5;

    [Fact]
    public void At_33_ms_frames_units_steer_on_the_first_update_and_then_every_third()
    {
        Lua("AddUnit(1, 10.5, 10.5, true) M:UpdateHeroCenter(20.5, 10.5, 10.5)");
        var steered = new List<int>();
        float last = 0;
        for (int frame = 1; frame <= 9; frame++)
        {
            // Time first, then steering, then emptying the move queue. A changed dx reveals a
            // steering frame; steering on frames 1, 4 and 7 means 99 ms lie between two of them.
            Lua("M:CUpdate(33) Mon:UpdateMonsters() Mon:GetMoveRets()");
            if (Unit(1).dx != last)
            {
                steered.Add(frame);
                last = Unit(1).dx;
            }
        }

        Assert.Equal([1, 4, 7], steered);
    }

    /// <summary>
    /// Units on the same spot give no direction to push in, so the unit's own direction (1, 0) is
    /// turned instead: by 10° on the first call, up to 180° on the 18th, then from 10° again. Hence
    /// 19 calls.
    /// </summary>
    [Fact]
    public void Coincident_units_push_along_their_direction_turned_by_a_growing_angle_that_wraps()
    {
        Lua("PutUnit(0, 1, 5.5, 5.5, 0, 1, 0, 1, 0, 0.3, true) PutUnit(1, 2, 5.5, 5.5, 0, 1, 0, 1, 0, 0.3, true) Mon:AddMonsters(2)");
        BMoveObj u = Unit(1);
        var angles = new List<float>();

        for (int i = 0; i < 19; i++)
        {
            Mon.Separation(u);
            Assert.Equal(1, CMonMgr.sepCount);
            angles.Add(Vector2Ext.ToAngle(CMonMgr.lastPush));
        }

        Assert.Equal(Enumerable.Range(1, 18).Select(i => i * 10f).Append(10f), angles.Select(a => MathF.Round(a, 3)));
    }

    /// <summary>
    /// Two neighbours are counted, but the result is the push away from unit 3 alone, (0, -1) at
    /// full length. A sum would also show unit 2 as a negative x.
    /// </summary>
    [Fact]
    public void With_one_bird_only_the_last_counted_push_is_used_unscaled()
    {
        Lua("AddUnit(1, 5.5, 5.5, true) AddUnit(2, 5.8, 5.5, true) AddUnit(3, 5.5, 5.9, true)");
        BoidConst.SetSepParam(1, 0.8f, 2);

        Mon.Separation(Unit(1));

        Assert.Equal(2, CMonMgr.sepCount);
        Assert.Equal(0f, CMonMgr.sepSum.X, Tol);
        Assert.Equal(-1f, CMonMgr.sepSum.Y, Tol);
    }

    /// <summary>
    /// Unit 2 alone counts: unit 3 is nearer but not steered, and unit 4 at distance 1 is too far
    /// away.
    /// </summary>
    [Fact]
    public void Separation_sums_scaled_pushes_of_at_most_three_neighbours_and_ignores_units_that_are_not_steered()
    {
        Lua("AddUnit(1, 5.5, 5.5, true) AddUnit(2, 5.9, 5.5, true) AddUnit(3, 5.5, 5.2, false) AddUnit(4, 6.5, 5.5, true)");

        Mon.Separation(Unit(1));

        Assert.Equal(1, CMonMgr.sepCount);
        Assert.Equal(-0.4f, CMonMgr.sepSum.X, Tol);
    }

    /// <summary>
    /// The blocked cell (9, 9) keeps the flow field out of direct mode, where corners do nothing,
    /// and the point that is not small makes the corner. The old direction (0.3, 0.3) is replaced
    /// outright by (0, 1), with no blending.
    /// </summary>
    [Fact]
    public void A_unit_in_a_corner_cell_takes_the_flow_direction_at_once()
    {
        Lua("""
            M2 = Zozavavod.CSltMgr()
            M2:InitPath(Engine.Rect(0, 0, 10, 10), { 9, 9 }, false)
            M2:UpdateHeroCenter(0.5, 4.5, 4.5)
            M2._pf:AddBPoint(3.2, 4.3, false)
            PutUnit(0, 1, 3.9, 4.1, 0, 0.3, 0.3, 1, 0, 0.3, true)
            M2._monMgr:AddMonsters(1)
            M2:CUpdate(33)
            M2._monMgr:UpdateMonsters()
            """);
        var m2 = (CSltMgr)Lua("return M2")[0]!;
        BMoveObj u = m2._monMgr.monsterById[1];

        Assert.Equal((0f, 1f), (u.dx, u.dy));
    }

    [Theory]
    [InlineData(16.5f, 0.05f)]    // 6 to the right of the hero: far, 10 × dt raised to 0.05
    [InlineData(12.5f, 0.01f)]    // near: 2 × dt raised to 0.01
    public void Far_units_ease_with_the_far_factor_and_near_ones_with_the_near_factor(float x, float expected)
    {
        // A zero engine step makes both products 0, so the lower clamps show. The unit starts
        // without direction and aims at (-1, 0), so dx equals minus the blend factor.
        Host.Step(0);
        Lua($"AddUnit(1, {x.ToString(System.Globalization.CultureInfo.InvariantCulture)}, 10.5, true) M:UpdateHeroCenter(10.5, 10.5, 10.5) M:CUpdate(33) Mon:UpdateMonsters()");

        Assert.Equal(-expected, Unit(1).dx, Tol);
        Assert.Equal(0f, Unit(1).dy, Tol);
    }

    /// <summary>
    /// At 1/30 s the factors are 10 / 30 = 1/3 far and 2 / 30 = 1/15 near. At 0.5 s they would be 5
    /// and 1, and the upper clamps 0.4 and 0.1 take over.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f, 16.5f, 1f / 3f)]
    [InlineData(1f / 30f, 12.5f, 1f / 15f)]
    [InlineData(0.5f, 16.5f, 0.4f)]
    [InlineData(0.5f, 12.5f, 0.1f)]
    public void Blend_factors_follow_the_engine_frame_step_within_their_clamps(float dt, float x, float expected)
    {
        Host.Step(dt);
        Lua($"AddUnit(1, {x.ToString(System.Globalization.CultureInfo.InvariantCulture)}, 10.5, true) M:UpdateHeroCenter(10.5, 10.5, 10.5) M:CUpdate(33) Mon:UpdateMonsters()");

        Assert.Equal(-expected, Unit(1).dx, Tol);
    }

    /// <summary>
    /// Input has five numbers per unit, output two, and both use the same array: a[1] to a[4] then
    /// hold two directions. The near unit moves by 0.01 towards the hero, the far one, 8 below, by
    /// 0.05. Three units exceed the capacity of 2, which returns false and logs.
    /// </summary>
    [Fact]
    public void The_standalone_helper_steers_the_array_units_and_refuses_too_many()
    {
        Host.Step(0);
        object?[] r = Lua("""
            local flow = Zozavavod.CFlowField(0, 20, 0, 20, {})
            flow:UpdateFields(10.5, 10.5)
            local b = Zozavavod.CBoids(2, flow)
            local a = table.getRefArray('Boids')
            -- x, y, z, dirX, dirY: one unit 2 right of the hero, one far below it.
            a[1], a[2], a[3], a[4], a[5] = 12.5, 10.5, 10.5, 0, 0
            a[6], a[7], a[8], a[9], a[10] = 10.5, 2.5, 2.5, 0, 0
            local ok = b:UpdateBoids(2, 10.5, 10.5)
            local big = b:UpdateBoids(3, 10.5, 10.5)
            return ok, a[1], a[2], a[3], a[4], big
            """);

        Assert.Equal(true, r[0]);
        Assert.Equal(-0.01, (double)r[1]!, 5);
        Assert.Equal(0, (double)r[2]!, 5);
        Assert.Equal(0, (double)r[3]!, 5);
        Assert.Equal(0.05, (double)r[4]!, 5);
        Assert.Equal(false, r[5]);
        Assert.Contains(Logs.Entries, e => e.Message == "Monster num is to big! num:3, max:2");
    }

    /// <summary>
    /// 1500 units need 1500 × 2 = 3000 output numbers, and the capacity itself is still an accepted
    /// count.
    /// </summary>
    [Fact]
    public void The_standalone_helper_has_room_for_two_directions_per_unit()
    {
        Lua("B = Zozavavod.CBoids(1500, nil)");
        var b = (CBoids)Lua("return B")[0]!;

        Assert.Equal(3000, b.outBuffer.Length);
        Assert.Equal(true, Lua("return B:UpdateBoids(1500, 0, 0)")[0]);
    }
}
