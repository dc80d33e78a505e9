using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// Puts the renderers of a 2.5D scene into drawing order without the engine's sorting: once per update
/// it finds the registered renderers the cull camera sees, ranks them by layer, screen row, column and
/// local order, and writes one normalised depth per renderer where its shader reads it. Renderers that
/// never move sit in a quadtree and are found with one box query; moving ones are tested one by one.
/// </summary>
/// <remarks>
/// Driven by Lua alone: scripts initialise it, register renderers and tiles, set the cull camera and
/// call <see cref="UpdateOnce"/> once a frame. Refusals are warnings; nothing here throws at a script.
/// Main thread only; all state is static and unguarded.
/// </remarks>
public static partial class DepthSortMgr
{
    private const int WorkCapacity = 1024;

    // Deeper trees cost 4^depth leaves up front; past this a script's typo would take the memory.
    internal const int MaxTreeDepth = 8;

    /// <summary>World units added above and below the camera's view when the cull box is made.</summary>
    public static float ViewportHeightEnlarge = 3.0f;

    /// <summary>World units added left and right of the camera's view when the cull box is made.</summary>
    public static float ViewportWidthEnlarge = 2.0f;

    private static readonly Dictionary<int, int> rendererIds = new();
    private static readonly Dictionary<int, Dictionary<long, int>> tileIds = new();
    private static readonly Dictionary<int, DepthSortRendererData> records = new();
    private static readonly List<DepthSortRendererData> dynamicRecords = new();
    private static readonly DepthSortPooledArray<int> staticVisibleIds = new(WorkCapacity);
    private static readonly DepthSortPooledArray<int> candidateIds = new(WorkCapacity);
    private static readonly DepthSortPooledArray<int> rankKeys = new(WorkCapacity);
    private static readonly DepthSortPooledArray<DepthSortRendererData> visibleRecords = new(WorkCapacity);
    private static readonly Dictionary<int, int> layerRanks = new();
    private static readonly Dictionary<int, int> orderRanks = new();
    private static readonly DepthSortRanks layerRankTable = new(layerRanks);
    private static readonly DepthSortRanks orderRankTable = new(orderRanks);
    private static VisibleSpan visibleSpan = VisibleSpan.Empty;

    private static int idCounter;
    private static DepthSortQuadTreeNode? root;
    private static Camera? cullCamera;

    static DepthSortMgr() => Runtime.RegisterReset(ResetAll);

    internal static DepthSortQuadTreeNode? Root => root;

    internal static int RecordCount => records.Count;

    internal static int LastId => idCounter;

    internal static int DynamicCount => dynamicRecords.Count;

    internal static bool TryGetRecord(int id, out DepthSortRendererData record) => records.TryGetValue(id, out record!);

    /// <summary>Starts a new quadtree over the box; records filed in an earlier tree stay registered but are no longer culled in.</summary>
    public static void Initialize(Vector3 centre, Vector3 size, int depth)
    {
        if (depth < 0 || depth > MaxTreeDepth)
        {
            // Straight to the engine's log: the script asked for a tree it cannot have, which must show.
            Log.Warning($"DepthSortMgr tree depth {depth} clamped to 0..{MaxTreeDepth}");
            depth = Math.Clamp(depth, 0, MaxTreeDepth);
        }

        root = new DepthSortQuadTreeNode(new Bounds(centre, size), depth);
    }

    /// <summary>The same with the box given as numbers, the form scripts pass.</summary>
    public static void Initialize(float cx, float cy, float cz, float sx, float sy, float sz, int depth) =>
        Initialize(new Vector3(cx, cy, cz), new Vector3(sx, sy, sz), depth);

    public static void SetCullCamera(Camera? camera) => cullCamera = camera;

    /// <summary>Forgets every record and the tree; ids already handed out stay mapped, so those renderers and cells must be unregistered before they can register again.</summary>
    public static void ClearAll()
    {
        records.Clear();
        dynamicRecords.Clear();
        root?.Clear();
        root = null;
        cullCamera = null;
        candidateIds.Reset();
    }

    public static void Dump()
    {
        Logger.Log("DepthSortMgr, cachedRenderers:" + records.Count);
        Logger.Log("DepthSortMgr, dynamicInstances:" + dynamicRecords.Count);
    }

    // Back to the state at start, ids included, when the engine itself is reset.
    private static void ResetAll()
    {
        ClearAll();
        rendererIds.Clear();
        tileIds.Clear();
        idCounter = 0;
        visibleRecords.Reset();
        staticVisibleIds.Reset();
        layerRanks.Clear();
        orderRanks.Clear();
        ViewportHeightEnlarge = 3.0f;
        ViewportWidthEnlarge = 2.0f;
    }

    private static string NameOf(Component? c) => EngineObject.Alive(c) ? c!.Name : "none";
}
