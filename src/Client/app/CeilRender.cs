using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// A rectangle outline drawn with the line renderer on the same object: five points from the start position,
/// up first, closing where it began. The outline is drawn when the component is created and when Lua calls
/// "Awake"; setting the start or size alone does not redraw it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public class CeilRender : Behaviour
{
    private const int PointCount = 5;

    private Vector2 startPos;
    private Vector2 size = new(10, 10);
    private LineRenderer? lineRenderer;

    public Vector2 StartPos
    {
        get => startPos;
        set => startPos = value;
    }

    public Vector2 Size
    {
        get => size;
        set => size = value;
    }

    protected override void Awake()
    {
        lineRenderer = GetComponent<LineRenderer>();
        Draw();
    }

    /// <summary>The member Lua calls to redraw.</summary>
    public void Redraw() => Draw();

    private void Draw()
    {
        if (lineRenderer is null)
        {
            return;
        }
        float x = startPos.X, y = startPos.Y, w = size.X, h = size.Y;
        Span<Vector3> points =
        [
            new(x, y, 0), new(x, y + h, 0), new(x + w, y + h, 0), new(x + w, y, 0), new(x, y, 0),
        ];
        lineRenderer.PositionCount = PointCount;
        lineRenderer.SetPositions(points);
    }
}

