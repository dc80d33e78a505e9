/*
 * Checks walls and moves: where a step ends, how it slides along a wall, and what blocks a line
 * between two points. Points are added first, then walls naming them by numbers that start at 1;
 * SetHaveWall switches wall tests on. Positions come back as integers in thousandths. The returned
 * flag tells whether a wall or the edge rectangle intervened, so a free move gives false although
 * the unit has moved.
 */
using Engine;
using Zozavavod;

namespace Client.Tests.World.Battle;

[Collection("Engine")]
public sealed class CPathTests
{
    private readonly CPath _path = new();

    // A wall between two new points; adjoining walls name the wall itself.
    private CBlockLine Wall(float x0, float y0, float x1, float y1, int kind, bool isEdge = false, bool small = true)
    {
        _path.AddBPoint(x0, y0, small);
        _path.AddBPoint(x1, y1, small);
        // The number the new wall is about to get, since walls count from 1. Naming itself at both
        // ends means that no other wall adjoins.
        int n = _path.lines.Count + 1;
        // Point numbers start at 1 too, so these are the two points just added.
        _path.AddBLine(_path.points.Count - 1, _path.points.Count, n, n, kind, isEdge);
        _path.SetHaveWall(true);
        return _path.lines[^1];
    }

    private (bool Changed, int X, int Y) Move(float x, float y, float dx, float dy, float dist, int igType = 0)
    {
        bool changed = _path.MoveWithDirXY(x, y, dx, dy, dist, igType, out int ix, out int iy);
        return (changed, ix, iy);
    }

    /// <summary>
    /// The first move is (1.6, 1.2) and meets the wall at (1, 1.25). The rest of its y motion
    /// carries on along the wall to 0.5 + 1.2 = 1.7. At distance 4 it would reach 2.9 but is cut at
    /// the wall's end, 2.
    /// </summary>
    [Fact]
    public void A_move_into_a_wall_stops_there_and_slides_along_it_up_to_its_end()
    {
        Wall(1, 0, 1, 2, 0);

        Assert.Equal((true, 1000, 1700), Move(0, 0.5f, 0.8f, 0.6f, 2));
        Assert.Equal((true, 1000, 2000), Move(0, 0.5f, 0.8f, 0.6f, 4));
    }

    /// <summary>
    /// A kind 0 wall stops motion towards positive x; the opposite way is open, as the second row
    /// shows. Reaching the wall exactly or running beside it is no hit. The 1501 comes from
    /// rounding a positive step of 1 to 1.001.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 0f, 0.0004f, false, 500, 500)]   // a step below one fixed-point unit
    [InlineData(1.5f, 0.5f, -1f, 0f, 1f, false, 500, 500)]       // leaving through the wall's open side
    [InlineData(0.5f, 0.5f, 1f, 0f, 0.5f, false, 1000, 500)]     // ending exactly on the wall
    [InlineData(0.5f, 0.5f, 0f, 1f, 1f, false, 500, 1501)]       // along the wall
    [InlineData(0.5f, 0.5f, 1f, 0f, 2f, true, 1000, 500)]        // straight into it: nothing left to slide
    public void Moves_that_meet_a_wall(float x, float y, float dx, float dy, float dist, bool changed, int ix, int iy)
    {
        Wall(1, 0, 1, 2, 0);

        Assert.Equal((changed, ix, iy), Move(x, y, dx, dy, dist));
    }

    [Fact]
    public void Ignoring_walls_applies_neither_walls_nor_the_edge()
    {
        Wall(1, 0, 1, 2, 0);
        _path.SetHaveEdge(true);
        _path.SetEdgeRect(new Rect(0, 0, 1.5f, 1.5f));

        // The positive component keeps its asymmetric rounding: 2 becomes 2.002.
        Assert.Equal((false, 2502, 500), Move(0.5f, 0.5f, 1, 0, 2, igType: 1));
    }

