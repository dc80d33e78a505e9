namespace Engine.UI;

/// <summary>A component told when the rectangle of its object (or of a child) changes.</summary>
/// <remarks>Called synchronously from the rectangle's setters, on the main thread.</remarks>
public interface IRectTransformListener
{
    /// <summary>The size, anchors or pivot of this object's rectangle changed.</summary>
    void OnRectTransformDimensionsChange();

    /// <summary>Only the anchored position of this object's rectangle changed.</summary>
    void OnRectTransformMoved()
    {
    }

    /// <summary>The rectangle of a direct child changed size.</summary>
    void OnChildRectTransformChanged()
    {
    }
}
