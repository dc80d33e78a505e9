namespace Engine.UI;

/// <summary>What text does at the bottom edge of its box.</summary>
public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit wholly are not shown.</summary>
    Truncate = 0,

    Overflow = 1,
}
