using Engine;

namespace VorleHot.QuadTree;

/// <summary>Holds a tree and a box for debug drawing; it does nothing else.</summary>
public sealed class ShowNodeGizmos : Behaviour
{
    public Tree? tree;
    public Bounds bounds;

    public void SetTreeBounds(Tree tree, Bounds bounds)
    {
        this.tree = tree;
        this.bounds = bounds;
    }
}
