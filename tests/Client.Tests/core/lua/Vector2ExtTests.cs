/*
 * Checks the Vector2Ext helpers for angles in degrees, rotation, normalising, distance and
 * nearness. Some of these methods also leave a value in the static Vector2Ext._tmp, and the tests
 * pin which value that is. Such an assertion has to follow directly after the call it concerns,
 * since a later call may overwrite the vector.
 */
using System.Numerics;
using VorleHot;

namespace Client.Tests.Core.Lua;

// The scratch vector is process-wide; only this class touches it and xunit runs a class's cases in turn.
public class Vector2ExtTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// Angles run counter-clockwise from the positive x axis and are not negative: (0,-1) gives
    /// 270, not -90. The zero vector has no direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, -1f, 315f)]
    [InlineData(0f, 0f, 0f)]
    public void ToAngleXY_is_in_zero_to_360(float x, float y, float expected)
    {
        Assert.Equal(expected, Vector2Ext.ToAngleXY(x, y), Tol);
        Assert.Equal(expected, Vector2Ext.ToAngle(new Vector2(x, y)), Tol);
    }

    /// <summary>
    /// 350 and 10 differ by 340, and the other way round is 360 - 340 = 20. Whole turns do not
    /// count, so 720 and 0 are 0 apart.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 190f, 170f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(-30f, 30f, 60f)]
    public void GetMinAngleDis_is_the_short_way_round(float a, float b, float expected)
    {
        Assert.Equal(expected, Vector2Ext.GetMinAngleDis(a, b), Tol);
    }

    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(2f, 3f, 180f, -2f, -3f)]
    [InlineData(1f, 1f, 360f, 1f, 1f)]
    public void Rotate_works_in_degrees_and_leaves_the_result_in_tmp(float x, float y, float degrees, float ex, float ey)
    {
        Vector2 r = Vector2Ext.RotateXY(x, y, degrees);

        Assert.Equal(ex, r.X, Tol);
        Assert.Equal(ey, r.Y, Tol);
        // Read before the Rotate call below, so that it reflects RotateXY alone.
        Assert.Equal(r, Vector2Ext._tmp);
        Assert.Equal(r, Vector2Ext.Rotate(new Vector2(x, y), degrees));
    }

    /// <summary>
    /// A very short vector such as (0.000001, 0) is treated as zero instead of being scaled up to
    /// length 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.000001f, 0f, 0f, 0f)]
    [InlineData(-2f, 0f, -1f, 0f)]
    public void Normalize_gives_a_unit_vector_or_zero(float x, float y, float ex, float ey)
    {
        Vector2 n = Vector2Ext.NormalizeXY(x, y);
        Assert.Equal(ex, n.X, Tol);
        Assert.Equal(ey, n.Y, Tol);
        // NormalizeXY leaves its input in _tmp, whereas NormalizeXY2 below leaves the normalised
        // result there.
        Assert.Equal(new Vector2(x, y), Vector2Ext._tmp);

        Vector2Ext.NormalizeXY2(x, y, out float nx, out float ny);
        Assert.Equal(n, new Vector2(nx, ny));
        Assert.Equal(n, Vector2Ext._tmp);
    }

    /// <summary>
    /// From (1,1) to (1,-2) the offset is (0,-3), giving direction (0,-1) and length 3. Coinciding
    /// points give zero for all three outputs, not NaN.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, 4f, 0.6f, 0.8f, 5f)]
    [InlineData(0f, 0f, 4f, 3f, 0.8f, 0.6f, 5f)]
    [InlineData(1f, 1f, 1f, -2f, 0f, -1f, 3f)]
    [InlineData(-1f, 0f, -6f, 0f, -1f, 0f, 5f)]
    [InlineData(2f, 2f, 2f, 2f, 0f, 0f, 0f)]
    public void CalcDir_gives_direction_and_distance(float x1, float y1, float x2, float y2, float edx, float edy, float elen)
    {
        Vector2Ext.CalcDir(x1, y1, x2, y2, out float dx, out float dy, out float len);

        Assert.Equal(edx, dx, Tol);
        Assert.Equal(edy, dy, Tol);
        Assert.Equal(elen, len, Tol);
    }

    /// <summary>
    /// The point (3,4) is exactly 5 away: InDistance includes the edge and InsideDistance does not.
    /// With radius 0 a point is therefore in distance of itself but not inside.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 5f, true, false)]
    [InlineData(3f, 4f, 5.01f, true, true)]
    [InlineData(3f, 4f, 4.99f, false, false)]
    [InlineData(0f, 0f, 0f, true, false)]
    public void Distance_tests_differ_only_at_the_edge(float x2, float y2, float r, bool inDistance, bool inside)
    {
        Assert.Equal(inDistance, Vector2Ext.InDistance(0f, 0f, x2, y2, r));
        Assert.Equal(inside, Vector2Ext.InsideDistance(0f, 0f, x2, y2, r));
    }

    /// <summary>
    /// Each axis is compared on its own and the limit is included: offsets of 0.5 and 0.5 pass with
    /// e = 0.5, although the straight distance is about 0.71.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.5f, 0.5f, 0.5f, true)]
    [InlineData(1f, 1f, 1.5f, 0.4f, 0.5f, false)]
    [InlineData(1f, 1f, 1f, 1f, 0f, true)]
    [InlineData(-1f, 2f, -1.2f, 2f, 0.1f, false)]
    public void IsNear_compares_each_component(float ax, float ay, float bx, float by, float e, bool expected)
    {
        Assert.Equal(expected, Vector2Ext.IsNear(new Vector2(ax, ay), new Vector2(bx, by), e));
        Assert.Equal(expected, Vector2Ext.IsNearXY(new Vector2(ax, ay), bx, by, e));
        Assert.Equal(expected, Vector2Ext.IsZero(new Vector2(ax - bx, ay - by), e));
    }
}
