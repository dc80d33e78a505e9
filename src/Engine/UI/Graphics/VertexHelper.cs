using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The vertices and triangles a graphic builds. Graphics fill it in <c>OnPopulateMesh</c>; mesh effects change it
/// afterwards; the canvas draws what it holds.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();

    public int currentVertCount => _vertices.Count;

    public int currentIndexCount => _indices.Count;

    internal IReadOnlyList<UIVertex> Vertices => _vertices;

    internal IReadOnlyList<int> Indices => _indices;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
    }

    public void AddVert(UIVertex vertex) => _vertices.Add(vertex);

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0) => _vertices.Add(new UIVertex(position, color, uv0));

    public void AddTriangle(int a, int b, int c)
    {
        var n = _vertices.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"A triangle names a vertex outside the {n} vertices.");
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds four vertices as two triangles (0, 1, 2) and (2, 3, 0).</summary>
    public void AddUIVertexQuad(UIVertex[] quad)
    {
        ArgumentNullException.ThrowIfNull(quad);
        if (quad.Length < 4)
        {
            throw new ArgumentException("A quad has four vertices.", nameof(quad));
        }

        var start = _vertices.Count;
        for (var i = 0; i < 4; i++)
        {
            _vertices.Add(quad[i]);
        }

        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds vertices with their own triangle indices (relative to the first added vertex).</summary>
    public void AddUIVertexStream(List<UIVertex> vertices, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        var start = _vertices.Count;
        _vertices.AddRange(vertices);
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
        }
    }

    /// <summary>Adds a triangle list: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        var start = _vertices.Count;
        var whole = vertices.Count - (vertices.Count % 3);
        for (var i = 0; i < whole; i++)
        {
            _vertices.Add(vertices[i]);
        }

        for (var i = 0; i < whole; i += 3)
        {
            _indices.Add(start + i);
            _indices.Add(start + i + 1);
            _indices.Add(start + i + 2);
        }
    }

    /// <summary>The mesh as a triangle list: three vertices per triangle, six per quad, in the order built.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        foreach (var i in _indices)
        {
            stream.Add(_vertices[i]);
        }
    }

    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = _vertices[index];

    public void SetUIVertex(UIVertex vertex, int index) => _vertices[index] = vertex;
}
