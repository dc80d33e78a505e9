using System.Numerics;
using Engine;
using VorleHot;

namespace Zozavavod;

/// <summary>
/// Tells every unit which way to walk to the hero, in ground-plane coordinates (wx, wy). With blocked cells
/// it keeps a node per cell and relaxes path costs outward from the hero's cell whenever the hero changes
/// cell; wall corners add per-cell overrides. Without blocked cells (direct mode) each cell points straight
/// at the hero's cell.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class CFlowField
{
    /// <summary>The largest grid set up; bigger maps are refused rather than allocated.</summary>
    public const int MaxCells = 4_000_000;

    private const float Unreached = 100000f;
    private const float BlockedCost = -1f;
    private const double ImprovementMargin = 0.1;
    private const float ZeroLength = 1e-5f;

    public Rect fieldRect;
    public List<List<FlowNode>> columns = [];
    public FlowNode[] nodes = [];
    public FlowNode? wallNode;
    public int cellCount;
    public FlowNode[] queue = [];
    public Dictionary<int, Vector2> dirCache = [];
    public int heroCellX = -1;
    public int heroCellY = -1;
    public bool gridMode;

    private int _rows;

    /// <summary>An empty field in direct mode; <see cref="ResetFlow"/> sets it up.</summary>
    public CFlowField()
    {
    }

    /// <summary>A field over [xMin, xMax] × [yMin, yMax] with the given blocked cells (x, y pairs).</summary>
    public CFlowField(int xMin, int xMax, int yMin, int yMax, IReadOnlyList<int>? blocks)
    {
        ResetFlow(Rect.MinMax(xMin, yMin, xMax, yMax), blocks);
    }

    /// <summary>Sets the field up for a map; a map with at least one blocked cell works in grid mode.</summary>
    /// <exception cref="ArgumentException">The right or top edge is not a whole number, the left or bottom one is negative, or the map is too big.</exception>
    public void ResetFlow(Rect r, IReadOnlyList<int>? blocks)
    {
        float xMax = r.XMax, yMax = r.YMax;
        if (!float.IsFinite(xMax) || !float.IsFinite(yMax) || xMax != MathF.Floor(xMax) || yMax != MathF.Floor(yMax))
        {
            throw new ArgumentException($"ResetFlow: the map's right and top edges must be whole numbers, not {xMax} and {yMax}.", nameof(r));
        }
        if (!(r.XMin >= 0) || !(r.YMin >= 0) || xMax < 0 || yMax < 0)
        {
            throw new ArgumentException($"ResetFlow: the map must not reach below 0 ({r.XMin}, {r.YMin}).", nameof(r));
        }
        if ((double)xMax * yMax > MaxCells)
        {
            throw new ArgumentException($"ResetFlow: a {xMax} x {yMax} map is larger than the {MaxCells} cells allowed.", nameof(r));
        }
        fieldRect = r;
        cellCount = (int)xMax * (int)yMax;
        // A map without a single whole cell has no nodes to relax, so it can only work directly.
        bool anyCell = MathF.Ceiling(r.XMin) < xMax && MathF.Ceiling(r.YMin) < yMax;
        if (blocks is { Count: > 0 } && anyCell)
        {
            SetUpGrid(blocks);
        }
        else
        {
            gridMode = false;
            columns = [];
            nodes = [];
            queue = [];
            dirCache = [];
        }
        heroCellX = heroCellY = -1;
    }

    /// <summary>The node of cell (x, y) when the cell lies in the field, else null.</summary>
    public FlowNode? GetNode(int x, int y)
    {
        if (!gridMode || x < fieldRect.XMin || x >= fieldRect.XMax || y < fieldRect.YMin || y >= fieldRect.YMax)
        {
            return null;
        }
        return nodes[(x * _rows) + y];
    }

    /// <summary>Rebuilds the field when the hero's cell changed; true when it did. A hero outside the grid counts from the nearest cell inside it.</summary>
    public bool UpdateFields(float x, float y)
    {
        int cx = CSltUtil.FloorToInt(x), cy = CSltUtil.FloorToInt(y);
        if (gridMode)
        {
            cx = Math.Clamp(cx, (int)MathF.Ceiling(fieldRect.XMin), (int)fieldRect.XMax - 1);
            cy = Math.Clamp(cy, (int)MathF.Ceiling(fieldRect.YMin), (int)fieldRect.YMax - 1);
        }
        if (cx == heroCellX && cy == heroCellY)
        {
            return false;
        }
        heroCellX = cx;
        heroCellY = cy;
        if (gridMode)
        {
            Relax();
        }
        else
        {
            dirCache.Clear();
        }
        return true;
    }

    /// <summary>The direction toward the hero at a point; zero at the hero cell and where no path reaches. isCorner is set in a corner cell that flows straight.</summary>
    public void GetFlowDir(float x, float y, out float dx, out float dy, out bool isCorner)
    {
        dx = dy = 0;
        isCorner = false;
        int cx = CSltUtil.FloorToInt(x), cy = CSltUtil.FloorToInt(y);
        if (gridMode)
        {
            FlowNode? node = GetNode(cx, cy);
            if (node?.dirInfo is not GridDir d)
            {
                return;
            }
            Vector2 dir = d.dir;
            if (d.idx <= 3 && node.cinfos is not null)
            {
                isCorner = true;
                if (node.cinfos.TryGetValue(d.idx, out List<FlowCorner>? corners))
                {
                    foreach (FlowCorner c in corners)
                    {
                        if (x >= c.rect.XMin && x < c.rect.XMax && y >= c.rect.YMin && y < c.rect.YMax)
                        {
                            dir = GridUtil.RoundDirs[c.dirIdx]!.dir;
                            break;
                        }
                    }
                }
            }
            dx = dir.X;
            dy = dir.Y;
            return;
        }
        if (cx == heroCellX && cy == heroCellY)
        {
            return;
        }
        int key = GridUtil.GetIdx(cx, cy);
        if (!dirCache.TryGetValue(key, out Vector2 v))
        {
            float ox = (float)heroCellX - cx, oy = (float)heroCellY - cy;
            float len = MathF.Sqrt((ox * ox) + (oy * oy));
            v = len > ZeroLength ? new Vector2(ox / len, oy / len) : Vector2.Zero;
            dirCache[key] = v;
        }
        dx = v.X;
        dy = v.Y;
    }

    /// <summary>Adds the overrides of a convex wall corner at (px, py) so that units walk round it; nothing outside the grid or in direct mode.</summary>
    public void AddBigCorner(float px, float py)
    {
        int cx = CSltUtil.FloorToInt(px), cy = CSltUtil.FloorToInt(py);
        FlowNode? node = GetNode(cx, cy);
        if (node is null)
        {
            return;
        }
        node.cinfos ??= [];
        float fx = px - cx, fy = py - cy;
        // Flow directions: 0 = +y, 1 = −y, 2 = −x, 3 = +x.
        if (fx < 0.5f)
        {
            if (fy < 0.5f)
            {
                AddCorner(node, 2, 0, Rect.MinMax(cx, cy, cx + 1, py));
                AddCorner(node, 1, 3, Rect.MinMax(cx, cy, px, cy + 1));
            }
            else
            {
                AddCorner(node, 2, 1, Rect.MinMax(cx, py, cx + 1, cy + 1));
                AddCorner(node, 0, 3, Rect.MinMax(cx, cy, px, cy + 1));
            }
        }
        else if (fy < 0.5f)
        {
            AddCorner(node, 3, 0, Rect.MinMax(cx, cy, cx + 1, py));
            AddCorner(node, 1, 2, Rect.MinMax(px, cy, cx + 1, cy + 1));
        }
        else
        {
            AddCorner(node, 3, 1, Rect.MinMax(cx, py, cx + 1, cy + 1));
            AddCorner(node, 0, 2, Rect.MinMax(px, cy, cx + 1, cy + 1));
        }
    }

    private static void AddCorner(FlowNode node, int flowDir, int overrideDir, Rect rect)
    {
        if (!node.cinfos!.TryGetValue(flowDir, out List<FlowCorner>? list))
        {
            list = [];
            node.cinfos.Add(flowDir, list);
        }
        list.Add(new FlowCorner { rect = rect, dirIdx = overrideDir });
    }

    private void SetUpGrid(IReadOnlyList<int> blocks)
    {
        if (GridUtil.RoundDirs[0] is null)
        {
            GridUtil.InitGridUtil();
        }
        gridMode = true;
        wallNode = new FlowNode(-1, -1, -1) { block = true, cost = BlockedCost };
        int columnCount = (int)fieldRect.XMax;
        _rows = (int)fieldRect.YMax;
        columns = new List<List<FlowNode>>(columnCount);
        nodes = new FlowNode[cellCount];
        int idx = 0;
        for (int x = 0; x < columnCount; x++)
        {
            var column = new List<FlowNode>(_rows);
            for (int y = 0; y < _rows; y++)
            {
                var node = new FlowNode(x, y, idx);
                nodes[idx++] = node;
                column.Add(node);
            }
            columns.Add(column);
        }
        for (int i = 0; i + 1 < blocks.Count; i += 2)
        {
            // Cells outside the map have no node to block.
            if (GetNode(blocks[i], blocks[i + 1]) is FlowNode blocked)
            {
                blocked.block = true;
            }
        }
        queue = new FlowNode[cellCount];
        foreach (FlowNode node in nodes)
        {
            node.cost = BlockedCost;
            for (int i = 0; i < FlowNode.NeighbourCount; i++)
            {
                GridDir d = GridUtil.RoundDirs[i]!;
                FlowNode? n = GetNode(node.x + d.x, node.y + d.y);
                if (n is null || n.block || (i >= 4 && (node.neis[d.need1].block || node.neis[d.need2].block)))
                {
                    // A diagonal step needs both side cells open.
                    n = wallNode;
                }
                node.neis[i] = n;
            }
        }
    }

    private void Relax()
    {
        foreach (FlowNode node in nodes)
        {
            if (!node.block)
            {
                node.cost = Unreached;
                node.inQueue = false;
            }
        }
        FlowNode hero = GetNode(heroCellX, heroCellY)!;
        hero.dirInfo = null;
        hero.cost = 0;
        hero.inQueue = true;
        queue[0] = hero;
        int tail = 1;
        GridDir?[] dirs = GridUtil.RoundDirs;
        for (int head = 0; head < tail; head++)
        {
            FlowNode item = queue[head];
            for (int k = 0; k < FlowNode.NeighbourCount; k++)
            {
                FlowNode n = item.neis[k];
                if (n.block)
                {
                    continue;
                }
                if (!n.inQueue)
                {
                    n.inQueue = true;
                    queue[tail++] = n;
                }
                GridDir d = dirs[k]!;
                float c = item.cost + d.weight;
                if ((double)n.cost - c > ImprovementMargin)
                {
                    n.cost = c;
                    n.dirInfo = d.back;
                }
            }
        }
    }
}
