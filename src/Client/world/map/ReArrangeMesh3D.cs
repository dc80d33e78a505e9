using System.Numerics;
using Engine;
using Engine.Bundles;

namespace VorleHot;

/// <summary>
/// The world map's ground: loads the tile-layer data into per-column tables and, each time the render pipeline
/// begins a frame, rebuilds every layer mesh below it with only the tiles inside the main camera's view of the
/// ground plane plus a margin, when the view has come close to the edge of the area built last.
/// </summary>
/// <remarks>
/// Main thread only: the load runs when the component is enabled, the rebuild inside the pipeline's frame-begin
/// notification. A damaged data file is one logged error; the tables stay empty and the layers hidden.
/// </remarks>
public sealed partial class ReArrangeMesh3D : Behaviour
{
    private const string ColorArrayName = "_AdditionalColor";

    /// <summary>The ground plane z = 0, facing the camera.</summary>
    private static readonly Plane _plane = new(new Vector3(0, 0, -1), 0);

    public Camera? mainCam;

    /// <summary>The data asset of raw bytes, from the scene.</summary>
    public TextAsset? dataTileMapAsset;

    /// <summary>Meshes with a lower index are grid layers. Lua-visible; takes effect at the next load.</summary>
    public int layer0MeshNum;

    /// <summary>Meshes whose tiles span <see cref="lastUvquad"/> in the atlas. Lua-visible; takes effect at the next load.</summary>
    public List<int> lstMeshUseLastAtlasMap = new();

    /// <summary>The atlas extent of one tile for <see cref="lstMeshUseLastAtlasMap"/>. Lua-visible; takes effect at the next load.</summary>
    public Vector2 lastUvquad;

    public float uvquad = GroundDataReader.DefaultUvQuad;

    /// <summary>The area built last.</summary>
    public float extentLeft;
    public float extentRight;
    public float extentBottom;
    public float extentTop;

    /// <summary>The margin built around the view.</summary>
    public int extent = 3;

    /// <summary>How close the view may come to the built area's edge before a rebuild.</summary>
    public float threshold = 1.5f;

    public bool bFirstIn = true;
    public bool valid;
    public bool b3D;
    public bool b3DLast;

    public Bounds bound;

    private GroundTables _tables = new();
    private readonly List<Mesh> _meshes = new();
    private readonly List<GameObject> _meshObjects = new();
    // The last layer built, written in place and reused by every rebuild: positions, atlas coordinates, indices.
    private Vector3[] _positions = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private int _vertexCount;
    private bool _loadRan;
    private bool _attached;
    private int _x0, _x1, _y0, _y1;

    public List<List<Vector4[]?>> lstPosPerLayer => _tables.lstPosPerLayer;

    public List<List<ushort4[]?>> lstUvPerLayer => _tables.lstUvPerLayer;

    public List<List<byte[]?>> lstModePerLayer => _tables.lstModePerLayer;

    public List<List<PackIndexInfo>> lstDicXYIndex => _tables.lstDicXYIndex;

    public List<int> lstDicMeshMinx => _tables.lstDicMeshMinx;

    public List<Mesh> lstMeshsPerLayer => _meshes;

    public List<GameObject> lstMeshsGb => _meshObjects;

    /// <summary>The vertices written by the last rebuild of the last layer (a copy, in the half-precision layout).</summary>
    public List<VertexData> newVertexData
    {
        get
        {
            var list = new List<VertexData>(_vertexCount);
            for (var k = 0; k < _vertexCount; k++)
            {
                list.Add(new VertexData(_positions[k], new ushort2(BitConverter.HalfToUInt16Bits((Half)_uvs[k].X), BitConverter.HalfToUInt16Bits((Half)_uvs[k].Y))));
            }

            return list;
        }
    }

    /// <summary>The indices written by the last rebuild of the last layer (a copy).</summary>
    public List<int> newTriangles => [.. _triangles.AsSpan(0, _vertexCount / 4 * 6)];

    /// <summary>True when the last load failed on damaged data.</summary>
    public bool LoadFailed { get; private set; }

    protected override void Awake()
    {
        Attach();
        valid = true;
    }

    protected override void OnEnable()
    {
        mainCam = Camera.Main;
        if (mainCam is not null)
        {
            Init();
        }
    }

    protected override void OnDisable() => bFirstIn = true;

    protected override void OnDestroy() => Detach();

    /// <summary>
    /// Attaches (true) or detaches (false) the per-frame rebuild; true also takes the main camera again and loads
    /// the data when nothing was loaded yet, so a scene whose camera appeared after the ground still gets it.
    /// </summary>
    public void SetValid(bool v)
    {
        if (v)
        {
            if (valid && EngineObject.Alive(mainCam) && _loadRan)
            {
                return;
            }

            valid = true;
            mainCam = Camera.Main;
            Attach();
            if (!_loadRan && mainCam is not null)
            {
                Init();
            }
        }
        else if (valid)
        {
            valid = false;
            mainCam = null;
            Detach();
        }
    }

    private void Attach()
    {
        if (!_attached)
        {
            RenderPipelineManager.BeginFrameRendering += OnFrameBegin;
            _attached = true;
        }
    }

    private void Detach()
    {
        if (_attached)
        {
            RenderPipelineManager.BeginFrameRendering -= OnFrameBegin;
            _attached = false;
        }
    }

    private void OnFrameBegin(ScriptableRenderContext context, IReadOnlyList<Camera> cameras)
    {
        if (EngineObject.Alive(mainCam))
        {
            RebuildVisible();
        }
    }

    /// <summary>
    /// Where the main camera's ray through the viewport point meets the ground plane. A ray that misses it (a tilted
    /// perspective view above the horizon) is clamped to the far edge of the view rather than to the origin.
    /// </summary>
    public Vector3 ViewportToGround(Vector3 viewportPoint)
    {
        var cam = mainCam;
        if (cam is null)
        {
            return Vector3.Zero;
        }

        Vector3 origin, direction;
        if (cam.Orthographic)
        {
            origin = cam.ViewportToWorldPoint(viewportPoint with { Z = cam.NearClipPlane });
            direction = cam.Transform.Forward;
        }
        else
        {
            origin = cam.Transform.Position;
            direction = cam.ViewportToWorldPoint(viewportPoint with { Z = 1f }) - origin;
        }

        var denominator = Vector3.Dot(_plane.Normal, direction);
        if (MathF.Abs(denominator) > 1e-6f)
        {
            var t = -(Vector3.Dot(_plane.Normal, origin) + _plane.D) / denominator;
            if (t >= 0)
            {
                var hit = origin + (direction * t);
                return hit with { Z = 0 };
            }
        }

        var far = cam.ViewportToWorldPoint(viewportPoint with { Z = cam.FarClipPlane });
        if (cam.Orthographic)
        {
            far = origin + (Vector3.Normalize(direction) * cam.FarClipPlane);
        }

        return far with { Z = 0 };
    }
}
