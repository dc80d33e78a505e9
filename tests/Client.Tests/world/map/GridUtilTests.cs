/*
 * Pins down the cell index arithmetic, the eight step directions and the hexagon geometry of
 * GridUtil. The index cases need no setup, the direction table is read after InitGridUtil, and the
 * fog cases go through InitHexParam, which builds both shared hexagon objects. Other cases
 * construct a HexagonParam directly and leave those shared objects alone. Because the outline
 * array is shared by all HexagonParam instances, a case that compares two outlines has to copy the
 * first before asking for the second.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.World.Map;

// The directions and hexagon geometry are process-wide, so these cases run with the other engine-state tests.
[Collection("Engine")]
public sealed class GridUtilTests : IDisposable
{
    private const float Tol = 1e-5f;

    /// <summary>
    /// xUnit makes a new instance for each case, so the engine state is reset before and after
    /// every one. Directions_are_empty_until_built depends on this, since other cases fill the
    /// shared directions.
    /// </summary>
    public GridUtilTests() => Runtime.Reset(new RuntimeOptions { LogToConsole = false });

    public void Dispose() => Runtime.Reset(new RuntimeOptions { LogToConsole = false });

    /// <summary>
    /// The index is (y + 10000) * 20000 + (x + 10000), with both coordinates from -10000 to 9999.
    /// For (-1, -1) that is 9999 * 20000 + 9999 = 199,989,999. The largest index, 399,999,999,
    /// still fits an int.
    /// </summary>
    [Theory]
    [InlineData(-10000, -10000, 0)]
    [InlineData(0, 0, 200_010_000)]
    [InlineData(9999, 9999, 399_999_999)]
    [InlineData(9999, -10000, 19_999)]
    [InlineData(-10000, 9999, 399_980_000)]
    [InlineData(-1, -1, 199_989_999)]
    public void Packing_and_unpacking_round_trip_at_the_corners_of_the_range(int x, int y, int index)
    {
        Assert.Equal(index, GridUtil.GetIdx(x, y));
        Assert.Equal(index, GridUtil.GetIdx(new Vector2Int(x, y)));
        Assert.Equal(new Vector2Int(x, y), GridUtil.GetXY(index));
        GridUtil.GetXY(index, out var ox, out var oy);
        Assert.Equal((x, y), (ox, oy));
    }

    [Fact]
    public void A_step_right_adds_one_and_a_step_up_adds_the_stride()
    {
        var origin = GridUtil.GetIdx(3, -7);
        Assert.Equal(origin + 1, GridUtil.GetIdx(4, -7));
        Assert.Equal(origin + 20000, GridUtil.GetIdx(3, -6));
    }

    [Fact]
    public void Directions_are_empty_until_built()
    {
        // The array has its eight slots from the start and only the entries are null, so a caller
        // that checks the length alone cannot tell whether the directions were built.
        Assert.Equal(8, GridUtil.RoundDirs.Length);
        Assert.All(GridUtil.RoundDirs, Assert.Null);
        Assert.Null(GridUtil.HexParam);
        Assert.Null(GridUtil.HexFogParam);
    }

    /// <summary>
    /// Indices 0 to 3 are the straight steps and carry -1 for both needs. A diagonal names the two
    /// straight steps that compose it: index 5 is (1, 1) and needs 0, which is up, and 3, which is
    /// right. Angles are in degrees counter-clockwise from +x, and the diagonal weight is exactly
    /// 1.4, not the square root of 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1f, 90f, 1, -1, -1)]
    [InlineData(1, 0, -1, 1f, 270f, 0, -1, -1)]
    [InlineData(2, -1, 0, 1f, 180f, 3, -1, -1)]
    [InlineData(3, 1, 0, 1f, 0f, 2, -1, -1)]
    [InlineData(4, -1, -1, 1.4f, 225f, 5, 1, 2)]
    [InlineData(5, 1, 1, 1.4f, 45f, 4, 0, 3)]
    [InlineData(6, -1, 1, 1.4f, 135f, 7, 0, 2)]
    [InlineData(7, 1, -1, 1.4f, 315f, 6, 1, 3)]
    public void The_direction_table(int idx, int x, int y, float weight, float angle, int back, int need1, int need2)
    {
        GridUtil.InitGridUtil();
        var d = GridUtil.RoundDirs[idx]!;

        Assert.Equal((idx, x, y), (d.idx, d.x, d.y));
        Assert.Equal(weight, d.weight);
        Assert.Equal(angle, d.angle, 1e-3f);
        Assert.Same(GridUtil.RoundDirs[back], d.back);
        Assert.Same(d, d.back!.back);
        Assert.Equal((need1, need2), (d.need1, d.need2));
        var len = MathF.Sqrt((x * x) + (y * y));
        Assert.Equal(x / len, d.dir.X, Tol);
        Assert.Equal(y / len, d.dir.Y, Tol);
    }

    [Fact]
    public void A_zero_step_has_a_zero_unit_vector_and_other_indices_keep_zero_needs()
    {
        // A zero step has no length to divide by, so the unit vector must come out as zero and not
        // as NaN.
        var d = new GridDir(0, 0, 9, null);
        Assert.Equal(Vector2.Zero, d.dir);
        Assert.Equal((0, 0), (d.need1, d.need2));
        Assert.Null(d.back);
    }

    [Fact]
    public void InitHexParam_twice_replaces_every_shared_object()
    {
        GridUtil.InitHexParam(1f, false, 0.9f);
        var hex = GridUtil.HexParam;
        var fog = GridUtil.HexFogParam;
        // The copy keeps the old direction objects for comparison, whether the second call refills
        // the same array or replaces it.
        var dirs = GridUtil.RoundDirs.ToArray();

        GridUtil.InitHexParam(1f, false, 0.9f);

        Assert.NotSame(hex, GridUtil.HexParam);
        Assert.NotSame(fog, GridUtil.HexFogParam);
        for (var i = 0; i < 8; i++)
        {
            Assert.NotSame(dirs[i], GridUtil.RoundDirs[i]);
        }
    }

    /// <summary>
    /// The outer radius is the inner one times 2/√3, about 1.1547. Columns lie two inner radii
    /// apart and rows one and a half outer radii, so rows interlock.
    /// </summary>
    [Fact]
    public void The_geometry_fields_follow_the_inner_radius()
    {
        var hex = new GridUtil.HexagonParam(2f, true, 0.5f);
        Assert.Equal(2f, hex.innerRadius);
        Assert.Equal(2f * 1.1547005f, hex.outerRadius);
        Assert.Equal(4f, hex.colStep);
        Assert.Equal(hex.outerRadius * 1.5f, hex.rowStep);
        Assert.Equal(0.5f, hex.cornerScale);
    }

    /// <summary>
    /// Odd rows shift right by one inner radius. With radius 1, cell (-3, -3) lies at x = -3 * 2 +
    /// 1 = -5 and y = -3 * 1.7320508 = -5.196152. Swapping exchanges the two results after that, so
    /// (0, 1) moves from (1, 1.732) to (1.732, 1).
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 0f, 0f)]
    [InlineData(false, 1, 0, 2f, 0f)]
    [InlineData(false, 0, 1, 1f, 1.7320508f)]
    [InlineData(false, 0, 2, 0f, 3.4641016f)]
    [InlineData(false, 0, -1, 1f, -1.7320508f)]
    [InlineData(false, -3, -3, -5f, -5.196152f)]
    [InlineData(true, 0, 1, 1.7320508f, 1f)]
    [InlineData(true, 1, 0, 0f, 2f)]
    public void Hexagon_centres(bool swap, int x, int y, float ux, float uy)
    {
        var hex = new GridUtil.HexagonParam(1f, swap, 1f);
        var c = hex.Idx2World(GridUtil.GetIdx(x, y));
        Assert.Equal(ux, c.X, Tol);
        Assert.Equal(uy, c.Y, Tol);
    }

    [Fact]
    public void Outlines_share_the_one_array_which_holds_the_last_cell()
    {
        var hex = new GridUtil.HexagonParam(1f, false, 1f);
        var other = new GridUtil.HexagonParam(2f, true, 1f);
        var first = hex.Idx2WorldEdge(GridUtil.GetIdx(0, 0));
        // This call overwrites what the first one returned, even though it comes from another
        // instance. Slot 0 is the centre and slots 1 to 6 are the corners.
        var second = other.Idx2WorldEdge(GridUtil.GetIdx(1, 0));

        Assert.Same(first, second);
        Assert.Equal(7, second.Length);
        Assert.Equal(other.Idx2World(GridUtil.GetIdx(1, 0)), second[0]);
    }

    public static TheoryData<bool, int, int> Cells()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var swap in new[] { false, true })
        {
            foreach (var (x, y) in new[] { (0, 0), (3, 1), (-2, -1), (5, -4), (-7, 6) })
            {
                data.Add(swap, x, y);
            }
        }

        return data;
    }

    // Every neighbour of a cell in the hexagon sense (six of them on offset rows) must share exactly two corners with it,
    // and each outline must lie around its own centre at the outer radius.
    [Theory]
    [MemberData(nameof(Cells))]
    public void Outlines_surround_their_centres_and_neighbours_share_edges(bool swap, int x, int y)
    {
        var hex = new GridUtil.HexagonParam(1.5f, swap, 1f);
        // The copy is required: the neighbour calls below write into the same array, and without
        // it each outline would be compared with itself.
        var outline = hex.Idx2WorldEdge(GridUtil.GetIdx(x, y)).ToArray();
        for (var i = 1; i <= 6; i++)
        {
            Assert.Equal(hex.outerRadius, Vector2.Distance(outline[0], outline[i]), 1e-4f);
        }

        // The bit test also works for negative rows, where -1 & 1 is 1 while -1 % 2 is -1. Row
        // parity decides whether the diagonal neighbours are at x and x + 1 or at x - 1 and x.
        var odd = (y & 1) == 1;
        (int, int)[] neighbours = odd
            ? [(x - 1, y), (x + 1, y), (x, y - 1), (x + 1, y - 1), (x, y + 1), (x + 1, y + 1)]
            : [(x - 1, y), (x + 1, y), (x - 1, y - 1), (x, y - 1), (x - 1, y + 1), (x, y + 1)];
        foreach (var (nx, ny) in neighbours)
        {
            var other = hex.Idx2WorldEdge(GridUtil.GetIdx(nx, ny));
            Assert.Equal(2f * hex.innerRadius, Vector2.Distance(outline[0], other[0]), 1e-4f);
            var shared = outline.Skip(1).Count(p => other.Skip(1).Any(q => Vector2.Distance(p, q) < 1e-4f));
            Assert.Equal(2, shared);
        }
    }

    [Theory]
    [InlineData(false, 0.8f)]
    [InlineData(true, 0.8f)]
    [InlineData(false, 1.25f)]
    public void Fog_corners_lie_scaled_from_the_same_centres(bool swap, float scale)
    {
        GridUtil.InitHexParam(1f, swap, scale);
        var index = GridUtil.GetIdx(4, 3);
        // Copied before the fog outline is requested, which would otherwise replace the map
        // corners.
        var map = GridUtil.HexParam!.Idx2WorldEdge(index).ToArray();
        var fog = GridUtil.HexFogParam!.Idx2WorldEdge(index);

        Assert.Equal(map[0], fog[0]);
        for (var i = 1; i <= 6; i++)
        {
            var m = map[i] - map[0];
            var f = fog[i] - fog[0];
            Assert.Equal(m.X * scale, f.X, 1e-5f);
            Assert.Equal(m.Y * scale, f.Y, 1e-5f);
        }
    }

    [Fact]
    public void Corners_run_clockwise_in_both_orientations()
    {
        foreach (var swap in new[] { false, true })
        {
            var offsets = new GridUtil.HexagonParam(1f, swap, 1f).vertOffsets;
            for (var i = 0; i < 6; i++)
            {
                var a = offsets[i];
                var b = offsets[(i + 1) % 6];
                // With y pointing up, a negative cross product of consecutive corners means a
                // clockwise turn. Swapping the axes alone would mirror the outline and reverse
                // this order, so the swapped case is checked too.
                Assert.True((a.X * b.Y) - (a.Y * b.X) < 0, $"swapXY {swap}: corner {i} to {(i + 1) % 6} turns counter-clockwise");
            }
        }
    }
}
