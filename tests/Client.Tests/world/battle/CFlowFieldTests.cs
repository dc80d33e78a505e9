/*
 * Checks the grid that tells units which way to walk to reach the hero. UpdateFields takes the
 * hero's position and recounts when his cell changes; GetFlowDir and GetNode then read the result.
 * With blocked cells the field counts path costs outward from the hero, and with an empty block
 * list it works in direct mode, pointing straight at his cell. That is why several tests block a
 * far cell they otherwise never use.
 */
using Engine;
using Zozavavod;

namespace Client.Tests.World.Battle;

[Collection("Engine")]
public sealed class CFlowFieldTests
{
    private const int Tol = 5;

    /// <summary>
    /// Blocks are a flat list of x, y pairs; pass at least one pair to stay out of direct mode.
    /// </summary>
    private static CFlowField Field(int size, params int[] blocks) => new(0, size, 0, size, blocks);

    private static (float X, float Y, bool Corner) Dir(CFlowField f, float x, float y)
    {
        f.GetFlowDir(x, y, out float dx, out float dy, out bool corner);
        return (dx, dy, corner);
    }

    [Fact]
    public void The_field_is_rebuilt_only_when_the_hero_changes_cell()
    {
        CFlowField f = Field(5, 0, 0);

        Assert.True(f.UpdateFields(2.2f, 2.3f));
        Assert.False(f.UpdateFields(2.9f, 2.0f));
        Assert.True(f.UpdateFields(3.1f, 2.0f));
    }

    /// <summary>
    /// A straight step costs 1 and a diagonal 1.4, so (4, 4) to (2, 2) costs 2.8. A blocked cell
    /// keeps -1, and a unit in the hero's own cell gets no direction.
    /// </summary>
    [Fact]
    public void Costs_and_directions_lead_back_to_the_hero()
    {
        CFlowField f = Field(5, 0, 0);
        f.UpdateFields(2.5f, 2.5f);

        FlowNode far = f.GetNode(4, 4)!;
        Assert.Equal(2.8f, far.cost);
        Assert.Equal((-1, -1), (far.dirInfo!.x, far.dirInfo.y));
        FlowNode side = f.GetNode(4, 2)!;
        Assert.Equal(2f, side.cost);
        Assert.Equal((-1, 0), (side.dirInfo!.x, side.dirInfo.y));
        Assert.Equal(-1f, f.GetNode(0, 0)!.cost);
        Assert.Equal((0f, 0f, false), Dir(f, 2.1f, 2.9f));
    }

    [Fact]
    public void A_diagonal_between_two_blocked_side_cells_is_never_taken()
    {
        CFlowField f = Field(5, 1, 2, 2, 1);
        f.UpdateFields(2.5f, 2.5f);

        // Six straight steps: (1,0), (2,0), (3,0), (3,1), (3,2), (2,2). Cutting from (2,0) to
        // (3,1) would be cheaper, so one blocked side cell is already enough to bar a diagonal.
        Assert.Equal(6f, f.GetNode(1, 1)!.cost);
    }

    [Fact]
    public void Direct_mode_points_straight_at_the_hero_cell()
    {
        var f = new CFlowField(0, 20, 0, 20, []);
        f.UpdateFields(10.5f, 10.5f);

        (float x, float y, bool corner) = Dir(f, 13.5f, 14.2f);

        // The direction comes from cells, not positions: (13, 14) to (10, 10) is (-3, -4), divided
        // by its length 5.
        Assert.Equal(-0.6f, x, Tol);
        Assert.Equal(-0.8f, y, Tol);
        Assert.False(corner);
        Assert.Equal((0f, 0f, false), Dir(f, 10.9f, 10.1f));
    }

    /// <summary>
    /// The flow in cell (3, 4) runs towards negative x. At y 4.1, below the corner's 4.3, the unit
    /// is sent along positive y instead; at 4.6 it keeps the flow. Both report the corner.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 4.1f, 0f, 1f)]
    [InlineData(3.9f, 4.6f, -1f, 0f)]
    public void A_big_corner_sidesteps_units_that_would_walk_into_it(float x, float y, float ex, float ey)
    {
        CFlowField f = Field(10, 9, 9);
        f.UpdateFields(0.5f, 4.5f);
        f.AddBigCorner(3.2f, 4.3f);

        (float dx, float dy, bool corner) = Dir(f, x, y);

        Assert.Equal((ex, ey), (dx, dy));
        Assert.True(corner);
    }

    /// <summary>
    /// Indices are clamped to 0..4, so 5 becomes 4 and -3 becomes 0; NaN also ends up at 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 5f, 2, 4)]
    [InlineData(5f, 5f, 4, 4)]
    [InlineData(-3f, 100f, 0, 4)]
    [InlineData(float.NaN, 2f, 0, 2)]
    public void A_hero_outside_the_grid_counts_from_the_nearest_cell_inside(float hx, float hy, int cx, int cy)
    {
        CFlowField f = Field(5, 0, 0);

        Assert.True(f.UpdateFields(hx, hy));

        Assert.Equal((cx, cy), (f.heroCellX, f.heroCellY));
        Assert.Equal(0f, f.GetNode(cx, cy)!.cost);
    }

    [Fact]
    public void Blocked_cells_outside_the_map_are_ignored()
    {
        // Of the pairs (7, 7), (-1, 2), (1, 1) and (1, 9) one lies within 0..4.
        CFlowField f = Field(5, 7, 7, -1, 2, 1, 1, 9);
        f.UpdateFields(2.5f, 2.5f);

        Assert.True(f.GetNode(1, 1)!.block);
        Assert.Equal(1, f.nodes.Count(n => n.block));
    }

    [Fact]
    public void A_big_corner_in_direct_mode_does_nothing()
    {
        var f = new CFlowField(0, 10, 0, 10, []);
        f.UpdateFields(0.5f, 0.5f);

        f.AddBigCorner(3.2f, 4.3f);

        Assert.False(Dir(f, 3.9f, 4.1f).Corner);
    }

    /// <summary>
    /// Refused are fractional or infinite sizes, a negative origin, and 100000 × 100000 cells,
    /// which is more than an int can count.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10.5f, 10f)]
    [InlineData(0f, 0f, 10f, 9.25f)]
    [InlineData(0f, 0f, float.PositiveInfinity, 10f)]
    [InlineData(-1f, 0f, 10f, 10f)]
    [InlineData(0f, 0f, 100000f, 100000f)]
    public void A_map_with_an_unusable_rectangle_is_refused(float x, float y, float w, float h)
    {
        var f = new CFlowField();
        Assert.Throws<ArgumentException>(() => f.ResetFlow(new Rect(x, y, w, h), [1, 1]));
    }
}
