using System.Numerics;

namespace Engine;

/// <summary>
/// One mesh draw as the device receives it. <see cref="InstanceIndex"/> is the draw's place in an instanced batch (0
/// outside one): shaders read per-instance arrays of the block, such as "_Radius", at that index.
/// </summary>
public readonly record struct MeshDrawCall(
    Mesh Mesh,
    int SubMesh,
    Matrix4x4 ObjectToWorld,
    Matrix4x4 ViewProjection,
    Material Material,
    int Pass,
    PropertySheet? Block = null,
    int InstanceIndex = 0);
