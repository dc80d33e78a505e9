namespace Engine;

/// <summary>
/// A piece of one sub-mesh that 16-bit indices can draw: its vertices as indices into the mesh (none: the mesh's
/// own, in order) and its primitives as 16-bit indices into those.
/// </summary>
public sealed record MeshChunk(int[]? VertexMap, ushort[] Indices, MeshTopology Topology)
{
    public int VertexCount(Mesh mesh) => VertexMap?.Length ?? mesh.VertexCount;
}

/// <summary>Splits sub-meshes that address more vertices than 16-bit indices reach into chunks that do not.</summary>
public static class MeshSplitter
{
    public const int MaxChunkVertices = 65535;

    public static IReadOnlyList<MeshChunk> Split(Mesh mesh, int subMesh, int maxVertices = MaxChunkVertices)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        var topology = mesh.GetTopology(subMesh);
        var indices = mesh.IndexSpan(subMesh);
        if (mesh.VertexCount <= maxVertices)
        {
            var direct = new ushort[indices.Length];
            for (var i = 0; i < indices.Length; i++)
            {
                direct[i] = (ushort)indices[i];
            }

            return new[] { new MeshChunk(null, direct, topology) };
        }

        var per = topology == MeshTopology.Triangles ? 3 : 2;
        var chunks = new List<MeshChunk>();
        var remap = new Dictionary<int, ushort>();
        var map = new List<int>();
        var local = new List<ushort>();
        for (var p = 0; p + per <= indices.Length; p += per)
        {
            var fresh = 0;
            for (var k = 0; k < per; k++)
            {
                if (!remap.ContainsKey(indices[p + k]))
                {
                    fresh++;
                }
            }

            if (map.Count + fresh > maxVertices)
            {
                chunks.Add(new MeshChunk(map.ToArray(), local.ToArray(), topology));
                remap.Clear();
                map.Clear();
                local.Clear();
            }

            for (var k = 0; k < per; k++)
            {
                var v = indices[p + k];
                if (!remap.TryGetValue(v, out var l))
                {
                    l = (ushort)map.Count;
                    remap.Add(v, l);
                    map.Add(v);
                }

                local.Add(l);
            }
        }

        if (local.Count > 0)
        {
            chunks.Add(new MeshChunk(map.ToArray(), local.ToArray(), topology));
        }

        return chunks;
    }
}
