namespace Engine;

/// <summary>Base of components that draw their object: cameras find every enabled renderer on an active object.</summary>
/// <remarks>Main thread only.</remarks>
public abstract class Renderer : Behaviour
{
    /// <summary>Order within the sorting layer; higher draws later (on top).</summary>
    public int SortingOrder;

    /// <summary>The sorting layer; layers with a higher value draw later.</summary>
    public int SortingLayerID;

    /// <summary>Draws this renderer for a camera through the immediate device.</summary>
    internal abstract void DrawImmediate(Camera camera, IDrawDevice device);
}
