/*
 * Checks the mesh that CellQuads.Fill builds from grid cells, four corners and six indices for
 * each, and that lists passed in again are emptied before reuse.
 */
using System.Numerics;
using Engine;

namespace Client.Tests.render.features;

[Collection("Engine")]
public sealed class CellQuadsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_cell_becomes_its_unit_square_as_two_triangles_wound_counter_clockwise()
    {
        var mesh = new Mesh("cells");

        CellQuads.Fill(mesh, [new Vector2Int(3, -2), new Vector2Int(-1, 5)], [], []);

        Assert.Equal(
            [new(3, -2, 0), new(4, -2, 0), new(4, -1, 0), new(3, -1, 0), new(-1, 5, 0), new(0, 5, 0), new(0, 6, 0), new(-1, 6, 0)],
            mesh.Vertices);
        int[] triangles = mesh.Triangles;
        Assert.Equal(12, triangles.Length);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = mesh.Vertices[triangles[t]], b = mesh.Vertices[triangles[t + 1]], c = mesh.Vertices[triangles[t + 2]];
            // Half the Z of the cross product is the signed area. A value of +0.5 means half a
            // unit square wound counter-clockwise; a clockwise triangle would give -0.5.
            Assert.Equal(0.5f, Vector3.Cross(b - a, c - a).Z / 2);
        }
    }

    [Fact]
    public void A_refill_replaces_the_previous_cells_in_the_reused_lists()
    {
        var mesh = new Mesh("cells");
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        CellQuads.Fill(mesh, [new Vector2Int(0, 0), new Vector2Int(1, 0), new Vector2Int(2, 0)], vertices, indices);

        // The lists still hold 12 points and 18 indices from the first fill. Without clearing they
        // would grow to 16 and 24.
        CellQuads.Fill(mesh, [new Vector2Int(7, 7)], vertices, indices);

        Assert.Equal(4, vertices.Count);
        Assert.Equal(6, indices.Count);
        Assert.Equal([new(7, 7, 0), new(8, 7, 0), new(8, 8, 0), new(7, 8, 0)], mesh.Vertices);
        Assert.Equal([0, 1, 3, 1, 2, 3], mesh.Triangles);
    }
}
