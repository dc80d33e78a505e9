using System.Numerics;
using Engine;

namespace SplineDrawer;

/// <summary>Draws a path's points through the line drawer on the same object.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class SplineRenderer : Behaviour
{
    private LineRenderer? lineRenderer;
    private List<Vector3>? points;

    public LineRenderer? LineRenderer => lineRenderer ??= GameObject.GetComponent<LineRenderer>();

    /// <summary>The points last set, or null.</summary>
    public IReadOnlyList<Vector3>? Points => points;

    /// <summary>Draws the line through the points; an absent or empty sequence clears it.</summary>
    public void SetPostions(IEnumerable<Vector3>? positions)
    {
        var line = LineRenderer;
        var list = positions?.ToList();
        if (list is null || list.Count == 0)
        {
            Clear();
            return;
        }

        points = list;
        if (line is not null)
        {
            line.PositionCount = list.Count;
            line.SetPositions(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
        }
    }

    public void Clear()
    {
        points?.Clear();
        if (LineRenderer is { } line)
        {
            line.PositionCount = 0;
        }
    }
}
