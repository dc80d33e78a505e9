/*
 * Tests mesh subdivision, the building of meshes from the result, and vertex welding. Closed
 * shapes are compared with vertex positions stored in a JSON fixture, while a single open triangle
 * covers the border rule with numbers worked by hand. Subdivide returns a Model whose vertices
 * carry their own index, and Build turns that model into a Mesh with or without shared vertices.
 * Invalid indices and weld steps are expected to throw.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Subdiv;

namespace Client.Tests.tools.subdiv;

[Collection("Engine")]
public sealed class SubdivisionTests
{
    /// <summary>
    /// Both shapes are closed: each edge belongs to two triangles, so they exercise the interior
    /// rules and not the border rule. Their triangles are wound counter-clockwise when seen from
    /// outside in right-handed axes, and new ones must keep that order to stay consistent with
    /// their neighbours.
    /// </summary>
    private static readonly Vector3[] TetraPoints = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
    private static readonly int[] TetraTris = [0, 2, 1, 0, 1, 3, 0, 3, 2, 1, 2, 3];
    private static readonly Vector3[] CubePoints = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(0, 0, 1), new(1, 0, 1), new(1, 1, 1), new(0, 1, 1)];
    private static readonly int[] CubeTris = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 2, 3, 7, 2, 7, 6, 1, 2, 6, 1, 6, 5, 0, 4, 7, 0, 7, 3];

    /// <summary>
    /// Entries are keyed by shape name and level, for example cube2.
    /// </summary>
    private static JsonElement Expected(string name)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "tools", "subdiv", "Fixtures", "loop_expected.json");
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty(name);
    }

    [Theory]
    [InlineData("tetrahedron", 1)]
    [InlineData("tetrahedron", 2)]
    [InlineData("cube", 1)]
    [InlineData("cube", 2)]
    public void Closed_shapes_subdivide_to_the_independently_computed_vertices(string shape, int level)
    {
        (Vector3[] points, int[] tris) = shape == "cube" ? (CubePoints, CubeTris) : (TetraPoints, TetraTris);
        Model model = SubdivisionSurface.Subdivide(points, tris, level);
        JsonElement expected = Expected(shape + level);

        Assert.Equal(expected.GetProperty("triangles").GetInt32(), model.triangles.Count);
        JsonElement[] want = expected.GetProperty("points").EnumerateArray().ToArray();
        Assert.Equal(want.Length, model.vertices.Count);
        foreach (Vertex v in model.vertices)
        {
            // The fixture is looked up by the vertex's own index, so the order of the model's
            // vertex list does not matter.
            float[] w = want[v.index].EnumerateArray().Select(e => e.GetSingle()).ToArray();
            Assert.True(Vector3.Distance(new Vector3(w[0], w[1], w[2]), v.p) < 1e-4f, $"vertex {v.index}: {v.p} against ({string.Join(", ", w)})");
        }
    }

    /// <summary>
    /// Splitting adds one vertex per edge, giving 3 + 3 = 6. Each edge here has one triangle, so
    /// the corners follow the border rule.
    /// </summary>
    [Fact]
    public void One_triangle_becomes_four_with_six_vertices_and_border_corners_move_by_three_quarters()
    {
        Model model = SubdivisionSurface.Subdivide([new(0, 0, 0), new(4, 0, 0), new(0, 4, 0)], [0, 1, 2], 1);
        Assert.Equal((4, 6), (model.triangles.Count, model.vertices.Count));
        Vertex corner = model.vertices.Single(v => v.index == 0);
        // 0.75 * (0,0,0) + 0.125 * ((2,0,0) + (0,2,0))
        Assert.Equal(new Vector3(0.25f, 0.25f, 0), corner.p);
    }

    [Fact]
    public void Build_without_sharing_gives_three_vertices_per_triangle_and_with_sharing_the_model_vertices()
    {
        Model model = SubdivisionSurface.Subdivide(TetraPoints, TetraTris, 1);
        Mesh own = model.Build(false);
        // One level turns 4 triangles into 16, and 16 * 3 corners make 48 separate vertices, so
        // the index list simply counts from 0 to 47.
        Assert.Equal(48, own.VertexCount);
        Assert.Equal(Enumerable.Range(0, 48), own.Triangles);
        Mesh shared = model.Build(true);
        // The tetrahedron's 4 corners plus one new vertex for each of its 6 edges make 10, few
        // enough for 16-bit indices.
        Assert.Equal(10, shared.VertexCount);
        Assert.Equal(IndexFormat.UInt16, shared.IndexFormat);
        Assert.All(shared.Normals, n => Assert.Equal(1, n.Length(), 3));
    }

    [Fact]
    public void Weld_merges_duplicates_within_a_bucket_only()
    {
        var mesh = new Mesh();
        // 0 and 3 are the same point; 1 (0.99) and 4 (1.01) are close but on either side of the bucket line at 1.
        mesh.Vertices = [new(0, 0, 0), new(0.99f, 0, 0), new(0, 2, 0), new(0, 0, 0), new(1.01f, 0, 0), new(0, 2, 0)];
        mesh.Triangles = [0, 1, 2, 3, 4, 5];
        SubdivisionSurface.Weld(mesh, 0.01f, 1);
        Assert.Equal(4, mesh.VertexCount);
        // Old vertex 3 folds into 0 and 5 into 2. Old vertex 4 is kept and moves down to index 3,
        // so the second triangle 3, 4, 5 becomes 0, 3, 2.
        Assert.Equal([0, 1, 2, 0, 3, 2], mesh.Triangles);
    }

    /// <summary>
    /// NaN needs its own case because comparisons such as step &lt;= 0 are false for it. With 1e-30
    /// an extent of 10 would need about 1e31 buckets per axis, beyond any integer index.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(1e-30f)] // too small for the extent: the grid would not fit
    public void Weld_refuses_a_step_of_0_or_less_or_one_the_extent_cannot_hold(float step)
    {
        var mesh = new Mesh { Vertices = [new(0, 0, 0), new(10, 10, 10), new(0, 10, 0)], Triangles = [0, 1, 2] };
        Assert.Throws<ArgumentOutOfRangeException>(() => SubdivisionSurface.Weld(mesh, 0.1f, step));
        // The refusal must come before the mesh is changed.
        Assert.Equal(3, mesh.VertexCount);
    }

    [Fact]
    public void A_triangle_naming_a_missing_vertex_is_refused()
    {
        // Two points allow the indices 0 and 1, so index 2 is out of range.
        Assert.Throws<ArgumentException>(() => new Model([Vector3.Zero, Vector3.One], [0, 1, 2]));
    }
}
