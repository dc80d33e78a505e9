/*
 * Checks the point sampler Algorithm.Sample2D, which spreads points at a minimum distance over the
 * places a float mask allows. Mask builds the input and AssertPoissonDisc checks the properties a
 * result must have, because exact positions depend on the seed. The other tests cover the limits
 * of allowed values, repeatability by seed, and the split between inputs that give an empty list
 * and inputs that raise.
 */
using System.Numerics;
using VorleHot;

namespace Client.Tests.Core.Lua;

public class AlgorithmTests
{
    /// <summary>
    /// Fills row by row, so place (x, y) is at y * w + x; the sampler's mask argument uses the same
    /// layout.
    /// </summary>
    private static float[] Mask(int w, int h, Func<int, int, float> value)
    {
        var mask = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                mask[y * w + x] = value(x, y);
        return mask;
    }

    private static void AssertPoissonDisc(List<Vector2> points, float w, float h, float radius, float[] mask)
    {
        foreach (Vector2 p in points)
        {
            Assert.InRange(p.X, 0f, w);
            // InRange accepts its upper bound, so this strict check is what refuses a point lying
            // exactly on the right or bottom edge.
            Assert.True(p.X < w && p.Y < h);
            Assert.InRange(p.Y, 0f, h);
            Assert.True(Algorithm.IsAllowed(mask[(int)(p.Y * w + p.X)]), $"{p} is on a place the mask forbids");
        }
        for (int i = 0; i < points.Count; i++)
            for (int j = i + 1; j < points.Count; j++)
                Assert.True(Vector2.Distance(points[i], points[j]) >= radius, $"{points[i]} and {points[j]} are closer than {radius}");
    }

    [Theory]
    [InlineData(1L, 40, 30, 3f, 10)]
    [InlineData(42L, 64, 64, 5f, 30)]
    [InlineData(-7L, 20, 50, 1.5f, 5)]
    public void Points_keep_their_distance_and_stay_on_allowed_places(long seed, int w, int h, float radius, int attempts)
    {
        // Just the left half is allowed: at width 40, columns 0 to 19 hold 0.45 and the rest hold
        // the forbidden 0.9.
        float[] mask = Mask(w, h, (x, _) => x < w / 2 ? 0.45f : 0.9f);

        List<Vector2> points = Algorithm.Sample2D(seed, w, h, radius, mask, attempts);

        Assert.NotEmpty(points);
        AssertPoissonDisc(points, w, h, radius, mask);
    }

    [Fact]
    public void A_fully_allowed_area_is_filled_densely()
    {
        // The distance check alone would pass for a sampler that stops after a few points, so this
        // test also bounds the count.
        float[] mask = Mask(50, 50, (_, _) => 0.45f);

        List<Vector2> points = Algorithm.Sample2D(3L, 50, 50, 4f, mask, 30);

        AssertPoissonDisc(points, 50, 50, 4f, mask);
        // A disc packing at radius 4 fits ~190 points in 50 × 50; Poisson sampling reaches well over half of that.
        Assert.InRange(points.Count, 60, 200);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.39999998f)]
    [InlineData(1f)]
    public void A_mask_without_allowed_places_gives_an_empty_result(float value)
    {
        Assert.Empty(Algorithm.Sample2D(1L, 30, 30, 2f, Mask(30, 30, (_, _) => value), 10));
    }

    [Fact]
    public void A_single_allowed_place_is_found_as_the_first_point()
    {
        float[] mask = Mask(100, 80, (x, y) => x == 73 && y == 11 ? 0.45f : 0f);

        List<Vector2> points = Algorithm.Sample2D(9L, 100, 80, 3f, mask, 20);

        Assert.Equal([new Vector2(73, 11)], points);
    }

    /// <summary>
    /// 0.4f is stored as about 0.400000006 and so counts as above 0.4, while 0.39999998 is the next
    /// float below it. At the other end 0.49999997 is the last float before 0.5. NaN fails every
    /// ordered comparison.
    /// </summary>
    [Theory]
    [InlineData(0.4f, true)]
    [InlineData(0.39999998f, false)]
    [InlineData(0.45f, true)]
    [InlineData(0.49999997f, true)]
    [InlineData(0.5f, false)]
    [InlineData(float.NaN, false)]
    public void Mask_values_are_allowed_strictly_between_0_4_and_0_5(float m, bool allowed)
    {
        Assert.Equal(allowed, Algorithm.IsAllowed(m));
    }

    [Fact]
    public void The_same_seed_gives_the_same_points_and_another_seed_others()
    {
        float[] mask = Mask(60, 60, (_, _) => 0.45f);

        List<Vector2> a = Algorithm.Sample2D(1234L, 60, 60, 3f, mask, 20);
        List<Vector2> b = Algorithm.Sample2D(1234L, 60, 60, 3f, mask, 20);
        List<Vector2> c = Algorithm.Sample2D(1235L, 60, 60, 3f, mask, 20);
        // Adding 2^40 leaves the low 32 bits of the seed unchanged, so a sampler that cut the seed
        // to an int would repeat the first list here.
        List<Vector2> d = Algorithm.Sample2D(1234L + (1L << 40), 60, 60, 3f, mask, 20);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.NotEqual(a, d);
    }

    [Fact]
    public void The_clock_seeded_form_samples_too()
    {
        float[] mask = Mask(30, 30, (_, _) => 0.45f);
        List<Vector2> points = Algorithm.Sample2D(30, 30, 2f, mask, 10);

        Assert.NotEmpty(points);
        AssertPoissonDisc(points, 30, 30, 2f, mask);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Without_attempts_only_the_first_point_is_placed(int attempts)
    {
        Assert.Single(Algorithm.Sample2D(5L, 20, 20, 2f, Mask(20, 20, (_, _) => 0.45f), attempts));
    }

    [Fact]
    public void A_mask_shorter_than_the_area_counts_the_missing_places_as_forbidden()
    {
        // The mask has 100 entries for an area of 400 places, so rows 0 to 4 are covered and
        // points may not fall below them.
        float[] mask = Mask(20, 5, (_, _) => 0.45f);

        List<Vector2> points = Algorithm.Sample2D(2L, 20, 20, 2f, mask, 10);

        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.True(p.Y * 20 + p.X < mask.Length));
    }

    /// <summary>
    /// A width of 0.5 is positive but holds no whole place, so it counts as empty rather than as an
    /// error.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(20f, -1f)]
    [InlineData(0.5f, 20f)]
    public void An_empty_area_gives_no_points(float w, float h)
    {
        Assert.Empty(Algorithm.Sample2D(1L, w, h, 2f, new float[400], 10));
    }

    /// <summary>
    /// The last case has finite sizes, but each side spans 10^12 radii, far too many for a sampling
    /// grid, and must be refused up front.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, 0f)]
    [InlineData(20f, 20f, -1f)]
    [InlineData(20f, 20f, float.NaN)]
    [InlineData(float.PositiveInfinity, 20f, 1f)]
    [InlineData(1e9f, 1e9f, 0.001f)]
    public void Unusable_sizes_raise_a_clear_error(float w, float h, float radius)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Algorithm.Sample2D(1L, w, h, radius, new float[16], 10));
    }

    [Fact]
    public void A_null_mask_raises()
    {
        Assert.Throws<ArgumentNullException>(() => Algorithm.Sample2D(1L, 4, 4, 1f, null!, 10));
    }
}
