using System.Numerics;
using System.Runtime.InteropServices;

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
        float step = segmentStep;
        float distanceSquared = Vector3.DistanceSquared(from, to);
        // Shorter than one and a half pieces (clearly, so roundings cannot decide): no inner points, and no square root.
        int inner = distanceSquared < step * step * 2.24f
            ? 0
            : MathUtils.TruncateToInt((MathF.Sqrt(distanceSquared) / step) - 0.5f);
        if (inner > MaxPoints - 2)
        {
            throw new ArgumentException(
                $"A straight line of length {MathF.Sqrt(distanceSquared)} with pieces of {step} would need {inner} points; a line holds at most {MaxPoints}.");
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
        straightKept = false;
        uStart = startU - MathF.Truncate(startU);
        if (points.Count < 2)
        {
            // One point has no direction to build along and nothing to close on.
            SetActive(false, group);
            vertexList.Clear();
            uvList.Clear();
            return;
        }
        if (startIndex >= 0 && 2 * points.Count == vertexList.Count)
        {
            // In place: only the channels whose values changed are written into the group.
            (bool moved, bool rescaled) = Ribbon(points);
            if (moved || rescaled)
            {
                group.RefreshRects(this, moved, rescaled, false, false);
            }
            return;
        }
        SetActive(false, group);
        Ribbon(points);
        SetActive(true, group);
    }

    /// <summary>Writes the ribbon's vertices and u values; says which of the two differ from what the line held.</summary>
    private (bool Moved, bool Rescaled) Ribbon(List<Vector3> points)
    {
        int n = points.Count;
        bool sameCount = vertexList.Count == 2 * n && uvList.Count == 2 * n;
        if (!sameCount)
        {
            CollectionsMarshal.SetCount(vertexList, 2 * n);
            CollectionsMarshal.SetCount(uvList, 2 * n);
        }
        Span<Vector3> vertices = CollectionsMarshal.AsSpan(vertexList);
        Span<Vector2> uvs = CollectionsMarshal.AsSpan(uvList);
        ReadOnlySpan<Vector3> at = CollectionsMarshal.AsSpan(points);
        bool moved = !sameCount;
        bool rescaled = !sameCount;
        float half = width * 0.5f;
        float u = uStart;
        bool flipped = false;
        Vector2 previous = Vector2.Zero;
        Vector2 previousUnit = Vector2.UnitX;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = at[i];
            bool closed = false;
            bool straightOn = false;
            Vector3 q;
            if (i < n - 1)
            {
                q = at[i + 1];
            }
            else if (Vector3.DistanceSquared(p, at[0]) < Epsilon * Epsilon)
            {
                closed = true;
                q = at[1];
            }
            else
            {
                // An open end carries on in the last direction: no turn.
                q = new Vector3(p.X + previous.X, p.Y + previous.Y, p.Z);
                straightOn = true;
            }
            var uvLow = new Vector2(u, 0);
            var uvHigh = new Vector2(u, vMax);
            rescaled |= uvs[2 * i] != uvLow || uvs[(2 * i) + 1] != uvHigh;
            uvs[2 * i] = uvLow;
            uvs[(2 * i) + 1] = uvHigh;
            // Square roots and divisions chain from joint to joint, so each is made only where the value is new: an
            // open end reuses the last direction, and a direction in the plane is its own unit vector there.
            float length = 0;
            Vector3 direction;
            Vector2 unit;
            if (straightOn)
            {
                direction = previous.LengthSquared() > Epsilon * Epsilon ? new Vector3(previousUnit, 0) : Vector3.Zero;
                unit = previousUnit;
            }
            else
            {
                Vector3 d = q - p;
                length = d.Length();
                direction = length > Epsilon ? d * (1f / length) : Vector3.Zero;
                unit = length > Epsilon && direction.Z == 0 ? new Vector2(direction.X, direction.Y) : UnitOrX(new Vector2(direction.X, direction.Y));
            }
            Vector3 offset;
            if (i == 0)
            {
                // The first joint is always a quarter turn: its cosine and sine are the same every time.
                offset = RotateQuarterTurn(direction) * half;
            }
            else if (straightOn)
            {
                // No turn: a quarter turn of the direction at the half width, on the side the ribbon has reached.
                offset = new Vector3(-direction.Y * half, direction.X * half, direction.Z * half);
                if (flipped)
                {
                    offset = new Vector3(-offset.X, -offset.Y, offset.Z);
                }
            }
            else
            {
                offset = Mitre(previousUnit, unit, direction, half, ref flipped);
            }
            if (i == 0)
            {
                firstOffset = offset;
            }
            lastOffset = offset;
            Vector3 left = p + offset;
            Vector3 right = p - offset;
            if (transformsVertices)
            {
                left = TransformVertex(left);
                right = TransformVertex(right);
            }
            moved |= vertices[2 * i] != left || vertices[(2 * i) + 1] != right;
            vertices[2 * i] = left;
            vertices[(2 * i) + 1] = right;
            if (closed)
            {
                // Seamless: the last pair lands on the first, on the sides it took.
                vertices[flipped ? 1 : 0] = left;
                vertices[flipped ? 0 : 1] = right;
            }
            u += length / width * uPerWidth;
            previous = new Vector2(direction.X, direction.Y);
            previousUnit = unit;
        }
        return (moved, rescaled);
    }

    // Beyond this half-turn (50 degrees) a joint is sharp: the sides swap instead of mitring further.
    private static readonly float SharpHalfTurnCos = MathF.Cos(MathUtils.DegToRad(50f));

    /// <summary>
    /// The offset of a joint's first vertex from its point, for a turn from <paramref name="a"/> (the last direction's
    /// xy as a unit vector) to <paramref name="b"/> (that of <paramref name="direction"/>), by half the turn h: below 50 degrees the direction turned by a
    /// quarter turn minus h, stretched by 1 / cos h (a mitre); from there on the direction turned back by h, stretched
    /// by 1 / sin h, and the sides swap. Worked from the half turn's cosine and sine with vector maths alone (the two
    /// directions' bisector, or their difference near a U-turn), where each stays accurate.
    /// </summary>
    private static Vector3 Mitre(Vector2 a, Vector2 b, Vector3 direction, float half, ref bool flipped)
    {
        float cross = (a.X * b.Y) - (a.Y * b.X);
        float cosH;
        float sinH;
        if (Vector2.Dot(a, b) >= 0)
        {
            // |h| up to 45 degrees: |a + b| = 2 cos h, and sin 2h = 2 sin h cos h.
            cosH = (a + b).Length() * 0.5f;
            sinH = cross / (2f * cosH);
        }
        else
        {
            // Near a U-turn: |b - a| = 2 |sin h|, signed as the turn (an exact U-turn counts as clockwise).
            sinH = (b - a).Length() * (cross > 0 ? 0.5f : -0.5f);
            cosH = cross / (2f * sinH);
        }

        // Turned back by h: the bisector's side of the direction.
        Vector3 back = new((direction.X * cosH) + (direction.Y * sinH), (direction.Y * cosH) - (direction.X * sinH), direction.Z);
        Vector3 offset;
        bool sharp = cosH <= SharpHalfTurnCos;
        if (!sharp)
        {
            // A further quarter turn, stretched to the mitre.
            float stretch = half / cosH;
            offset = new Vector3(-back.Y * stretch, back.X * stretch, back.Z * stretch);
        }
        else
        {
            offset = back * (half / sinH);
        }

        if (flipped)
        {
            offset = new Vector3(-offset.X, -offset.Y, offset.Z);
        }

        if (sharp)
        {
            flipped = !flipped;
        }

        return offset;
    }

    private static Vector2 UnitOrX(Vector2 v)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > 0 ? v / MathF.Sqrt(lengthSquared) : Vector2.UnitX;
    }

    private static readonly float QuarterTurnCos = MathF.Cos(MathUtils.DegToRad(90f));
    private static readonly float QuarterTurnSin = MathF.Sin(MathUtils.DegToRad(90f));

    /// <summary>A quarter turn about z, with the roundings of the cosine and sine of 90 degrees.</summary>
    private static Vector3 RotateQuarterTurn(Vector3 v) =>
        new((v.X * QuarterTurnCos) - (v.Y * QuarterTurnSin), (v.X * QuarterTurnSin) + (v.Y * QuarterTurnCos), v.Z);
}
