namespace Engine.UI;

/// <summary>A component that sets rectangles during the layout pass: its children's or its own.</summary>
/// <remarks>Horizontal first, then vertical, parents before children. Main thread only.</remarks>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
