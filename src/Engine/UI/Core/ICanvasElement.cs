namespace Engine.UI;

/// <summary>Something the canvas update rebuilds: a layout root or a graphic whose mesh is out of date.</summary>
/// <remarks>Rebuilt on the main thread in the frame's canvas update, just before drawing.</remarks>
public interface ICanvasElement
{
    Transform transform { get; }

    void Rebuild(CanvasUpdate executing);

    void LayoutComplete();

    void GraphicUpdateComplete();

    bool IsDestroyed();
}
