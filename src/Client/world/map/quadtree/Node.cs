using System.Numerics;
using Engine;

namespace VorleHot.QuadTree;

/// <summary>One quadtree node over the map plane; leaves hold the records read from the streams.</summary>
/// <remarks>
/// Main thread only. A node is in view while its records have been handed to the loader. Only a visible node's
/// children are ever made visible, so a node out of view has no visible node below it.
/// </remarks>
public sealed class Node
{
    private const int ChildCount = 4;

    // Child k sits at (a, b) quarters of the parent's size from its centre.
    private static readonly (int A, int B)[] ChildOffsets = [(-1, -1), (-1, 1), (1, -1), (1, 1)];

    public Node(Bounds bound, int depth, Tree tree)
    {
        ArgumentNullException.ThrowIfNull(tree);
        this.bound = bound;
        this.depth = depth;
        this.tree = tree;
        if (depth == tree.maxDepth)
        {
            tree.leftNodeCounter++;
            leftNodeId = tree.leftNodeCounter;
        }
    }

    public Bounds bound { get; }

    public int depth;
    public Tree tree;
    public Node[]? children;
    public List<ObjData> objDataList = new();
    public bool inView;

    /// <summary>The leaf number, from 1; 0 for inner nodes.</summary>
    public int leftNodeId;

    /// <summary>Splits the node down to the tree's depth, children in order.</summary>
    public void InitNode()
    {
        if (depth < tree.maxDepth && children is null)
        {
            Split();
        }

        if (children is not null)
        {
            foreach (var child in children)
            {
                child.InitNode();
            }
        }
    }

    private void Split()
    {
        var c = bound.Center;
        var s = bound.Size;
        var size = new Vector3(s.X / 2, s.Y / 2, s.Z);
        children = new Node[ChildCount];
        for (var k = 0; k < ChildCount; k++)
        {
            var (a, b) = ChildOffsets[k];
            children[k] = new Node(new Bounds(new Vector3(c.X + (s.X / 4 * a), c.Y + (s.Y / 4 * b), c.Z), size), depth + 1, tree);
        }
    }

    /// <summary>Appends this node's leaves, in leaf order, to the list.</summary>
    public void GetAllLeftNodes(List<Node> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (children is null)
        {
            list.Add(this);
            return;
        }

        foreach (var child in children)
        {
            child.GetAllLeftNodes(list);
        }
    }

    /// <summary>
    /// Puts the record into the first child whose box holds its position, else here. It is not handed to the loader:
    /// it loads the next time its node comes into view.
    /// </summary>
    public void InsertObjData(ObjData objData)
    {
        ArgumentNullException.ThrowIfNull(objData);
        if (children is not null)
        {
            foreach (var child in children)
            {
                if (child.bound.Contains(objData.pos))
                {
                    child.InsertObjData(objData);
                    return;
                }
            }
        }

        objDataList.Add(objData);
    }

    /// <summary>Removes the plant and grass records whose box meets <paramref name="bounds"/>, here and below, unloading them.</summary>
    public void DeleteObjData(Bounds bounds)
    {
        if (children is not null)
        {
            foreach (var child in children)
            {
                if (child.bound.Intersects(bounds))
                {
                    child.DeleteObjData(bounds);
                }
            }
        }

        var loader = ObjManager.Instance;
        objDataList.RemoveAll(o =>
        {
            if (o.type is not (ObjTypes.plant or ObjTypes.grass) || !o.GetObjBounds().Intersects(bounds))
            {
                return false;
            }

            loader?.Unload(o.uid);
            return true;
        });
    }

    /// <summary>The visibility pass below a node that counts as visible.</summary>
    public void Inside(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Inside(camera, camera.ViewProjectionMatrix);
    }

    internal void Inside(Camera camera, in Matrix4x4 worldToClip)
    {
        if (children is not null)
        {
            foreach (var child in children)
            {
                if (Expand.IsInView(child.bound, worldToClip))
                {
                    child.Inside(camera, worldToClip);
                }
                else
                {
                    child.Outside(camera);
                }
            }
        }

        if (!inView)
        {
            inView = true;
            var loader = ObjManager.Instance;
            if (loader is not null)
            {
                foreach (var o in objDataList)
                {
                    loader.LoadAsync(o);
                }
            }
        }
    }

    /// <summary>Takes the node and everything visible below it out of view, unloading their records.</summary>
    public void Outside(Camera? camera)
    {
        // Nothing below a node out of view is in view, so there is nothing to release.
        if (!inView)
        {
            return;
        }

        if (children is not null)
        {
            foreach (var child in children)
            {
                child.Outside(camera);
            }
        }

        inView = false;
        var loader = ObjManager.Instance;
        if (loader is not null)
        {
            foreach (var o in objDataList)
            {
                loader.Unload(o.uid);
            }
        }
    }

    /// <summary>Draws the box red when in view, green when it holds records, else blue; then the children.</summary>
    public void DrawBound()
    {
        var draw = Expand.WireCubeDrawer;
        if (draw is null)
        {
            return;
        }

        draw(bound, inView ? Color.Red : objDataList.Count > 0 ? Color.Green : Color.Blue);
        if (children is not null)
        {
            foreach (var child in children)
            {
                child.DrawBound();
            }
        }
    }
}
