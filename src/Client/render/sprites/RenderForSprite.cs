namespace VorleHot.Sprites;

/// <summary>A batched sprite's way onto the screen: a share of a strip mesh, or a mesh of its own.</summary>
/// <remarks>Main thread only; the sprite calls these from its own steps.</remarks>
public interface RenderForSprite
{
    /// <summary>The grid's size changed.</summary>
    void ChangeGrid();

    /// <summary>Pushes whatever changed to the renderer; called every frame.</summary>
    void Refresh();

    /// <summary>Brings the world vertices up to date; true when they changed.</summary>
    bool UpdateVertices();

    /// <summary>The local vertices were recomputed.</summary>
    void UpdateLocalMatrix();

    /// <summary>The image, shader or queue offset changed.</summary>
    void UpdateMaterial();

    void Destroy();

    void Disable();
}
