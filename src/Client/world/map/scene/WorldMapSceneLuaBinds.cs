/*
 * Registers three types with a Lua environment in one pass, naming members through nameof, so
 * renaming one in C# also changes the name scripts must use.
 */
using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>What Lua sees of the world map's scene pieces: the room-grid mask and the sea and river components' settings.</summary>
/// <remarks>Main thread only, at Lua start-up.</remarks>
public static class WorldMapSceneLuaBinds
{
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // The lambdas take arrays, which satisfy the IReadOnlyList parameters of the methods; null
        // is passed on unchanged.
        env.RegisterClass(typeof(UpdateSceneInfo), nameof(UpdateSceneInfo))
            .Function(nameof(UpdateSceneInfo.InitRoomGrids), (Vector2Int[]? cells) => UpdateSceneInfo.InitRoomGrids(cells))
            .Function(nameof(UpdateSceneInfo.UpdateRoomGrids), (Vector2Int[]? cells, bool add) => UpdateSceneInfo.UpdateRoomGrids(cells, add))
            .Function(nameof(UpdateSceneInfo.BuildRoomMesh), (Vector2Int[]? cells, bool add) => UpdateSceneInfo.BuildRoomMesh(cells, add))
            .AddMember(nameof(UpdateSceneInfo.Cleanup))
            .AddMember(nameof(UpdateSceneInfo.roomMesh));
        // Update recomputes coastWaveWidth only when the camera size changes, so a new
        // outlineScaleByCameraSize takes effect at the next zoom.
        env.RegisterClass<WorldMapSea>(nameof(WorldMapSea))
            .AddMember(nameof(WorldMapSea.outlineScaleByCameraSize))
            .AddMember(nameof(WorldMapSea.coastWaveWidth));
        // While mapApplied is true, Update does not send the map's size and offset again.
        env.RegisterClass<RiverVuz>(nameof(RiverVuz))
            .AddMember(nameof(RiverVuz.outlineScaleByCameraSize))
            .AddMember(nameof(RiverVuz.edgeWidth))
            .AddMember(nameof(RiverVuz.mapApplied));
    }
}
