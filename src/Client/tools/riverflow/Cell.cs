using System.Numerics;

namespace FlowFields;

/// <summary>One square of the river grid: where it is, how far from the goals, and where its water flows.</summary>
public sealed class Cell
{
    /// <summary>The distance of a cell no goal reaches.</summary>
    public const float NoDistance = float.PositiveInfinity;

    /// <summary>Whole-number cell coordinates.</summary>
    public Vector2 position;

    /// <summary>Unit flow direction, or zero.</summary>
    public Vector2 direction;

    /// <summary>Distance from the nearest goal along the grid; <see cref="NoDistance"/> until a goal reaches it.</summary>
    public float distance = NoDistance;

    public bool unpassable;
    public bool isRiver;

    /// <summary>A goal reached the cell.</summary>
    public bool HasDistance => !float.IsPositiveInfinity(distance);
}
