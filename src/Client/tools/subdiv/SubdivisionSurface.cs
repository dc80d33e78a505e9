using System.Numerics;
using Engine;

namespace Subdiv;

/// <summary>
/// Loop subdivision: each level splits every triangle into four, puts new edge points by the 3/8-1/8 rule and
/// smooths the old vertices; and a vertex weld by a bucket grid.
/// </summary>
public sealed class SubdivisionSurface
{
    public static Model Subdivide(Vector3[] points, int[] triangleIndices, int details)
    {
        var model = new Model(points, triangleIndices);
        for (var i = 0; i < details; i++)
        {
            model = Divide(model);
        }
        return model;
    }

    public static Model Subdivide(Mesh mesh, int details)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Subdivide(mesh.Vertices, mesh.Triangles, details);
    }

    public static Mesh Subdivide(Mesh mesh, int details, bool shared) => Subdivide(mesh, details).Build(shared);

    private static Model Divide(Model source)
    {
        var next = new Model();
        var even = new List<Vertex>();
        int counter = source.vertices.Count;
        foreach (Triangle t in source.triangles)
        {
            Vertex x = GetEdgePoint(t.e0, ref counter), y = GetEdgePoint(t.e1, ref counter), z = GetEdgePoint(t.e2, ref counter);
            Vertex a = Copy(t.v0, even), b = Copy(t.v1, even), c = Copy(t.v2, even);
            next.AddTriangle(a, x, z);
            next.AddTriangle(x, b, y);
            next.AddTriangle(x, y, z);
            next.AddTriangle(z, y, c);
        }
        // All moves read the edge points only, so the order of moving does not change the result.
        var moved = even.Select(UpdateEvenPoint).ToArray();
        for (var i = 0; i < even.Count; i++)
        {
            even[i].p = moved[i];
        }
        return next;
    }

    private static Vertex Copy(Vertex v, List<Vertex> even)
    {
        if (v.updated is null)
        {
            v.updated = new Vertex(v.p, v.index);
            even.Add(v.updated);
        }
        return v.updated;
    }

    /// <summary>The edge of <paramref name="v"/> that reaches <paramref name="other"/>, if any.</summary>
    public static Edge? GetEdge(List<Edge> edges, Vertex v, Vertex other) => edges.FirstOrDefault(e => e.Has(v) && e.Has(other));

    /// <summary>The edge's point in the next level, made once: 3/8 of the ends plus 1/8 of the opposite corners inside, the midpoint on a border.</summary>
    public static Vertex GetEdgePoint(Edge e, ref int counter)
    {
        if (e.ept is not null)
        {
            return e.ept;
        }
        Vector3 p = e.faces.Count == 2
            ? (0.375f * (e.a.p + e.b.p)) + (0.125f * (e.faces[0].GetOtherVertex(e).p + e.faces[1].GetOtherVertex(e).p))
            : (e.a.p + e.b.p) / 2;
        e.ept = new Vertex(p, counter++);
        return e.ept;
    }

    /// <summary>Where the even vertex <paramref name="v"/> moves, from its neighbours in the next level.</summary>
    public static Vector3 UpdateEvenPoint(Vertex v)
    {
        bool border = v.edges.Any(e => e.faces.Count != 2);
        List<Vertex> around = border ? GetBorderAdjancies(v) : GetAdjancies(v);
        int n = around.Count;
        Vector3 sum = Vector3.Zero;
        foreach (Vertex q in around)
        {
            sum += q.p;
        }
        if (n == 2)
        {
            return (0.75f * v.p) + (0.125f * sum);
        }
        if (n == 0)
        {
            return v.p;
        }
        float beta = n == 3 ? 3f / 16 : 3f / (8 * n);
        return ((1 - (n * beta)) * v.p) + (beta * sum);
    }

    public static List<Vertex> GetAdjancies(Vertex v) => v.edges.Select(e => e.GetOtherVertex(v)).ToList();

    public static List<Vertex> GetBorderAdjancies(Vertex v) => v.edges.Where(e => e.faces.Count <= 1).Select(e => e.GetOtherVertex(v)).ToList();

    /// <summary>
    /// Merges each vertex into an earlier kept one of its own bucket closer than √<paramref name="threshold"/>; only
    /// the vertex's own bucket is searched.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A bucket step of 0 or less, or one too small for the extent (the grid would not fit).</exception>
    public static Mesh Weld(Mesh mesh, float threshold, float bucketStep)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!(bucketStep > 0) || !float.IsFinite(bucketStep))
        {
            throw new ArgumentOutOfRangeException(nameof(bucketStep), bucketStep, "The bucket step must be above 0.");
        }
        Vector3[] points = mesh.Vertices;
        int[] tris = mesh.Triangles;
        if (points.Length == 0)
        {
            return mesh;
        }
        Vector3 min = new(float.MaxValue), max = new(-float.MaxValue);
        foreach (Vector3 p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Vector3 extent = max - min;
        double cells = 1;
        foreach (float e in (ReadOnlySpan<float>)[extent.X, extent.Y, extent.Z])
        {
            if (!float.IsFinite(e))
            {
                throw new ArgumentOutOfRangeException(nameof(mesh), "The vertices have no finite extent.");
            }
            cells *= Math.Floor(e / bucketStep) + 1;
        }
        if (cells > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(bucketStep), bucketStep, $"A step of {bucketStep} makes too many buckets for the extent {extent}.");
        }
        var buckets = new Dictionary<(int, int, int), List<int>>();
        var kept = new List<Vector3>();
        var map = new int[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            Vector3 p = points[i];
            var key = ((int)MathF.Floor((p.X - min.X) / bucketStep), (int)MathF.Floor((p.Y - min.Y) / bucketStep), (int)MathF.Floor((p.Z - min.Z) / bucketStep));
            if (!buckets.TryGetValue(key, out List<int>? inBucket))
            {
                buckets[key] = inBucket = new List<int>();
            }
            int found = -1;
            foreach (int k in inBucket)
            {
                if (Vector3.DistanceSquared(kept[k], p) < threshold)
                {
                    found = k;
                    break;
                }
            }
            if (found < 0)
            {
                found = kept.Count;
                kept.Add(p);
                inBucket.Add(found);
            }
            map[i] = found;
        }
        int[] remapped = tris.Select(t => (uint)t < (uint)map.Length ? map[t] : throw new ArgumentException($"A triangle names vertex {t} of {map.Length}.", nameof(mesh))).ToArray();
        mesh.Clear();
        mesh.Vertices = kept.ToArray();
        mesh.IndexFormat = kept.Count > 65534 ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.Triangles = remapped;
        mesh.RecalculateNormals();
        return mesh;
    }
}
