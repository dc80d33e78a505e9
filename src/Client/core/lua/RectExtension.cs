using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>Point-in-rectangle tests with a chosen treatment of the edges.</summary>
public static class RectExtension
{
    /// <summary>All four edges belong to the rectangle.</summary>
    public static bool ContainsIncludeEdge(this Rect rect, Vector2 point) =>
        point.X >= rect.XMin && point.X <= rect.XMax && point.Y >= rect.YMin && point.Y <= rect.YMax;

    /// <summary>No edge belongs to the rectangle.</summary>
    public static bool ContainsExcludeEdge(this Rect rect, Vector2 point) =>
        point.X > rect.XMin && point.X < rect.XMax && point.Y > rect.YMin && point.Y < rect.YMax;
}
