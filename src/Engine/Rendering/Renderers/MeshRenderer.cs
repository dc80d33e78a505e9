namespace Engine;

/// <summary>Draws the mesh of the object's mesh filter, one material per sub-mesh.</summary>
public class MeshRenderer : Renderer
{
    internal override Mesh? DrawMesh => GameObject.GetComponent<MeshFilter>()?.SharedMesh is { } m && Alive(m) ? m : null;

    internal override Bounds LocalBounds => DrawMesh?.Bounds ?? default;

    internal override void DrawImmediate(Camera camera, IDrawDevice device)
    {
    }
}
