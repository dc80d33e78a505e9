/*
 * Checks the mesh and outline that SelectSdf builds from selected cells, inside a headless host.
 * The constructor sets the static SelectMaterial before each test, Run passes cells to Execute and
 * hands back the static SharedMesh, and Distances reads the X of each UV, which holds the distance
 * to the outline. Mesh, segment lists and material are static, so a test must read its results
 * before the next Execute. The "Engine" collection keeps the classes that carry it from running in
 * parallel on that state.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.world.map.outline;

[Collection("Engine")]
public sealed class SelectSdfTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the
    /// shader is looked up.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public SelectSdfTests()
    {
        SelectSdf.SelectMaterial = new Material(Shader.Find("Unlit/Texture")!);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Lists the cells row by row with x running fastest; the vertex offsets in the tests rest on
    /// this order.
    /// </summary>
    private static Vector3Int[] Block(int x0, int y0, int w, int h) =>
        [.. from y in Enumerable.Range(y0, h) from x in Enumerable.Range(x0, w) select new Vector3Int(x, y, 0)];

    private static Mesh Run(params Vector3Int[] cells)
    {
        Assert.NotNull(SelectSdf.Execute(cells));
        return SelectSdf.SharedMesh!;
    }

    private static float[] Distances(Mesh mesh) => mesh.GetUVs(0).Select(uv => uv.X).ToArray();

    [Fact]
    public void An_isolated_cell_gets_its_middle_point_at_half_a_cell()
    {
        var mesh = Run(new Vector3Int(4, 7, 0));

        Assert.Equal(5, mesh.VertexCount);
        Assert.Equal([0f, 0f, 0f, 0f, 0.5f], Distances(mesh));
        Assert.Equal(new Vector3(4.5f, 7.5f, 0), mesh.Vertices[4]);
        // Four triangles fan around vertex 4, one for each side of the cell.
        Assert.Equal([0, 1, 4, 1, 2, 4, 4, 2, 3, 0, 4, 3], mesh.Triangles);
        Assert.All(mesh.GetUVs(0), uv => Assert.Equal(0f, uv.Y));
    }

    [Fact]
    public void A_three_by_three_block_has_four_sides_of_three_and_a_centre_split_along_c1_c3()
    {
        var cells = Block(0, 0, 3, 3);
        var mesh = Run(cells);

        // The unit edges of each side are merged into one segment from 0 to 3. Sorting makes the
        // check independent of the order in which segments were found.
        Assert.Equal(
            new[] { new SelectSdf.LineSegHori(0, 3, 0), new SelectSdf.LineSegHori(0, 3, 3) },
            SelectSdf.HorizontalSegments.OrderBy(s => s.y));
        Assert.Equal(
            new[] { new SelectSdf.LineSegVert(0, 3, 0), new SelectSdf.LineSegVert(0, 3, 3) },
            SelectSdf.VerticalSegments.OrderBy(s => s.x));

        // Cell (1, 1) is the fifth cell in row order; no cell before the centre has extra points.
        int n = 4 * 4;
        // The four cells before the centre hold 4 vertices each, so its corners start at 16, and
        // each lies one cell from the nearest side.
        Assert.Equal([1f, 1f, 1f, 1f], Distances(mesh)[n..(n + 4)]);
        int centreTriangles = 4 * 6;
        var tris = mesh.Triangles;
        // The four earlier cells use 6 indices each, so the centre starts at index 24. Its two
        // triangles share the diagonal from vertex 17 to 19.
        Assert.Equal(new[] { n, n + 1, n + 3, n + 1, n + 2, n + 3 }, tris[centreTriangles..(centreTriangles + 6)]);
    }

    /// <summary>
    /// Outside points measure to the nearest end of a segment: (-3, -4) is 3 and 4 away from corner
    /// (0, 0), hence 5. The distance carries no sign, inside or out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 1, 1f)]
    [InlineData(3, 2, 0f)]
    [InlineData(5, 1, 2f)]
    [InlineData(1, 5, 2f)]
    [InlineData(-3, -4, 5f)]
    [InlineData(6, 7, 5f)]
    public void Grid_points_measure_to_the_nearest_outline_segment(int x, int y, float distance)
    {
        SelectSdf.Execute(Block(0, 0, 3, 3));

        Assert.Equal(distance, SelectSdf.DistanceToOutline(new Vector3Int(x, y, 0)), 5);
    }

    [Fact]
    public void A_strip_of_five_splits_its_inner_cells_at_both_narrow_sides_and_its_ends_at_one()
    {
        var mesh = Run(Block(0, 0, 5, 1));

        // The end cells append one extra point each, the three inner cells two: 4 + 1, then 4 + 2 three times, then 4 + 1.
        Assert.Equal(5 + (3 * 6) + 5, mesh.VertexCount);
        var d = Distances(mesh);
        Assert.Equal([0f, 0f, 0f, 0f, 0.5f], d[0..5]);
        // The first cell takes vertices 0 to 4, so the second has 5 to 10: four corners, then the
        // middles of its right and left narrow sides.
        var second = mesh.Vertices[5..11];
        Assert.Equal(new Vector3(2, 0.5f, 0), second[4]);
        Assert.Equal(new Vector3(1, 0.5f, 0), second[5]);
        Assert.Equal([0f, 0f, 0f, 0f, 0.5f, 0.5f], d[5..11]);
        Assert.Equal(new Vector3(4, 0.5f, 0), mesh.Vertices[^1]);
        // One extra point makes three triangles and two make four, so the indices are 9 + 36 + 9 =
        // 54.
        Assert.Equal((3 * 3) + (3 * 4 * 3) + (3 * 3), mesh.Triangles.Length);
    }

    [Fact]
    public void Cells_touching_only_at_a_corner_are_each_isolated()
    {
        var mesh = Run(new Vector3Int(0, 0, 0), new Vector3Int(1, 1, 0));

        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(24, mesh.Triangles.Length);
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), mesh.Vertices[9]);
    }

    [Fact]
    public void A_cells_z_lifts_only_its_first_corner()
    {
        var lifted = Run(new Vector3Int(2, 3, 5));

        Assert.Equal(5f, lifted.Vertices[0].Z);
        Assert.All(lifted.Vertices[1..], v => Assert.Equal(0f, v.Z));
    }

    [Fact]
    public void Two_calls_return_two_objects_both_showing_the_second_selection()
    {
        var first = SelectSdf.Execute([new Vector3Int(0, 0, 0)])!;
        var second = SelectSdf.Execute(Block(0, 0, 2, 2))!;

        Assert.NotSame(first, second);
        Assert.Equal(SelectSdf.MeshObjectName, first.Name);
        Assert.Same(first.GetComponent<MeshFilter>()!.SharedMesh, second.GetComponent<MeshFilter>()!.SharedMesh);
        // Four cells of four corners give 16: no cell of a 2 by 2 block gets an extra point.
        Assert.Equal(16, second.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
        var renderer = second.GetComponent<MeshRenderer>()!;
        Assert.Equal((SortingLayer.PropsName, SelectSdf.SelectMaterial), (renderer.SortingLayerName, renderer.SharedMaterial));
    }

    [Fact]
    public void No_cells_or_no_material_give_no_object()
    {
        Assert.Null(SelectSdf.Execute(null));
        Assert.Null(SelectSdf.Execute([]));

        SelectSdf.SelectMaterial = null;
        Assert.Null(SelectSdf.Execute([new Vector3Int(0, 0, 0)]));
        Assert.Null(SelectSdf.SharedMesh);
    }

    [Fact]
    public void A_cell_listed_twice_keeps_the_outline_of_one()
    {
        SelectSdf.Execute([new Vector3Int(0, 0, 0), new Vector3Int(1, 0, 0), new Vector3Int(0, 0, 0)]);

        Assert.Equal(2, SelectSdf.HorizontalSegments.Count);
        Assert.All(SelectSdf.HorizontalSegments, s => Assert.Equal((0, 2), (s.x0, s.x1)));
    }

    [Fact]
    public void A_selection_beyond_sixteen_bits_of_vertices_gets_thirty_two_bit_indices()
    {
        // 130 * 130 cells with at least 4 vertices each make 67600 or more. A highest index equal
        // to the last vertex shows that none wrapped at 16 bits.
        var mesh = Run(Block(0, 0, 130, 130));

        Assert.True(mesh.VertexCount > 65535);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        Assert.Equal(mesh.VertexCount - 1, mesh.Triangles.Max());
    }
}