    /// <summary>
    /// No wall is switched on here, so the rectangle applies. The second row starts on the border x
    /// = 0 and runs along it: nothing is cut off, yet the flag is true.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 1f, 0f, 5f, true, 10000, 5000)]
    [InlineData(0f, 5f, 0f, 1f, 1f, true, 0, 6001)]
    [InlineData(5f, 5f, 0f, -1f, 1f, false, 5000, 4000)]
    public void Without_walls_the_edge_rectangle_clamps_and_its_border_counts(float x, float y, float dx, float dy, float dist, bool changed, int ix, int iy)
    {
        _path.SetHaveEdge(true);
        _path.SetEdgeRect(new Rect(0, 0, 10, 10));

        Assert.Equal((changed, ix, iy), Move(x, y, dx, dy, dist));
    }

    /// <summary>
    /// Once walls are switched on the rectangle is skipped, even when the wall at x = 50 is nowhere
    /// near: 5 + 7.007 passes the edge at 10.
    /// </summary>
    [Fact]
    public void With_walls_the_edge_rectangle_is_not_applied()
    {
        Wall(50, 0, 50, 2, 0);
        _path.SetHaveEdge(true);
        _path.SetEdgeRect(new Rect(0, 0, 10, 10));

        Assert.Equal((false, 12007, 5000), Move(5, 5, 1, 0, 7));
    }

    [Fact]
    public void The_nearest_crossing_wins_over_a_wall_filed_in_an_earlier_cell()
    {
        // Filed in the first cell of the walk but crossed at x = 1.81, beyond the vertical wall at x = 1.2.
        Wall(0, 0.9f, 4, 0.9f, 1);
        Wall(1.2f, 0, 1.2f, 2, 0);
        // The length is 3.4, so the call gets a unit direction and the whole move is (3, 1.6). It
        // crosses x = 1.2 at y ≈ 0.57, before y = 0.9.
        float len = MathF.Sqrt((3 * 3) + (1.6f * 1.6f));

        (bool changed, int x, int y) = Move(0.5f, 0.2f, 3 / len, 1.6f / len, len);

        Assert.True(changed);
        Assert.Equal(1200, x);
        // The slide up the vertical wall stops at the horizontal one.
        Assert.Equal(900, y);
    }

    [Fact]
    public void Lines_of_sight_ignore_border_walls_and_obstacle_tests_do_not()
    {
        Wall(1, 0, 1, 2, 0, isEdge: true);

        Assert.False(_path.HaveFightObstacleXY(0.5f, 0.5f, 1.5f, 0.5f));
        Assert.True(_path.HaveObstacleXY(0.5f, 0.5f, 1.5f, 0.5f, out int ix, out int iy));
        Assert.Equal((1000, 500), (ix, iy));

        // The line now passes the border wall at x = 1 and is stopped by the ordinary one at x =
        // 3.
        Wall(3, 0, 3, 2, 0);
        Assert.True(_path.HaveFightObstacleXY(0.5f, 0.5f, 3.5f, 0.5f));
    }

    [Fact]
    public void A_convex_corner_lets_a_unit_slip_past_only_when_the_adjoining_wall_does_not_face_it()
    {
        // A box from (2, 2) to (4, 4): bottom (1), left (2), top (3), right (4).
        foreach ((float x, float y) in new[] { (2f, 2f), (4f, 2f), (4f, 4f), (2f, 4f) })
        {
            _path.AddBPoint(x, y, false);
        }
        // The third and fourth arguments name the walls that adjoin at the first and second point:
        // the bottom wall meets the left one (2) at point 1 and the right one (4) at point 2.
        // These links decide what happens at a corner, so they must match the order in which walls
        // are added.
        _path.AddBLine(1, 2, 2, 4, 1, false);
        _path.AddBLine(1, 4, 1, 3, 0, false);
        _path.AddBLine(4, 3, 2, 4, 2, false);
        _path.AddBLine(2, 3, 1, 3, 3, false);
        _path.SetHaveWall(true);

        // Grazing the bottom edge along y = 2 passes; aiming into the corner stops at it.
        Assert.Equal((false, 5004, 2000), Move(1, 2, 1, 0, 4));
        float d = MathF.Sqrt(0.5f);
        Assert.True(Move(1, 1, d, d, 3).Changed);
        Assert.Equal((true, 2000, 2500), Move(1, 2.5f, 1, 0, 2));
    }

