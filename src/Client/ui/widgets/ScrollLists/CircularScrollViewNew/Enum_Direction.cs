namespace CircularScrollViewNew;

/// <summary>The axis a second-generation recycling list scrolls along.</summary>
public enum Enum_Direction
{
    Horizontal = 0,
    Vertical = 1,
}
