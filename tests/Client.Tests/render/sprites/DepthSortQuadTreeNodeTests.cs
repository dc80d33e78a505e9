/*
 * Checks the quadtree that files renderer ids by position and returns them for a box. Most tests
 * use a root spanning -4..4 on x and y and -1..1 on z, split twice into 16 leaves of 2 x 2.
 * Insertion and removal descend by position to one leaf, whereas a query gathers the ids of whole
 * leaves into a pooled array.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.render.sprites;

public sealed class DepthSortQuadTreeNodeTests
{
    private static DepthSortQuadTreeNode Tree() => new(new Bounds(Vector3.Zero, new Vector3(8, 8, 2)), 2);

    private static List<int> Query(DepthSortQuadTreeNode tree, Bounds box)
    {
        var found = new DepthSortPooledArray<int>(16);
        tree.GetVisibleRenderers(box, found);
        // Data is longer than what was found, so only the first Length entries count.
        return found.Data.Take(found.Length).ToList();
    }

    [Fact]
    public void Children_split_x_and_y_in_their_fixed_order_and_keep_z()
    {
        var kids = Tree().children!;

        // The order is low x and low y, high x and low y, both high, then low x and high y. Query
        // results and ties on shared edges depend on it.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-4, -4, -1), new Vector3(0, 0, 1)), kids[0].bounds);
        Assert.Equal(Bounds.FromMinMax(new Vector3(0, -4, -1), new Vector3(4, 0, 1)), kids[1].bounds);
        Assert.Equal(Bounds.FromMinMax(new Vector3(0, 0, -1), new Vector3(4, 4, 1)), kids[2].bounds);
        Assert.Equal(Bounds.FromMinMax(new Vector3(-4, 0, -1), new Vector3(0, 4, 1)), kids[3].bounds);
        Assert.All(kids, k => Assert.Equal(4, k.children!.Length));
        Assert.All(kids.SelectMany(k => k.children!), leaf => Assert.NotNull(leaf.ids));
        // Only leaves carry an id list; on an inner node it is null.
        Assert.Null(kids[0].ids);
    }

    [Fact]
    public void A_point_on_shared_edges_goes_to_the_first_leaf_that_holds_it_and_is_removed_from_there()
    {
        var tree = Tree();

        Assert.True(tree.InsertRenderer(Vector3.Zero, 5));
        // The origin is a corner of all four children. Child 0 (-4..0) is tried first, and within
        // it child 2 (-2..0) is the one that reaches the origin.
        var first = tree.children![0].children![2];
        Assert.Equal([5], first.ids!);
        Assert.Single(tree.children.SelectMany(k => k.children!), l => l.ids!.Count > 0);

        Assert.True(tree.RemoveRenderer(Vector3.Zero, 5));
        Assert.Empty(first.ids!);
    }

    [Fact]
    public void Points_outside_the_root_are_refused()
    {
        var tree = Tree();

        Assert.False(tree.InsertRenderer(new Vector3(5, 0, 0), 1));
        // The z range counts too: 2 lies above the root's upper limit of 1.
        Assert.False(tree.InsertRenderer(new Vector3(0, 0, 2), 1));
        Assert.False(tree.RemoveRenderer(new Vector3(5, 0, 0), 1));
    }

    [Fact]
    public void A_removal_that_misses_stops_at_the_leaf_its_position_leads_to()
    {
        var tree = Tree();
        tree.InsertRenderer(new Vector3(3, 3, 0), 8);

        // True means that the position led to a leaf, not that the id was found there. Id 8 stays
        // in the leaf at (3, 3), so callers must remove with the position they inserted with.
        Assert.True(tree.RemoveRenderer(new Vector3(-3, -3, 0), 8));
        Assert.Equal([8], Query(tree, new Bounds(new Vector3(3, 3, 0), Vector3.One)));
    }

    [Fact]
    public void Removal_takes_the_last_copy_of_an_id()
    {
        var tree = new DepthSortQuadTreeNode(new Bounds(Vector3.Zero, new Vector3(8, 8, 2)), 0);
        tree.InsertRenderer(Vector3.Zero, 1);
        tree.InsertRenderer(Vector3.Zero, 2);
        tree.InsertRenderer(Vector3.Zero, 1);

        // The list is 1, 2, 1 here. Removing the first copy instead would leave 2, 1.
        tree.RemoveRenderer(Vector3.Zero, 1);

        Assert.Equal([1, 2], tree.ids!);
    }

    [Fact]
    public void A_query_returns_whole_leaves_that_overlap_or_touch_it_in_child_order()
    {
        var tree = Tree();
        // Ids 1 and 2 share the leaf covering 2..4 on x and y, so a box touching its corner
        // returns both although neither point lies inside that box.
        tree.InsertRenderer(new Vector3(3.5f, 3.5f, 0), 1);
        tree.InsertRenderer(new Vector3(2.5f, 2.5f, 0), 2);
        tree.InsertRenderer(new Vector3(-3, -3, 0), 3);
        tree.InsertRenderer(new Vector3(-1, 1, 0), 4);

        // Touches only the top-right leaf (x 2..4, y 2..4), at its corner point.
        Assert.Equal([1, 2], Query(tree, Bounds.FromMinMax(new Vector3(4, 4, 0), new Vector3(5, 5, 0))));
        // Id 3 sits under child 0, 1 and 2 under child 2, and 4 under child 3, which gives this
        // order whatever the insertion order.
        Assert.Equal([3, 1, 2, 4], Query(tree, new Bounds(Vector3.Zero, new Vector3(20, 20, 20))));
        Assert.Empty(Query(tree, new Bounds(new Vector3(10, 0, 0), Vector3.One)));
    }

    [Fact]
    public void Clear_empties_the_leaves_and_drops_the_inner_nodes()
    {
        var tree = Tree();
        tree.InsertRenderer(Vector3.One, 1);

        tree.Clear();

        Assert.Null(tree.children);
        Assert.Empty(Query(tree, new Bounds(Vector3.Zero, new Vector3(20, 20, 20))));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 4)]
    [InlineData(3, 64)]
    public void A_tree_of_depth_d_has_4_to_the_d_equal_leaves(int depth, int leaves)
    {
        var tree = new DepthSortQuadTreeNode(new Bounds(Vector3.Zero, new Vector3(16, 16, 1)), depth);
        var found = new List<DepthSortQuadTreeNode>();
        void Walk(DepthSortQuadTreeNode n)
        {
            if (n.children is null)
            {
                found.Add(n);
                return;
            }

            foreach (var k in n.children)
            {
                Walk(k);
            }
        }

        Walk(tree);

        Assert.Equal(leaves, found.Count);
        // Each level halves x and y, so at depth 3 the 16 x 16 root ends in 64 leaves of 2 x 2.
        Assert.Single(found.Select(l => l.bounds.Size).Distinct());
    }
}
