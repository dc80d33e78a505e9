/*
 * Checks how the battle picks targets: a cell-ring search, a nearest-range cast and area attacks
 * with an optional line-of-sight test. Scripts run in Lua against the battle that the base class
 * builds, and units come from AddUnit or PutUnit. Queries and results travel through the shared
 * array F: Act writes the query there, FindActMons replaces it with the found ids and returns
 * their count. The C# side then reads the count from r[0] and the ids behind it.
 */
using System.Globalization;
using Zozavavod;

namespace Client.Tests.World.Battle;

public sealed class CFindTarTests : BattleLuaTest
{
    /// <summary>
    /// The answer overwrites the query from slot 1 on, so Act copies the k ids out before returning
    /// them after the count. Left-out arguments become param 0 and direction (1, 0), that is facing
    /// positive x.
    /// </summary>
    private const string ActHelper = """
        -- The FindActMons layout: n, the excluded ids, then the query.
        function Act(excl, fromX, fromY, maxNum, check, rtype, value, param, dx, dy)
          local n = #excl
          F[1] = n
          for i, id in ipairs(excl) do F[1 + i] = id end
          F[n + 2], F[n + 3], F[n + 4], F[n + 5], F[n + 6], F[n + 7] = fromX, fromY, maxNum, check, rtype, value
          F[n + 8], F[n + 9], F[n + 10] = param or 0, dx or 1, dy or 0
          local k = M._findMgr:FindActMons()
          local out = {}
          for i = 1, k do out[i] = F[i] end
          return k, table.unpack(out)
        end
        """;

    public CFindTarTests()
        : base(walls: true)
    {
        // xUnit builds the class anew for each case, so Act has to be defined here to exist in
        // that case's Lua state.
        Lua(ActHelper);
    }

    /// <summary>
    /// A culture with a decimal comma would turn 12.9 into two Lua arguments, hence the invariant
    /// format.
    /// </summary>
    private static string N(float v) => v.ToString(CultureInfo.InvariantCulture);

    private void Add(int id, float x, float y, float radius) => Lua($"AddUnit({id}, {N(x)}, {N(y)}, false, {N(radius)})");

    /// <summary>
    /// Slot 0 holds the count, so it is skipped; Convert accepts integer and floating Lua numbers
    /// alike.
    /// </summary>
    private long[] Ids(object?[] r) => r.Skip(1).Select(Convert.ToInt64).ToArray();

    /// <summary>
    /// Range 1.2 reaches two cells out from cell 10. Unit 1 in cell 12 is returned although it
    /// stands 2.4 away, while unit 2 in cell 13 is not. Unit 3 comes first because the searcher's
    /// own cell is ring 0.
    /// </summary>
    [Fact]
    public void In_range_returns_every_live_unit_of_the_rings_without_a_distance_test()
    {
        Add(1, 12.9f, 10.5f, 0.1f);
        Add(2, 13.5f, 10.5f, 0.1f);
        Add(3, 10.6f, 10.6f, 0.1f);
        Add(4, 9.5f, 9.5f, 0.1f);
        Lua("Mon:MonsterDie(4)");

        object?[] r = Lua("local k = M._findMgr:FindInRangeMons(10.5, 10.5, 10.5, 1.2, false) return k, F[1], F[2]");

        Assert.Equal(2L, r[0]);
        Assert.Equal([3L, 1L], Ids(r));
    }

    /// <summary>
    /// The limit is range plus radius, inclusive: 14 - 10.5 = 3.5 = 3 + 0.5 hits and 3.51 misses.
    /// The result is an id, with 0 for no target; 0 can serve as "exclude nobody" because units
    /// with id 0 are refused.
    /// </summary>
    [Theory]
    [InlineData(14f, 0.5f, 0, 1)]      // the body circle touches the range circle exactly
    [InlineData(14.01f, 0.5f, 0, 0)]
    [InlineData(14f, 0.5f, 1, 0)]      // the only candidate is excluded
    public void A_cast_aims_at_the_first_unit_whose_body_meets_the_range(float x, float radius, int excludeId, int expected)
    {
        Add(1, x, 10.5f, radius);

        object?[] r = Lua($"return M._findMgr:FindCastMon(10.5, 10.5, 10.5, 3, false, {excludeId})");

        Assert.Equal((long)expected, r[0]);
    }

