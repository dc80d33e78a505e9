namespace Engine.UI;

/// <summary>One line of generated text: index of its first input character, height and top edge, in pixels.</summary>
public struct UILineInfo
{
    public int startCharIdx;
    public float height;
    public float topY;

    /// <summary>Extra space above the line that line spacing added.</summary>
    public float leading;
}
