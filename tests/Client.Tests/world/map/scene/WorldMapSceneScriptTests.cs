/*
 * Runs a Lua script that registers two room cells with the lighting, switches the first off and
 * cleans up, then checks the mesh and mask state left in the static classes. Those checks come
 * after Cleanup, so the room mesh and mask must survive it.
 */
using Client.Tests.app;
using Engine;
using VorleHot;

namespace Client.Tests.World.Map.Scene;

/// <summary>A Lua script tells the lighting which cells are rooms.</summary>
[Collection("Engine")]
public sealed class WorldMapSceneScriptTests : ScriptApiTest
{
    [Fact]
    public void A_script_initialises_and_updates_the_room_cells()
    {
        Run("""
            UpdateSceneInfo.InitRoomGrids({ Engine.Vector2Int.New(1, 2), Engine.Vector2Int.New(3, 4) })
            UpdateSceneInfo.UpdateRoomGrids({ Engine.Vector2Int.New(1, 2) }, false)
            UpdateSceneInfo.Cleanup()
            """);

        // Four vertices make one quad: of the two registered cells, only (3, 4) still counts as
        // shadowed.
        Assert.Equal(4, UpdateSceneInfo.roomMesh.VertexCount);
        Assert.Equal(1, GlobalMaskManager.target);
        Assert.True(GlobalMaskManager.clearTarget);
        Assert.False(GlobalMaskManager.IsInShadowMask(new Vector2Int(1, 2)));
        Assert.True(GlobalMaskManager.IsInShadowMask(new Vector2Int(3, 4)));
        Assert.Same(UpdateSceneInfo.roomMesh, GlobalMaskManager.globalMaskMesh);
    }
}
