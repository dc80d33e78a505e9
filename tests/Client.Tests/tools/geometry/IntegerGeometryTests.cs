/*
 * Checks overlap, clipping and equality of the integer shapes, which need no engine. Rectangles
 * that merely touch do not overlap, while a segment that touches the edge of a rectangle does meet
 * it.
 */
namespace Client.Tests.tools.geometry;

public sealed class IntegerGeometryTests
{
    [Theory]
    [InlineData(2, 0, 2, 2, false)] // touching on the right edge
    [InlineData(0, 2, 2, 2, false)] // touching below
    [InlineData(1, 1, 2, 2, true)]
    [InlineData(-1, -1, 1, 1, false)]
    [InlineData(-1, -1, 2, 2, true)]
    public void Rectangles_overlap_only_across_their_edges(int left, int top, int w, int h, bool expected)
    {
        // Covers 0 to 2 on both axes. The test asks in both directions, because the answer must
        // not depend on the order.
        var a = new RectInt(0, 0, 2, 2);
        var b = new RectInt(left, top, w, h);
        Assert.Equal(expected, a.Intersect(b));
        Assert.Equal(expected, b.Intersect(a));
    }

    [Theory]
    [InlineData(-1, 1, 3, 1, true)]
    [InlineData(3, 3, 4, 4, false)]
    [InlineData(-3, 0, 1, 4, false)] // crosses the corner's line outside: integer division would make it meet
    [InlineData(1, 1, 1, 1, true)]   // a point inside
    [InlineData(2, 2, 5, 5, true)]   // starts on the closed corner
    [InlineData(0, 3, 2, 3, false)]  // parallel, below
    public void Segments_are_clipped_against_the_closed_rectangle(int fx, int fy, int tx, int ty, bool expected) =>
        Assert.Equal(expected, new SegmentInt(fx, fy, tx, ty).Intersect(new RectInt(0, 0, 2, 2)));

    [Fact]
    public void Points_hash_and_compare_by_both_fields_and_shapes_are_the_same_only_with_the_same_class_and_fields()
    {
        // The x fills the upper 16 bits: 1 * 65536 + 2 = 65538.
        Assert.Equal(65538, new PointInt(1, 2).GetHashCode());
        Assert.True(new PointInt(1, 2) == new PointInt(1, 2));
        Assert.True(new PointInt(1, 2) != new PointInt(2, 1));
        Assert.False(new PointInt(1, 2).Equals("1,2"));

        var r = new RectInt(1, 2, 3, 4);
        // X and Y are the centre, not the corner: 1 + 3 / 2 = 2.5 and 2 + 4 / 2 = 4.
        Assert.Equal((4, 6, 2.5f, 4f), (r.Right, r.Bottom, r.X, r.Y));
        Assert.True(r.IsSame(new RectInt(1, 2, 3, 4)));
        // The same four numbers in another class do not count as the same shape.
        Assert.False(r.IsSame(new SegmentInt(1, 2, 3, 4)));
        Assert.False(r.IsSame(null!));
        Assert.True(new SegmentInt(1, 2, 3, 4).IsSame(new SegmentInt(1, 2, 3, 4)));
        Assert.False(new SegmentInt().IsSame(r));
    }
}
