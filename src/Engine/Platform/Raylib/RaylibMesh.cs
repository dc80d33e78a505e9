/*
 * Copies an engine mesh into OpenGL vertex arrays and keeps that copy current. Sync is the way in:
 * it takes each sub-mesh's split, gathers each part's vertices into the caller's Scratch, then
 * writes them into the existing Chunk or replaces it. Scratch holds only the part gathered last,
 * so a chunk has to be created or updated before the next Gather. Chunks are matched to split
 * parts by their position in the list. Dispose tells the owning device first and frees GPU objects
 * only while that device is open.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// A mesh on the GPU: per sub-mesh, one vertex array per chunk that 16-bit indices can draw. Buffers are updated in
/// place while the data fits; they are only made again when the mesh outgrows them.
/// </summary>
/// <remarks>Window thread only.</remarks>
internal sealed class RaylibMesh : IDisposable
{
    /// <summary>
    /// OpenGL's GL_FLOAT, the component type given for each attribute.
    /// </summary>
    private const int FloatType = 0x1406;

    private readonly RaylibDrawDevice _owner;
    private readonly List<Chunk>[] _subMeshes;

    // Each sub-mesh's split, kept while the indices and the vertex count stay the same: a mesh whose vertices move
    // every frame is split (and its 16-bit indices made and uploaded) only when its triangles change.
    private readonly IReadOnlyList<MeshChunk>[] _splits;
    private int _splitIndexVersion = int.MinValue;
    /// <summary>
    /// No mesh has a vertex count of -1, so the first Sync makes the splits whatever the index
    /// version is.
    /// </summary>
    private int _splitVertexCount = -1;
    private bool _disposed;

    public RaylibMesh(RaylibDrawDevice owner, int subMeshCount)
    {
        _owner = owner;
        _subMeshes = new List<Chunk>[subMeshCount];
        _splits = new IReadOnlyList<MeshChunk>[subMeshCount];
        for (var i = 0; i < subMeshCount; i++)
        {
            _subMeshes[i] = new List<Chunk>();
            _splits[i] = Array.Empty<MeshChunk>();
        }
    }

    public int VertexVersion { get; set; } = int.MinValue;

    public int IndexVersion { get; set; } = int.MinValue;

    public int SubMeshCount => _subMeshes.Length;

    public IReadOnlyList<Chunk> ChunksOf(int subMesh) => _subMeshes[subMesh];

    /// <summary>Brings the GPU copy up to date with the mesh.</summary>
    public void Sync(Mesh mesh, Scratch scratch)
    {
        // Matters only when a chunk is created; one updated in place keeps the headroom and usage
        // hint it was made with.
        var dynamic = mesh.IsDynamic;
        // Has to be worked out before the two fields are overwritten below, or it would be false
        // every time.
        var resplit = _splitIndexVersion != mesh.IndexVersion || _splitVertexCount != mesh.VertexCount;
        _splitIndexVersion = mesh.IndexVersion;
        _splitVertexCount = mesh.VertexCount;
        for (var s = 0; s < _subMeshes.Length; s++)
        {
            if (resplit)
            {
                // Indices that do not fit give an empty split, so the loop below drops every chunk
                // of this sub-mesh.
                _splits[s] = mesh.IndicesFit(s) ? MeshSplitter.Split(mesh, s) : Array.Empty<MeshChunk>();
            }

            var split = _splits[s];
            var chunks = _subMeshes[s];
            // Surplus chunks go from the end, so the others keep the positions of their split
            // parts: 5 chunks against a split of 3 lose index 4, then index 3.
            while (chunks.Count > split.Count)
            {
                chunks[^1].Dispose();
                chunks.RemoveAt(chunks.Count - 1);
            }

            for (var c = 0; c < split.Count; c++)
            {
                var part = split[c];
                var vertexCount = part.VertexCount(mesh);
                scratch.Gather(mesh, part.VertexMap, vertexCount);
                if (c < chunks.Count && chunks[c].Fits(vertexCount, part.Indices.Length, scratch))
                {
                    // With an unchanged split the indices already on the GPU are the ones in part,
                    // so resplit also decides whether they are uploaded.
                    chunks[c].Update(scratch, vertexCount, part.Indices, resplit);
                }
                else
                {
                    if (c < chunks.Count)
                    {
                        chunks[c].Dispose();
                        chunks[c] = Chunk.Create(scratch, vertexCount, part.Indices, dynamic);
                    }
                    else
                    {
                        // Here c equals chunks.Count, since each earlier pass left an entry at its
                        // own index, so the new chunk lands at position c.
                        chunks.Add(Chunk.Create(scratch, vertexCount, part.Indices, dynamic));
                    }
                }

                chunks[c].Topology = part.Topology;
                // Assigned on each pass, so a reused chunk whose part is no longer lines lets go
                // of the old arrays.
                chunks[c].Lines = part.Topology == MeshTopology.Lines ? (part.Indices, part.VertexMap) : default;
            }
        }

        // Stamped last, so an exception on the way leaves the earlier versions in place.
        VertexVersion = mesh.VertexVersion;
        IndexVersion = mesh.IndexVersion;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _owner.Forget(this);
        if (_owner.IsOpen)
        {
            foreach (var chunks in _subMeshes)
            {
                foreach (var chunk in chunks)
                {
                    chunk.Dispose();
                }
            }
        }
    }

    /// <summary>Vertex data of one chunk, gathered flat for upload; reused from draw to draw.</summary>
    internal sealed class Scratch
    {
        /// <summary>
        /// The arrays only grow, so floats past the gathered count are left over from earlier
        /// chunks. The Has flags, not the lengths, tell which arrays belong to the last Gather.
        /// </summary>
        public float[] Positions = Array.Empty<float>();
        public float[] Uv0 = Array.Empty<float>();
        public float[] Normals = Array.Empty<float>();
        public float[] Colors = Array.Empty<float>();
        public float[] Uv1 = Array.Empty<float>();
        public bool HasUv0;
        public bool HasNormals;
        public bool HasColors;
        public bool HasUv1;

        /// <summary>
        /// Output slot i receives mesh vertex map[i], or vertex i when map is null. With map {7,
        /// 2}, vertex 7 fills Positions[0..2] and vertex 2 fills Positions[3..5]. An attribute that
        /// is present must have an entry for each vertex read.
        /// </summary>
        public void Gather(Mesh mesh, int[]? map, int count)
        {
            Fit(ref Positions, count * 3);
            var positions = mesh.PositionSpan;
            var normals = mesh.NormalSpan;
            var colors = mesh.ColorSpan;
            var uv0 = mesh.UvSpan(0);
            var uv1 = mesh.UvSpan(1);
            HasNormals = normals.Length > 0;
            HasColors = colors.Length > 0;
            HasUv0 = uv0.Length > 0;
            HasUv1 = uv1.Length > 0;
            if (HasNormals)
            {
                Fit(ref Normals, count * 3);
            }

            if (HasColors)
            {
                Fit(ref Colors, count * 4);
            }

            if (HasUv0)
            {
                Fit(ref Uv0, count * 4);
            }

            if (HasUv1)
            {
                Fit(ref Uv1, count * 4);
            }

            for (var i = 0; i < count; i++)
            {
                var v = map is null ? i : map[i];
                Put3(Positions, i, positions[v]);
                if (HasNormals)
                {
                    Put3(Normals, i, normals[v]);
                }

                if (HasColors)
                {
                    Put4(Colors, i, colors[v].ToVector4());
                }

                if (HasUv0)
                {
                    Put4(Uv0, i, uv0[v]);
                }

                if (HasUv1)
                {
                    Put4(Uv1, i, uv1[v]);
                }
            }
        }

        private static void Fit(ref float[] array, int length)
        {
            // From 300 floats, a need for 310 gives 450 and a need for 900 gives 900. Old contents
            // are not copied, because Gather calls this before it writes.
            if (array.Length < length)
            {
                array = new float[Math.Max(length, array.Length * 3 / 2)];
            }
        }

        private static void Put3(float[] a, int i, Vector3 v)
        {
            a[i * 3] = v.X;
            a[(i * 3) + 1] = v.Y;
            a[(i * 3) + 2] = v.Z;
        }

        private static void Put4(float[] a, int i, Vector4 v)
        {
            a[i * 4] = v.X;
            a[(i * 4) + 1] = v.Y;
            a[(i * 4) + 2] = v.Z;
            a[(i * 4) + 3] = v.W;
        }
    }

    /// <summary>One vertex array: its buffers by attribute slot and its element buffer.</summary>
    internal sealed class Chunk : IDisposable
    {
        /// <summary>
        /// Indexed by attribute slot; an id of 0 marks a slot without a buffer, which Dispose
        /// skips. Create sets up slots 0 to 3 and 5, so Has(4) is false.
        /// </summary>
        private readonly uint[] _buffers = new uint[6];
        private readonly bool[] _present = new bool[6];
        private uint _elements;
        /// <summary>
        /// Capacities count vertices and indices, not bytes, and are fixed at creation.
        /// </summary>
        private int _vertexCapacity;
        private int _indexCapacity;

        public uint Vao { get; private set; }

        public int IndexCount { get; private set; }

        public MeshTopology Topology { get; set; }

        /// <summary>For lines, the indices and map kept for immediate drawing (raylib draws only triangles from arrays).</summary>
        public (ushort[]? Indices, int[]? Map) Lines { get; set; }

        public bool Has(int slot) => _present[slot];

        /// <summary>
        /// The vertex array has to stay enabled throughout, because OpenGL records attribute
        /// layouts and the element buffer binding in whichever one is enabled.
        /// </summary>
        public static unsafe Chunk Create(Scratch s, int vertexCount, ushort[] indices, bool dynamic)
        {
            // Dynamic meshes get headroom, so growing a little next frame updates in place.
            var capacity = dynamic ? Math.Max(vertexCount, 4) * 3 / 2 : Math.Max(vertexCount, 1);
            // A dynamic chunk with 100 indices gets room for 150, and one with 2 gets 9. The
            // minimum of 1 otherwise keeps the padded array non-empty, since fixed gives a null
            // pointer for an empty one.
            var indexCapacity = dynamic ? Math.Max(indices.Length, 6) * 3 / 2 : Math.Max(indices.Length, 1);
            var chunk = new Chunk { _vertexCapacity = capacity, _indexCapacity = indexCapacity, Vao = Rlgl.LoadVertexArray() };
            Rlgl.EnableVertexArray(chunk.Vao);
            chunk.Buffer(0, s.Positions, 3, capacity, true, dynamic);
            chunk.Buffer(1, s.Uv0, 4, capacity, s.HasUv0, dynamic);
            chunk.Buffer(2, s.Normals, 3, capacity, s.HasNormals, dynamic);
            chunk.Buffer(3, s.Colors, 4, capacity, s.HasColors, dynamic);
            chunk.Buffer(5, s.Uv1, 4, capacity, s.HasUv1, dynamic);
            var padded = new ushort[indexCapacity];
            indices.CopyTo(padded, 0);
            fixed (ushort* p = padded)
            {
                chunk._elements = Rlgl.LoadVertexBufferElement(p, indexCapacity * sizeof(ushort), dynamic);
            }

            Rlgl.DisableVertexArray();
            chunk.IndexCount = indices.Length;
            return chunk;
        }

        /// <summary>
        /// Attribute presence must match both ways: a slot created without data has no buffer to
        /// write to, and one created with data would go on feeding old values to the shader. Slot 0
        /// is always present, so it is not compared.
        /// </summary>
        public bool Fits(int vertexCount, int indexCount, Scratch s) =>
            vertexCount <= _vertexCapacity && indexCount <= _indexCapacity &&
            _present[1] == s.HasUv0 && _present[2] == s.HasNormals && _present[3] == s.HasColors && _present[5] == s.HasUv1;

        /// <summary>Uploads the vertices, and the indices too when <paramref name="indicesChanged"/>.</summary>
        public unsafe void Update(Scratch s, int vertexCount, ushort[] indices, bool indicesChanged)
        {
            // Binding an element buffer alters the enabled vertex array, so this chunk's own must
            // be enabled before its indices are written.
            Rlgl.EnableVertexArray(Vao);
            Upload(0, s.Positions, 3, vertexCount);
            Upload(1, s.Uv0, 4, vertexCount);
            Upload(2, s.Normals, 3, vertexCount);
            Upload(3, s.Colors, 4, vertexCount);
            Upload(5, s.Uv1, 4, vertexCount);
            if (indicesChanged && indices.Length > 0)
            {
                fixed (ushort* p = indices)
                {
                    Rlgl.UpdateVertexBufferElements(_elements, p, indices.Length * sizeof(ushort), 0);
                }
            }

            Rlgl.DisableVertexArray();
            IndexCount = indices.Length;
        }

        public void Dispose()
        {
            foreach (var b in _buffers)
            {
                if (b != 0)
                {
                    Rlgl.UnloadVertexBuffer(b);
                }
            }

            if (_elements != 0)
            {
                Rlgl.UnloadVertexBuffer(_elements);
            }

            if (Vao != 0)
            {
                Rlgl.UnloadVertexArray(Vao);
            }

            Vao = 0;
        }

        /// <summary>
        /// Loads one attribute at full capacity. The data may be shorter than that, which leaves
        /// zeros at the end, or longer, so the copy takes the smaller length.
        /// </summary>
        private unsafe void Buffer(int slot, float[] data, int components, int capacity, bool present, bool dynamic)
        {
            _present[slot] = present;
            if (!present)
            {
                Rlgl.DisableVertexAttribute((uint)slot);
                return;
            }

            var padded = new float[capacity * components];
            Array.Copy(data, padded, Math.Min(data.Length, padded.Length));
            fixed (float* p = padded)
            {
                _buffers[slot] = Rlgl.LoadVertexBuffer(p, padded.Length * sizeof(float), dynamic);
            }

            // Must follow LoadVertexBuffer: the attribute reads from the buffer bound at this
            // moment. Stride 0 means tightly packed values.
            Rlgl.SetVertexAttribute((uint)slot, components, FloatType, false, 0, 0);
            Rlgl.EnableVertexAttribute((uint)slot);
        }

        private unsafe void Upload(int slot, float[] data, int components, int vertexCount)
        {
            if (!_present[slot] || vertexCount == 0)
            {
                return;
            }

            fixed (float* p = data)
            {
                // Rewrites only the front of the buffer: 10 vertices of 3 components are 120
                // bytes. Callers check Fits first, as nothing here compares against the capacity.
                Rlgl.UpdateVertexBuffer(_buffers[slot], p, vertexCount * components * sizeof(float), 0);
            }
        }
    }
}
