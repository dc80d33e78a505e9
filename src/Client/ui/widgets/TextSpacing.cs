using Engine.UI;

namespace VorleHot;

/// <summary>A mesh effect that adds letter spacing and line spacing to a text.</summary>
/// <remarks>
/// Lines are told apart by position only: a character starting within 10 units right of the current line's
/// start is taken as the first of a new line. Main thread only.
/// </remarks>
public class TextSpacing : BaseMeshEffect
{
    private const float NewLineReach = 10f;
    private const int QuadVertices = 6;

    /// <summary>Extra horizontal space per character.</summary>
    public float spacing_x;

    /// <summary>Extra vertical space per line.</summary>
    public float spacing_y;

    private readonly List<UIVertex> _stream = new();

    public override void ModifyMesh(VertexHelper vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        if ((spacing_x == 0 && spacing_y == 0) || !IsActive() || vertices.currentVertCount == 0)
        {
            return;
        }

        var stream = _stream;
        vertices.GetUIVertexStream(stream);
        if (stream.Count < QuadVertices)
        {
            return;
        }

        var line = 1;
        var lineStart = MinX(stream, 0);
        var column = 2;
        for (var q = QuadVertices; q + QuadVertices <= stream.Count; q += QuadVertices)
        {
            var m = MinX(stream, q);
            if (lineStart - m >= -NewLineReach)
            {
                lineStart = m;
                line++;
                column = 1;
            }

            var dx = spacing_x * (column - 1);
            var dy = spacing_y * (line - 1);
            for (var k = q; k < q + QuadVertices; k++)
            {
                var v = stream[k];
                v.position.X += dx;
                v.position.Y -= dy;
                stream[k] = v;
            }

            column++;
        }

        vertices.Clear();
        vertices.AddUIVertexTriangleStream(stream);
    }

    private static float MinX(List<UIVertex> stream, int first)
    {
        var m = stream[first].position.X;
        for (var k = first + 1; k < first + QuadVertices; k++)
        {
            m = MathF.Min(m, stream[k].position.X);
        }

        return m;
    }
}
