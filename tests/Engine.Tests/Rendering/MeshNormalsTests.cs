/*
 * Checks that recalculated normals take their direction from the triangle winding, and that a
 * cleared and refilled mesh returns none of its earlier ones.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class MeshNormalsTests
{
    [Fact]
    public void Recomputed_normals_follow_the_winding_and_a_smaller_rewrite_keeps_nothing_of_the_last()
    {
        var mesh = new Mesh("m");
        // The fourth vertex belongs to no triangle, yet it is expected to get UnitZ as well.
        mesh.SetVertices((Vector3[])[new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(5, 5, 5)]);
        mesh.SetTriangles((int[])[0, 1, 2], 0);
        mesh.RecalculateNormals();
        Assert.Equal([Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], mesh.Normals);

        mesh.Clear();
        // The last two corners are swapped, so the cross product of the edges points to -Z, and
        // only three normals may come back.
        mesh.SetVertices((Vector3[])[new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0)]);
        mesh.SetTriangles((int[])[0, 1, 2], 0);
        mesh.RecalculateNormals();

        Assert.Equal([-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], mesh.Normals);
    }
}
