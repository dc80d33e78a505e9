using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// A node of the depth sorter's quadtree over the world's XY plane: an inner node has four children,
/// a leaf a list of record ids. The z extent is never split. Culling returns whole leaves.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class DepthSortQuadTreeNode
{
    public Bounds bounds;

    /// <summary>Four children, (-x, -y), (+x, -y), (+x, +y), (-x, +y) in that order; present only in an inner node.</summary>
    public DepthSortQuadTreeNode[]? children;

    /// <summary>The record ids filed here; present only in a leaf.</summary>
    public List<int>? ids;

    /// <summary>A tree of the given depth over the box: 4^depth equal leaves; depth 0 is a single leaf.</summary>
    public DepthSortQuadTreeNode(Bounds bounds, int depth)
    {
        this.bounds = bounds;
        if (depth <= 0)
        {
            ids = new List<int>();
            return;
        }

        var size = new Vector3(bounds.Size.X / 2, bounds.Size.Y / 2, bounds.Size.Z);
        var qx = bounds.Size.X / 4;
        var qy = bounds.Size.Y / 4;
        var c = bounds.Center;
        children =
        [
            new DepthSortQuadTreeNode(new Bounds(new Vector3(c.X - qx, c.Y - qy, c.Z), size), depth - 1),
            new DepthSortQuadTreeNode(new Bounds(new Vector3(c.X + qx, c.Y - qy, c.Z), size), depth - 1),
            new DepthSortQuadTreeNode(new Bounds(new Vector3(c.X + qx, c.Y + qy, c.Z), size), depth - 1),
            new DepthSortQuadTreeNode(new Bounds(new Vector3(c.X - qx, c.Y + qy, c.Z), size), depth - 1),
        ];
    }

    /// <summary>Files the id in the first leaf, in child order, whose box holds the position; false when none does.</summary>
    public bool InsertRenderer(Vector3 position, int id)
    {
        if (!bounds.Contains(position))
        {
            return false;
        }

        if (children is { } kids)
        {
            for (var i = 0; i < kids.Length; i++)
            {
                if (kids[i].InsertRenderer(position, id))
                {
                    return true;
                }
            }

            return false;
        }

        ids?.Add(id);
        return ids is not null;
    }

    /// <summary>Takes the id out of the leaf the same position leads to.</summary>
    /// <remarks>
    /// The leaf that the position reaches first answers for it, found or not (a miss is logged there),
    /// so a removal never goes on to search the other leaves.
    /// </remarks>
    public bool RemoveRenderer(Vector3 position, int id)
    {
        if (!bounds.Contains(position))
        {
            return false;
        }

        if (children is { } kids)
        {
            for (var i = 0; i < kids.Length; i++)
            {
                if (kids[i].RemoveRenderer(position, id))
                {
                    return true;
                }
            }

            return false;
        }

        if (ids is null)
        {
            return false;
        }

        var at = ids.LastIndexOf(id);
        if (at >= 0)
        {
            ids.RemoveAt(at);
        }
        else
        {
            Logger.LogError("remove data from depth sort quad tree failed : " + id);
        }

        return true;
    }

    /// <summary>Appends the ids of every leaf whose box overlaps (or touches) the query box.</summary>
    public void GetVisibleRenderers(Bounds box, DepthSortPooledArray<int> array)
    {
        if (!bounds.Intersects(box))
        {
            return;
        }

        if (children is { } kids)
        {
            for (var i = 0; i < kids.Length; i++)
            {
                kids[i].GetVisibleRenderers(box, array);
            }
        }
        else if (ids is not null)
        {
            array.AddRange(ids);
        }
    }

    /// <summary>Empties the leaves and drops the inner nodes' children.</summary>
    public void Clear()
    {
        ids?.Clear();
        if (children is { } kids)
        {
            foreach (var kid in kids)
            {
                kid.Clear();
            }

            children = null;
        }
    }
}
