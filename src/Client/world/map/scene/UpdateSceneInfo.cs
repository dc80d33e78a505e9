using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// Tells the 2D lighting which cells are rooms: the cells go to the shadow mask, and one quad per cell goes into the
/// room mesh handed to the global mask as its mask mesh.
/// </summary>
/// <remarks>Main thread only. The mesh and its lists live for the run and are reused by every call.</remarks>
public static class UpdateSceneInfo
{
    private static Mesh? s_roomMesh;
    private static readonly List<Vector3> roomVertices = [];
    private static readonly List<int> roomIndices = [];

    static UpdateSceneInfo() => Runtime.RegisterReset(() =>
    {
        s_roomMesh = null;
        roomVertices.Clear();
        roomIndices.Clear();
    });

    /// <summary>The room mesh: the cells of the last call that had any (or none after an empty initialisation).</summary>
    public static Mesh roomMesh
    {
        get
        {
            // A mesh destroyed with the scene it was shown in is made again.
            if (s_roomMesh is not { IsAlive: true })
            {
                s_roomMesh = new Mesh("RoomMask");
                s_roomMesh.MarkDynamic();
            }
            return s_roomMesh;
        }
    }

    /// <summary>Starts the room mask anew with <paramref name="cells"/>; with none the mask mesh is handed over empty, so no old room stays masked.</summary>
    public static void InitRoomGrids(IReadOnlyList<Vector2Int>? cells)
    {
        GlobalMaskManager.ClearShadowMaskGridIds();
        if (!BuildRoomMesh(cells, true))
        {
            roomMesh.Clear();
        }
        GlobalMaskManager.SetGlobalMaskMesh(roomMesh);
        GlobalMaskManager.target = 0;
        GlobalMaskManager.clearTarget = true;
    }

    /// <summary>Adds (or, with <paramref name="add"/> false, removes) room cells; the mask mesh then holds this call's cells.</summary>
    public static void UpdateRoomGrids(IReadOnlyList<Vector2Int>? cells, bool add)
    {
        GlobalMaskManager.target = add ? 0 : 1;
        if (BuildRoomMesh(cells, add))
        {
            GlobalMaskManager.SetGlobalMaskMesh(roomMesh);
        }
    }

    /// <summary>Does nothing; scenes call it when they close.</summary>
    public static void Cleanup()
    {
    }

    /// <summary>Forwards the cells to the shadow mask and fills the room mesh with their quads; false, mesh unchanged, without cells.</summary>
    public static bool BuildRoomMesh(IReadOnlyList<Vector2Int>? cells, bool add)
    {
        GlobalMaskManager.UpdateShadowMaskGrids(cells, add);
        if (cells is null || cells.Count == 0)
        {
            roomVertices.Clear();
            roomIndices.Clear();
            return false;
        }
        CellQuads.Fill(roomMesh, cells, roomVertices, roomIndices);
        return true;
    }
}
