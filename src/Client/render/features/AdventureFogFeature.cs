using System.Numerics;
using Engine;
using VorleHot;

/// <summary>
/// The chapter fog of adventure maps: hexagon cells still closed are drawn into a square fog mask, cells being opened
/// into an unlock mask, and <see cref="AdventureFogPass"/> composites a scrolling fog over the camera image with a
/// timed fade over the unlocked cells. Registers itself as the one adventure-fog feature when the pipeline creates it.
/// </summary>
/// <remarks>Main thread only. Cells are packed indices (<see cref="GridUtil.GetIdx(int, int)"/>) on <see cref="GridUtil.HexFogParam"/>.</remarks>
public sealed partial class AdventureFogFeature : ScriptableRendererFeature
{
    public const int COMMON_RT_SIZE = 512;
    private const int FogRtSize = 1024;
    private const int PointsPerCell = 7;

    private static AdventureFogFeature? _instance;
    private static readonly List<int> _tmpCpList = [0];

    private AdventureFogPass? _adventureFogPass;
    private readonly List<Vector3> _gridsVertices = [];
    private readonly List<int> _gridsTriangles = [];
    private Dictionary<int, FogChapter>? _chapters;
    private Material? _fogMat;
    private Material? _borderMat;
    private Material? _blurMaterial;
    private Material? _unlockMat;
    private Mesh? _fogMesh;
    private Mesh? _unlockMesh;
    private RenderTexture? _fogRt;
    private RenderTexture? _unlockedRt;
    private int _fogBorderRth;
    private int _fogMaskBlurRth1;
    private int _fogMaskBlurRth2;
    private int _fogSize;
    private Vector2 _fogStartPos;
    private Vector2 _initFogSizeUV;
    private bool _isReady;
    private bool _isInitFog;
    private bool _isDirty;
    private bool _unlocking;

    private static readonly int k_BlurSize = Shader.PropertyToID("_BlurSize");
    private static readonly int k_MeshMask = Shader.PropertyToID("_Mask");
    private static readonly int k_MapBorderUv = Shader.PropertyToID("_BorderUv");

    static AdventureFogFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it or after it was destroyed.</summary>
    public static AdventureFogFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    public Texture? fogTexture;
    public Texture? fogTexture2;
    public float fogAngle;
    public float fogSpeed = 1f;
    public int fogTexSize = 1000;
    public float fogIntensity = 1f;
    public float fogNoiseLimit = 0.5f;
    public int blurTimes = 2;
    public float blurInter = 1f;

    /// <summary>Fade progress per second of an unlock; 0 or less ends a fade at once.</summary>
    public float fogUnlockSpeed = 1f;

    /// <summary>Master switch of the pass.</summary>
    public bool fogOpen = true;

    /// <summary>The fog has been given cells and not cleared since.</summary>
    public bool isReady => _isReady;

    /// <summary>An unlock fade runs.</summary>
    public bool unlocking => _unlocking;

    public RenderTexture? fogRt => _fogRt;

    public RenderTexture? unlockedRt => _unlockedRt;

    /// <summary>Side of the square fog area in world units, a power of two.</summary>
    public int fogSize => _fogSize;

    /// <summary>Lower-left corner of the fog area.</summary>
    public Vector2 fogStartPos => _fogStartPos;

    /// <summary>The given size divided by <see cref="fogSize"/>.</summary>
    public Vector2 initFogSizeUV => _initFogSizeUV;

    internal AdventureFogPass? Pass => _adventureFogPass;

    internal Mesh? FogMesh => _fogMesh;

    internal Mesh? UnlockMesh => _unlockMesh;

    internal bool IsFogMaskPending => _isInitFog;

    internal bool IsUnlockMaskPending => _isDirty;

    internal int BorderHandle => _fogBorderRth;

    /// <summary>Clears the registered feature, when there is one.</summary>
    public static void ClearIfExist() => Instance?.Clear();

