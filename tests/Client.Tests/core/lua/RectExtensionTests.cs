/*
 * Checks the two point-in-rectangle tests, which agree except on points lying on an edge.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class RectExtensionTests
{
    /// <summary>
    /// Arguments are x, y, width and height, so the box spans x from 1 to 4 and y from 2 to 6.
    /// </summary>
    private static readonly Rect Box = new(1, 2, 3, 4);

    [Theory]
    [InlineData(2, 3, true, true)]
    [InlineData(1, 3, true, false)]
    [InlineData(4, 3, true, false)]
    [InlineData(2, 2, true, false)]
    [InlineData(2, 6, true, false)]
    [InlineData(1, 2, true, false)]
    [InlineData(4, 6, true, false)]
    [InlineData(0.999f, 3, false, false)]
    [InlineData(2, 6.001f, false, false)]
    public void Edges_count_only_for_the_including_test(float x, float y, bool include, bool exclude)
    {
        var point = new Vector2(x, y);

        Assert.Equal(include, Box.ContainsIncludeEdge(point));
        Assert.Equal(exclude, Box.ContainsExcludeEdge(point));
    }

    [Fact]
    public void An_empty_rectangle_holds_only_its_corner_and_only_with_edges()
    {
        // With zero size the corner is also the whole edge, and no interior is left.
        var empty = new Rect(5, 5, 0, 0);

        Assert.True(empty.ContainsIncludeEdge(new Vector2(5, 5)));
        Assert.False(empty.ContainsExcludeEdge(new Vector2(5, 5)));
    }
}
