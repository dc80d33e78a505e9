using System.Numerics;

namespace Engine;

/// <summary>One mesh draw as the device receives it.</summary>
public readonly record struct MeshDrawCall(
    Mesh Mesh,
    int SubMesh,
    Matrix4x4 ObjectToWorld,
    Matrix4x4 ViewProjection,
    Material Material,
    int Pass,
    PropertySheet? Block = null);