    public override void Create()
    {
        _instance = this;
        _adventureFogPass ??= new AdventureFogPass(this);
        _fogBorderRth = Shader.PropertyToID("_AdventureFogBorderRt");
        _fogMaskBlurRth1 = Shader.PropertyToID("_AdventureFogBlurRt1");
        _fogMaskBlurRth2 = Shader.PropertyToID("_AdventureFogBlurRt2");
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_adventureFogPass is null)
        {
            return;
        }
        _adventureFogPass.sRenderer = renderer;
        renderer.EnqueuePass(_adventureFogPass);
    }

    /// <summary>The smallest power of two, at least 128, not below the larger side rounded up.</summary>
    public static int GetPowerOfTwoSize(Vector2 size)
    {
        var side = Math.Ceiling(Math.Max(size.X, size.Y));
        var result = 128;
        while (result < side && result < (1 << 30))
        {
            result <<= 1;
        }
        return result;
    }

    private void SetSize(Vector2 start, Vector2 size)
    {
        _fogSize = GetPowerOfTwoSize(size);
        _initFogSizeUV = size / _fogSize;
        _fogStartPos = start;
    }

    /// <summary>Sets the fog area; true only on the call that made the chapter table (the first on this feature).</summary>
    public bool InitAdvFog(Vector2 start, Vector2 size)
    {
        SetSize(start, size);
        if (_chapters is not null)
        {
            return false;
        }
        _chapters = [];
        return true;
    }

    /// <summary>Registers a chapter's cells (the caller's list, kept); an id already registered is ignored.</summary>
    public void AddFogChapter(int id, List<int> grids, Rect rect)
    {
        ArgumentNullException.ThrowIfNull(grids);
        _chapters ??= [];
        if (_chapters.ContainsKey(id))
        {
            return;
        }
        var vertices = new List<Vector3>(grids.Count * PointsPerCell);
        foreach (var index in grids)
        {
            AddCellPoints(index, vertices);
        }
        _chapters[id] = new FogChapter(id, grids, vertices, rect);
    }

    /// <summary>The registered chapter of that id, or null.</summary>
    public FogChapter? GetChapter(int id) => _chapters is not null && _chapters.TryGetValue(id, out var c) ? c : null;

    /// <summary>Sets the fog area and puts the given cells under fog.</summary>
    public void InitFog(Vector2 start, Vector2 size, List<int>? grids)
    {
        SetSize(start, size);
        _fogMesh ??= new Mesh("AdventureFogMesh");
        BuildCellMesh(grids, _fogMesh);
        SetFogged();
    }

    /// <summary>Puts the cells of the listed chapters under fog.</summary>
    public void ResetFogByChapter(List<int>? ids)
    {
        _fogMesh ??= new Mesh("AdventureFogMesh");
        BuildChapterMesh(ids, _fogMesh);
        SetFogged();
    }

    private void SetFogged()
    {
        _isReady = true;
        _isInitFog = true;
        _isDirty = false;
        EndFade();
    }

    /// <summary>Starts the unlock fade over a chapter's cells; an unknown id fades nothing but still runs the timer.</summary>
    public void UnlockFogChapter(int id)
    {
        _unlockMesh ??= new Mesh("AdventureUnlockMesh");
        _tmpCpList[0] = id;
        BuildChapterMesh(_tmpCpList, _unlockMesh);
        StartFade();
    }

    /// <summary>Starts the unlock fade over the given cells.</summary>
    public void UnlockFog(List<int>? grids)
    {
        _unlockMesh ??= new Mesh("AdventureUnlockMesh");
        BuildCellMesh(grids, _unlockMesh);
        StartFade();
    }

    private void StartFade()
    {
        _isDirty = true;
        _unlocking = true;
        // Every fade starts from the beginning, whatever a previous one had reached.
        _adventureFogPass?.ResetUnlockTimer();
    }

    private void EndFade()
    {
        _unlocking = false;
        _adventureFogPass?.ResetUnlockTimer();
    }

    /// <summary>Ends the fade and releases the unlock mask.</summary>
    public void UnlockEnd()
    {
        _unlocking = false;
        RenderUtils.ReleaseRenderTexture(ref _unlockedRt);
    }

    private void AddCellPoints(int index, List<Vector3> into)
    {
        if (GridUtil.HexFogParam is not { } hex)
        {
            return;
        }
        var points = hex.Idx2WorldEdge(index);
        for (var i = 0; i < PointsPerCell; i++)
        {
            into.Add(new Vector3(points[i], 0));
        }
    }

    private void BuildCellMesh(List<int>? grids, Mesh mesh)
    {
        _gridsVertices.Clear();
        _gridsTriangles.Clear();
        if (grids is not null)
        {
            foreach (var index in grids)
            {
                AddCellPoints(index, _gridsVertices);
            }
        }
        AddHexTriangles(_gridsVertices.Count / PointsPerCell);
        Apply(mesh);
    }

    private void BuildChapterMesh(List<int>? ids, Mesh mesh)
    {
        _gridsVertices.Clear();
        _gridsTriangles.Clear();
        if (ids is not null && _chapters is not null)
        {
            foreach (var id in ids)
            {
                if (!_chapters.TryGetValue(id, out var chapter))
                {
                    break;
                }
                _gridsVertices.AddRange(chapter.vertices);
            }
        }
        AddHexTriangles(_gridsVertices.Count / PointsPerCell);
        Apply(mesh);
    }

    private void AddHexTriangles(int cells)
    {
        for (var k = 0; k < cells; k++)
        {
            var a = PointsPerCell * k;
            for (var c = 1; c <= 6; c++)
            {
                var next = c == 6 ? 1 : c + 1;
                // Centre, next corner, corner: the fan (a, a+2, a+1) ... (a, a+1, a+6).
                _gridsTriangles.Add(a);
                _gridsTriangles.Add(a + next);
                _gridsTriangles.Add(a + c);
            }
        }
    }

    private void Apply(Mesh mesh)
    {
        mesh.Clear();
        mesh.SetVertices(_gridsVertices);
        mesh.SetTriangles(_gridsTriangles, 0);
    }

    /// <summary>Releases the fog and unlock masks.</summary>
    public void ReleaseFogRt()
    {
        RenderUtils.ReleaseRenderTexture(ref _fogRt);
        RenderUtils.ReleaseRenderTexture(ref _unlockedRt);
    }

    /// <summary>Marks the chapter fog not ready, releases its masks, empties its meshes, destroys its materials and clears its pass; chapters stay.</summary>
    public void Clear()
    {
        _isReady = false;
        ReleaseFogRt();
        _fogMesh?.Clear();
        _unlockMesh?.Clear();
        RenderUtils.DestroyMaterial(ref _fogMat);
        RenderUtils.DestroyMaterial(ref _borderMat);
        RenderUtils.DestroyMaterial(ref _blurMaterial);
        RenderUtils.DestroyMaterial(ref _unlockMat);
        _adventureFogPass?.Clear();
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>A registered chapter: its cells (the caller's list), seven points per cell (centre then corners) and its rectangle.</summary>
    public sealed record FogChapter(int id, List<int> grids, List<Vector3> vertices, Rect rect);
}
