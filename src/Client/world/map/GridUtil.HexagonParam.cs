using System.Numerics;
using Engine;

namespace VorleHot;

public static partial class GridUtil
{
    /// <summary>
    /// Hexagon cells on offset rows: along a row the centres are <see cref="colStep"/> apart, rows are
    /// <see cref="rowStep"/> apart and every odd row is shifted by <see cref="innerRadius"/>. With
    /// <see cref="swapXY"/> the two world coordinates of every centre are exchanged.
    /// </summary>
    /// <remarks>
    /// The corner offsets follow the orientation, so an outline always surrounds its own centre and neighbours
    /// share their edges: with <see cref="swapXY"/> the corners point left and right (flat top), without it they
    /// point up and down. Main thread only: <see cref="Idx2WorldEdge"/> fills one array shared by all instances.
    /// </remarks>
    public sealed class HexagonParam
    {
        public const float radiusFactor = 1.1547005f;
        private const int CornerCount = 6;

        private static readonly Vector2[] edgePoints = new Vector2[CornerCount + 1];

        // Cube coordinates of the last converted cell; kept for debugging, read by nothing.
        private static Vector3Int s_cube;

        public float innerRadius;
        public float outerRadius;
        public float colStep;
        public float rowStep;
        public bool swapXY;
        public float cornerScale;

        /// <summary>Corner offsets from the centre, clockwise with y up.</summary>
        public Vector2[] vertOffsets = new Vector2[CornerCount];

        public HexagonParam(float innerRadius, bool swapXY, float cornerScale)
        {
            this.innerRadius = innerRadius;
            outerRadius = innerRadius * radiusFactor;
            colStep = innerRadius + innerRadius;
            rowStep = outerRadius * 1.5f;
            this.swapXY = swapXY;
            this.cornerScale = cornerScale;
            var a = outerRadius * cornerScale;
            var b = innerRadius * cornerScale;
            if (swapXY)
            {
                // Rows run along y after the swap: corners left and right, starting from the left one.
                vertOffsets[0] = new Vector2(-a, 0);
                vertOffsets[1] = new Vector2(-a * 0.5f, b);
                vertOffsets[2] = new Vector2(a * 0.5f, b);
                vertOffsets[3] = new Vector2(a, 0);
                vertOffsets[4] = new Vector2(a * 0.5f, -b);
                vertOffsets[5] = new Vector2(-a * 0.5f, -b);
            }
            else
            {
                // Rows run along x: the same corners turned by 30 degrees, pointing up and down, from the upper left one.
                vertOffsets[0] = new Vector2(-b, a * 0.5f);
                vertOffsets[1] = new Vector2(0, a);
                vertOffsets[2] = new Vector2(b, a * 0.5f);
                vertOffsets[3] = new Vector2(b, -a * 0.5f);
                vertOffsets[4] = new Vector2(0, -a);
                vertOffsets[5] = new Vector2(-b, -a * 0.5f);
            }
        }

        /// <summary>The world centre of the cell.</summary>
        public Vector2 Idx2World(int index)
        {
            GetXY(index, out var x, out var y);
            var q = x - ((y - (y & 1)) / 2);
            s_cube = new Vector3Int(q, -q - y, y);
            var u = (q * colStep) + (innerRadius * y);
            var v = rowStep * y;
            return swapXY ? new Vector2(v, u) : new Vector2(u, v);
        }

        /// <summary>
        /// The centre at [0] and the six corners at [1 ... 6]: one shared array, overwritten by the next call on any
        /// instance, so callers copy the points before converting the next cell.
        /// </summary>
        public Vector2[] Idx2WorldEdge(int index)
        {
            var centre = Idx2World(index);
            edgePoints[0] = centre;
            for (var i = 0; i < CornerCount; i++)
            {
                edgePoints[1 + i] = centre + vertOffsets[i];
            }

            return edgePoints;
        }
    }
}
