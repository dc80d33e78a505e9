namespace Engine.UI;

/// <summary>A component beside a graphic that changes the graphic's vertices after they are built.</summary>
/// <remarks>Called on the main thread each time the graphic rebuilds its mesh, in component order.</remarks>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vertices);
}
