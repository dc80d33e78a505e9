using System.Numerics;
using Engine;

/// <summary>
/// What the world map's river cells need from the render side: a flow map holding each river cell's flow
/// direction, the bounding rectangle of the river cells (whether a river is in view), and the two screen-space
/// targets <see cref="RiverPass"/> draws before opaque objects: the bank outline and, while it rains, a
/// quarter-resolution river mask. It also hands the river cells to the planar reflections.
/// </summary>
/// <remarks>
/// Main thread only. Cells are integer world units: (x, y) covers (x, y) to (x + 1, y + 1). The flow map has one
/// texel per cell, counted from the map's lowest cell; a texel of no river cell holds the neutral (0.5, 0.5).
/// </remarks>
public sealed class RiverFeature : ScriptableRendererFeature
{
    public const int COMMON_RT_SIZE = 512;

    // Directions shorter than this are "no direction" and leave their texel neutral.
    private const float MinDirectionSquared = 1e-10f;
    private const float MinDirectionLength = 1e-5f;
    private const int RiverAreaId = 0;

    /// <summary>The encoding of "no flow": both channels at their middle.</summary>
    public static readonly Color NeutralFlow = new(0.5f, 0.5f, 0f, 1f);

    private static RiverFeature? _instance;

    private RiverPass? _riverPass;
    private readonly List<Vector2Int> _riverGrids = [];
    private readonly Dictionary<int, Rect> _riverAreas = [];
    private Texture2D? _flowMap;
    private int _mapSize;
    private Vector2Int _mapOffset;
    private int _flowMapSize;
    private bool _isReady;

    static RiverFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it or after it was destroyed.</summary>
    public static RiverFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>River edges are drawn; <see cref="InitRiver"/> and the script API's switch set it.</summary>
    public bool IsRiverEdgeEnabled;

    /// <summary>A river is in view and edges are enabled; worked out by the pass for the main camera each frame.</summary>
    public bool IsShowRiverEdge { get; internal set; }

    /// <summary>A map was prepared by <see cref="InitRiver"/>; nothing makes the feature unready again.</summary>
    public bool isReady => _isReady;

    /// <summary>The flow map (two 8-bit channels, one texel per cell), or none.</summary>
    public Texture2D? riverFlowmap => _flowMap;

    /// <summary>Side of the map square in cells, a power of two of at least 128; 0 before the first map.</summary>
    public int mapSize => _mapSize;

    /// <summary>The map's lowest cell.</summary>
    public Vector2Int mapOffset => _mapOffset;

    /// <summary>The cells of the last <see cref="InitRiverGrids"/>, in the order given.</summary>
    public IReadOnlyList<Vector2Int> riverGrids => _riverGrids;

    internal RiverPass? Pass => _riverPass;

    /// <summary>The bounding rectangle of the river cells of an area, with each cell's far edge; false for an area with no cell.</summary>
    public bool TryGetRiverArea(int id, out Rect area) => _riverAreas.TryGetValue(id, out area);

