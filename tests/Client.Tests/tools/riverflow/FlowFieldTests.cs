/*
 * Checks the flow field from the grid up to the directions. A grid is generated, cells are marked
 * as river or unpassable, and FFAlgorithm then spreads distances outward from the goals. The
 * directions are computed from those distances, so GenerateDistanceField has to run before
 * GenerateVectorFields. Results are written into the grid's cells, where the tests read them, and
 * problems are reported through the log, which a capturing sink records.
 */
using System.Numerics;
using Engine;
using FlowFields;

namespace Client.Tests.tools.riverflow;

/// <summary>The flow field's grid, distances and directions.</summary>
[Collection("Engine")]
public sealed class FlowFieldTests : IDisposable
{
    private const float Sqrt2 = 1.4142135f;
    private readonly CapturingLogSink _logs = new();

    /// <summary>
    /// The runtime and the log are global, so they are reset before and after a test, and the sink
    /// is removed so that it collects nothing further.
    /// </summary>
    public FlowFieldTests()
    {
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
        Log.AddSink(_logs);
    }

    public void Dispose()
    {
        Log.RemoveSink(_logs);
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
    }

    /// <summary>
    /// The cells exist only after Generate, so tests get their grid from here.
    /// </summary>
    private static Grid2D Grid(int width, int length)
    {
        var grid = new Grid2D(width, length);
        grid.Generate();
        return grid;
    }

    private static Cell At(Grid2D grid, int x, int y) => grid.cells[grid.IndexOf(x, y)];

    [Fact]
    public void Cells_are_stored_column_by_column_with_their_positions()
    {
        var grid = Grid(3, 4);

        Assert.Equal(12, grid.cells.Length);
        // The index is y + x * length: cell (2, 1) in a grid of length 4 is at 1 + 2 * 4 = 9.
        Assert.Equal(new Vector2(2, 1), grid.cells[1 + (2 * 4)].position);
        Assert.All(grid.cells, c => Assert.False(c.HasDistance));
    }

