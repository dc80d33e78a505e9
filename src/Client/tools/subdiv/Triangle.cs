namespace Subdiv;

/// <summary>A triangle: its corners and its edges (e0 = v0-v1, e1 = v1-v2, e2 = v2-v0).</summary>
public sealed class Triangle
{
    public Vertex v0;
    public Vertex v1;
    public Vertex v2;
    public Edge e0;
    public Edge e1;
    public Edge e2;

    public Triangle(Vertex v0, Vertex v1, Vertex v2, Edge e0, Edge e1, Edge e2)
    {
        this.v0 = v0;
        this.v1 = v1;
        this.v2 = v2;
        this.e0 = e0;
        this.e1 = e1;
        this.e2 = e2;
    }

    /// <summary>The corner not on <paramref name="e"/>.</summary>
    public Vertex GetOtherVertex(Edge e)
    {
        if (e.Has(v0))
        {
            return e.Has(v1) ? v2 : v1;
        }
        return v0;
    }
}
