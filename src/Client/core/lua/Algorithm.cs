/*
 * Sample2D grows a set of spaced points outward from one random start, using a background grid so
 * that each distance test looks only at nearby cells. It checks the sizes, builds the grid and
 * hands both grid and point list to a Sampler, which finds the first point and then judges and
 * records the later ones. Points that may still gain neighbours wait in an active list, and the
 * search ends when that list is empty. The grid stores indexes into the point list, so the two
 * must change together, which is the job of Sampler.Add.
 */
using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>Masked Poisson-disc point sampling.</summary>
public static class Algorithm
{
    // Random first-point draws before falling back to a scan of the mask: a mask with few
    // allowed places, or none, must not keep the search going forever.
    private const int FirstPointDraws = 64;

    /// <summary>
    /// Points inside [0, width) × [0, height), no two closer than <paramref name="radius"/>, each on a
    /// place whose mask value m satisfies 0.4 &lt; m &lt; 0.5. The mask holds width × height values
    /// indexed by truncate(y × width + x). A mask without an allowed place gives an empty list.
    /// </summary>
    public static List<Vector2> Sample2D(float width, float height, float radius, float[] mask, int attempts) =>
        Sample2D(DateTime.Now.Ticks, width, height, radius, mask, attempts);

    /// <summary>As the other form, with every random number drawn from a generator seeded by <paramref name="seed"/>.</summary>
    public static List<Vector2> Sample2D(long seed, float width, float height, float radius, float[] mask, int attempts)
    {
        ArgumentNullException.ThrowIfNull(mask);
        if (!float.IsFinite(width) || !float.IsFinite(height))
            throw new ArgumentOutOfRangeException(nameof(width), "The sampled area must be finite.");
        if (!float.IsFinite(radius) || radius <= 0f)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a positive number.");

        var points = new List<Vector2>();
        // Whole-number upper bounds for the first point. A side below 1 truncates to 0 (0.9 gives
        // 0), so such an area yields an empty list.
        int maxX = (int)width;
        int maxY = (int)height;
        if (maxX <= 0 || maxY <= 0)
            return points;

        // A cell's diagonal equals the radius, so one cell never needs to hold two points and a
        // single index per cell is enough. For a 10 × 10 area and radius 2 the cell is about
        // 1.414, giving 8 × 8 cells.
        double cell = radius / Math.Sqrt(2.0);
        long rowsL = (long)Math.Ceiling(height / cell);
        long colsL = (long)Math.Ceiling(width / cell);
        if (rowsL * colsL > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius is too small for the sampled area.");
        int rows = (int)rowsL;
        int cols = (int)colsL;

        var grid = new int[rows * cols];
        Array.Fill(grid, -1);
        // Folds the upper half of the seed into the lower, so both affect the generator; a small
        // seed such as 5 stays 5.
        var rng = new Random(unchecked((int)(seed ^ (seed >>> 32))));
        var sampler = new Sampler(width, height, radius, mask, cell, rows, cols, grid, points);

        if (!sampler.TryFirstPoint(rng, maxX, maxY, out Vector2 first))
        {
            Log.Warning("Sample2D: the mask allows no place, so there are no points.");
            return points;
        }
        Log.Info($"Sample2D first point: {first.X}, {first.Y}");
        var active = new List<int>();
        active.Add(sampler.Add(first));

        while (active.Count > 0)
        {
            int pick = rng.Next(active.Count);
            Vector2 p = points[active[pick]];
            bool accepted = false;
            // With attempts at zero or below this loop never runs, so the result is the first
            // point alone.
            for (int i = 0; i < attempts && !accepted; i++)
            {
                Vector2 u = InsideUnitCircle(rng);
                float len = u.Length();
                Vector2 n = len > 0.00001f ? u / len : Vector2.Zero;
                // The candidate lies between one and two radii from p: with radius 2 and u = (0.6,
                // 0) the offset is 1.2 + 2 = 3.2. A near-zero u has no usable direction and lands
                // almost on p, where Accepts refuses it.
                Vector2 c = p + radius * u + radius * n;
                if (sampler.Accepts(c))
                {
                    active.Add(sampler.Add(c));
                    accepted = true;
                }
            }
            if (!accepted)
            {
                // Overwriting with the last entry avoids shifting the list; order is irrelevant
                // because picks are random.
                active[pick] = active[^1];
                active.RemoveAt(active.Count - 1);
            }
        }
        return points;
    }

    /// <summary>
    /// Compared as a double, so 0.4f, which widens to slightly more than 0.4, passes; 0.5f and NaN
    /// do not.
    /// </summary>
    internal static bool IsAllowed(float m) => (double)m > 0.4 && m < 0.5f;

    private static Vector2 InsideUnitCircle(Random rng)
    {
        while (true)
        {
            float x = rng.NextSingle() * 2f - 1f;
            float y = rng.NextSingle() * 2f - 1f;
            // Redrawing points outside the circle keeps the spread uniform over the disc.
            if (x * x + y * y <= 1f)
                return new Vector2(x, y);
        }
    }

    private sealed class Sampler(
        float width, float height, float radius, float[] mask, double cell,
        int rows, int cols, int[] grid, List<Vector2> points)
    {
        public bool TryFirstPoint(Random rng, int maxX, int maxY, out Vector2 point)
        {
            for (int i = 0; i < FirstPointDraws; i++)
            {
                int x = rng.Next(maxX);
                int y = rng.Next(maxY);
                if (MaskAllows(x, y))
                {
                    point = new Vector2(x, y);
                    return true;
                }
            }

            // Uniform over the allowed places, as the draws above are.
            long allowed = 0;
            for (int y = 0; y < maxY; y++)
                for (int x = 0; x < maxX; x++)
                    if (MaskAllows(x, y))
                        allowed++;
            if (allowed == 0)
            {
                point = default;
                return false;
            }
            // k falls only on allowed places, because && skips the decrement elsewhere: with k = 2
            // the third allowed place is taken.
            long k = rng.NextInt64(allowed);
            for (int y = 0; y < maxY; y++)
                for (int x = 0; x < maxX; x++)
                    if (MaskAllows(x, y) && k-- == 0)
                    {
                        point = new Vector2(x, y);
                        return true;
                    }
            throw new InvalidOperationException("The mask changed during sampling.");
        }

        /// <summary>
        /// Does no checking: call it only for the first point or one that Accepts has just passed.
        /// </summary>
        public int Add(Vector2 p)
        {
            int index = points.Count;
            points.Add(p);
            grid[Row(p.Y) * cols + Col(p.X)] = index;
            return index;
        }

        public bool Accepts(Vector2 c)
        {
            // Written as a negated conjunction so that NaN coordinates are refused too.
            if (!(c.X >= 0f && c.X < width && c.Y >= 0f && c.Y < height))
                return false;
            if (!MaskAllows(c.X, c.Y))
                return false;
            int row = Row(c.Y);
            int col = Col(c.X);
            // Rounding in the division can push a coordinate just under the edge into a cell past
            // the grid, hence the bounds test before the lookup.
            if (row >= rows || col >= cols || grid[row * cols + col] != -1)
                return false;

            // Only cells within one radius can hold a conflicting point. With radius 2 and Y = 5,
            // rows 2 to 4 are searched.
            int r0 = Math.Max(0, Row(c.Y - radius));
            int r1 = Math.Min(rows - 1, Row(c.Y + radius));
            int c0 = Math.Max(0, Col(c.X - radius));
            int c1 = Math.Min(cols - 1, Col(c.X + radius));
            for (int r = r0; r <= r1; r++)
                for (int k = c0; k <= c1; k++)
                {
                    int stored = grid[r * cols + k];
                    // Strict comparison: points exactly one radius apart are both kept.
                    if (stored != -1 && Vector2.Distance(c, points[stored]) < radius)
                        return false;
                }
            return true;
        }

        private bool MaskAllows(float x, float y)
        {
            float at = y * width + x;
            if (!(at >= 0f) || at >= width * height)
                return false;
            int index = (int)at;
            // A place beyond the end of a short mask counts as not allowed.
            return index < mask.Length && IsAllowed(mask[index]);
        }

        private int Row(float y) => (int)Math.Floor(y / cell);

        private int Col(float x) => (int)Math.Floor(x / cell);
    }
}
