using System.Numerics;

namespace Engine;

/// <summary>
/// Vertex channels (positions, normals, colours, two UV sets of 2 to 4 components) and sub-meshes of triangles or
/// lines. Channel arrays are kept and reused, so a dynamic mesh refilled each frame with no more vertices than
/// before allocates nothing.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed partial class Mesh : EngineObject
{
    private readonly List<SubMesh> _subMeshes = new() { new SubMesh() };
    private readonly UvChannel[] _uvs = { new(), new() };
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private int _normalCount;
    private int _colorCount;
    private IndexFormat _indexFormat = IndexFormat.UInt16;

    public Mesh()
    {
    }

    public Mesh(string name)
    {
        Name = name;
    }

    public int VertexCount { get; private set; }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (_subMeshes.Count > value)
            {
                _subMeshes.RemoveAt(_subMeshes.Count - 1);
            }

            while (_subMeshes.Count < value)
            {
                _subMeshes.Add(new SubMesh());
            }

            IndexVersion++;
        }
    }

    /// <summary>The most vertices 16-bit indices can address.</summary>
    public const int MaxUInt16Vertices = 65535;

    /// <summary>The narrowest index format that addresses <paramref name="vertexCount"/> vertices.</summary>
    public static IndexFormat IndexFormatFor(int vertexCount) => vertexCount > MaxUInt16Vertices ? IndexFormat.UInt32 : IndexFormat.UInt16;

    public IndexFormat IndexFormat
    {
        get => _indexFormat;
        set
        {
            if (value == IndexFormat.UInt16 && VertexCount > MaxUInt16Vertices)
            {
                throw new InvalidOperationException($"Mesh '{Name}' has {VertexCount} vertices: 16-bit indices cannot address them.");
            }

            _indexFormat = value;
        }
    }

    public Bounds Bounds { get; set; }

    /// <summary>Marks the mesh as rewritten often: the back end keeps its buffers and updates them in place.</summary>
    public bool IsDynamic { get; private set; }

    internal int VertexVersion { get; private set; }

    internal int IndexVersion { get; private set; }

    /// <summary>Bumped when the vertex count grows past what the device buffers hold.</summary>
    internal int LayoutVersion { get; private set; }

    internal ReadOnlySpan<Vector3> PositionSpan => _positions.AsSpan(0, VertexCount);

    internal ReadOnlySpan<Vector3> NormalSpan => _normalCount == VertexCount ? _normals.AsSpan(0, VertexCount) : default;

    internal ReadOnlySpan<Color> ColorSpan => _colorCount == VertexCount ? _colors.AsSpan(0, VertexCount) : default;

    internal int Capacity => _positions.Length;

    public void MarkDynamic() => IsDynamic = true;

    public Vector3[] Vertices
    {
        get => PositionSpan.ToArray();
        set => SetVertices(value);
    }

    public Vector3[] Normals
    {
        get => NormalSpan.ToArray();
        set => SetNormals(value);
    }

    public Color[] Colors
    {
        get => ColorSpan.ToArray();
        set => SetColors(value);
    }

    public Vector2[] Uv
    {
        get => GetUVs2(0);
        set => SetUVs(0, value);
    }

    public Vector2[] Uv2
    {
        get => GetUVs2(1);
        set => SetUVs(1, value);
    }

    /// <summary>The triangles of sub-mesh 0.</summary>
    public int[] Triangles
    {
        get => GetIndices(0);
        set => SetTriangles(value, 0);
    }

    /// <summary>Sets the positions and so the vertex count; a 16-bit mesh switches to 32-bit indices when it must.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > _positions.Length)
        {
            _positions = new Vector3[positions.Length];
            LayoutVersion++;
        }

        positions.CopyTo(_positions);
        VertexCount = positions.Length;
        if (VertexCount > MaxUInt16Vertices)
        {
            _indexFormat = IndexFormat.UInt32;
        }

        VertexVersion++;
    }

    public void SetVertices(List<Vector3> positions) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions));

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        Grow(ref _normals, normals.Length);
        normals.CopyTo(_normals);
        _normalCount = normals.Length;
        VertexVersion++;
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        Grow(ref _colors, colors.Length);
        colors.CopyTo(_colors);
        _colorCount = colors.Length;
        VertexVersion++;
    }

    public void SetUVs(int channel, ReadOnlySpan<Vector2> uvs) => UvAt(channel).Set(uvs, 2, static v => new Vector4(v, 0, 0), this);

    public void SetUVs(int channel, ReadOnlySpan<Vector3> uvs) => UvAt(channel).Set(uvs, 3, static v => new Vector4(v, 0), this);

    public void SetUVs(int channel, ReadOnlySpan<Vector4> uvs) => UvAt(channel).Set(uvs, 4, static v => v, this);

    /// <summary>Components of a UV set (2 to 4), or 0 when the set is absent.</summary>
    public int GetUVDimension(int channel) => UvAt(channel).Count == VertexCount && VertexCount > 0 ? UvAt(channel).Dimension : 0;

    public Vector4[] GetUVs(int channel) => UvSpan(channel).ToArray();

    internal ReadOnlySpan<Vector4> UvSpan(int channel)
    {
        var uv = UvAt(channel);
        return uv.Count == VertexCount ? uv.Values.AsSpan(0, VertexCount) : default;
    }

    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh, bool calculateBounds = true)
    {
        SetIndices(triangles, MeshTopology.Triangles, subMesh, calculateBounds);
    }

    public void SetTriangles(List<int> triangles, int subMesh, bool calculateBounds = true) =>
        SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), subMesh, calculateBounds);

    /// <summary>Sets a sub-mesh's indices; every index must name an existing vertex.</summary>
    public void SetIndices(ReadOnlySpan<int> indices, MeshTopology topology, int subMesh, bool calculateBounds = true)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes.");
        }

        var per = topology == MeshTopology.Triangles ? 3 : 2;
        if (indices.Length % per != 0)
        {
            throw new ArgumentException($"{indices.Length} indices do not make whole {topology.ToString().ToLowerInvariant()}.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)VertexCount)
            {
                throw new ArgumentException($"Index {i} is outside the {VertexCount} vertices of mesh '{Name}'.", nameof(indices));
            }
        }

        _subMeshes[subMesh].Set(indices, topology);
        IndexVersion++;
        if (calculateBounds)
        {
            RecalculateBounds();
        }
    }

    public int[] GetIndices(int subMesh) => _subMeshes[subMesh].Span.ToArray();

    internal ReadOnlySpan<int> IndexSpan(int subMesh) => _subMeshes[subMesh].Span;

    public MeshTopology GetTopology(int subMesh) => _subMeshes[subMesh].Topology;

    /// <summary>
    /// False when the vertices were cut below what the sub-mesh's indices name; such a sub-mesh is not drawn until
    /// its indices or vertices are set again, since the GPU would read past the vertex buffers.
    /// </summary>
    public bool IndicesFit(int subMesh) => (uint)subMesh < (uint)_subMeshes.Count && _subMeshes[subMesh].MaxIndex < VertexCount;

    /// <summary>Empties the mesh but keeps its arrays, so refilling it allocates nothing.</summary>
    public void Clear()
    {
        VertexCount = 0;
        _normalCount = 0;
        _colorCount = 0;
        _uvs[0].Count = 0;
        _uvs[1].Count = 0;
        foreach (var s in _subMeshes)
        {
            s.Set(default, MeshTopology.Triangles);
        }

        Bounds = default;
        VertexVersion++;
        IndexVersion++;
    }

    public void RecalculateBounds()
    {
        if (VertexCount == 0)
        {
            Bounds = default;
            return;
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in PositionSpan)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Smooth normals from the triangles of every sub-mesh, computed in the mesh's own buffer: a mesh rewritten every
    /// frame allocates nothing here.
    /// </summary>
    public void RecalculateNormals()
    {
        Grow(ref _normals, VertexCount);
        var normals = _normals.AsSpan(0, VertexCount);
        normals.Clear();
        for (var s = 0; s < _subMeshes.Count; s++)
        {
            if (_subMeshes[s].Topology != MeshTopology.Triangles)
            {
                continue;
            }

            var idx = _subMeshes[s].Span;
            for (var i = 0; i + 2 < idx.Length; i += 3)
            {
                var n = Vector3.Cross(_positions[idx[i + 1]] - _positions[idx[i]], _positions[idx[i + 2]] - _positions[idx[i]]);
                normals[idx[i]] += n;
                normals[idx[i + 1]] += n;
                normals[idx[i + 2]] += n;
            }
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i] == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(normals[i]);
        }

        _normalCount = VertexCount;
        VertexVersion++;
    }

    private Vector2[] GetUVs2(int channel)
    {
        var span = UvSpan(channel);
        var result = new Vector2[span.Length];
        for (var i = 0; i < span.Length; i++)
        {
            result[i] = new Vector2(span[i].X, span[i].Y);
        }

        return result;
    }

    private UvChannel UvAt(int channel) => (uint)channel < 2u
        ? _uvs[channel]
        : throw new ArgumentOutOfRangeException(nameof(channel), "Meshes have UV sets 0 and 1.");

    internal void TouchVertices() => VertexVersion++;

    private static void Grow<T>(ref T[] array, int length)
    {
        if (array.Length < length)
        {
            array = new T[length];
        }
    }

    internal override void ReleaseResources()
    {
        DeviceResources.Release(DeviceHandle);
        DeviceHandle = null;
    }

    /// <summary>What the back end keeps for this mesh on the device.</summary>
    internal IDisposable? DeviceHandle { get; set; }
}
