using System.Numerics;
using Engine;

/// <summary>
/// The world map's fog: the set of unlocked cells given by Lua, turned into a 512 x 512 mask over the whole map (cell
/// quads, a soft border, a blur and an animated edge distortion) that <see cref="MapFogPass"/> composites over the
/// camera image before post-processing. Registers itself as the one map-fog feature when the pipeline creates it.
/// </summary>
/// <remarks>
/// Main thread only. Cells are integer world units: (x, y) covers (x, y) to (x + 1, y + 1). The map is cut into
/// 100 x 100 slices (one mesh each) and 30 x 30 boxes (the view test that skips the pass).
/// </remarks>
public sealed partial class MapFogFeature : ScriptableRendererFeature
{
    public const int COMMON_RT_SIZE = 512;
    public const int SINGLE_MESH_SIZE = 100;
    public const int SUB_BOX_SIZE = 30;
    private const int MinMapSize = 128;

    private static MapFogFeature? _instance;

    private MapFogPass? _mapFogPass;
    private bool _isReady;
    private readonly List<Vector3> _gridsVertices = [];
    private readonly List<int> _gridsTriangles = [];
    private Material? _unlockedMat;
    private Material? _borderMat;
    private Material? _blurMaterial;
    private Material? _distortMat;
    private RenderTexture? _unlockedPixelRt;
    private RenderTexture? _unlockedBorderRt;
    private RenderTexture? _unlockedRt;
    private RenderTexture? _fogMaskBlurRt1;
    private RenderTexture? _fogMaskBlurRt2;
    private RenderTexture? _distortUnlockRt;
    private int _mapSize;
    private int _realMapWidth;
    private int _realMapHeight;
    private Vector4 _initMapSizeUV;
    private int _mapSliceCount;
    private Vector2Int _mapOffset;
    private bool _unlockMeshDirty;
    private bool _canDistortUnlockRt;
    private bool _isInitFog;

    // A fresh mask texture holds whatever the pool had; it is cleared to "fogged" before the pass first samples it.
    private bool _unlockedRtNeedsClear;

    private static readonly int k_MeshMask = Shader.PropertyToID("_Mask");
    private static readonly int k_MapBorderUv = Shader.PropertyToID("_BorderUv");
    private static readonly int k_BlurSize = Shader.PropertyToID("_BlurSize");

    // Numbers are kept in sets for the known-cell and box-count tests; the cell lists keep arrival order for the mesh.
    private readonly Dictionary<int, HashSet<int>> _unlockedGridIdDict = [];
    private readonly Dictionary<int, List<Vector2Int>> _unlockedGridDict = [];
    private readonly HashSet<int> _changedSlices = [];
    private readonly Dictionary<int, Mesh> _unlockedMeshDict = [];
    private readonly Dictionary<int, Rect> _boxDict = [];
    private readonly Dictionary<int, HashSet<int>> _unlockedBoxDict = [];
    private readonly Dictionary<int, bool> _checkLockedBox = [];
    private readonly List<int> _boxOrder = [];

    static MapFogFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it or after it was destroyed.</summary>
    public static MapFogFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    public Texture? fogTexture;
    public Texture? fogTexture2;
    public float fogAngle;
    public float fogSpeed = 1f;
    public int fogTexSize = 1000;
    public float fogIntensity = 1f;
    public float fogNoiseLimit = 0.5f;
    public int unlockBlurSize = 1;
    public int blurTimes = 2;
    public float blurInter = 1f;
    public bool mapFogOpen = true;

    /// <summary>The fog has been prepared for a map and not cleared since.</summary>
    public bool isReady => _isReady;

    /// <summary>The last value given to <see cref="UpdateUnlockGrids"/>.</summary>
    public bool isInitFog => _isInitFog;

    /// <summary>The finished mask: 1 under fog, 0 where unlocked.</summary>
    public RenderTexture? unlockedRt => _unlockedRt;

    /// <summary>Side of the square fog area in cells, a power of two.</summary>
    public int mapSize => _mapSize;

    /// <summary>The map's lowest cell.</summary>
    public Vector2Int mapOffset => _mapOffset;

    /// <summary>(width / <see cref="mapSize"/>, height / <see cref="mapSize"/>, 0, 0).</summary>
    public Vector4 initMapSizeUV => _initMapSizeUV;

    /// <summary>Slices per side of the fog area.</summary>
    public int mapSliceCount => _mapSliceCount;

    internal MapFogPass? Pass => _mapFogPass;

    internal int SliceMeshCount => _unlockedMeshDict.Count;

    internal IReadOnlyDictionary<int, Rect> Boxes => _boxDict;

    internal bool IsUnlockMeshDirty => _unlockMeshDirty;

    /// <summary>Clears the registered feature, when there is one.</summary>
    public static void ClearIfExist() => Instance?.Clear();

