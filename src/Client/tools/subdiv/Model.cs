using System.Numerics;
using Engine;

namespace Subdiv;

/// <summary>A triangle mesh as vertices, edges and triangles that know their neighbours.</summary>
public sealed class Model
{
    private const int Max16BitVertices = 65534;

    public List<Edge> edges = new();
    public List<Vertex> vertices = new();
    public List<Triangle> triangles = new();

    // The vertices again, for a membership test that does not walk the list: a level of subdivision adds every
    // vertex through AddTriangle, and a list search there made a level quadratic in the vertex count.
    private readonly HashSet<Vertex> _members = new(ReferenceEqualityComparer.Instance);

    public Model()
    {
    }

    public Model(Mesh mesh)
        : this(mesh.Vertices, mesh.Triangles)
    {
    }

    public Model(Vector3[] points, int[] triangleIndices)
    {
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(triangleIndices);
        for (var i = 0; i < points.Length; i++)
        {
            vertices.Add(new Vertex(points[i], i));
        }
        for (var i = 0; i + 2 < triangleIndices.Length; i += 3)
        {
            int ia = triangleIndices[i], ib = triangleIndices[i + 1], ic = triangleIndices[i + 2];
            if ((uint)ia >= (uint)points.Length || (uint)ib >= (uint)points.Length || (uint)ic >= (uint)points.Length)
            {
                throw new ArgumentException($"Triangle {i / 3} names a vertex outside the {points.Length} given.", nameof(triangleIndices));
            }
            Connect(vertices[ia], vertices[ib], vertices[ic]);
        }
    }

    /// <summary>Adds the triangle (a, b, c), adding each vertex to the model first if it is not in it.</summary>
    public void AddTriangle(Vertex a, Vertex b, Vertex c)
    {
        if (_members.Count != vertices.Count)
        {
            // Vertices were added to the public list directly: take them in.
            _members.Clear();
            _members.UnionWith(vertices);
        }
        foreach (Vertex v in (ReadOnlySpan<Vertex>)[a, b, c])
        {
            if (_members.Add(v))
            {
                vertices.Add(v);
            }
        }
        Connect(a, b, c);
    }

    private void Connect(Vertex a, Vertex b, Vertex c)
    {
        Edge e0 = FindOrAdd(a, b), e1 = FindOrAdd(b, c), e2 = FindOrAdd(c, a);
        var t = new Triangle(a, b, c, e0, e1, e2);
        triangles.Add(t);
        a.AddTriangle(t);
        b.AddTriangle(t);
        c.AddTriangle(t);
        e0.AddTriangle(t);
        e1.AddTriangle(t);
        e2.AddTriangle(t);
    }

    private Edge FindOrAdd(Vertex a, Vertex b)
    {
        foreach (Edge e in a.edges)
        {
            if (e.Has(b))
            {
                return e;
            }
        }
        var made = new Edge(a, b);
        a.AddEdge(made);
        b.AddEdge(made);
        edges.Add(made);
        return made;
    }

    /// <summary>Writes the model into <paramref name="mesh"/>: shared vertices, or three of its own per triangle.</summary>
    public void Build(Mesh mesh, bool shared)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Vector3[] positions, normals;
        int[] indices = new int[triangles.Count * 3];
        if (shared)
        {
            var at = new Dictionary<Vertex, int>(vertices.Count);
            for (var i = 0; i < vertices.Count; i++)
            {
                at.TryAdd(vertices[i], i);
            }
            positions = vertices.Select(v => v.p).ToArray();
            normals = vertices.Select(v => v.innerDir).ToArray();
            for (var i = 0; i < triangles.Count; i++)
            {
                indices[3 * i] = at[triangles[i].v0];
                indices[(3 * i) + 1] = at[triangles[i].v1];
                indices[(3 * i) + 2] = at[triangles[i].v2];
            }
        }
        else
        {
            positions = new Vector3[indices.Length];
            normals = new Vector3[indices.Length];
            for (var i = 0; i < triangles.Count; i++)
            {
                Triangle t = triangles[i];
                (positions[3 * i], positions[(3 * i) + 1], positions[(3 * i) + 2]) = (t.v0.p, t.v1.p, t.v2.p);
                (normals[3 * i], normals[(3 * i) + 1], normals[(3 * i) + 2]) = (t.v0.innerDir, t.v1.innerDir, t.v2.innerDir);
                (indices[3 * i], indices[(3 * i) + 1], indices[(3 * i) + 2]) = (3 * i, (3 * i) + 1, (3 * i) + 2);
            }
        }
        mesh.Clear();
        mesh.Vertices = positions;
        mesh.Normals = normals;
        mesh.IndexFormat = positions.Length > Max16BitVertices ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.Triangles = indices;
    }

    public Mesh Build(bool shared)
    {
        var mesh = new Mesh();
        Build(mesh, shared);
        return mesh;
    }
}
