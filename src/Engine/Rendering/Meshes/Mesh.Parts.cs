/*
 * Stores index lists and UV sets in arrays replaced only when too short, so the count, not the
 * array length, marks the live part. Callers of a sub-mesh's setter check the indices and raise
 * the index version. A UV channel raises its owner's vertex version itself.
 */
using System.Numerics;

namespace Engine;

public sealed partial class Mesh
{
    private sealed class SubMesh
    {
        private int[] _indices = Array.Empty<int>();

        public int Count { get; private set; }

        public MeshTopology Topology { get; private set; }

        /// <summary>The highest index, or -1 when empty.</summary>
        public int MaxIndex { get; private set; } = -1;

        public ReadOnlySpan<int> Span => _indices.AsSpan(0, Count);

        public void Set(ReadOnlySpan<int> indices, MeshTopology topology)
        {
            if (_indices.Length < indices.Length)
            {
                _indices = new int[indices.Length];
            }

            indices.CopyTo(_indices);
            Count = indices.Length;
            Topology = topology;
            // Stays -1 for an empty list, which therefore fits even a mesh of 0 vertices; indices
            // 0, 2, 1 give 2 and need 3 vertices.
            var max = -1;
            foreach (var i in indices)
            {
                max = Math.Max(max, i);
            }

            MaxIndex = max;
        }
    }

    private sealed class UvChannel
    {
        public Vector4[] Values = Array.Empty<Vector4>();
        public int Count;
        public int Dimension = 2;

        public void Set<T>(ReadOnlySpan<T> source, int dimension, Func<T, Vector4> widen, Mesh owner)
        {
            if (Values.Length < source.Length)
            {
                Values = new Vector4[source.Length];
            }

            for (var i = 0; i < source.Length; i++)
            {
                Values[i] = widen(source[i]);
            }

            // May differ from the mesh's vertex count, and UvSpan then returns an empty span until
            // the two match.
            Count = source.Length;
            Dimension = dimension;
            owner.TouchVertices();
        }
    }
}
