/*
 * Tests how UpdateSceneInfo turns room cells into a mesh with one quad per cell and passes it to
 * GlobalMaskManager along with the cells of the shadow mask. InitRoomGrids starts a new mask,
 * while UpdateRoomGrids adds or removes cells according to its flag. Both classes keep their state
 * in statics, so the runtime is reset before and after each test. Several tests set globalMaskMesh
 * to null first, to see whether the next call hands a mesh over.
 */
using System.Numerics;
using Engine;
using VorleHot;

namespace Client.Tests.World.Map.Scene;

/// <summary>The room cells reach the shadow mask and the room mesh handed to the global mask.</summary>
[Collection("Engine")]
public sealed class UpdateSceneInfoTests : IDisposable
{
    public UpdateSceneInfoTests() => Runtime.Reset(new RuntimeOptions { LogToConsole = false });

    public void Dispose() => Runtime.Reset(new RuntimeOptions { LogToConsole = false });

    /// <summary>
    /// Reads the numbers in pairs, x then y, so Cells(3, 4, 5, 6) is (3, 4) and (5, 6).
    /// </summary>
    private static Vector2Int[] Cells(params int[] xy) => Enumerable.Range(0, xy.Length / 2).Select(i => new Vector2Int(xy[2 * i], xy[(2 * i) + 1])).ToArray();

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Two_cells_give_eight_vertices_and_twelve_indices_and_the_target_follows_the_flag(bool add, int target)
    {
        UpdateSceneInfo.InitRoomGrids(Cells(3, 4, 5, 6));
        GlobalMaskManager.globalMaskMesh = null;

        // Adding meets a cell that is already in the mask, (3, 4), and removing meets one that is
        // not, (-1, 2). (5, 6) is not named here and must stay in either case.
        UpdateSceneInfo.UpdateRoomGrids(Cells(3, 4, -1, 2), add);

        var mesh = UpdateSceneInfo.roomMesh;
        Assert.Same(mesh, GlobalMaskManager.globalMaskMesh);
        Assert.Equal(target, GlobalMaskManager.target);
        Assert.Equal(8, mesh.VertexCount);
        // Corners run anticlockwise from the lower left. The second cell repeats the pattern 0, 1,
        // 3, 1, 2, 3 with 4 added.
        Assert.Equal([0, 1, 3, 1, 2, 3, 4, 5, 7, 5, 6, 7], mesh.GetIndices(0));
        Assert.Equal([new(3, 4, 0), new(4, 4, 0), new(4, 5, 0), new(3, 5, 0), new(-1, 2, 0), new(0, 2, 0), new(0, 3, 0), new Vector3(-1, 3, 0)], mesh.Vertices);
        Assert.Equal(add, GlobalMaskManager.IsInShadowMask(new Vector2Int(3, 4)));
        Assert.Equal(add, GlobalMaskManager.IsInShadowMask(new Vector2Int(-1, 2)));
        Assert.True(GlobalMaskManager.IsInShadowMask(new Vector2Int(5, 6)));
    }

    [Fact]
    public void Initialising_starts_the_mask_anew_and_asks_for_a_cleared_target()
    {
        UpdateSceneInfo.UpdateRoomGrids(Cells(1, 1), true);
        // The old cell and a target of 1 are there to be replaced, so the checks can tell a fresh
        // start from an addition.
        GlobalMaskManager.target = 1;

        UpdateSceneInfo.InitRoomGrids(Cells(2, 2));

        Assert.Equal((0, true), (GlobalMaskManager.target, GlobalMaskManager.clearTarget));
        Assert.False(GlobalMaskManager.IsInShadowMask(new Vector2Int(1, 1)));
        Assert.True(GlobalMaskManager.IsInShadowMask(new Vector2Int(2, 2)));
        Assert.Equal(4, UpdateSceneInfo.roomMesh.VertexCount);
        Assert.True(GlobalMaskManager.maskDirty);
    }

    [Fact]
    public void An_empty_update_keeps_the_mesh_and_hands_nothing_over()
    {
        UpdateSceneInfo.UpdateRoomGrids(Cells(1, 1), true);
        GlobalMaskManager.globalMaskMesh = null;

        UpdateSceneInfo.UpdateRoomGrids([], false);

        Assert.Null(GlobalMaskManager.globalMaskMesh);
        Assert.Equal(4, UpdateSceneInfo.roomMesh.VertexCount);
        // The target follows the flag even for an empty list: the first call left 0 and this one
        // sets 1, although the mesh is kept.
        Assert.Equal(1, GlobalMaskManager.target);
        Assert.False(UpdateSceneInfo.BuildRoomMesh(null, true));
    }

    [Fact]
    public void An_empty_initialisation_hands_over_an_empty_mask_so_no_old_room_stays()
    {
        UpdateSceneInfo.InitRoomGrids(Cells(1, 1, 2, 2));
        GlobalMaskManager.globalMaskMesh = null;

        // Unlike an empty update, this has to hand over the mesh with no vertices, or the quads of
        // (1, 1) and (2, 2) would stay in the mask.
        UpdateSceneInfo.InitRoomGrids([]);

        Assert.Same(UpdateSceneInfo.roomMesh, GlobalMaskManager.globalMaskMesh);
        Assert.Equal(0, UpdateSceneInfo.roomMesh.VertexCount);
        Assert.Empty(GlobalMaskManager.lstMaskGridIDs);
    }

    [Fact]
    public void More_cells_than_16_bit_indices_reach_use_32_bit_indices()
    {
        // Fills 100 rows of 200 different cells; at 4 vertices each that is 80000, beyond the
        // 65535 of 16-bit indices.
        var cells = Enumerable.Range(0, 20000).Select(i => new Vector2Int(i % 200, i / 200)).ToArray();

        UpdateSceneInfo.UpdateRoomGrids(cells, true);

        var mesh = UpdateSceneInfo.roomMesh;
        Assert.Equal(80000, mesh.VertexCount);
        Assert.Equal(IndexFormat.UInt32, mesh.IndexFormat);
        Assert.Equal(79999, mesh.GetIndices(0).Max());
    }
}
