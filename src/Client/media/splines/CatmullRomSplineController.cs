using System.Numerics;
using Engine;

namespace SplineDrawer;

/// <summary>
/// A path through a chain of control points: each pair of neighbours is a Catmull-Rom segment, sampled into
/// <see cref="Segments"/> points; <see cref="Resolve"/> gives the point at a fraction of the path's sampled length.
/// </summary>
/// <remarks>Main thread only. The path is built when the component starts and again on <see cref="GenerateSplines"/>.</remarks>
public sealed class CatmullRomSplineController : Behaviour, IResolvable
{
    /// <summary>The points the path passes through, in order.</summary>
    public List<Transform> ControlPoints = new();

    /// <summary>The sampled points of each segment.</summary>
    public Dictionary<int, Vector3[]> GenerateSplineSegments = new();

    public List<CatmulRomSplineNode> Nodes = new();

    private float totalLength;

    /// <summary>All sampled points, segment 0 first.</summary>
    public List<Vector3> TotalPoints = new();

    /// <summary>Samples per segment.</summary>
    public int Segments = 50;

    /// <summary>The tension τ of the evaluator.</summary>
    public float CatmullRomTheta = 0.5f;

    /// <summary>Gives the outer control point of the last segment when set.</summary>
    public Transform? NextPart;

    /// <summary>Gives the outer control point of the first segment when set.</summary>
    public Transform? PreviousPart;

    /// <summary>Sum of the segments' sampled lengths.</summary>
    public float TotalLength => totalLength;

    /// <summary>Samples every segment again from the control points' world positions.</summary>
    public void GenerateSplines()
    {
        int n = ControlPoints.Count;
        if (n < 1)
        {
            return;
        }

        Nodes.Clear();
        GenerateSplineSegments.Clear();
        TotalPoints.Clear();
        totalLength = 0f;
        int samples = Math.Max(1, Segments);
        float step = 1f / samples;
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3 p0 = i == 0 ? Position(PreviousPart) ?? Point(0) : Point(i - 1);
            Vector3 p1 = Point(i);
            Vector3 p2 = Point(i + 1);
            Vector3 p3 = i + 2 < n ? Point(i + 2) : Position(NextPart) ?? Point(i + 1);
            var points = new Vector3[samples];
            float length = 0f;
            for (int k = 0; k < samples; k++)
            {
                points[k] = CatmullRom.Resolve(p0, p1, p2, p3, k * step, CatmullRomTheta);
                if (k > 0)
                {
                    length += Vector3.Distance(points[k - 1], points[k]);
                }
            }

            totalLength += length;
            Nodes.Add(new CatmulRomSplineNode
            {
                p0 = p0,
                p1 = p1,
                p2 = p2,
                p3 = p3,
                Length = length,
                StartDuraiton = totalLength - length,
                EndDuraiton = totalLength,
            });
            GenerateSplineSegments[i] = points;
            TotalPoints.AddRange(points);
        }
    }

    /// <summary>
    /// The point at fraction <paramref name="t"/> (clamped to 0 … 1) of the path's length; the zero vector without
    /// segments. A segment of zero length resolves at its start.
    /// </summary>
    public Vector3 Resolve(float t)
    {
        float d = Math.Clamp(float.IsNaN(t) ? 0f : t, 0f, 1f) * totalLength;
        if (Nodes.Count == 0)
        {
            return Vector3.Zero;
        }

        // The ends grow along the path, so the first segment that ends at or after d is found by halving; it is the
        // first segment that holds d.
        int lo = 0, hi = Nodes.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Nodes[mid].EndDuraiton >= d)
            {
                hi = mid;
            }
            else
            {
                lo = mid + 1;
            }
        }

        var node = Nodes[lo];
        if (!(node.StartDuraiton <= d && d <= node.EndDuraiton))
        {
            return Vector3.Zero;
        }

        float f = node.Length > 0f ? (d - node.StartDuraiton) / node.Length : 0f;
        return CatmullRom.Resolve(node.p0, node.p1, node.p2, node.p3, f, CatmullRomTheta);
    }

    public List<Vector3> ResolveAll() => TotalPoints;

    protected override void Start() => GenerateSplines();

    private Vector3 Point(int i) => Alive(ControlPoints[i]) ? ControlPoints[i].Position : Vector3.Zero;

    private static Vector3? Position(Transform? t) => Alive(t) ? t!.Position : null;
}
