using VorleHot;

namespace Zozavavod;

/// <summary>One cell of the flow field.</summary>
public sealed class FlowNode
{
    /// <summary>Neighbours per position of <see cref="GridUtil.RoundDirs"/>.</summary>
    public const int NeighbourCount = 8;

    /// <summary>Path cost to the hero cell; 100000 before a pass reaches the cell, −1 on blocked cells.</summary>
    public float cost;
    public bool block;

    /// <summary>The next step toward the hero; null at the hero cell and on cells never reached.</summary>
    public GridDir? dirInfo;
    public int x;
    public int y;
    public int idx;

    /// <summary>The neighbour in each direction, or the field's shared wall node.</summary>
    public FlowNode[] neis = new FlowNode[NeighbourCount];
    public bool inQueue;

    /// <summary>Corner overrides by flow direction index; null until a corner is added to the cell.</summary>
    public Dictionary<int, List<FlowCorner>>? cinfos;

    public FlowNode(int x, int y, int idx)
    {
        this.x = x;
        this.y = y;
        this.idx = idx;
    }
}

/// <summary>A corner override: inside <see cref="rect"/> the flow takes direction <see cref="dirIdx"/>.</summary>
public sealed class FlowCorner
{
    public Engine.Rect rect;
    public int dirIdx;
}
