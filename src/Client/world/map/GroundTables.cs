using System.Numerics;

namespace VorleHot;

/// <summary>The ground data's per-mesh, per-column tables, in file order.</summary>
public sealed class GroundTables
{
    /// <summary>Per column the tiles' (x, y, sx, sy); null for grid layers and empty columns.</summary>
    public readonly List<List<Vector4[]?>> lstPosPerLayer = new();

    /// <summary>Per column the tiles' (uA, vA, uB, vB); null for empty columns.</summary>
    public readonly List<List<ushort4[]?>> lstUvPerLayer = new();

    public readonly List<List<byte[]?>> lstModePerLayer = new();

    public readonly List<List<PackIndexInfo>> lstDicXYIndex = new();

    /// <summary>Per mesh the x of its column 0.</summary>
    public readonly List<int> lstDicMeshMinx = new();

    public int MeshCount => lstUvPerLayer.Count;

    public void Clear()
    {
        lstPosPerLayer.Clear();
        lstUvPerLayer.Clear();
        lstModePerLayer.Clear();
        lstDicXYIndex.Clear();
        lstDicMeshMinx.Clear();
    }
}
