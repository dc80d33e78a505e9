/*
 * Register builds the script surface in one pass: four classes, with members listed by nameof, so
 * renaming one in C# also renames it for scripts. Scripts reach the two features through Instance,
 * while the mask is a component on a scene object. RiverData gets a constructor because scripts
 * build those records and pass them as an array to InitRiverGrids, which is bound through a typed
 * lambda.
 */
using System.Numerics;
using Engine;
using Engine.Lua;

/// <summary>What Lua sees of the world map's render side: the river feature and its cell records, the world-map pass and the grey mask.</summary>
/// <remarks>Main thread only, at Lua start-up.</remarks>
public static class WorldMapRenderLuaBinds
{
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass<RiverFeature>(nameof(RiverFeature))
            .AddMember(nameof(RiverFeature.Instance))
            .AddMember(nameof(RiverFeature.isReady))
            .AddMember(nameof(RiverFeature.riverFlowmap))
            .AddMember(nameof(RiverFeature.mapSize))
            .AddMember(nameof(RiverFeature.mapOffset))
            .AddMember(nameof(RiverFeature.IsRiverEdgeEnabled))
            .AddMember(nameof(RiverFeature.IsShowRiverEdge))
            .AddMember(nameof(RiverFeature.InitRiver))
            .AddMember(nameof(RiverFeature.IsInRiverArea))
            .AddMember(nameof(RiverFeature.ReleaseFlowMap))
            .Method(nameof(RiverFeature.InitRiverGrids), (RiverFeature f, RiverFeature.RiverData[]? data, bool addReflectGrids) => f.InitRiverGrids(data, addReflectGrids));
        // The name is a literal because nameof would yield only "RiverData", without the outer
        // class.
        env.RegisterClass<RiverFeature.RiverData>("RiverFeature.RiverData")
            .Constructor((int id, Vector2Int pos, Vector2 dir) => new RiverFeature.RiverData(id, pos, dir))
            .AddMember(nameof(RiverFeature.RiverData.id))
            .AddMember(nameof(RiverFeature.RiverData.pos))
            .AddMember(nameof(RiverFeature.RiverData.dir));
        // isReady and EnterWorldMap write the same flag, so the later call wins.
        env.RegisterClass<WorldMapFeature>(nameof(WorldMapFeature))
            .AddMember(nameof(WorldMapFeature.Instance))
            .AddMember(nameof(WorldMapFeature.isReady))
            .AddMember(nameof(WorldMapFeature.WorldMapOutlineSize))
            .AddMember(nameof(WorldMapFeature.EnterWorldMap));
        // Scripts start the effect and can poll isDissolving; at speed 1 it turns false after
        // about 0.6 s of flash plus 1 s of burn.
        env.RegisterClass<WorldMapGrayMask>(nameof(WorldMapGrayMask))
            .AddMember(nameof(WorldMapGrayMask.BeginDissolve))
            .AddMember(nameof(WorldMapGrayMask._dissolveSpeed))
            .AddMember(nameof(WorldMapGrayMask.isDissolving));
    }
}
