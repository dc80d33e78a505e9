using Engine;

namespace VorleHot;

/// <summary>
/// The layered row-based sorter: orders the depth views scripts hand it (bottom, ground, fixed views gathered from
/// showing rectangles into 10 layers of screen rows, and moving views fitted between them), normalises every order
/// by one common total and has each view whose normalised order changed push it out.
/// </summary>
/// <remarks>
/// Main thread only; all state is static. Scripts run the stages: <see cref="UpdateAllDepth"/> builds the whole
/// order, <see cref="UpdateDynamic"/> fits the moving views into it each frame. Views on a layer outside 0..9, and
/// every view while no rows are in use, are left out instead of failing.
/// </remarks>
public static partial class DepthMgr
{
    public static int BottomLayer = -10;

    public static int ViewNum;

    public static int FixedViewNum;

    public static int DynamicViewNum;

    public static int GroundViewNum;

    public static int BottomViewNum;

    public const int LayerCount = 10;

    /// <summary>Rows allocated per layer at the least.</summary>
    public const int MinRows = 40;

    /// <summary>The gap between consecutive orders of fixed views in a row.</summary>
    internal const int OrderStep = 20;

    /// <summary>The smallest total orders are normalised by, so bottom and ground views stay far below 1.</summary>
    internal const int FlatDivisor = 100000;

    // A gap between two fixed views 20 apart holds the orders E + 1 .. E + 19.
    private const int MaxGapOffset = OrderStep - 2;

    private static int rowCapacity;
    private static int rowsInUse;
    private static int topRow;
    private static Rect cameraRect;
    private static List<DepthView>[][] layerRows = [];
    private static OrderRecord[][] rowOrders = [];
    private static readonly List<DepthView>[] dynamicByLayer = NewLists(LayerCount);
    private static readonly List<DepthView> dynamicViews = [];
    private static readonly List<DepthView> giganticViews = [];
    private static readonly List<DepthView> groundViews = [];
    private static readonly List<DepthView> bottomViews = [];
    private static readonly List<DepthRect> rects = [];
    private static bool groundDirty;
    private static bool bottomDirty;
    private static bool initialised;
    private static int orderTotal;
    private static int groundEnd;
    private static int flatTotal = FlatDivisor;
    private static int[] gapCounts = [];
    private static readonly Comparison<DepthView> ByValue = static (a, b) => a._dpValue.CompareTo(b._dpValue);

    static DepthMgr() => Runtime.RegisterReset(Reset);

    public static Rect CameraRect => cameraRect;

    internal static int RowCapacity => rowCapacity;

    internal static int RowsInUse => rowsInUse;

    internal static int OrderTotal => orderTotal;

    internal static int GroundEnd => groundEnd;

    internal static bool Initialised => initialised;

    /// <summary>The total every order is divided by: the order count of the last full sort, at least 100000.</summary>
    internal static int NormalTotal => Math.Max(FlatDivisor, orderTotal);

    internal static OrderRecord RowOrder(int layer, int row) => rowOrders[layer][row];

    internal static IReadOnlyList<DepthView> Row(int layer, int row) => layerRows[layer][row];

    /// <summary>Allocates at least 40 rows per layer (more when asked) with their order records; again replaces them.</summary>
    public static void Init(int rows)
    {
        rowCapacity = rows > MinRows ? rows : MinRows;
        layerRows = new List<DepthView>[LayerCount][];
        rowOrders = new OrderRecord[LayerCount][];
        for (int layer = 0; layer < LayerCount; layer++)
        {
            layerRows[layer] = NewLists(rowCapacity);
            rowOrders[layer] = new OrderRecord[rowCapacity];
            for (int row = 0; row < rowCapacity; row++)
            {
                rowOrders[layer][row] = new OrderRecord();
            }
            dynamicByLayer[layer].Clear();
        }
        gapCounts = new int[rowCapacity];
        rowsInUse = Math.Min(rowsInUse, rowCapacity);
        initialised = true;
    }

    /// <summary>Sets the rows in use and the camera rectangle; ignored until <see cref="Init"/> ran.</summary>
    public static void ResetCamera(int yMin, int yMax, int rowCount, int xMin, int xMax)
    {
        if (!initialised)
        {
            return;
        }
        rowsInUse = Math.Clamp(rowCount, 0, rowCapacity);
        topRow = yMax;
        cameraRect = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>A new rectangle of views, not showing.</summary>
    /// <exception cref="ArgumentException">A width or height of 0 or less, or not a number.</exception>
    public static DepthRect AddRect(float x, float y, float width, float height)
    {
        var rect = new DepthRect(x, y, width, height);
        rects.Add(rect);
        return rect;
    }

    public static void AddDynamic(DepthView view) => dynamicViews.Add(view);

    public static void RemoveDynamic(DepthView view) => dynamicViews.Remove(view);

    public static void AddGigantic(DepthView view) => giganticViews.Add(view);

    public static void RemoveGigantic(DepthView view) => giganticViews.Remove(view);

    public static void AddGround(DepthView view)
    {
        groundViews.Add(view);
        groundDirty = true;
    }

    public static void RemoveGround(DepthView view)
    {
        groundViews.Remove(view);
        groundDirty = true;
    }

    public static void GroundChange() => groundDirty = true;

    public static void AddBottom(DepthView view)
    {
        bottomViews.Add(view);
        groundDirty = true;
        bottomDirty = true;
    }

    public static void RemoveBottom(DepthView view)
    {
        bottomViews.Remove(view);
        groundDirty = true;
        bottomDirty = true;
    }

    public static void BottomChange() => bottomDirty = true;

    /// <summary>The bottom, ground and fixed stages in order.</summary>
    public static void UpdateAllDepth()
    {
        UpdateBottom();
        UpdateGround();
        GatherAll();
        SortAllView();
        SetDepthAllView();
    }

    /// <summary>Forgets rectangles and registered views; only while initialised, and <see cref="Init"/> is needed again.</summary>
    public static void Clear()
    {
        if (!initialised)
        {
            return;
        }
        initialised = false;
        rects.Clear();
        dynamicViews.Clear();
        giganticViews.Clear();
        groundViews.Clear();
        bottomViews.Clear();
        groundDirty = false;
        foreach (List<DepthView> list in dynamicByLayer)
        {
            list.Clear();
        }
        EmptyRows();
        Array.Clear(gapCounts);
    }

    /// <summary>Per layer and row: where the row's dynamic views start before and after its fixed views.</summary>
    public sealed class OrderRecord
    {
        public int backOrder;
        public int frontOrder;
        public int sortBackOrder;
        public int sortFrontOrder;
    }

    private static List<DepthView>[] NewLists(int count)
    {
        var lists = new List<DepthView>[count];
        for (int i = 0; i < count; i++)
        {
            lists[i] = [];
        }
        return lists;
    }

    private static void EmptyRows()
    {
        for (int layer = 0; layer < layerRows.Length; layer++)
        {
            for (int row = 0; row < rowsInUse; row++)
            {
                layerRows[layer][row].Clear();
            }
        }
    }

    private static void Reset()
    {
        Clear();
        rowCapacity = rowsInUse = topRow = orderTotal = groundEnd = 0;
        layerRows = [];
        rowOrders = [];
        gapCounts = [];
        cameraRect = default;
        bottomDirty = false;
        flatTotal = FlatDivisor;
        ViewNum = FixedViewNum = DynamicViewNum = GroundViewNum = BottomViewNum = 0;
    }
}
