/*
 * Covers how a mesh picks its index width, validates indices, and is cut into chunks that 16-bit
 * indices can address. Most tests start from a strip of quads whose vertex count is chosen to fall
 * on one side of the 65,535 limit. They then change vertices or indices and check the mesh itself
 * or the chunks from MeshSplitter.Split. Vertices and indices are set separately, so several tests
 * look at the state in between, when the two may not match.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Builds unit quads side by side along X. Neighbours share no vertices, so the mesh has
    /// exactly 4 * count vertices and 6 * count indices, and quad q uses vertices 4q to 4q + 3.
    /// </summary>
    private static Mesh Quads(int count)
    {
        var mesh = new Mesh("quads");
        var positions = new Vector3[count * 4];
        var indices = new int[count * 6];
        for (var q = 0; q < count; q++)
        {
            positions[(q * 4) + 0] = new Vector3(q, 0, 0);
            positions[(q * 4) + 1] = new Vector3(q + 1, 0, 0);
            positions[(q * 4) + 2] = new Vector3(q, 1, 0);
            positions[(q * 4) + 3] = new Vector3(q + 1, 1, 0);
            var a = q * 4;
            new[] { a, a + 2, a + 1, a + 1, a + 2, a + 3 }.CopyTo(indices, q * 6);
        }

        mesh.SetVertices(positions);
        mesh.SetTriangles(indices, 0);
        return mesh;
    }

    [Fact]
    public void Mesh_beyond_65535_vertices_switches_to_32_bit_indices_and_splits_into_chunks_that_keep_every_triangle()
    {
        var mesh = Quads(20_000);
        Assert.Equal(80_000, mesh.VertexCount);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);

        var chunks = MeshSplitter.Split(mesh, 0);

        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.True(c.VertexMap!.Length <= 65535));
        // Chunk indices are local, and VertexMap turns them back into mesh vertices. Joining the
        // chunks in order must give the original index list, so neither a triangle nor its place
        // in the order may be lost.
        var rebuilt = chunks.SelectMany(c => c.Indices.Select(i => c.VertexMap![i])).ToArray();
        Assert.Equal(mesh.GetIndices(0), rebuilt);
    }

    [Fact]
    public void Dynamic_update_of_a_large_mesh_keeps_its_arrays_and_splits_the_new_triangles()
    {
        var mesh = Quads(20_000);
        mesh.MarkDynamic();
        var layout = mesh.LayoutVersion;
        var version = mesh.VertexVersion;

        var moved = mesh.Vertices.Select(v => v + Vector3.UnitZ).ToArray();
        mesh.SetVertices(moved.AsSpan(0, 70_000));
        // Indices 0 to 69,998 use each vertex once. That is more than the 65,535 one chunk can
        // map, so two chunks are needed.
        mesh.SetTriangles(Enumerable.Range(0, 69_999 / 3 * 3).ToArray(), 0);

        // Shrinking a dynamic mesh from 80,000 to 70,000 vertices must raise the vertex version
        // but leave the layout version alone.
        Assert.Equal(layout, mesh.LayoutVersion);
        Assert.True(mesh.VertexVersion > version);
        Assert.Equal(70_000, mesh.VertexCount);
        // 70,000 vertices are 17,500 quads, so X runs from 0 to 17,500 and Y from 0 to 1, all at Z
        // = 1. The arguments are centre and size, and no explicit bounds call was made.
        Assert.Equal(new Bounds(new Vector3(8750, 0.5f, 1), new Vector3(17500, 1, 0)), mesh.Bounds);
        var chunks = MeshSplitter.Split(mesh, 0);
        Assert.Equal(2, chunks.Count);
        Assert.Equal(69_999, chunks.Sum(c => c.Indices.Length));
    }

    [Fact]
    public void Small_mesh_is_one_chunk_over_its_own_vertices()
    {
        var mesh = Quads(2);
        var chunk = Assert.Single(MeshSplitter.Split(mesh, 0));
        // A null map means the chunk's indices address the mesh's vertices directly, so callers
        // must check for it before mapping.
        Assert.Null(chunk.VertexMap);
        Assert.Equal(new ushort[] { 0, 2, 1, 1, 2, 3, 4, 6, 5, 5, 6, 7 }, chunk.Indices);
    }

    [Fact]
    public void Sixteen_bit_indices_are_refused_for_a_mesh_that_needs_more()
    {
        // 17,000 quads give 68,000 vertices, past the 16-bit limit.
        var mesh = Quads(17_000);
        Assert.Throws<InvalidOperationException>(() => mesh.IndexFormat = IndexFormat.UInt16);
    }

    [Theory]
    [InlineData(0, IndexFormat.UInt16)]
    [InlineData(65_535, IndexFormat.UInt16)]
    [InlineData(65_536, IndexFormat.UInt32)]
    [InlineData(80_000, IndexFormat.UInt32)]
    public void The_narrowest_index_format_is_16_bit_up_to_65535_vertices(int vertices, IndexFormat expected)
    {
        Assert.Equal(expected, Mesh.IndexFormatFor(vertices));
        // 16,384 quads are 65,536 vertices, the first count that needs 32 bits. The 16-bit rows
        // therefore also show that a cleared mesh can go back to the narrow format.
        var mesh = Quads(16_384);
        mesh.Clear();
        mesh.IndexFormat = Mesh.IndexFormatFor(vertices);
        mesh.SetVertices(new Vector3[vertices]);
        Assert.Equal(expected, mesh.IndexFormat);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 4 }, MeshTopology.Triangles)]
    [InlineData(new[] { 0, 1 }, MeshTopology.Triangles)]
    [InlineData(new[] { 0, -1 }, MeshTopology.Lines)]
    [InlineData(new[] { 0, 1, 2 }, MeshTopology.Lines)]
    public void Indices_outside_the_vertices_or_not_whole_primitives_are_refused(int[] indices, MeshTopology topology)
    {
        // One quad has vertices 0 to 3, so 4 and -1 are out of range. The other two rows are in
        // range but have the wrong count: two indices for triangles, three for lines.
        var mesh = Quads(1);
        Assert.Throws<ArgumentException>(() => mesh.SetIndices(indices, topology, 0));
        // The refused call must leave the six indices of the quad in place.
        Assert.Equal(6, mesh.GetIndices(0).Length);
    }

    [Fact]
    public void Channels_of_another_length_than_the_positions_count_as_absent()
    {
        var mesh = Quads(1);
        mesh.SetColors(new[] { Color.Red, Color.Red, Color.Red, Color.Red });
        mesh.SetUVs(0, new[] { Vector3.One, Vector3.One, Vector3.One, Vector3.One });
        Assert.Equal(3, mesh.GetUVDimension(0));
        Assert.Equal(4, mesh.Colors.Length);

        // Colours and UVs still have four entries against eight positions, so they read as empty
        // and as dimension 0.
        mesh.SetVertices(new Vector3[8]);

        Assert.Empty(mesh.Colors);
        Assert.Equal(0, mesh.GetUVDimension(0));
    }

    [Fact]
    public void Vertices_cut_below_the_indices_make_the_sub_mesh_undrawable_until_indices_are_set_again()
    {
        var mesh = Quads(2);
        Assert.True(mesh.IndicesFit(0));

        mesh.SetVertices(new Vector3[4]);
        // The indices still reach 7 with only four vertices left. SetVertices accepts this, so
        // code that draws has to ask IndicesFit; a sub-mesh that does not exist gives false too.
        Assert.False(mesh.IndicesFit(0));
        Assert.False(mesh.IndicesFit(5));

        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        Assert.True(mesh.IndicesFit(0));
    }

    [Fact]
    public void Lines_split_in_pairs()
    {
        var mesh = new Mesh();
        mesh.SetVertices(new Vector3[70_000]);
        mesh.SetIndices(Enumerable.Range(0, 70_000).ToArray(), MeshTopology.Lines, 0);

        var chunks = MeshSplitter.Split(mesh, 0);

        // 65,535 is odd, so filling a chunk right up to the vertex limit would cut a line in half.
        // Here each vertex is used once, so a chunk can take 65,534 at most.
        Assert.All(chunks, c => Assert.Equal(0, c.Indices.Length % 2));
        Assert.All(chunks, c => Assert.Equal(MeshTopology.Lines, c.Topology));
    }
}
