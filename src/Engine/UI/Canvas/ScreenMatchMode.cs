namespace Engine.UI;

/// <summary>How a scaled canvas fits a screen of another shape than the reference resolution.</summary>
public enum ScreenMatchMode
{
    MatchWidthOrHeight = 0,
    Expand = 1,
    Shrink = 2,
}
