/*
 * Turns the camera's view into a rectangle on the ground and refills the layer meshes with the
 * tiles inside it. RebuildVisible projects the view corners, RebuildForView decides whether to
 * build and fixes the cell range in _x0 to _y1, and BuildLayer runs CollectLayer and then
 * WriteMesh for each layer. CollectLayer walks the loaded columns and AppendTile writes into
 * vertex arrays that the layers share, so a layer must reach its mesh before the next one is
 * collected.
 */
using System.Numerics;
using Engine;

namespace VorleHot;

public sealed partial class ReArrangeMesh3D
{
    /// <summary>
    /// ViewportToGround replaces the Z of these corners with a depth that suits the projection, so
    /// only X and Y matter.
    /// </summary>
    private static readonly Vector3 ViewBottomLeft = new(0, 0, 1);
    private static readonly Vector3 ViewTopRight = new(1, 1, 1);
    private static readonly Vector3 ViewTopLeft = new(0, 1, 1);
    private static readonly Vector3 ViewBottomRight = new(1, 0, 1);

    /// <summary>
    /// Rebuilds the layers when the camera's view of the ground has left the built area or come within
    /// <see cref="threshold"/> of its edge, or when a rebuild is forced (first frame, after enabling, after a switch
    /// between perspective and orthographic). Returns true when it rebuilt.
    /// </summary>
    public bool RebuildVisible()
    {
        if (mainCam is null)
        {
            return false;
        }

        b3D = !mainCam.Orthographic;
        // Each projection sees a different piece of ground, so a switch forces a rebuild even if
        // the new view stays clear of the built edges.
        if (b3D != b3DLast)
        {
            b3DLast = b3D;
            bFirstIn = true;
        }

        var p00 = ViewportToGround(ViewBottomLeft);
        var p11 = ViewportToGround(ViewTopRight);
        var p01 = ViewportToGround(ViewTopLeft);
        var p10 = ViewportToGround(ViewBottomRight);
        // A tilted view covers a trapezoid, so each edge takes the outermost of its two corners.
        var left = MathF.Min(p00.X, p01.X);
        var right = MathF.Max(p11.X, p10.X);
        var bottom = MathF.Min(p00.Y, p10.Y);
        var top = MathF.Max(p11.Y, p01.Y);
        return RebuildForView(left, right, bottom, top);
    }

    /// <summary>The rebuild decision and the rebuild for a view rectangle on the ground plane.</summary>
    public bool RebuildForView(float left, float right, float bottom, float top)
    {
        if (bFirstIn)
        {
            bFirstIn = false;
        }
        else if (!NearOrPastEdge(left, right, bottom, top, extentLeft, extentRight, extentBottom, extentTop, threshold))
        {
            return false;
        }

        extentLeft = left - extent;
        extentRight = right + extent;
        extentBottom = bottom - extent;
        extentTop = top + extent;
        // Floor keeps negative cells right: -0.5 falls in cell -1, where a cast would give 0. The
        // range includes both ends.
        _x0 = (int)MathF.Floor(extentLeft);
        _x1 = (int)MathF.Floor(extentRight);
        _y0 = (int)MathF.Floor(extentBottom);
        _y1 = (int)MathF.Floor(extentTop);
        // One box serves all layers of this rebuild; WriteMesh assigns it, which spares a pass
        // over the vertices.
        bound = Bounds.FromMinMax(new Vector3(_x0, _y0, -1), new Vector3(_x1, _y1, 1));
        for (var i = 0; i < _meshes.Count; i++)
        {
            BuildLayer(i);
        }

        return true;
    }

    /// <summary>True when the view has left the built area or come within <paramref name="threshold"/> of one of its edges.</summary>
    internal static bool NearOrPastEdge(float left, float right, float bottom, float top, float extentLeft, float extentRight, float extentBottom, float extentTop, float threshold) =>
        left < extentLeft || right > extentRight || bottom < extentBottom || top > extentTop
        || MathF.Abs(top - extentTop) < threshold || MathF.Abs(bottom - extentBottom) < threshold
        || MathF.Abs(left - extentLeft) < threshold || MathF.Abs(right - extentRight) < threshold;

    /// <summary>Fills the vertex and index lists with the tiles of mesh <paramref name="i"/> inside the built area; returns the vertex count.</summary>
    internal int CollectLayer(int i)
    {
        // Reset before the early return, so a layer without data also reports no vertices.
        _vertexCount = 0;
        if (i >= _tables.MeshCount)
        {
            return 0;
        }

        var minX = _tables.lstDicMeshMinx[i];
        var occupancy = _tables.lstDicXYIndex[i];
        var uvs = _tables.lstUvPerLayer[i];
        var modes = _tables.lstModePerLayer[i];
        var positions = _tables.lstPosPerLayer[i];
        var grid = i < layer0MeshNum;
        var n = 0;
        for (var x = _x0; x <= _x1; x++)
        {
            var s = x - minX;
            if (s < 0 || s >= occupancy.Count)
            {
                continue;
            }

            var info = occupancy[s];
            // The mask has one bit per row, counted from the column's first row; the range holds
            // the first and last row. A column lacking either has nothing to draw.
            if (info.vib is not { Length: > 0 } mask || info.vis is not { } range)
            {
                continue;
            }

            int yStart = range[0], yEnd = range[1];
            if (yEnd < _y0 || yStart > _y1)
            {
                continue;
            }

            var span = yEnd - yStart;
            var jStart = Math.Clamp(_y0 - yStart, 0, span);
            var jEnd = Math.Clamp(_y1 - yStart, 0, span);
            // Uv and mode arrays must exist for a column with a non-empty mask; only the positions
            // may be null.
            var colUv = uvs[s]!;
            var colMode = modes[s]!;
            var colPos = positions[s];
            var record = -1;
            for (var j = jStart; j <= jEnd; j++)
            {
                if ((mask[j >> 3] & (1 << (j & 7))) == 0)
                {
                    continue;
                }

                // Tile data is packed without gaps, so a tile's record is the number of set bits
                // below its own. With bits 0, 2 and 3 set and jStart 2, the first tile counts to
                // record 1 and the next steps to 2, which avoids counting again for each row.
                record = record < 0 ? CountBitsBelow(mask, j) : record + 1;
                // A grid tile fills its unit cell; other layers may store x, y, width and height
                // per tile.
                var rect = grid || colPos is null ? new Vector4(x, yStart + j, 1, 1) : colPos[record];
                var mode = colMode[record];
                AppendTile(rect, mode, colUv[record], ref n);
            }
        }

        _vertexCount = n;
        return n;
    }

