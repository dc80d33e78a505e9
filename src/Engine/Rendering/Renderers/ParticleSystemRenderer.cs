using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the live particles of the <see cref="ParticleSystem"/> on its object as quads facing the camera, with its
/// material (the sprite material when it has none), through one dynamic mesh in world space.
/// </summary>
/// <remarks>
/// The mesh is rebuilt into kept arrays when a camera is about to draw it and the particles, the frame or the camera
/// changed since the last build, so a steady scene allocates nothing. Main thread only.
/// </remarks>
public class ParticleSystemRenderer : Renderer
{
    private Mesh? _mesh;
    private ParticleSystem? _system;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Color[] _vertexColors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();
    private int _quads;
    private int _meshQuads = -1;
    private (Camera? Camera, int Frame, int Version) _builtFor = (null, -1, -1);
    private (int Frame, int Version) _boundsFor = (-1, -1);
    private Bounds _bounds;

    internal override Material DefaultMaterial => DefaultMaterials.Sprite;

    // Vertices are built in world space.
    internal override Matrix4x4 DrawMatrix => Matrix4x4.Identity;

    internal override Bounds LocalBounds
    {
        get
        {
            var system = System;
            if (system is null || system.particleCount == 0)
            {
                return default;
            }

            if (_boundsFor != (Time.FrameCount, system.Version))
            {
                _bounds = MeasureBounds(system);
                _boundsFor = (Time.FrameCount, system.Version);
            }

            return _bounds;
        }
    }

    internal override Mesh? DrawMesh
    {
        get
        {
            if (_builtFor.Camera is null || !Alive(_builtFor.Camera) || _builtFor.Frame != Time.FrameCount)
            {
                if (Camera.Main is { } main)
                {
                    PrepareDraw(main);
                }
            }

            return _quads > 0 ? _mesh : null;
        }
    }

    private ParticleSystem? System
    {
        get
        {
            if (_system is null || !Alive(_system))
            {
                _system = GameObject.GetComponent<ParticleSystem>();
            }

            return _system;
        }
    }

    internal override void PrepareDraw(Camera camera)
    {
        var system = System;
        var key = (camera, Time.FrameCount, system?.Version ?? -1);
        if (_builtFor == key && _mesh is not null && _mesh.IsAlive)
        {
            return;
        }

        _builtFor = key;
        Build(system, camera);
    }

    internal override void DrawImmediate(Camera camera, IDrawDevice device)
    {
        PrepareDraw(camera);
        if (_quads > 0 && _mesh is not null)
        {
            device.DrawMesh(new MeshDrawCall(_mesh, 0, Matrix4x4.Identity, camera.ViewProjectionMatrix, MaterialFor(0), 0, DrawBlock));
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_mesh is not null)
        {
            DestroyImmediate(_mesh);
            _mesh = null;
        }
    }

    // Particles face the camera, so a non-uniform scale cannot stretch them: their size takes the mean of X and Y.
    private static float SizeScale(Vector3 scale) => (MathF.Abs(scale.X) + MathF.Abs(scale.Y)) * 0.5f;

    private static Bounds MeasureBounds(ParticleSystem system)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var half = 0f;
        var positions = system.Positions;
        var sizes = system.Sizes;
        for (var i = 0; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
            half = MathF.Max(half, sizes[i]);
        }

        var box = Bounds.FromMinMax(min, max);
        if (system.main.simulationSpace == ParticleSystemSimulationSpace.Local)
        {
            box = box.TransformBy(LocalToWorld(system));
        }

        // A quad turned towards any camera stays inside a ball of its half diagonal.
        var pad = half * SizeScale(system.DrawScale) * 0.7072f;
        return new Bounds(box.Center, box.Size + new Vector3(pad * 2));
    }

    // Local particles are placed by the system's world position and rotation, scaled as its scaling mode says.
    private static Matrix4x4 LocalToWorld(ParticleSystem system) =>
        Matrix4x4.CreateScale(system.DrawScale) * Matrix4x4.CreateFromQuaternion(system.Transform.Rotation) *
        Matrix4x4.CreateTranslation(system.Transform.Position);

    private void Build(ParticleSystem? system, Camera camera)
    {
        var n = system?.particleCount ?? 0;
        _quads = n;
        if (system is null || n == 0)
        {
            return;
        }

        if (_mesh is null || !_mesh.IsAlive)
        {
            _mesh = new Mesh("Particles");
            _mesh.MarkDynamic();
            _meshQuads = -1;
            _vertices = Array.Empty<Vector3>();
        }

        Reserve(Math.Max(n, system.Capacity));
        var local = system.main.simulationSpace == ParticleSystemSimulationSpace.Local;
        var toWorld = local ? LocalToWorld(system) : Matrix4x4.Identity;
        var sizeScale = SizeScale(system.DrawScale);
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var positions = system.Positions;
        var sizes = system.Sizes;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < n; i++)
        {
            var c = local ? Vector3.Transform(positions[i], toWorld) : positions[i];
            var half = sizes[i] * sizeScale * 0.5f;
            var r = right * half;
            var u = up * half;
            var v = i * 4;
            _vertices[v] = c - r - u;
            _vertices[v + 1] = c + r - u;
            _vertices[v + 2] = c + r + u;
            _vertices[v + 3] = c - r + u;
            var color = system.ColorAt(i);
            _vertexColors[v] = color;
            _vertexColors[v + 1] = color;
            _vertexColors[v + 2] = color;
            _vertexColors[v + 3] = color;
            var extent = Vector3.Abs(r) + Vector3.Abs(u);
            min = Vector3.Min(min, c - extent);
            max = Vector3.Max(max, c + extent);
        }

        var vertexCount = n * 4;
        _mesh.SetVertices(_vertices.AsSpan(0, vertexCount));
        _mesh.SetColors(_vertexColors.AsSpan(0, vertexCount));

        // UVs and triangles are the same for every quad: they change only with the number of quads.
        if (n != _meshQuads)
        {
            _mesh.SetUVs(0, _uvs.AsSpan(0, vertexCount));
            _mesh.SetTriangles(_triangles.AsSpan(0, n * 6), 0, calculateBounds: false);
            _meshQuads = n;
        }

        _mesh.Bounds = Bounds.FromMinMax(min, max);
    }

    // Sized for the system's whole buffer, so a system that fills up grows the arrays once.
    private void Reserve(int quads)
    {
        if (_vertices.Length >= quads * 4)
        {
            return;
        }

        _vertices = new Vector3[quads * 4];
        _vertexColors = new Color[quads * 4];
        _uvs = new Vector2[quads * 4];
        _triangles = new int[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = q * 4;
            _uvs[v] = new Vector2(0, 0);
            _uvs[v + 1] = new Vector2(1, 0);
            _uvs[v + 2] = new Vector2(1, 1);
            _uvs[v + 3] = new Vector2(0, 1);
            var t = q * 6;
            _triangles[t] = v;
            _triangles[t + 1] = v + 1;
            _triangles[t + 2] = v + 2;
            _triangles[t + 3] = v;
            _triangles[t + 4] = v + 2;
            _triangles[t + 5] = v + 3;
        }

        // The mesh's own arrays (and the device's buffers) grow to the whole buffer now, not by steps as particles come.
        _mesh!.SetVertices(_vertices);
        _mesh.SetColors(_vertexColors);
        _mesh.SetUVs(0, _uvs);
        _mesh.SetTriangles(_triangles, 0, calculateBounds: false);
        _meshQuads = quads;
    }
}
