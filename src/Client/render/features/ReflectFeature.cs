using Engine;

/// <summary>
/// Planar reflections on the water: keeps the reflecting water cells per area and the objects that currently cast a
/// reflection, and lets <see cref="ReflectPass"/> mirror those objects into a quarter-resolution texture that the water
/// materials sample as "_ReflectTex". Casters join through the pipeline's reflect event: a custom 2D shadow caster
/// that comes into view over a reflect cell gets a <see cref="CastReflect"/>, which registers itself while visible.
/// </summary>
/// <remarks>
/// Main thread only. Cells are kept by their (x, y) pair, so maps of any width and negative coordinates do not alias.
/// An area's rectangle spans from its lowest cell's corner to its highest cell's far corner: the far column and row
/// belong to the area, so a river one cell wide reflects.
/// </remarks>
public sealed class ReflectFeature : ScriptableRendererFeature
{
    /// <summary>Row stride of the packed cell key the grids were first described with; kept for scripts that pack keys.</summary>
    public const int MAX_GRID_SIZE = 512;

    /// <summary>Rows of cells above the water that reflect too: an object standing on the bank is mirrored.</summary>
    public const int EXTEND_GRID_NUM = 4;

    private static ReflectFeature? _instance;

    private ReflectPass? _reflectPass;
    private readonly List<CastReflect> _reflectComs = [];
    private readonly Dictionary<int, Rect> _reflectAreas = [];
    private readonly Dictionary<int, HashSet<(int X, int Y)>> _reflectGrids = [];
    private readonly Action<Transform> _onReflectEvent;

    /// <summary>Blur the reflection once at an eighth of the camera's resolution.</summary>
    public bool isOpenBlur;

    /// <summary>Sample offset of the blur.</summary>
    public float blurSize = 1f;

    /// <summary>Reflections are drawn; true when the feature is made, switched by the script API.</summary>
    public bool isOpenReflect = true;

    /// <summary>A river is in view for the camera being rendered; set per camera by the river pass.</summary>
    public bool canReflect;

    static ReflectFeature() => Runtime.RegisterReset(() => _instance = null);

    public ReflectFeature()
    {
        _onReflectEvent = OnReflectEvent;
    }

    /// <summary>The registered feature, or none before the pipeline created it or after it was destroyed.</summary>
    public static ReflectFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>At least one caster is registered.</summary>
    public bool hasReflectObjects => _reflectComs.Count > 0;

    /// <summary>The reflection texture of the current camera frame, or none.</summary>
    public RenderTexture? reflectRt => _reflectPass?.reflectRt;

    /// <summary>The registered casters, in registration order.</summary>
    public IReadOnlyList<CastReflect> reflects => _reflectComs;

    internal ReflectPass? Pass => _reflectPass;

    /// <summary>The cells of an area that reflect, the rows above the water included; empty for an unknown area.</summary>
    public IReadOnlyCollection<(int X, int Y)> GetReflectCells(int id) =>
        _reflectGrids.TryGetValue(id, out var cells) ? cells : [];

    /// <summary>The area's rectangle: cells from (xMin, yMin) up to but not including (xMax, yMax); false for an unknown area.</summary>
    public bool TryGetReflectArea(int id, out Rect area) => _reflectAreas.TryGetValue(id, out area);

