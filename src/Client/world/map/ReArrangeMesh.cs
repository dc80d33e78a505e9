/*
 * Shows the part of a tiled ground that a camera can see by refilling one mesh per layer. Init
 * reads the data asset into tables and gathers the child meshes; Attach lets each frame's start
 * call RebuildVisible, which turns the camera view into a rectangle for RebuildForView, and that
 * decides whether BuildLayer must run. bFirstIn forces the next rebuild, and the extent fields
 * remember the area built last. The position, uv and index lists are scratch space shared by the
 * layers, so layers are built one after another.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;

namespace VorleHot;

/// <summary>
/// The ground component for the earlier data layout (<see cref="LegacyGroundReader"/>): the same per-frame view
/// test and rebuild as <see cref="ReArrangeMesh3D"/>, with explicit vertices copied per tile, 32-bit indices, bounds
/// computed by the mesh and no layer hidden. The view is measured from the component's position.
/// </summary>
/// <remarks>Main thread only. A damaged data file is one logged error and empty tables.</remarks>
public sealed class ReArrangeMesh : Behaviour
{
    /// <summary>
    /// Order matters: bottom left, top right, top left, bottom right are the indices RebuildVisible
    /// uses to pick its edges. Z is the depth in front of the camera.
    /// </summary>
    private static readonly Vector3[] Corners = [new(0, 0, 1), new(1, 1, 1), new(0, 1, 1), new(1, 0, 1)];

    public Camera? mainCam;
    public TextAsset? dataTileMapAsset;
    public float extentLeft;
    public float extentRight;
    public float extentBottom;
    public float extentTop;
    public int extent = 3;
    /// <summary>
    /// Keep this below extent: with 3 and 1.5 the view can move 1.5 units before a rebuild, but
    /// with a threshold above extent even a still camera would rebuild each frame.
    /// </summary>
    public float threshold = 1.5f;
    public bool bFirstIn = true;
    public bool valid;

    private readonly List<Mesh> _meshes = new();
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();
    private LegacyGroundReader.Tables _tables = new();
    /// <summary>
    /// Guards against subscribing twice, which would run the frame handler twice per frame.
    /// </summary>
    private bool _attached;
    /// <summary>
    /// Set as soon as Init starts, so SetValid does not retry a load that failed; OnEnable still
    /// runs Init whenever it finds a camera.
    /// </summary>
    private bool _loadRan;

    public List<Mesh> lstMeshsPerLayer => _meshes;

    public bool LoadFailed { get; private set; }

    internal LegacyGroundReader.Tables Tables => _tables;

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

    /// <summary>
    /// The frame subscription stays in place; only the next rebuild is forced.
    /// </summary>
    protected override void OnDisable() => bFirstIn = true;

    protected override void OnDestroy() => Detach();

    /// <summary>As <see cref="ReArrangeMesh3D.SetValid"/>: attaches or detaches the rebuild; true loads when nothing was loaded yet.</summary>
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
            // The tables are kept, so a later SetValid(true) needs only a camera and the
            // subscription.
            mainCam = null;
            Detach();
        }
    }

    /// <summary>Loads the data (16-bit counts for a perspective camera, 32-bit for an orthographic one) and collects the layer meshes again.</summary>
    public void Init()
    {
        _loadRan = true;
        LoadFailed = false;
        _tables = new LegacyGroundReader.Tables();
        _meshes.Clear();
        foreach (var filter in GameObject.GetComponentsInChildren<MeshFilter>())
        {
            if (filter.SharedMesh is { } mesh)
            {
                _meshes.Add(mesh);
            }
        }

        if (dataTileMapAsset is { } asset)
        {
            try
            {
                // A null camera does not match the pattern and so counts as orthographic.
                var tables = LegacyGroundReader.Read(asset.Bytes, mainCam is { Orthographic: false });
                if (tables.MeshCount < _meshes.Count)
                {
                    throw new GroundDataException($"Ground data describes {tables.MeshCount} meshes for {_meshes.Count} layer meshes.");
                }

                // Assigned only after the mesh count check, so a failed load leaves the empty
                // tables set above.
                _tables = tables;
            }
            catch (GroundDataException ex)
            {
                Log.Error($"Ground data \"{asset.Name}\" is damaged: {ex.Message}");
                LoadFailed = true;
            }
        }

        // Set after a failure too: the next rebuild then finds no tables and clears the layer
        // meshes.
        bFirstIn = true;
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

    /// <summary>The view of the ground relative to the component, and the rebuild when it nears the built area's edge.</summary>
    public bool RebuildVisible()
    {
        var cam = mainCam;
        if (cam is null)
        {
            return false;
        }

        var origin = Transform.Position;
        float left, right, bottom, top;
        if (cam.Orthographic)
        {
            // The orthographic size is half the view height: size 5 with aspect 2 at x 30 and
            // origin 0 gives left 20 and right 40. Only the camera's position counts here, not its
            // tilt.
            var p = cam.Transform.Position;
            var halfWidth = cam.OrthographicSize * cam.Aspect;
            left = p.X - halfWidth - origin.X;
            right = p.X + halfWidth - origin.X;
            bottom = p.Y - cam.OrthographicSize - origin.Y;
            top = p.Y + cam.OrthographicSize - origin.Y;
        }
        else
        {
            Span<Vector3> hits = stackalloc Vector3[4];
            var eye = cam.Transform.Position;
            for (var i = 0; i < 4; i++)
            {
                var direction = cam.ViewportToWorldPoint(Corners[i]) - eye;
                // The ratio is how many direction lengths lie between the eye and the component's
                // z plane: eye z -10, origin z 0 and direction z 1 give 10. A ray that runs
                // parallel to the plane or meets it behind the eye uses the far clip point
                // instead.
                hits[i] = direction.Z != 0 && (origin.Z - eye.Z) / direction.Z >= 0
                    ? eye + (direction * ((origin.Z - eye.Z) / direction.Z)) - origin
                    : cam.ViewportToWorldPoint(Corners[i] with { Z = cam.FarClipPlane }) - origin;
            }

            // A tilted view meets the ground in a trapezoid, so each edge takes the outermost of
            // its two corners.
            left = MathF.Min(hits[0].X, hits[2].X);
            right = MathF.Max(hits[1].X, hits[3].X);
            bottom = MathF.Min(hits[0].Y, hits[3].Y);
            top = MathF.Max(hits[1].Y, hits[2].Y);
        }

        return RebuildForView(left, right, bottom, top);
    }

    /// <summary>
    /// Takes a rectangle relative to the component. After a build with left 10, extentLeft is 7; at
    /// left 8.4 the gap is 1.4, under the threshold of 1.5, so the layers are rebuilt.
    /// </summary>
    public bool RebuildForView(float left, float right, float bottom, float top)
    {
        if (bFirstIn)
        {
            bFirstIn = false;
        }
        else if (!ReArrangeMesh3D.NearOrPastEdge(left, right, bottom, top, extentLeft, extentRight, extentBottom, extentTop, threshold))
        {
            return false;
        }

        extentLeft = left - extent;
        extentRight = right + extent;
        extentBottom = bottom - extent;
        extentTop = top + extent;
        // Floor, not a plain cast, keeps negative columns right: -0.5 belongs to column -1, while
        // a cast gives 0. Both ends are inclusive.
        int x0 = (int)MathF.Floor(extentLeft), x1 = (int)MathF.Floor(extentRight);
        int y0 = (int)MathF.Floor(extentBottom), y1 = (int)MathF.Floor(extentTop);
        for (var i = 0; i < _meshes.Count; i++)
        {
            BuildLayer(i, x0, x1, y0, y1);
        }

        return true;
    }

    /// <summary>
    /// An entry array holds one tile index per row, then the column's first row at n - 2 and its
    /// last row at n - 1.
    /// </summary>
    private void BuildLayer(int i, int x0, int x1, int y0, int y1)
    {
        _positions.Clear();
        _uvs.Clear();
        _triangles.Clear();
        if (i < _tables.MeshCount)
        {
            var columns = _tables.Columns[i];
            var entries = _tables.Entries[i];
            var minX = _tables.MinX[i];
            for (var x = x0; x <= x1; x++)
            {
                var s = x - minX;
                if (s < 0 || s >= entries.Count || entries[s] is not { Length: > 2 } e || columns[s] is not { } column)
                {
                    continue;
                }

                var n = e.Length;
                if (e[n - 1] < y0 || e[n - 2] > y1)
                {
                    continue;
                }

                // The last tile slot is n - 3. With first row 2, n 12, y0 5 and y1 8, span is 9
                // and j runs from 3 to 6, which is rows 5 to 8.
                var span = n - 3;
                var jStart = Math.Clamp(y0 - e[n - 2], 0, span);
                var jEnd = Math.Clamp(y1 - e[n - 2], 0, span);
                for (var j = jStart; j <= jEnd; j++)
                {
                    if (e[j] == LegacyGroundReader.NoTile)
                    {
                        continue;
                    }

                    // A tile's corners are four neighbours in the column arrays, so tile 3 starts
                    // at 12; its triangle indices count from the first vertex added here.
                    var first = _positions.Count;
                    for (var k = 0; k < 4; k++)
                    {
                        _positions.Add(column.Positions[(e[j] * 4) + k]);
                        _uvs.Add(column.Uvs[(e[j] * 4) + k]);
                    }

                    _triangles.Add(first);
                    _triangles.Add(first + 2);
                    _triangles.Add(first + 1);
                    _triangles.Add(first + 1);
                    _triangles.Add(first + 2);
                    _triangles.Add(first + 3);
                }
            }
        }

        var mesh = _meshes[i];
        // Cleared even when no tile is in view, so the layer does not keep showing the old area.
        mesh.Clear();
        if (_positions.Count > 0)
        {
            mesh.IndexFormat = IndexFormat.UInt32;
            mesh.SetVertices(_positions);
            mesh.SetUVs(0, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs));
            mesh.SetTriangles(_triangles, 0);
        }
    }
}
