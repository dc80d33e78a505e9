/*
 * Checks the rounding that turns float positions and steps into fixed-point ones, and the record
 * values derived from it. The step count, 1000 per unit by default, is a static setting that one
 * test changes. Runtime.Reset therefore runs before and after each case, and the shared collection
 * keeps these tests from running beside others that use the engine.
 */
using Engine;
using Zozavavod;

namespace Client.Tests.World.Battle;

[Collection("Engine")]
public sealed class FixedPointTests : IDisposable
{
    public FixedPointTests() => Runtime.Reset(new RuntimeOptions { LogToConsole = false });

    public void Dispose() => Runtime.Reset(new RuntimeOptions { LogToConsole = false });

    /// <summary>
    /// A positive step adds its own value before the cut: 1600 + 1.6 = 1601.6 gives 1.601. A
    /// negative one adds half a step: -1.5 + 0.5 = -1 gives -0.001. Anything smaller than 0.001
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0.0009f, 0f)]
    [InlineData(-0.0009f, 0f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(1.6f, 1.601f)]
    [InlineData(-0.0015f, -0.001f)]
    [InlineData(-1.6f, -1.6f)]
    [InlineData(0.001f, 0.001f)]
    public void FixMoveV_rounds_negative_components_by_half_a_step_and_positive_ones_by_themselves(float v, float expected)
    {
        Assert.Equal(expected, CSltUtil.FixMoveV(v), 6);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1.2344f, 1234)]
    [InlineData(1.2345f, 1235)]
    [InlineData(-0.0004f, 0)]
    [InlineData(-0.0006f, -1)]
    [InlineData(2.9999f, 3000)]
    public void ToInt_rounds_half_up_to_fixed_point_steps(float v, int expected)
    {
        Assert.Equal(expected, CSltUtil.ToInt(v));
        Assert.Equal(expected, CSltUtil.ToInt((double)v));
    }

    /// <summary>
    /// With 100 steps the smallest move is 1 / 100, so 0.009 is dropped and 1.234 becomes 123.
    /// </summary>
    [Fact]
    public void SetMoveParam_changes_the_step_and_the_smallest_move()
    {
        SltConst.SetMoveParam(1e-4f, 100);

        Assert.Equal(0.01f, SltConst.MinMove);
        Assert.Equal(1e-4f, SltConst.Near);
        Assert.Equal(123, CSltUtil.ToInt(1.234f));
        Assert.Equal(0f, CSltUtil.FixMoveV(0.009f));
    }

    /// <summary>
    /// The first argument is valid, so the count causes the refusal, and the earlier settings must
    /// survive it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-10f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void SetMoveParam_refuses_a_step_count_that_is_not_positive(float acct)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => SltConst.SetMoveParam(1e-5f, acct));
        Assert.Equal(1000f, SltConst.MoveAcct);
        Assert.Equal(0.001f, SltConst.MinMove);
    }

    /// <summary>
    /// Derived are cy = 2 + 0.5 and speed = 2 × (1 + 50 / 100); index 0 marks the record as
    /// unfiled.
    /// </summary>
    [Fact]
    public void A_record_resets_its_grid_y_cell_and_speed()
    {
        var u = new BMoveObj { wy = 2, deltaCy = 0.5f, defSpeed = 2, speedPct = 50, gridIdx = 7 };

        u.Reset();

        Assert.Equal(2.5f, u.cy);
        Assert.Equal(0, u.gridIdx);
        Assert.Equal(3f, u.speed);
    }
}
