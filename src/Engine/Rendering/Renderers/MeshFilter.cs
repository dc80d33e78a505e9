namespace Engine;

/// <summary>Holds the mesh that a mesh renderer on the same object draws.</summary>
public class MeshFilter : Component
{
    public Mesh? SharedMesh;

    public Mesh? Mesh
    {
        get => SharedMesh;
        set => SharedMesh = value;
    }
}
