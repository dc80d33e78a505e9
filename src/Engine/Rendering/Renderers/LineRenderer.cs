/*
 * Turns a list of points into a ribbon mesh that is built on demand and kept until its input
 * changes. Reading DrawMesh, directly or through LocalBounds, compares the points and style
 * settings with those of the last build and calls Build only when they differ. DrawImmediate
 * bypasses the mesh and sends one screen-space line per segment to the device. Both paths rely on
 * DrawMatrix to decide whether points are world or object positions.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A line through a list of points, drawn as a strip of quads in the XY plane, its width and colour blended from
/// start to end.
/// </summary>
public class LineRenderer : Renderer
{
    public List<Vector3> Positions = new();

    public float StartWidth = 0.1f;

    public float EndWidth = 0.1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White;

    /// <summary>Points are world positions; otherwise they are in the object's space.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop;

    private Mesh? _mesh;
    /// <summary>
    /// A copy of the points, not the list itself, so edits made directly to the public list still
    /// show up as a difference.
    /// </summary>
    private Vector3[] _builtFrom = Array.Empty<Vector3>();
    /// <summary>
    /// Start width, end width, start colour, end colour and loop flag of the last build.
    /// UseWorldSpace is absent because it affects only DrawMatrix, not the vertices.
    /// </summary>
    private (float, float, Color, Color, bool) _builtWith;

    /// <summary>
    /// Shrinking drops points from the end and growing appends points at the origin; a negative
    /// count throws.
    /// </summary>
    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (Positions.Count > value)
            {
                Positions.RemoveAt(Positions.Count - 1);
            }

            while (Positions.Count < value)
            {
                Positions.Add(Vector3.Zero);
            }
        }
    }

    public void SetPosition(int index, Vector3 position) => Positions[index] = position;

    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Positions.Clear();
        foreach (var p in positions)
        {
            Positions.Add(p);
        }
    }

    internal override Matrix4x4 DrawMatrix => UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    internal override Bounds LocalBounds => DrawMesh?.Bounds ?? default;

    internal override Mesh? DrawMesh
    {
        get
        {
            // Build divides by the point count less one, so at least two points are needed; with
            // fewer there is no mesh and the bounds are default.
            if (Positions.Count < 2)
            {
                return null;
            }

            var with = (StartWidth, EndWidth, StartColor, EndColor, Loop);
            if (_mesh is null || !_mesh.IsAlive || with != _builtWith || !Positions.SequenceEqual(_builtFrom))
            {
                _mesh ??= new Mesh("Line");
                Build(_mesh);
                _builtFrom = Positions.ToArray();
                _builtWith = with;
            }

            return _mesh;
        }
    }

    internal override Material DefaultMaterial => DefaultMaterials.Sprite;

    internal override void DrawImmediate(Camera camera, IDrawDevice device)
    {
        var points = Positions;
        // An open line of 4 points gives 3 segments; a loop gives 4, the last wrapping to point 0
        // through the modulo below.
        for (var i = 0; i + 1 < points.Count + (Loop ? 1 : 0); i++)
        {
            var a = camera.WorldToScreenPoint(Vector3.Transform(points[i], DrawMatrix));
            var b = camera.WorldToScreenPoint(Vector3.Transform(points[(i + 1) % points.Count], DrawMatrix));
            // A loop with a single point still enters once, and the guard avoids dividing zero by
            // zero.
            var t = points.Count < 2 ? 0 : (float)i / (points.Count - 1);
            // Thickness in pixels is measured by projecting a second point, one line width along
            // X, and taking the horizontal distance; it is never below 1.
            var px = camera.WorldToScreenPoint(Vector3.Transform(points[i] + new Vector3(StartWidth + ((EndWidth - StartWidth) * t), 0, 0), DrawMatrix));
            device.DrawLine(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), MathF.Max(1, MathF.Abs(px.X - a.X)), Color.Lerp(StartColor, EndColor, t));
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_mesh is not null)
        {
            DestroyImmediate(_mesh);
            _mesh = null;
        }
    }

    private void Build(Mesh mesh)
    {
        var points = new List<Vector3>(Positions);
        if (Loop)
        {
            // The first point is repeated as a closing one, so 3 looped points become 4, with 8
            // vertices and 18 indices.
            points.Add(points[0]);
        }

        var n = points.Count;
        var positions = new Vector3[n * 2];
        var colors = new Color[n * 2];
        var uvs = new Vector2[n * 2];
        var triangles = new int[(n - 1) * 6];
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / (n - 1);
            var prev = points[Math.Max(0, i - 1)];
            var next = points[Math.Min(n - 1, i + 1)];
            // The direction runs from the previous to the next point, which averages the bend at
            // inner points; at the ends the clamped index leaves just the one adjoining segment.
            var dir = new Vector2(next.X - prev.X, next.Y - prev.Y);
            // Coinciding points, or ones that differ only in Z, have no direction in XY;
            // normalizing zero would give NaN vertices, so X is used.
            dir = dir.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(dir);
            var half = (StartWidth + ((EndWidth - StartWidth) * t)) * 0.5f;
            // The direction turned by 90 degrees: along +X with width 0.1 it is (0, 0.05, 0), so
            // even vertices lie below the line and odd ones above.
            var side = new Vector3(-dir.Y * half, dir.X * half, 0);
            positions[i * 2] = points[i] - side;
            positions[(i * 2) + 1] = points[i] + side;
            var c = Color.Lerp(StartColor, EndColor, t);
            colors[i * 2] = c;
            colors[(i * 2) + 1] = c;
            uvs[i * 2] = new Vector2(t, 0);
            uvs[(i * 2) + 1] = new Vector2(t, 1);
        }

        for (var s = 0; s < n - 1; s++)
        {
            // Each segment shares its end vertices with the next: segment 1 starts at vertex 2 and
            // yields triangles 2, 4, 3 and 3, 4, 5.
            var a = s * 2;
            triangles[s * 6] = a;
            triangles[(s * 6) + 1] = a + 2;
            triangles[(s * 6) + 2] = a + 1;
            triangles[(s * 6) + 3] = a + 1;
            triangles[(s * 6) + 4] = a + 2;
            triangles[(s * 6) + 5] = a + 3;
        }

        mesh.Clear();
        mesh.SetVertices(positions);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(triangles, 0);
    }
}