    public override void Create()
    {
        _instance = this;
        _mapFogPass ??= new MapFogPass(this);
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_mapFogPass is null)
        {
            return;
        }
        _mapFogPass.cameraColorTarget = renderer.CameraColorTarget;
        renderer.EnqueuePass(_mapFogPass);
    }

    /// <summary>Prepares the fog for a map of <paramref name="width"/> x <paramref name="height"/> cells whose lowest cell is <paramref name="offset"/>.</summary>
    public void InitFog(int width, int height, Vector2Int offset)
    {
        ClearSlices();
        _mapFogPass?.LoadMaterial();
        SetMapSize(width, height, offset);
        CreateUnlockRts();
        InitBoxes();
        _canDistortUnlockRt = false;
        _isReady = true;
    }

    /// <summary>The smallest power of two, at least 128, that is not below the larger side.</summary>
    public static int GetPowerOfTwoSize(int width, int height)
    {
        var side = Math.Max(width, height);
        var size = MinMapSize;
        while (size < side && size < (1 << 30))
        {
            size <<= 1;
        }
        return size;
    }

    private void SetMapSize(int width, int height, Vector2Int offset)
    {
        _realMapWidth = width + 1;
        _realMapHeight = height + 1;
        _mapSize = GetPowerOfTwoSize(width, height);
        _initMapSizeUV = new Vector4((float)width / _mapSize, (float)height / _mapSize, 0, 0);
        _mapSliceCount = (int)Math.Ceiling(_mapSize / (double)SINGLE_MESH_SIZE);
        _mapOffset = offset;
        ReleaseUnlockRts(all: true);
    }

    private void InitBoxes()
    {
        _boxDict.Clear();
        _boxOrder.Clear();
        _unlockedBoxDict.Clear();
        _checkLockedBox.Clear();
        var n = BoxesPerSide;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                if (_realMapWidth >= SUB_BOX_SIZE * j && _realMapHeight >= SUB_BOX_SIZE * i)
                {
                    var key = (i * n) + j;
                    _boxDict[key] = new Rect(_mapOffset.x + (SUB_BOX_SIZE * j), _mapOffset.y + (SUB_BOX_SIZE * i), SUB_BOX_SIZE, SUB_BOX_SIZE);
                    _boxOrder.Add(key);
                    _checkLockedBox[key] = true;
                }
            }
        }
    }

    private int BoxesPerSide => (int)Math.Ceiling(_mapSize / (double)SUB_BOX_SIZE);

    /// <summary>The slice key and the cell's number within the slices.</summary>
    public (int Key, int Number) SliceKeyOf(Vector2Int cell)
    {
        var dx = cell.x - _mapOffset.x;
        var dy = cell.y - _mapOffset.y;
        var key = (int)Math.Floor(dx / (double)SINGLE_MESH_SIZE) + ((int)Math.Floor(dy / (double)SINGLE_MESH_SIZE) * _mapSliceCount);
        return (key, dx + (SINGLE_MESH_SIZE * dy));
    }

    /// <summary>The box key and the cell's number within the boxes.</summary>
    public (int Key, int Number) BoxKeyOf(Vector2Int cell)
    {
        var dx = cell.x - _mapOffset.x;
        var dy = cell.y - _mapOffset.y;
        var key = (int)Math.Floor(dx / (double)SUB_BOX_SIZE) + (BoxesPerSide * (int)Math.Floor(dy / (double)SUB_BOX_SIZE));
        return (key, dx + (_mapSize * dy));
    }

    // The mask covers the map's cells only; a cell outside would land outside the mask square or under a negative key.
    private bool IsOnMap(Vector2Int cell)
    {
        var dx = cell.x - _mapOffset.x;
        var dy = cell.y - _mapOffset.y;
        return dx >= 0 && dy >= 0 && dx < Math.Min(_realMapWidth, _mapSize) && dy < Math.Min(_realMapHeight, _mapSize);
    }

    /// <summary>
    /// Adds unlocked cells and marks the mask for a re-render; with <paramref name="skipKnown"/> a cell already
    /// recorded is not added again. Cells off the map are ignored.
    /// </summary>
    public void UpdateUnlockGrids(IReadOnlyList<Vector2Int>? cells, bool isInitFog, bool skipKnown)
    {
        _isInitFog = isInitFog;
        if (cells is null || cells.Count == 0 || _mapSliceCount < 1)
        {
            return;
        }
        AddCellsToSlices(cells, skipKnown);
        RebuildSliceMeshes();
        _unlockMeshDirty = true;
        for (var i = 0; i < cells.Count; i++)
        {
            if (IsOnMap(cells[i]))
            {
                AddCellToBox(cells[i]);
            }
        }
        UpdateLockedBoxes();
    }

    private void AddCellsToSlices(IReadOnlyList<Vector2Int> cells, bool skipKnown)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (!IsOnMap(cell))
            {
                continue;
            }
            var (key, number) = SliceKeyOf(cell);
            if (!_unlockedGridDict.TryGetValue(key, out var list))
            {
                list = [];
                _unlockedGridDict[key] = list;
                _unlockedGridIdDict[key] = [];
            }
            var numbers = _unlockedGridIdDict[key];
            if (!numbers.Add(number) && skipKnown)
            {
                continue;
            }
            list.Add(cell);
            _changedSlices.Add(key);
        }
    }

    // Only the slices that took cells in this call are built again (and any whose mesh is gone): unlocking a few
    // cells on a large, mostly unlocked map costs those cells' slices, not the whole map.
    private void RebuildSliceMeshes()
    {
        foreach (var (key, cells) in _unlockedGridDict)
        {
            var alive = _unlockedMeshDict.TryGetValue(key, out var mesh) && mesh.IsAlive;
            if (alive && !_changedSlices.Contains(key))
            {
                continue;
            }
            if (!alive)
            {
                mesh = new Mesh("MapFogSlice" + key);
                mesh.MarkDynamic();
                _unlockedMeshDict[key] = mesh;
            }
            BuildCellMesh(cells, mesh!);
        }
        _changedSlices.Clear();
    }

    private void BuildCellMesh(List<Vector2Int> cells, Mesh mesh)
    {
        if (cells.Count == 0)
        {
            return;
        }
        CellQuads.Fill(mesh, cells, _gridsVertices, _gridsTriangles);
    }

    private void AddCellToBox(Vector2Int cell)
    {
        var (key, number) = BoxKeyOf(cell);
        if (!_unlockedBoxDict.TryGetValue(key, out var numbers))
        {
            numbers = [];
            _unlockedBoxDict[key] = numbers;
        }
        numbers.Add(number);
    }

    private void UpdateLockedBoxes()
    {
        var n = BoxesPerSide;
        var rows = (int)Math.Ceiling(_realMapHeight / (double)SUB_BOX_SIZE);
        var cols = (int)Math.Ceiling(_realMapWidth / (double)SUB_BOX_SIZE);
        var wr = _realMapWidth % SUB_BOX_SIZE;
        var hr = _realMapHeight % SUB_BOX_SIZE;
        foreach (var key in _boxOrder)
        {
            if (!_checkLockedBox[key])
            {
                continue;
            }
            var i = key / n;
            var j = key % n;
            if (i >= rows || j >= cols)
            {
                _checkLockedBox[key] = false;
                continue;
            }
            if (!_unlockedBoxDict.TryGetValue(key, out var numbers))
            {
                continue;
            }
            var c = numbers.Count;
            var full = SUB_BOX_SIZE * SUB_BOX_SIZE;
            var lastRow = i == rows - 1 && hr > 0;
            var lastCol = j == cols - 1 && wr > 0;
            if (lastRow && lastCol)
            {
                full = hr * wr;
            }
            else if (lastCol)
            {
                full = SUB_BOX_SIZE * wr;
            }
            else if (lastRow)
            {
                full = SUB_BOX_SIZE * hr;
            }
            if (c >= full || c >= SUB_BOX_SIZE * SUB_BOX_SIZE)
            {
                _checkLockedBox[key] = false;
            }
        }
    }

    /// <summary>True while the box of that key still holds locked cells.</summary>
    public bool IsBoxLocked(int key) => _checkLockedBox.TryGetValue(key, out var locked) && locked;

    /// <summary>Some box that still holds locked cells overlaps the main camera's view.</summary>
    public bool IsInLockedArea()
    {
        var view = RenderUtils.GetViewRect();
        foreach (var key in _boxOrder)
        {
            if (_checkLockedBox[key] && RenderUtils.Overlaps(view, _boxDict[key]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Sets "_FogColor" on the pass's fog material, when that exists.</summary>
    public void SetMapFogColor(Color color) => _mapFogPass?.SetMapFogColor(color);

    /// <summary>Marks the fog not ready, releases its masks, drops the unlocked cells and slice meshes, destroys its materials and clears its pass.</summary>
    public void Clear()
    {
        _isReady = false;
        ReleaseUnlockRts(all: true);
        ClearSlices();
        RenderUtils.DestroyMaterial(ref _unlockedMat);
        RenderUtils.DestroyMaterial(ref _borderMat);
        RenderUtils.DestroyMaterial(ref _blurMaterial);
        _distortMat = null;
        _mapFogPass?.Clear();
    }

    private void ClearSlices()
    {
        foreach (var mesh in _unlockedMeshDict.Values)
        {
            EngineObject.Destroy(mesh);
        }
        _unlockedGridDict.Clear();
        _unlockedMeshDict.Clear();
        _unlockedGridIdDict.Clear();
        _changedSlices.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
