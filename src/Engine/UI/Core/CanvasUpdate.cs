namespace Engine.UI;

/// <summary>The passes of the canvas update, in the order they run each frame before drawing.</summary>
public enum CanvasUpdate
{
    Prelayout = 0,
    Layout = 1,
    PostLayout = 2,
    PreRender = 3,
    LatePreRender = 4,
}