    /// <summary>
    /// Truncation lets -0.5 fall into cell 0, while -1 is off the grid. A value too large for an
    /// int and NaN must give no cell as well.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2f, 0, 2)]
    [InlineData(1.9f, 2.99f, 1, 2)]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(-1f, 2f, -1, -1)]
    [InlineData(2f, -1.5f, -1, -1)]
    [InlineData(3f, 0f, -1, -1)]
    [InlineData(0f, 4f, -1, -1)]
    [InlineData(-3e9f, 0f, -1, -1)]
    [InlineData(float.NaN, 0f, -1, -1)]
    public void A_point_finds_the_cell_of_its_coordinates_truncated_toward_zero(float px, float py, int x, int y)
    {
        var grid = Grid(3, 4);

        var cell = grid.FindCellByPosition(new Vector2(px, py));

        // An expected x of -1 stands for no cell.
        Assert.Equal(x < 0 ? null : new Vector2(x, y), cell?.position);
    }

    [Fact]
    public void Neighbours_come_in_a_fixed_order_with_gaps_off_the_grid()
    {
        var grid = Grid(3, 3);

        var moore = grid.GetMooreNeighbours(At(grid, 0, 1)).Select(c => c?.position).ToArray();
        var neumann = grid.GetNeumannNeighbours(At(grid, 2, 2)).Select(c => c?.position).ToArray();

        // The order is up, right, down, left, then upper left, upper right, lower left, lower
        // right, with y growing upwards. Places off the grid stay null so that an index keeps its
        // direction.
        Assert.Equal([new Vector2(0, 2), new Vector2(1, 1), new Vector2(0, 0), null, null, new Vector2(1, 2), null, new Vector2(1, 0)], moore);
        // The same order as the first four above.
        Assert.Equal([null, null, new Vector2(2, 1), new Vector2(1, 2)], neumann);
    }

    /// <summary>
    /// A straight step costs 1 and a diagonal one the root of 2, added up along the way: (2, 1)
    /// takes one of each.
    /// </summary>
    public static TheoryData<int, int, float> ThreeByThree => new()
    {
        { 0, 0, 0f },
        { 1, 0, 1f },
        { 0, 1, 1f },
        { 1, 1, Sqrt2 },
        { 2, 1, 1f + Sqrt2 },
        { 1, 2, 1f + Sqrt2 },
        { 2, 0, 2f },
        { 2, 2, 2f * Sqrt2 },
    };

    [Theory]
    [MemberData(nameof(ThreeByThree))]
    public void Distances_spread_breadth_first_from_the_goal_and_are_set_once(int x, int y, float distance)
    {
        var grid = Grid(3, 3);

        new FFAlgorithm(grid, [Vector2.Zero]).GenerateDistanceField();

        Assert.Equal(distance, At(grid, x, y).distance, 1e-6f);
        Assert.DoesNotContain(_logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Unpassable_cells_get_a_distance_but_pass_none_on()
    {
        var grid = Grid(3, 1);
        // The row has no way round this cell, so the last one could be reached only through it.
        At(grid, 1, 0).unpassable = true;

        new FFAlgorithm(grid, [Vector2.Zero]).GenerateDistanceField();

        Assert.Equal(1f, At(grid, 1, 0).distance);
        Assert.False(At(grid, 2, 0).HasDistance);
    }

    [Fact]
    public void Cells_no_goal_reaches_keep_no_distance_and_one_warning_is_written()
    {
        var grid = Grid(5, 5);
        foreach (var (x, y) in new[] { (2, 0), (2, 1), (2, 2), (2, 3), (2, 4) })
        {
            At(grid, x, y).unpassable = true;
        }

        var algorithm = new FFAlgorithm(grid, [Vector2.Zero]);
        algorithm.GenerateDistanceField();

        Assert.False(At(grid, 4, 4).HasDistance);
        // Columns 0 and 1 give 10 cells, and the 5 cells of the wall get a distance too; the 10
        // behind it are the ones in the warning.
        Assert.Equal(15, algorithm.ReachedCount);
        var warning = Assert.Single(_logs.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("10 cells of the grid cannot be reached from any goal and keep no distance.", warning.Message);
    }

    [Fact]
    public void The_river_only_pass_spreads_over_river_cells_and_warns_below_the_expected_count()
    {
        var grid = Grid(4, 1);
        // Cell 2 is no river and cuts off cell 3, so the pass reaches 2 cells while the third
        // argument expects 3.
        foreach (var x in new[] { 0, 1, 3 })
        {
            At(grid, x, 0).isRiver = true;
        }

        var algorithm = new FFAlgorithm(grid, [Vector2.Zero], 3);
        algorithm.GenerateDistanceFieldByVaildPos();

        Assert.Equal(1f, At(grid, 1, 0).distance);
        Assert.False(At(grid, 3, 0).HasDistance);
        Assert.True(_logs.Contains(LogLevel.Warning, "The river flow field reached 2 of the 3 cells it expected."));
    }

    [Fact]
    public void Without_goals_nothing_is_computed_and_an_error_is_logged()
    {
        var grid = Grid(2, 2);

        // The missing goals are logged and not thrown, and the cells stay untouched.
        new FFAlgorithm(grid, []).GenerateDistanceField();

        Assert.True(_logs.Contains(LogLevel.Error, "No goals set !"));
        Assert.All(grid.cells, c => Assert.False(c.HasDistance));
    }

    /// <summary>
    /// A goal must be the exact position of a cell: 2.5 is refused even though a point lookup would
    /// truncate it to cell 2.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0f)]
    [InlineData(5f, 5f)]
    [InlineData(-1f, 0f)]
    public void A_goal_that_is_not_a_cell_stops_the_run(float x, float y)
    {
        var grid = Grid(3, 3);

        var error = Assert.Throws<InvalidOperationException>(() => new FFAlgorithm(grid, [new Vector2(x, y)]).GenerateDistanceField());

        Assert.Contains("is not a cell of the 3 x 3 grid", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Directions_point_downhill_toward_the_goal()
    {
        var grid = Grid(3, 3);
        foreach (var cell in grid.cells)
        {
            cell.isRiver = true;
        }
        var algorithm = new FFAlgorithm(grid, [Vector2.Zero]);

        algorithm.GenerateDistanceField();
        algorithm.GenerateVectorFields();

        var h = 1f / MathF.Sqrt(2);
        // Each axis is the lower neighbour's distance minus the higher one's. At the goal the
        // missing neighbours count as its own 0, so (0 - 1, 0 - 1) is normalised to a diagonal
        // that points off the grid.
        Assert.Equal(new Vector2(-h, -h), At(grid, 0, 0).direction);
        Assert.Equal(new Vector2(-h, -h), At(grid, 2, 2).direction);
        var left = At(grid, 1, 0).direction;
        // Left minus right is 0 - 2. Below is missing and counts as the own 1, above is 1.41, so Y
        // is about -0.41.
        Assert.True(left.X < 0 && left.Y < 0);
        Assert.Equal(1f, left.Length(), 1e-5f);
    }

    [Fact]
    public void A_missing_or_unpassable_neighbour_counts_as_the_cells_own_distance()
    {
        var grid = Grid(3, 1);
        At(grid, 0, 0).unpassable = true;
        At(grid, 1, 0).isRiver = true;
        var algorithm = new FFAlgorithm(grid, [new Vector2(2, 0)]);

        algorithm.GenerateDistanceField();
        algorithm.GenerateVectorFields();

        // left is the own distance 1, right is the goal's 0: (1 - 0, 1 - 1) points right.
        Assert.Equal(new Vector2(1, 0), At(grid, 1, 0).direction);
    }

    [Fact]
    public void A_river_cell_at_a_flat_spot_or_out_of_reach_gets_no_direction()
    {
        var grid = Grid(3, 1);
        At(grid, 0, 0).isRiver = true;
        At(grid, 1, 0).unpassable = true;
        At(grid, 2, 0).isRiver = true;
        var algorithm = new FFAlgorithm(grid, [Vector2.Zero]);

        algorithm.GenerateDistanceField();
        algorithm.GenerateVectorFields();

        // The goal's only neighbour is unpassable and counts as its own 0, so the difference is
        // zero and has no length to normalise by.
        Assert.Equal(Vector2.Zero, At(grid, 0, 0).direction);
        // This cell lies behind the unpassable one and never got a distance to compare.
        Assert.Equal(Vector2.Zero, At(grid, 2, 0).direction);
    }

    [Fact]
    public void The_grid_lines_are_four_cyan_segments_round_each_cell_in_the_ground_plane()
    {
        DebugLines.Enabled = true;

        Grid2D.DrawGrid(2, 1, Grid(2, 1), null);

        // Two cells with four lines each; a side shared by both is drawn twice.
        Assert.Equal(8, DebugLines.Lines.Count);
        Assert.All(DebugLines.Lines, l => Assert.Equal(new Color(0, 1, 1, 1), l.Color));
        Assert.Equal((new Vector3(0.5f, 0, -0.5f), new Vector3(1.5f, 0, -0.5f)), (DebugLines.Lines[4].From, DebugLines.Lines[4].To));
        Assert.All(DebugLines.Lines, l => Assert.Equal(0f, l.From.Y));
    }
}
