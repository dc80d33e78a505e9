using System.Numerics;

namespace VorleHot;

public partial class PathLine
{
    private const float Epsilon = 1e-5f;

    /// <summary>The most points a line can have: two vertex slots each, within one group's limit.</summary>
    public const int MaxPoints = RectsGroup.MaxVertexCount / 2;

    /// <summary>
    /// Fills <paramref name="points"/> with <paramref name="from"/>, evenly spaced inner points about one
    /// <c>width * SegmentUSpan / uPerWidth</c> apart, and <paramref name="to"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The spacing is so fine that the line would pass <see cref="MaxPoints"/>.</exception>
    internal void Subdivide(Vector3 from, Vector3 to, List<Vector3> points)
    {
        float distance = Vector3.Distance(from, to);
        float step = width * SegmentUSpan / uPerWidth;
        int inner = MathUtils.TruncateToInt((distance / step) - 0.5f);
        if (inner > MaxPoints - 2)
        {
            throw new ArgumentException(
                $"A straight line of length {distance} with pieces of {step} would need {inner} points; a line holds at most {MaxPoints}.");
        }
        points.Clear();
        points.Add(from);
        Vector3 delta = to - from;
        for (int i = 1; i <= inner; i++)
        {
            points.Add(from + (delta * ((float)i / (inner + 1))));
        }
        points.Add(to);
    }

    /// <summary>
    /// Rebuilds the ribbon through <paramref name="points"/>: in place when the slot count is unchanged, otherwise
    /// by leaving the group and joining it again at its end. Fewer than two points leave the line empty and out of
    /// its group.
    /// </summary>
    /// <exception cref="ArgumentException">More than <see cref="MaxPoints"/> points.</exception>
    internal void Build(List<Vector3> points, float startU)
    {
        if (points.Count > MaxPoints)
        {
            throw new ArgumentException($"A line holds at most {MaxPoints} points, not {points.Count}.");
        }
        uStart = startU - MathF.Truncate(startU);
        if (points.Count < 2)
        {
            // One point has no direction to build along and nothing to close on.
            SetActive(false, group);
            vertexList.Clear();
            uvList.Clear();
            return;
        }
        if (startIndex >= 0 && points.Count == Segments + 1)
        {
            Ribbon(points);
            group.RefreshRects(this, true, true, false, false);
            return;
        }
        SetActive(false, group);
        Ribbon(points);
        SetActive(true, group);
    }

    private void Ribbon(List<Vector3> points)
    {
        vertexList.Clear();
        uvList.Clear();
        int n = points.Count;
        float half = width * 0.5f;
        float u = uStart;
        bool flipped = false;
        Vector2 previous = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = points[i];
            bool closed = false;
            Vector3 q;
            if (i < n - 1)
            {
                q = points[i + 1];
            }
            else if (Vector3.DistanceSquared(p, points[0]) < Epsilon * Epsilon)
            {
                closed = true;
                q = points[1];
            }
            else
            {
                q = new Vector3(p.X + previous.X, p.Y + previous.Y, p.Z);
            }
            uvList.Add(new Vector2(u, 0));
            uvList.Add(new Vector2(u, vMax));
            Vector3 d = q - p;
            float length = d.Length();
            Vector3 direction = length > Epsilon ? d / length : Vector3.Zero;
            float angle;
            float offsetLength;
            if (i == 0)
            {
                angle = -90f;
                offsetLength = half;
            }
            else
            {
                float h = MathUtils.ConstrainPI(MathUtils.AngleFromTo(previous.X, previous.Y, direction.X, direction.Y)) / 2f;
                float hDegrees = MathUtils.RadToDeg(h);
                bool sharp = MathF.Abs(hDegrees) >= 50f;
                if (!sharp)
                {
                    angle = hDegrees - 90f;
                    offsetLength = half / MathF.Cos(h);
                }
                else
                {
                    angle = hDegrees;
                    offsetLength = half / MathF.Sin(h);
                }
                if (flipped)
                {
                    angle += 180f;
                }
                if (sharp)
                {
                    flipped = !flipped;
                }
            }
            // The first joint is always a quarter turn: its cosine and sine are the same every time.
            Vector3 offset = (i == 0 ? RotateQuarterTurn(direction) : RotateAboutZ(direction, -angle)) * offsetLength;
            vertexList.Add(TransformVertex(p + offset));
            vertexList.Add(TransformVertex(p - offset));
            if (closed)
            {
                int last = vertexList.Count - 1;
                Vector3 secondToLast = vertexList[last - 1];
                Vector3 lastVertex = vertexList[last];
                vertexList[flipped ? 1 : 0] = secondToLast;
                vertexList[flipped ? 0 : 1] = lastVertex;
            }
            u += length / width * uPerWidth;
            previous = new Vector2(direction.X, direction.Y);
        }
    }

    private static readonly float QuarterTurnCos = MathF.Cos(MathUtils.DegToRad(90f));
    private static readonly float QuarterTurnSin = MathF.Sin(MathUtils.DegToRad(90f));

    /// <summary><see cref="RotateAboutZ"/> by 90 degrees, with the same roundings.</summary>
    private static Vector3 RotateQuarterTurn(Vector3 v) =>
        new((v.X * QuarterTurnCos) - (v.Y * QuarterTurnSin), (v.X * QuarterTurnSin) + (v.Y * QuarterTurnCos), v.Z);

    private static Vector3 RotateAboutZ(Vector3 v, float degrees)
    {
        float radians = MathUtils.DegToRad(degrees);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        return new Vector3((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos), v.Z);
    }
}
