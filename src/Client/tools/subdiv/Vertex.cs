using System.Numerics;

namespace Subdiv;

/// <summary>A mesh vertex with the edges and triangles that use it.</summary>
public sealed class Vertex
{
    private const float Tiny = 1e-5f;

    public Vector3 p;
    public List<Edge> edges = new();
    public List<Triangle> triangles = new();

    /// <summary>Its copy in the next level, set while subdividing.</summary>
    public Vertex? updated;

    public int index;

    public Vertex(Vector3 p, int index)
    {
        this.p = p;
        this.index = index;
    }

    public Vertex(Vector3 p)
        : this(p, -1)
    {
    }

    public void AddEdge(Edge e) => edges.Add(e);

    public void AddTriangle(Triangle t) => triangles.Add(t);

    /// <summary>The normalised sum of the directions to the neighbours across inner edges; zero when it is too short.</summary>
    public Vector3 innerDir
    {
        get
        {
            Vector3 sum = Vector3.Zero;
            foreach (Edge e in edges)
            {
                if (e.faces.Count > 1)
                {
                    sum += e.GetOtherVertex(this).p - p;
                }
            }
            float len = sum.Length();
            return len > Tiny ? sum / len : Vector3.Zero;
        }
    }
}