    public override void Create()
    {
        _instance = this;
        _reflectPass ??= new ReflectPass(this);
        _reflectComs.Clear();
        _reflectGrids.Clear();
        _reflectAreas.Clear();
        // A second creation must not leave two subscriptions behind.
        ShadowCasterGroup2DManager.reflectEvent.RemoveListener(_onReflectEvent);
        ShadowCasterGroup2DManager.reflectEvent.AddListener(_onReflectEvent);
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_reflectPass is null)
        {
            return;
        }
        _reflectPass.cameraColorTarget = renderer.CameraColorTarget;
        renderer.EnqueuePass(_reflectPass);
    }

    /// <summary>
    /// Sets the reflecting cells of an area: the cells themselves and the <see cref="EXTEND_GRID_NUM"/> cells above every
    /// cell whose upper neighbour is not water. The area's rectangle only grows; a null list leaves the area empty.
    /// </summary>
    public void AddReflectGrids(int id, IReadOnlyList<Vector2Int>? cells)
    {
        if (!_reflectGrids.Remove(id, out var grids))
        {
            grids = [];
        }
        grids.Clear();
        if (cells is not null)
        {
            foreach (var cell in cells)
            {
                ExtendReflectArea(id, cell.x, cell.y);
                grids.Add((cell.x, cell.y));
            }
            ExtendReflectGrids(id, cells, grids);
        }
        _reflectGrids[id] = grids;
    }

    private void ExtendReflectGrids(int id, IReadOnlyList<Vector2Int> cells, HashSet<(int X, int Y)> grids)
    {
        foreach (var cell in cells)
        {
            if (grids.Contains((cell.x, cell.y + 1)))
            {
                continue;
            }
            for (int k = 1; k <= EXTEND_GRID_NUM; k++)
            {
                grids.Add((cell.x, cell.y + k));
            }
            ExtendReflectArea(id, cell.x, cell.y + EXTEND_GRID_NUM);
        }
    }

    private void ExtendReflectArea(int id, int x, int y)
    {
        if (!_reflectAreas.TryGetValue(id, out var area))
        {
            _reflectAreas[id] = new Rect(x, y, 1, 1);
            return;
        }
        float xMin = MathF.Min(area.XMin, x), yMin = MathF.Min(area.YMin, y);
        float xMax = MathF.Max(area.XMax, x + 1), yMax = MathF.Max(area.YMax, y + 1);
        _reflectAreas[id] = new Rect(xMin, yMin, xMax - xMin, yMax - yMin);
    }

    /// <summary>
    /// Whether the cell reflects: the first area whose rectangle holds the cell and that has cells answers.
    /// </summary>
    public bool IsReflectCell(Vector2Int cell)
    {
        foreach (var (id, area) in _reflectAreas)
        {
            if (cell.x >= area.XMin && cell.x < area.XMax && cell.y >= area.YMin && cell.y < area.YMax
                && _reflectGrids.TryGetValue(id, out var grids) && grids.Count > 0)
            {
                return grids.Contains((cell.x, cell.y));
            }
        }
        return false;
    }

    /// <summary>The cell under a world position, each coordinate truncated toward zero.</summary>
    public static Vector2Int CellOf(System.Numerics.Vector3 position) => new((int)position.X, (int)position.Y);

    // A custom shadow caster came into view: it casts a reflection when it stands over a reflect cell.
    private void OnReflectEvent(Transform t)
    {
        if (!EngineObject.Alive(t) || t.GameObject.GetComponent<CastReflect>() is not null)
        {
            return;
        }
        if (IsReflectCell(CellOf(t.Position)))
        {
            t.GameObject.AddComponent<CastReflect>();
        }
    }

    /// <summary>Registers a caster once.</summary>
    public void AddReflectVuz(CastReflect caster)
    {
        ArgumentNullException.ThrowIfNull(caster);
        if (!_reflectComs.Contains(caster))
        {
            _reflectComs.Add(caster);
        }
    }

    /// <summary>Forgets a caster and destroys it: it comes back with the next reflect event.</summary>
    public void RemoveReflectVuz(CastReflect caster)
    {
        ArgumentNullException.ThrowIfNull(caster);
        _reflectComs.Remove(caster);
        if (EngineObject.Alive(caster))
        {
            EngineObject.Destroy(caster);
        }
    }

    /// <summary>Forgets a caster that is going away, so no dead caster keeps the water showing reflections.</summary>
    internal void ForgetReflectVuz(CastReflect caster) => _reflectComs.Remove(caster);

    /// <summary>Destroys the pass's materials (scene change); casters and grids stay.</summary>
    public void Clear() => _reflectPass?.Clear();

    protected override void Dispose(bool disposing)
    {
        ShadowCasterGroup2DManager.reflectEvent.RemoveListener(_onReflectEvent);
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