    /// <summary>
    /// The list is flat, x before y. A start and end in the same cell give that cell once, and NaN
    /// gives an empty list.
    /// </summary>
    [Fact]
    public void Cells_between_two_points_come_in_travel_order_with_the_corner_cells()
    {
        Assert.Equal([0, 0, 1, 0, 1, 1, 2, 1], LineUtil.GetBetweenGrids(0.5f, 0.5f, 2.5f, 1.5f));
        Assert.Equal([1, 0, 1, 1, 1, 2], LineUtil.GetBetweenGrids(1, 0, 1, 2));
        Assert.Equal([3, 3], LineUtil.GetBetweenGrids(3.5f, 3.5f, 3.5f, 3.5f));
        Assert.Empty(LineUtil.GetBetweenGrids(0, 0, float.NaN, 1));
    }

    /// <summary>
    /// The foot is where the perpendicular from the point meets the line. In the third row it is
    /// (3.25, 3.25), past the end (2, 2), so it is null when it must lie inside the segment and
    /// returned otherwise.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 2f, 1.5f, 3f)]
    [InlineData(0f, 1f, 2f, 1f, 3f, 0.5f)]
    [InlineData(0f, 0f, 2f, 2f, 3f, 3.5f)]
    public void The_foot_beyond_a_segment_end_is_refused_when_inside_is_asked(float ax, float ay, float bx, float by, float px, float py)
    {
        CLPoint a = new(ax, ay), b = new(bx, by);

        Assert.Null(LineUtil.GetVerticalFoot(a, b, px, py, true));
        Assert.NotNull(LineUtil.GetVerticalFoot(a, b, px, py, false));
    }

    /// <summary>
    /// Valid are point numbers 1 and 2 here and kinds 0 to 3. The checks must come before anything
    /// is stored, as both the wall list and the cell index stay empty.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0)]
    [InlineData(1, 3, 0)]
    [InlineData(1, 2, 4)]
    [InlineData(1, 2, -1)]
    [InlineData(1, 1, 0)]
    public void Bad_wall_numbers_kinds_and_zero_length_walls_are_refused(int pa, int pb, int kind)
    {
        _path.AddBPoint(1, 0, true);
        _path.AddBPoint(1, 2, true);

        Assert.Throws<ArgumentException>(() => _path.AddBLine(pa, pb, 1, 1, kind, false));
        Assert.Empty(_path.lines);
        Assert.Empty(_path.cellLines);
    }

    [Fact]
    public void A_zero_adjoining_wall_number_and_a_point_that_is_not_a_number_are_refused()
    {
        _path.AddBPoint(1, 0, true);
        _path.AddBPoint(1, 2, true);

        Assert.Throws<ArgumentException>(() => _path.AddBLine(1, 2, 0, 1, 0, false));
        Assert.Throws<ArgumentException>(() => _path.AddBPoint(float.NaN, 0, true));
    }

    /// <summary>
    /// The start position is returned in fixed point, so a NaN direction or infinite distance
    /// cannot leak into a unit's position.
    /// </summary>
    [Fact]
    public void A_move_that_is_not_a_number_stays_put()
    {
        Wall(1, 0, 1, 2, 0);

        Assert.Equal((false, 500, 500), Move(0.5f, 0.5f, float.NaN, 0, 1));
        Assert.Equal((false, 500, 500), Move(0.5f, 0.5f, 1, 0, float.PositiveInfinity));
    }
}
