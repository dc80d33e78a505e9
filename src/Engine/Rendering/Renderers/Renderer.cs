namespace Engine;

/// <summary>Base of components that draw their object: cameras find every enabled renderer on an active object.</summary>
/// <remarks>Main thread only.</remarks>
public abstract class Renderer : Behaviour
{
    /// <summary>Order within the sorting layer; higher draws later (on top).</summary>
    public int SortingOrder;

    /// <summary>The sorting layer; layers with a higher value draw later.</summary>
    public int SortingLayerID;

    private PropertySheet? _block;

    /// <summary>Copies this renderer's property block into <paramref name="block"/> (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (_block is null)
        {
            block.Clear();
        }
        else
        {
            block.Sheet.CopyFrom(_block);
        }
    }

    /// <summary>Replaces this renderer's property block with a copy of <paramref name="block"/>; null or empty removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            _block = null;
            return;
        }

        _block ??= new PropertySheet();
        _block.CopyFrom(block.Sheet);
    }

    public bool HasPropertyBlock() => _block is not null;

    internal PropertySheet? PropertyBlock => _block;

    /// <summary>Draws this renderer for a camera through the immediate device.</summary>
    internal abstract void DrawImmediate(Camera camera, IDrawDevice device);
}
