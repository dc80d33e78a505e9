/*
 * Pins the numeric contract of MathUtils: angle wrapping, angles between vectors, rotation,
 * quadratic curves, random ranges and truncation to int. The theories pass literal rows with
 * hand-computed results. Where a scalar and a vector form exist, one row goes through both, so the
 * two cannot drift apart. The random tests set no seed, so they assert bounds and rough
 * frequencies over thousands of draws instead of exact values.
 */
using System.Numerics;
using VorleHot;

namespace Client.Tests.Core.Lua;

public class MathUtilsTests
{
    private const float Pi = MathUtils.PI;
    private const float Tol = 1e-5f;

    /// <summary>
    /// At most one full turn is added or removed, so 5π becomes 3π and stays outside the range. The
    /// range is half-open: π maps to -π, while -π is kept.
    /// </summary>
    [Theory]
    [InlineData(3 * Pi / 2, -Pi / 2)]
    [InlineData(-3 * Pi / 2, Pi / 2)]
    [InlineData(5 * Pi, 3 * Pi)]
    [InlineData(Pi, -Pi)]
    [InlineData(-Pi, -Pi)]
    [InlineData(0.5f, 0.5f)]
    public void ConstrainPI_takes_one_step_into_minus_pi_to_pi(float a, float expected)
    {
        Assert.Equal(expected, MathUtils.ConstrainPI(a), Tol);
    }

    /// <summary>
    /// Unlike ConstrainPI, this removes as many turns as needed: 7π loses three turns and -5π gains
    /// three, and both end at π. A full turn in either direction gives 0.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 2 * Pi - 0.1f)]
    [InlineData(0f, 0f)]
    [InlineData(2 * Pi, 0f)]
    [InlineData(-2 * Pi, 0f)]
    [InlineData(7 * Pi, Pi)]
    [InlineData(-5 * Pi, Pi)]
    [InlineData(1f, 1f)]
    public void Constrain2Pi_wraps_into_zero_to_two_pi(float a, float expected)
    {
        float r = MathUtils.Constrain2Pi(a);
        Assert.Equal(expected, r, 1e-4f);
        // InRange accepts both ends, so this line alone would let 2π through; the rows for 2π and
        // -2π are what pin the result to 0.
        Assert.InRange(r, 0f, MathUtils.TwoPI);
    }

    /// <summary>
    /// 270 degrees is 3π/2, which one step down turns into -π/2. 180 degrees lands on the excluded
    /// upper end and so comes out as -π.
    /// </summary>
    [Theory]
    [InlineData(90f, Pi / 2)]
    [InlineData(270f, -Pi / 2)]
    [InlineData(-180f, -Pi)]
    [InlineData(180f, -Pi)]
    public void ParseAngleToRadians_converts_and_constrains(float degrees, float expected)
    {
        Assert.Equal(expected, MathUtils.ParseAngleToRadians(degrees), Tol);
    }

    [Fact]
    public void Degree_conversions_use_the_constants()
    {
        Assert.Equal(180f, MathUtils.RadToDeg(Pi), Tol);
        Assert.Equal(Pi, MathUtils.DegToRad(180f), Tol);
        // No tolerance is needed, because doubling a float is exact.
        Assert.Equal(2 * MathUtils.PI, MathUtils.TwoPI);
    }

    /// <summary>
    /// AngleFromTo is the counter-clockwise turn from the first vector to the second, in 0 to 2π,
    /// so the order of the vectors matters: (0,1) to (1,0) is 3π/2. The other two methods give the
    /// smaller, unsigned angle, here π/2. Vector length plays no part, as (1,1) and (2,2) show.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, Pi / 2, Pi / 2)]
    [InlineData(0f, 1f, 1f, 0f, 3 * Pi / 2, Pi / 2)]
    [InlineData(1f, 0f, -1f, 0f, Pi, Pi)]
    [InlineData(1f, 1f, 2f, 2f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, -1f, 7 * Pi / 4, Pi / 4)]
    public void Angles_between_vectors(float x1, float y1, float x2, float y2, float fromTo, float between)
    {
        Assert.Equal(fromTo, MathUtils.AngleFromTo(x1, y1, x2, y2), 1e-4f);
        Assert.Equal(fromTo, MathUtils.AngleFromTo(new Vector2(x1, y1), new Vector2(x2, y2)), 1e-4f);
        Assert.Equal(between, MathUtils.AngleBetween(x1, y1, x2, y2), 1e-4f);
        Assert.Equal(between, MathUtils.AngleFromToInAbsPi(new Vector2(x1, y1), new Vector2(x2, y2)), 1e-4f);
    }

    [Theory]
    [InlineData(1f, 0f, Pi / 2, 0f, 1f)]
    [InlineData(1f, 2f, Pi, -1f, -2f)]
    [InlineData(3f, 4f, 0f, 3f, 4f)]
    [InlineData(0f, 1f, -Pi / 2, 1f, 0f)]
    public void Rotate_turns_counter_clockwise(float x, float y, float radians, float ex, float ey)
    {
        MathUtils.Rotate(x, y, radians, out float rx, out float ry);
        Vector2 v = MathUtils.Rotate(new Vector2(x, y), radians);

        Assert.Equal(ex, rx, Tol);
        Assert.Equal(ey, ry, Tol);
        // Compared without tolerance: both overloads must produce the very same floats.
        Assert.Equal(new Vector2(rx, ry), v);
    }