    public override void Create()
    {
        _instance = this;
        _riverPass ??= new RiverPass(this);
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_riverPass is not null)
        {
            renderer.EnqueuePass(_riverPass);
        }
    }

    /// <summary>Prepares a map of <paramref name="width"/> x <paramref name="height"/> cells whose lowest cell is <paramref name="offset"/>.</summary>
    public void InitRiver(int width, int height, Vector2Int offset)
    {
        _isReady = true;
        IsRiverEdgeEnabled = true;
        _riverGrids.Clear();
        _riverAreas.Clear();
        _mapSize = MapFogFeature.GetPowerOfTwoSize(width, height);
        _mapOffset = offset;
        // The flow map is sized to the map on the next write.
        _flowMapSize = 1;
        if (_flowMap is null || !_flowMap.IsAlive)
        {
            _flowMap = NewFlowMap(1);
        }
    }

    /// <summary>
    /// Registers the river cells (their flow directions go into the flow map) and, when
    /// <paramref name="addReflectGrids"/>, hands them to the planar reflections as area 0.
    /// </summary>
    public void InitRiverGrids(IReadOnlyList<RiverData>? data, bool addReflectGrids)
    {
        _riverGrids.Clear();
        data ??= [];
        for (var i = 0; i < data.Count; i++)
        {
            _riverGrids.Add(data[i].pos);
            ExtendRiverArea(RiverAreaId, data[i].pos);
        }
        if (addReflectGrids && ReflectFeature.Instance is { } reflect)
        {
            reflect.AddReflectGrids(RiverAreaId, _riverGrids);
        }
        WriteFlowMap(data);
    }

    /// <summary>Widens the area's rectangle over the whole cell, its far edge included.</summary>
    private void ExtendRiverArea(int id, Vector2Int cell)
    {
        var cellRect = new Rect(cell.x, cell.y, 1, 1);
        if (!_riverAreas.TryGetValue(id, out var area))
        {
            _riverAreas[id] = cellRect;
            return;
        }
        _riverAreas[id] = Rect.MinMax(
            MathF.Min(area.XMin, cellRect.XMin),
            MathF.Min(area.YMin, cellRect.YMin),
            MathF.Max(area.XMax, cellRect.XMax),
            MathF.Max(area.YMax, cellRect.YMax));
    }

    private void WriteFlowMap(IReadOnlyList<RiverData> data)
    {
        if (_mapSize < 1)
        {
            // No map prepared: there is nothing to place the cells in.
            return;
        }
        ResizeFlowMap(_mapSize);
        var map = _flowMap!;
        // Texels of cells that are not in this list are neutral, also those a previous list wrote.
        map.Fill(NeutralFlow);
        for (var i = 0; i < data.Count; i++)
        {
            var entry = data[i];
            if (entry.dir.LengthSquared() < MinDirectionSquared)
            {
                continue;
            }
            var x = entry.pos.x - _mapOffset.x;
            var y = entry.pos.y - _mapOffset.y;
            if (x < 0 || y < 0 || x >= _flowMapSize || y >= _flowMapSize)
            {
                continue;
            }
            map.SetPixel(x, y, EncodeFlowDir(entry.dir));
        }
        map.Apply();
    }

    // The flow map is made or resized when it is needed, so a write after a scene change's release works.
    private void ResizeFlowMap(int size)
    {
        if (_flowMap is null || !_flowMap.IsAlive)
        {
            _flowMap = NewFlowMap(size);
            _flowMapSize = size;
            return;
        }
        if (_flowMapSize != size || _flowMap.Width != size || _flowMap.Height != size)
        {
            _flowMap.Reinitialize(size, size, GraphicsFormat.R8G8UNorm);
            _flowMapSize = size;
        }
    }

    private static Texture2D NewFlowMap(int size)
    {
        var map = new Texture2D(size, size, GraphicsFormat.R8G8UNorm)
        {
            Name = "RiverFlowMap",
            FilterMode = FilterMode.Point,
            WrapMode = TextureWrapMode.Clamp,
        };
        map.Fill(NeutralFlow);
        map.Apply();
        return map;
    }

    /// <summary>A unit direction as a colour: each component mapped from [-1, 1] to [0, 1]; neutral for a direction too short to normalise.</summary>
    public static Color EncodeFlowDir(Vector2 dir)
    {
        var l = dir.Length();
        return l > MinDirectionLength ? new Color(((dir.X / l) + 1) / 2, ((dir.Y / l) + 1) / 2, 0, 1) : NeutralFlow;
    }

    /// <summary>Some river area overlaps the main camera's view.</summary>
    public bool IsInRiverArea()
    {
        foreach (var area in _riverAreas.Values)
        {
            if (RenderUtils.IsInView(area))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Destroys the flow map and forgets it; the next write or <see cref="InitRiver"/> makes a new one.</summary>
    public void ReleaseFlowMap()
    {
        if (_flowMap is not null)
        {
            EngineObject.Destroy(_flowMap);
            _flowMap = null;
        }
        _flowMapSize = 0;
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>One river cell: its area, its cell and the direction the water flows in.</summary>
    public sealed record RiverData(int id, Vector2Int pos, Vector2 dir);
}