    /// <summary>
    /// With no tiles in view the mesh keeps its old content, and deactivating the object is what
    /// hides it.
    /// </summary>
    private void BuildLayer(int i)
    {
        var n = CollectLayer(i);
        var go = i < _meshObjects.Count ? _meshObjects[i] : null;
        if (n >= 1)
        {
            WriteMesh(_meshes[i], n);
        }

        if (EngineObject.Alive(go))
        {
            go!.SetActive(n >= 1);
        }
    }

    /// <summary>
    /// Grows the arrays together, from 64 vertices and 96 indices upwards, so four vertices always
    /// have room for six indices. Resizing keeps the tiles already written.
    /// </summary>
    private void AppendTile(Vector4 rect, byte mode, ushort4 uv, ref int n)
    {
        if (n + 4 > _positions.Length)
        {
            var size = Math.Max(64, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _triangles, size / 4 * 6);
        }

        // The bits from 3 up give the depth; bits 1 and 2 choose the uv layout. When they differ,
        // the second and third corners swap uvs, which transposes the image: mode 18 (binary
        // 10010) gives z 2 and a swap, mode 14 (01110) gives z 1 and none.
        float z = mode >> 3;
        var straight = ((mode & 2) != 0) == ((mode & 4) != 0);
        float px = rect.X, py = rect.Y, w = rect.Z, h = rect.W;
        var halves = HalfTable.Values;
        float uA = halves[uv.x], vA = halves[uv.y], uB = halves[uv.z], vB = halves[uv.w];
        _positions[n] = new Vector3(px, py, z);
        _positions[n + 1] = new Vector3(px + w, py, z);
        _positions[n + 2] = new Vector3(px, py + h, z);
        _positions[n + 3] = new Vector3(px + w, py + h, z);
        _uvs[n] = new Vector2(uA, vA);
        _uvs[n + 1] = straight ? new Vector2(uB, vA) : new Vector2(uA, vB);
        _uvs[n + 2] = straight ? new Vector2(uA, vB) : new Vector2(uB, vA);
        _uvs[n + 3] = new Vector2(uB, vB);
        // Six indices per four vertices: the tile starting at vertex 8 writes its indices from 12.
        var t = n / 4 * 6;
        _triangles[t] = n;
        _triangles[t + 1] = n + 2;
        _triangles[t + 2] = n + 1;
        _triangles[t + 3] = n + 1;
        _triangles[t + 4] = n + 2;
        _triangles[t + 5] = n + 3;
        n += 4;
    }

    /// <summary>
    /// The arrays are usually longer than needed and hold older tiles past n, so just the filled
    /// part is passed. Bounds are not calculated from the triangles but set last from the shared
    /// box.
    /// </summary>
    private void WriteMesh(Mesh mesh, int n)
    {
        mesh.SubMeshCount = 1;
        mesh.SetVertices(_positions.AsSpan(0, n));

        // 16-bit indices address 65,535 vertices, just under 16,384 tiles; a larger built area uses 32-bit indices.
        mesh.IndexFormat = Mesh.IndexFormatFor(n);
        mesh.SetUVs(0, _uvs.AsSpan(0, n));
        mesh.SetTriangles(_triangles.AsSpan(0, n / 4 * 6), 0, calculateBounds: false);
        mesh.Bounds = bound;
    }

    /// <summary>Every half-precision bit pattern widened once, so the rebuild reads atlas coordinates by lookup.</summary>
    private static class HalfTable
    {
        /// <summary>
        /// Indexed directly by the 16 bits of a half, so all 65,536 patterns need a slot and no
        /// range check is required.
        /// </summary>
        public static readonly float[] Values = Build();

        private static float[] Build()
        {
            var values = new float[ushort.MaxValue + 1];
            for (var i = 0; i < values.Length; i++)
            {
                values[i] = (float)BitConverter.UInt16BitsToHalf((ushort)i);
            }

            return values;
        }
    }

    /// <summary>
    /// Row j is bit j &amp; 7 of byte j &gt;&gt; 3, so row 10 is bit 2 of byte 1. The cost grows
    /// with j, which is why CollectLayer calls it once per column at most.
    /// </summary>
    private static int CountBitsBelow(byte[] mask, int j)
    {
        var count = 0;
        for (var b = 0; b < j; b++)
        {
            if ((mask[b >> 3] & (1 << (b & 7))) != 0)
            {
                count++;
            }
        }

        return count;
    }
}