    /// <summary>
    /// The angle is measured from the positive b axis towards positive a, so (1,1) gives 45 and
    /// (1,-1) gives 135. When b is zero the result is 90 for a positive a and -90 otherwise, so
    /// (-1,0) gives -90 although its neighbour (-1,1) gives 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -90f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, -1f, 135f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 1f, 315f)]
    [InlineData(-1f, -1f, 225f)]
    public void GetAngleVector2_covers_every_quadrant(float a, float b, float expected)
    {
        Assert.Equal(expected, MathUtils.GetAngleVector2(a, b), 1e-3f);
    }

    /// <summary>
    /// At t = 0.25 the weights of the three points are 0.5625, 0.375 and 0.0625, so x = 0.375 * 1 +
    /// 0.0625 * 2 = 0.5 and y = 0.375 * 2 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 2f, 0f)]
    [InlineData(0.25f, 0.5f, 0.75f)]
    public void Bezier_interpolates_quadratically(float t, float ex, float ey)
    {
        var p0 = new Vector3(0f, 0f, 1f);
        var p1 = new Vector3(1f, 2f, 1f);
        var p2 = new Vector3(2f, 0f, 1f);

        Vector3 p = MathUtils.Bezier(p0, p1, p2, t);
        Vector2 q = MathUtils.Bezier(new Vector2(0f, 0f), new Vector2(1f, 2f), new Vector2(2f, 0f), t);

        Assert.Equal(ex, p.X, Tol);
        Assert.Equal(ey, p.Y, Tol);
        // The three points share Z = 1, so this holds only if the weights add up to 1.
        Assert.Equal(1f, p.Z, Tol);
        Assert.Equal(new Vector2(p.X, p.Y), q);
    }

    [Theory]
    [InlineData(-3f, 5f)]
    [InlineData(10f, 10f)]
    [InlineData(0f, 0.001f)]
    public void Float_randoms_stay_in_range(float min, float max)
    {
        for (int i = 0; i < 2000; i++)
        {
            float r = MathUtils.Random(min, max);
            // The upper bound is excluded except when both bounds are equal, where that value is
            // the only possible result.
            Assert.True(r >= min && (r < max || min == max), $"{r} outside [{min}, {max})");
            Assert.InRange(MathUtils.Random(max), 0f, max);
        }
    }

    [Theory]
    [InlineData(-3, 5)]
    [InlineData(0, 1)]
    [InlineData(7, 7)]
    [InlineData(-10, -2)]
    public void Integer_randoms_truncate_toward_zero_and_stay_in_range(int min, int max)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 4000; i++)
        {
            int r = MathUtils.Random(min, max);
            // The upper bound is allowed because truncation toward zero can reach it in a negative
            // range: -2.5 lies below -2 but becomes -2.
            Assert.InRange(r, Math.Min(min, max), Math.Max(min, max));
            seen.Add(r);
        }
        if (max - min > 1 && min >= 0)
            Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Integer_random_of_a_range_wider_than_int_does_not_overflow()
    {
        // The width of this range is 4294967295, which does not fit in an int.
        for (int i = 0; i < 1000; i++)
            Assert.InRange(MathUtils.Random(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue);
        Assert.InRange(MathUtils.Random(10), 0, 9);
    }

    [Fact]
    public void RandomBool_respects_its_probability()
    {
        int trues = 0;
        for (int i = 0; i < 2000; i++)
        {
            // The limits are exact: probability 0 must not yield true even once in the 2000 draws,
            // and probability 1 must not yield false.
            Assert.False(MathUtils.RandomBool(0f));
            Assert.True(MathUtils.RandomBool(1f));
            if (MathUtils.RandomBool())
                trues++;
        }
        // For a fair coin the expected count is 1000 with a standard deviation of about 22, so a
        // chance failure of this window is practically impossible.
        Assert.InRange(trues, 800, 1200);
    }

    /// <summary>
    /// Floats just below 2^31 are 128 apart, so 2147483520 is the largest one that fits; the next,
    /// 2147483648, already gives int.MinValue. Values that fit drop their fraction, so -2.9 becomes
    /// -2.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, int.MinValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    [InlineData(float.NaN, int.MinValue)]
    [InlineData(3e9f, int.MinValue)]
    [InlineData(-3e9f, int.MinValue)]
    [InlineData(2147483648f, int.MinValue)]
    [InlineData(2147483520f, 2147483520)]
    [InlineData(-2147483648f, int.MinValue)]
    [InlineData(2.9f, 2)]
    [InlineData(-2.9f, -2)]
    [InlineData(-0.5f, 0)]
    public void TruncateToInt_gives_the_smallest_integer_for_values_it_cannot_hold(float v, int expected)
    {
        Assert.Equal(expected, MathUtils.TruncateToInt(v));
    }

    /// <summary>
    /// The fraction is dropped before the range matters: 2147483647.9 still gives int.MaxValue and
    /// -2147483648.9 is a genuine int.MinValue, whereas -2147483649.0 gets the same number because
    /// it does not fit.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity, int.MinValue)]
    [InlineData(2147483647.9, int.MaxValue)]
    [InlineData(2147483648.0, int.MinValue)]
    [InlineData(-2147483648.9, int.MinValue)]
    [InlineData(-2147483649.0, int.MinValue)]
    public void TruncateToInt_of_doubles_keeps_the_full_range(double v, int expected)
    {
        Assert.Equal(expected, MathUtils.TruncateToInt(v));
    }
}