    /// <summary>
    /// Offsets are from a searcher facing positive x. A 90° sector ends 45° to each side, so a unit
    /// 2 away at 60° lies 2 × sin 15° ≈ 0.52 from the edge: radius 0.6 meets it, 0.5 does not. The
    /// rectangle is 3 × 2 = 6 long and reaches 1 to either side. Unlike the cast, a sector leaves
    /// out a body that touches its range exactly.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool> Areas => new()
    {
        // name, unit offset x, y, radius, opening or length factor, range, match
        { "sector: inside at 40°", 2 * MathF.Cos(0.698f), 2 * MathF.Sin(0.698f), 0.1f, 90, 3, true },
        { "sector: at 60°, edge within the radius", 2 * MathF.Cos(1.047f), 2 * MathF.Sin(1.047f), 0.6f, 90, 3, true },
        { "sector: at 60°, edge beyond the radius", 2 * MathF.Cos(1.047f), 2 * MathF.Sin(1.047f), 0.5f, 90, 3, false },
        { "sector: ahead, exactly at range plus radius", 3.5f, 0, 0.5f, 90, 3, false },
        { "sector: ahead, just inside", 3.49f, 0, 0.5f, 90, 3, true },
        { "sector: narrow, unit behind the searcher", -2, 0, 0.3f, 10, 5, false },
        { "sector: narrow, unit behind but over the apex", -0.2f, 0, 0.3f, 10, 5, true },
        { "rectangle: far end, beyond the old ring reach", 5.5f, 0, 0.1f, 3, 2, true },
        { "rectangle: past the far end", 6.5f, 0, 0.1f, 3, 2, false },
        { "rectangle: side, within the radius", 3, 1.05f, 0.1f, 3, 2, true },
        { "rectangle: side, beyond the radius", 3, 1.2f, 0.1f, 3, 2, false },
        { "rectangle: behind the searcher", -0.5f, 0, 0.1f, 3, 2, false },
        { "rectangle: far corner", 5.95f, 0.95f, 0.1f, 3, 2, true },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Attack_areas_match_units_whose_body_meets_them(string name, float ox, float oy, float radius, float param, float range, bool match)
    {
        // The row's name picks the query type, so a new row must begin with "sector" or it runs as
        // a rectangle.
        int type = name.StartsWith("sector", StringComparison.Ordinal) ? 2 : 4;
        Add(7, 20.5f + ox, 20.5f + oy, radius);

        object?[] r = Lua($"return Act({{}}, 20.5, 20.5, 0, false, {type}, {N(range)}, {N(param)}, 1, 0)");

        Assert.Equal(match ? 1L : 0L, r[0]);
    }

    /// <summary>
    /// Range is 2 throughout. Type 1 is a circle: 2.5 - 0.49 = 2.01 misses. Type 3 is a segment
    /// ahead of the searcher whose ends are rounded by the unit's radius. Type 0 goes by cells
    /// alone, so a unit 3.39 away in ring 2 matches; the unknown type 9 matches nothing, even a
    /// body covering the searcher.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f, 0f, 0.3f, true)]
    [InlineData(1, 0f, 0.31f, 0.3f, true)]
    [InlineData(1, 2.5f, 0f, 0.49f, false)]
    [InlineData(3, 1.5f, 0.05f, 0.1f, true)]
    [InlineData(3, 1.5f, 0.5f, 0.1f, false)]
    [InlineData(3, 2.25f, 0f, 0.3f, true)]
    [InlineData(3, -0.35f, 0f, 0.3f, false)]
    [InlineData(9, 0.1f, 0f, 5f, false)]
    [InlineData(0, 2.4f, 2.4f, 0.1f, true)]
    [InlineData(0, 3.6f, 0f, 0.1f, false)]
    public void Circles_segments_any_and_unknown_types(int type, float ox, float oy, float radius, bool match)
    {
        Add(7, 20.5f + ox, 20.5f + oy, radius);

        object?[] r = Lua($"return Act({{}}, 20.5, 20.5, 0, false, {type}, 2, 0, 1, 0)");

        Assert.Equal(match ? 1L : 0L, r[0]);
    }

    [Fact]
    public void Excluded_ids_shift_the_query_and_the_limit_keeps_the_first_in_ring_order()
    {
        Add(1, 30.5f, 30.5f, 0.1f);
        Add(2, 31.5f, 30.5f, 0.1f);
        Add(3, 32.5f, 30.5f, 0.1f);
        Add(4, 30.6f, 30.6f, 0.1f);

        // With two excluded ids fromX sits in slot 4.
        Assert.Equal([2L, 3L], Ids(Lua("return Act({ 1, 4 }, 30.5, 30.5, 0, false, 1, 2.5)")));
        // Units 1 and 4 share the searcher's cell; unit 1 was added first, so a limit of 1 returns
        // it. A limit of 0, as above, means no limit.
        Assert.Equal([1L], Ids(Lua("return Act({}, 30.5, 30.5, 1, false, 1, 2.5)")));
    }

    [Fact]
    public void Lines_of_sight_stop_at_ordinary_walls_only()
    {
        Lua("""
            local pf = M._pf
            pf:AddBPoint(42, 38, true) pf:AddBPoint(42, 42, true)
            pf:AddBPoint(38, 44, true) pf:AddBPoint(42, 44, true)
            pf:AddBLine(1, 2, 1, 1, 0, false)
            pf:AddBLine(3, 4, 2, 2, 2, true)
            """);
        Add(1, 43, 40, 0.1f);
        Add(2, 40, 45, 0.1f);

        Assert.Equal([2L], Ids(Lua("return Act({}, 40, 40, 0, true, 1, 5)")));
        // Units 3 and 5 away are both in range once the sight check is off, so it was the wall at
        // x = 42 that hid unit 1.
        Assert.Equal(2L, Lua("return Act({}, 40, 40, 0, false, 1, 5)")[0]);
    }

    /// <summary>
    /// The first excluded id doubles as the searcher. For unit 1 the line runs at y 55, below the
    /// wall, and finds unit 2. Id 99 is no unit, so the line starts at the given y 57 and the wall
    /// at y 56 cuts it.
    /// </summary>
    [Theory]
    [InlineData(1, 1L)]
    [InlineData(99, 0L)]
    public void The_line_of_sight_starts_at_the_searchers_ground_y_when_it_is_a_live_unit(int searcher, long found)
    {
        Lua("""
            local pf = M._pf
            pf:AddBPoint(50, 56, true) pf:AddBPoint(60, 56, true)
            pf:AddBLine(1, 2, 1, 1, 2, false)
            -- The searcher stands at ground y 55 and is drawn at y 57, above the wall at y 56.
            PutUnit(0, 1, 52, 55, 2, 0, 0, 1, 0, 0.3, false)
            PutUnit(1, 2, 55, 55, 2, 0, 0, 1, 0, 0.3, false)
            Mon:AddMonsters(2)
            """);

        object?[] r = Lua($"return Act({{ {searcher} }}, 52, 57, 0, true, 1, 5)");

        Assert.Equal(found, r[0]);
    }
}
