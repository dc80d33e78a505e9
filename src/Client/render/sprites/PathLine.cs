using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace VorleHot;

/// <summary>
/// A textured ribbon of fixed width through a list of points, drawn as part of a shared strip mesh: mitred joints,
/// sides that swap at very sharp turns, a seamless close when the last point meets the first, a running u along the
/// length and a scroll speed in the second texture channel.
/// </summary>
/// <remarks>Main thread only.</remarks>
public partial class PathLine : Rects
{
    /// <summary>How many widths of length, in u units, one inserted piece of a straight line spans.</summary>
    public const int SegmentUSpan = 2048;

    // The one list scripts fill point by point; shared by every line so building allocates nothing per line.
    private static List<Vector3> scratchPoints = [];
    private static readonly List<Vector3> s_straight = [];

    private readonly List<Vector3> vertexList = [];
    private readonly List<Vector2> uvList = [];
    private readonly RectsGroup group;
    private readonly float width;
    private readonly float uPerWidth;
    private readonly float vMax;
    // The length of one inserted piece of a straight line: width * SegmentUSpan / uPerWidth.
    private readonly float segmentStep;
    // Only a derived line can change its vertices: a plain one spares the hook's call per vertex.
    private readonly bool transformsVertices;
    private bool straightKept;
    private Vector3 straightSpan;
    // The offsets of the first and last joints of the last ribbon of two points.
    private Vector3 firstOffset;
    private Vector3 lastOffset;
    private float speed = 1f;
    private Color color = Color.White;
    private float uStart;

    protected PathLine(RectsGroup group, float width, float uPerWidth, float vMax)
    {
        this.group = group ?? throw new ArgumentNullException(nameof(group));
        this.width = width;
        this.uPerWidth = uPerWidth;
        this.vMax = vMax;
        segmentStep = width * SegmentUSpan / uPerWidth;
        transformsVertices = GetType() != typeof(PathLine);
    }

    /// <summary>A line in the line manager's group for that material.</summary>
    /// <exception cref="InvalidOperationException">The name gives no material.</exception>
    public static PathLine Create(string materialName, float width, float uPerWidth, float vMax) =>
        new(LineManager.Instance.GetGroup(materialName), width, uPerWidth, vMax);

    public static PathLine Create(RectsGroup group, float width, float uPerWidth, float vMax) =>
        new(group, width, uPerWidth, vMax);

    /// <summary>The material of the line manager's group for that name (the group is made if needed).</summary>
    public static Material? GetMaterial(string materialName) => LineManager.Instance.GetGroup(materialName).Material;

    public override int Segments => (vertexList.Count / 2) - 1;

    public RectsGroup Group => group;

    /// <summary>Whether the line is registered in its group; writing joins or leaves it.</summary>
    public bool active
    {
        get => startIndex >= 0;
        set => SetActive(value, group);
    }

    /// <summary>The colour of every vertex; a change within 1e-5 (RGBA distance) is no change.</summary>
    /// <remarks>A line out of its group keeps the value and shows it when it joins again.</remarks>
    public Color Color
    {
        get => color;
        set
        {
            float dr = value.R - color.R;
            float dg = value.G - color.G;
            float db = value.B - color.B;
            float da = value.A - color.A;
            if ((dr * dr) + (dg * dg) + (db * db) + (da * da) < 1e-5f * 1e-5f)
            {
                return;
            }
            color = value;
            // Refreshing a line that is out of its group would register it: a hidden line must stay hidden.
            if (startIndex >= 0)
            {
                group.RefreshRects(this, false, false, true, false);
            }
        }
    }

    /// <summary>The scroll speed the material reads from the second texture channel.</summary>
    /// <remarks>A line out of its group keeps the value and shows it when it joins again.</remarks>
    public float Speed
    {
        get => speed;
        set
        {
            if (value == speed)
            {
                return;
            }
            speed = value;
            if (startIndex >= 0)
            {
                group.RefreshRects(this, false, false, false, true);
            }
        }
    }

    internal IReadOnlyList<Vector3> VertexList => vertexList;

    internal IReadOnlyList<Vector2> UVList => uvList;

    internal float UStart => uStart;

    internal static List<Vector3> ScratchPoints => scratchPoints;

    /// <summary>A straight line, cut into about one piece per <see cref="SegmentUSpan"/> units of u.</summary>
    public void Initiate(Vector3 from, Vector3 to)
    {
        if (straightKept && startIndex >= 0 && to - from == straightSpan)
        {
            MoveStraight(from, to);
            return;
        }
        Subdivide(from, to, s_straight);
        Build(s_straight, 0);
        // A one-piece straight line keeps its span and joint offsets: moved without turning or stretching, it is
        // rebuilt from them (the same arithmetic, so the same vertices).
        straightKept = s_straight.Count == 2 && vertexList.Count == 4 && !transformsVertices
            && Vector3.DistanceSquared(from, to) >= Epsilon * Epsilon;
        straightSpan = to - from;
    }

    private void MoveStraight(Vector3 from, Vector3 to)
    {
        Span<Vector3> vertices = CollectionsMarshal.AsSpan(vertexList);
        Vector3 a = from + firstOffset;
        Vector3 b = from - firstOffset;
        Vector3 c = to + lastOffset;
        Vector3 d = to - lastOffset;
        if (vertices[0] == a && vertices[1] == b && vertices[2] == c && vertices[3] == d)
        {
            return;
        }
        vertices[0] = a;
        vertices[1] = b;
        vertices[2] = c;
        vertices[3] = d;
        group.RefreshRects(this, true, false, false, false);
    }

    public void InitiatePrepare() => scratchPoints.Clear();

    public void InitiateAdd(Vector3 point) => scratchPoints.Add(point);

    public void InitiatePush() => Build(scratchPoints, 0);

    /// <summary>Builds from the caller's list, which becomes the shared point list from now on.</summary>
    public void InitiateByBytes(List<Vector3> points, float startU)
    {
        ArgumentNullException.ThrowIfNull(points);
        // A caller that hands the same list again keeps its points.
        if (!ReferenceEquals(points, scratchPoints))
        {
            scratchPoints.Clear();
            scratchPoints = points;
        }
        Build(scratchPoints, startU);
    }

    public override void FillVertices(Vector3[] target)
    {
        ArgumentNullException.ThrowIfNull(target);
        CollectionsMarshal.AsSpan(vertexList).CopyTo(target.AsSpan(startIndex));
    }

    public override void FillUVs(Vector2[] target)
    {
        ArgumentNullException.ThrowIfNull(target);
        CollectionsMarshal.AsSpan(uvList).CopyTo(target.AsSpan(startIndex));
    }

    public override void FillColor(Color[] target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.AsSpan(startIndex, vertexList.Count).Fill(color);
    }

    public override void FillUV2s(Vector2[] target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.AsSpan(startIndex, uvList.Count).Fill(new Vector2(speed, 100));
    }

    /// <summary>Applied to every ribbon vertex before it is stored.</summary>
    protected virtual Vector3 TransformVertex(Vector3 position) => position;
}
