namespace Engine.UI;

/// <summary>A component that reports how big its object wants to be; layout groups and size fitters read it.</summary>
/// <remarks>The calculate calls run first (children before parents), then the sizes are read. Main thread only.</remarks>
public interface ILayoutElement
{
    float minWidth { get; }

    float preferredWidth { get; }

    float flexibleWidth { get; }

    float minHeight { get; }

    float preferredHeight { get; }

    float flexibleHeight { get; }

    /// <summary>Among several elements on one object, the highest priority wins.</summary>
    int layoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}
