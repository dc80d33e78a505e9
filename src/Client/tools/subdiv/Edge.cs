using System.Numerics;

namespace Subdiv;

/// <summary>An edge between two vertices, with the triangles on it.</summary>
public sealed class Edge
{
    private const float Tiny = 1e-5f;

    public Vertex a;
    public Vertex b;
    public List<Triangle> faces = new();

    /// <summary>Its edge point in the next level, set while subdividing.</summary>
    public Vertex? ept;

    public Edge(Vertex a, Vertex b)
    {
        this.a = a;
        this.b = b;
    }

    public void AddTriangle(Triangle f) => faces.Add(f);

    public Vertex GetOtherVertex(Vertex v) => v == a ? b : a;

    public bool Has(Vertex v) => v == a || v == b;

    public bool IsEqual(Edge e) => (e.a == a && e.b == b) || (e.a == b && e.b == a);

    public Vector3 Dir
    {
        get
        {
            Vector3 d = a.p - b.p;
            float len = d.Length();
            return len > Tiny ? d / len : Vector3.Zero;
        }
    }

    public float Length => (a.p - b.p).Length();
}
