using Engine;

namespace VorleHot.QuadTree;

/// <summary>
/// A fixed-depth quadtree over the map plane holding the world map's decoration records. Lua builds it, starts the
/// step-wise data load from the three per-map streams (<see cref="InitData"/>) and runs the camera pass
/// (<see cref="Inside"/>), which hands records of nodes coming into view to <see cref="ObjManager"/> and releases
/// those of nodes leaving it.
/// </summary>
/// <remarks>
/// Main thread only. The data load yields between frames; a camera pass during it sees only the leaves read so far.
/// </remarks>
public sealed partial class Tree
{
    public Tree(Bounds bound, int maxDepth)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxDepth);

        // 4^15 leaves already exceed what a map holds; deeper trees would only exhaust memory.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxDepth, MaxDepthLimit);
        this.bound = bound;
        this.maxDepth = maxDepth;
        root = new Node(bound, 0, this);
        root.InitNode();
        root.GetAllLeftNodes(allLeftNodes);
    }

    public const int MaxDepthLimit = 10;

    public Bounds bound { get; }

    public Node root;

    public int maxDepth { get; }

    public int maxChildCount => 4;

    /// <summary>Kept for scripts; nothing here reads it.</summary>
    public float viewRatio = 1f;

    public int leftNodeCounter;

    /// <summary>All leaves in leaf-number order.</summary>
    public List<Node> allLeftNodes = new();

    /// <summary>Leaves read per frame by the data load; at least 1 for the load to progress.</summary>
    public int itemsPerFrame = 50;

    /// <summary>True once every leaf has been read.</summary>
    public bool isFinisInitData;

    /// <summary>The visibility pass over the whole tree; the root always counts as visible.</summary>
    public void Inside(Camera camera) => root.Inside(camera);

    public void InsertObjData(ObjData objData) => root.InsertObjData(objData);

    public void DeleteObjData(Bounds bounds) => root.DeleteObjData(bounds);

    public void DrawBound() => root.DrawBound();
}
