using Engine;

namespace VorleHot;

public sealed partial class RectsGroup
{
    private static readonly List<RectsGroup> s_groups = [];

    static RectsGroup()
    {
        // After every update and late update of the frame, so a script's writes anywhere in the frame reach
        // the mesh drawn in that same frame, and each mesh is uploaded once however many writes it took.
        Runtime.RegisterBeforeRender(FrameEndAll);
        Runtime.RegisterReset(s_groups.Clear);
    }

    private static void Track(RectsGroup group) => s_groups.Add(group);

    private static void Untrack(RectsGroup group) => s_groups.Remove(group);

    private static void FrameEndAll()
    {
        for (int i = 0; i < s_groups.Count; i++)
        {
            RectsGroup group = s_groups[i];
            if (!Alive(group))
            {
                s_groups.RemoveAt(i--);
                continue;
            }
            try
            {
                group.FrameEnd();
            }
            catch (Exception ex)
            {
                // An element's own fill or triangle code failed: the other groups still upload.
                Log.Exception($"Strip mesh '{group.Name}' at the frame end", ex);
            }
        }
    }

    /// <summary>How many times the frame end rewrote the mesh.</summary>
    internal int UploadCount { get; private set; }

    /// <summary>Compacts when elements left, then uploads the arrays when anything changed.</summary>
    internal void FrameEnd()
    {
        if (needsCompaction)
        {
            Compact();
            needsCompaction = false;
        }
        if (!dirty)
        {
            return;
        }
        dirty = false;
        Channels changed = dirtyChannels;
        dirtyChannels = Channels.None;
        UploadCount++;
        if (mesh is null)
        {
            CreateMesh();
        }
        Mesh m = mesh!;
        if ((changed & Channels.Layout) == 0 && m.VertexCount == vertices.Length && vertices.Length > 0)
        {
            UploadChanged(m, changed);
            return;
        }
        m.Clear();
        if (vertices.Length == 0)
        {
            return;
        }
        m.SetVertices(vertices);
        if (uvs is not null)
        {
            m.SetUVs(0, uvs);
        }
        if (colors is not null)
        {
            m.SetColors(colors);
        }
        if (uv2s is not null)
        {
            m.SetUVs(1, uv2s);
        }
        m.SetTriangles(triangles, 0, calculateBounds: true);
        if (hasNormal)
        {
            m.RecalculateNormals();
        }
    }

    /// <summary>
    /// The upload of a frame in which elements only rewrote their own slots: the triangles and the vertex count
    /// stand, so only the channels that changed are copied, and the bounds (and normals) follow the positions.
    /// </summary>
    private void UploadChanged(Mesh m, Channels changed)
    {
        if ((changed & Channels.Positions) != 0)
        {
            m.SetVertices(vertices);
        }
        if ((changed & Channels.UVs) != 0 && uvs is not null)
        {
            m.SetUVs(0, uvs);
        }
        if ((changed & Channels.Colors) != 0 && colors is not null)
        {
            m.SetColors(colors);
        }
        if ((changed & Channels.UV2s) != 0 && uv2s is not null)
        {
            m.SetUVs(1, uv2s);
        }
        if ((changed & Channels.Positions) != 0)
        {
            m.RecalculateBounds();
            if (hasNormal)
            {
                m.RecalculateNormals();
            }
        }
    }

    /// <summary>Packs the elements from slot 0, moving each run of neighbours with one block move per channel.</summary>
    private void Compact()
    {
        nextIndex = 0;
        triangles.Clear();
        int write = 0;
        int read = 0;
        int count = elements.Count;
        while (read < count)
        {
            if (elements[read].Element is null)
            {
                read++;
                continue;
            }
            int source = elements[read].Start;
            int destination = nextIndex;
            while (true)
            {
                Slot slot = elements[read];
                int oldStart = slot.Start;
                slot.Start = nextIndex;
                slot.Element!.StartIndex = nextIndex;
                nextIndex += slot.Reserved;
                elements[write++] = slot;
                slot.Element.AddTriangles(triangles);
                read++;
                // Read before this entry can be overwritten: write never passes read.
                if (read >= count || elements[read].Element is null || elements[read].Start - oldStart != slot.Reserved)
                {
                    break;
                }
            }
            if (destination != source)
            {
                int length = nextIndex - destination;
                Array.Copy(vertices, source, vertices, destination, length);
                MoveBlock(uvs, source, destination, length);
                MoveBlock(colors, source, destination, length);
                MoveBlock(uv2s, source, destination, length);
            }
        }
        elements.RemoveRange(write, count - write);
        dirty = true;
        dirtyChannels |= Channels.Layout;
    }

    private static void MoveBlock<T>(T[]? array, int source, int destination, int length)
    {
        if (array is not null)
        {
            Array.Copy(array, source, array, destination, length);
        }
    }
}
