using System.Numerics;
using Engine;

/// <summary>
/// Mask meshes of whole map cells: cell (x, y) is the unit square from (x, y) to (x + 1, y + 1) at z = 0, its corners
/// counter-clockwise from (x, y), two triangles per cell.
/// </summary>
/// <remarks>Main thread only (it fills engine meshes).</remarks>
public static class CellQuads
{
    /// <summary>
    /// Replaces <paramref name="mesh"/>'s content by one quad per cell, building it in the caller's scratch lists
    /// (cleared first) so that a mesh rebuilt every change allocates nothing once the lists have grown.
    /// </summary>
    public static void Fill(Mesh mesh, IReadOnlyList<Vector2Int> cells, List<Vector3> vertices, List<int> indices)
    {
        vertices.Clear();
        indices.Clear();
        for (var i = 0; i < cells.Count; i++)
        {
            var (x, y) = (cells[i].x, cells[i].y);
            var a = 4 * i;
            vertices.Add(new Vector3(x, y, 0));
            vertices.Add(new Vector3(x + 1, y, 0));
            vertices.Add(new Vector3(x + 1, y + 1, 0));
            vertices.Add(new Vector3(x, y + 1, 0));
            indices.Add(a);
            indices.Add(a + 1);
            indices.Add(a + 3);
            indices.Add(a + 1);
            indices.Add(a + 2);
            indices.Add(a + 3);
        }
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(indices, 0);
    }
}
