namespace Engine;

public enum MeshTopology
{
    Triangles,
    Lines,
}

/// <summary>The index width a mesh declares. 16-bit meshes address at most 65,535 vertices here.</summary>
public enum IndexFormat
{
    UInt16,
    UInt32,
}
