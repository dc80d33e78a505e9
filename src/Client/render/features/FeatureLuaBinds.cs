/*
 * Builds the Lua view of the render features by registering each class with a fixed list of
 * members. Register is the entry point and passes the two long fog lists to helpers, all working
 * on the same environment. Most members are exposed directly by name through AddMember. Where a
 * call needs an explicit parameter list or its arguments converted, Method registers a lambda that
 * adapts them and forwards to the feature. Names come from nameof, so renaming a C# member also
 * renames what scripts must call.
 */
using System.Numerics;
using Engine;
using Engine.Lua;

/// <summary>What Lua sees of the render features: each feature's instance, flags, settings and operations.</summary>
/// <remarks>Main thread only, at Lua start-up.</remarks>
public static class FeatureLuaBinds
{
    /// <summary>
    /// Registers type descriptions only and touches no feature instance, so it does not need the
    /// features to exist yet. Scripts fetch the live one through each class's Instance.
    /// </summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // The class name is written out with its namespace, unlike the features' short names. The
        // typed lambda fixes the constructor to four floats, and scripts need such a Rect for
        // AddFogChapter below.
        env.RegisterClass<Rect>("Engine.Rect")
            .Constructor((float x, float y, float width, float height) => new Rect(x, y, width, height));
        RegisterMapFog(env);
        RegisterAdventureFog(env);
        // Lua names are case-sensitive, so isReady and IsReady are two separate entries and
        // scripts may use either.
        env.RegisterClass<TonemappingFeature>(nameof(TonemappingFeature))
            .AddMember(nameof(TonemappingFeature.Instance))
            .AddMember(nameof(TonemappingFeature.isReady))
            .AddMember(nameof(TonemappingFeature.IsReady))
            .AddMember(nameof(TonemappingFeature.PostExposure))
            .AddMember(nameof(TonemappingFeature.SwitchTonemapping));
        // Play is adapted to take three plain numbers, so a script can pass a position without
        // first building a Vector3.
        env.RegisterClass<BombWaveFeature>(nameof(BombWaveFeature))
            .AddMember(nameof(BombWaveFeature.Instance))
            .AddMember(nameof(BombWaveFeature.isReady))
            .AddMember(nameof(BombWaveFeature.duration))
            .AddMember(nameof(BombWaveFeature.ringWidth))
            .AddMember(nameof(BombWaveFeature.strength))
            .AddMember(nameof(BombWaveFeature.Clear))
            .Method(nameof(BombWaveFeature.Play), (BombWaveFeature f, float x, float y, float z) => f.Play(new Vector3(x, y, z)));
        // InitHeatDistort destroys the current batches and then sets the ready flag, while
        // SetIsReady changes only the flag. Adding and removing sources is not exposed here;
        // HeatSource components do that themselves as they become visible or leave.
        env.RegisterClass<HeatDistortFeature>(nameof(HeatDistortFeature))
            .AddMember(nameof(HeatDistortFeature.Instance))
            .AddMember(nameof(HeatDistortFeature.isReady))
            .AddMember(nameof(HeatDistortFeature.InitHeatDistort))
            .AddMember(nameof(HeatDistortFeature.SetIsReady))
            .AddMember(nameof(HeatDistortFeature.HasHeatSource));
    }

    /// <summary>
    /// UpdateUnlockGrids goes through a lambda that spells out its three parameters, so a script
    /// call supplies both flags. The cell array is forwarded as it is, including null.
    /// </summary>
    private static void RegisterMapFog(LuaEnv env) =>
        env.RegisterClass<MapFogFeature>(nameof(MapFogFeature))
            .AddMember(nameof(MapFogFeature.Instance))
            .AddMember(nameof(MapFogFeature.isReady))
            .AddMember(nameof(MapFogFeature.isInitFog))
            .AddMember(nameof(MapFogFeature.unlockedRt))
            .AddMember(nameof(MapFogFeature.mapSize))
            .AddMember(nameof(MapFogFeature.mapOffset))
            .AddMember(nameof(MapFogFeature.initMapSizeUV))
            .AddMember(nameof(MapFogFeature.fogTexture))
            .AddMember(nameof(MapFogFeature.fogTexture2))
            .AddMember(nameof(MapFogFeature.fogAngle))
            .AddMember(nameof(MapFogFeature.fogSpeed))
            .AddMember(nameof(MapFogFeature.fogTexSize))
            .AddMember(nameof(MapFogFeature.fogIntensity))
            .AddMember(nameof(MapFogFeature.fogNoiseLimit))
            .AddMember(nameof(MapFogFeature.unlockBlurSize))
            .AddMember(nameof(MapFogFeature.blurTimes))
            .AddMember(nameof(MapFogFeature.blurInter))
            .AddMember(nameof(MapFogFeature.mapFogOpen))
            .AddMember(nameof(MapFogFeature.InitFog))
            .AddMember(nameof(MapFogFeature.IsInLockedArea))
            .AddMember(nameof(MapFogFeature.SetMapFogColor))
            .AddMember(nameof(MapFogFeature.Clear))
            .AddMember(nameof(MapFogFeature.ClearIfExist))
            .Method(nameof(MapFogFeature.UpdateUnlockGrids), (MapFogFeature f, Vector2Int[]? cells, bool isInitFog, bool skipKnown) => f.UpdateUnlockGrids(cells, isInitFog, skipKnown));

    /// <summary>
    /// The four adapted methods copy Lua's integer arrays into new collections of the type the
    /// feature expects, so later changes to the array do not reach the feature through it. For
    /// InitFog, ResetFogByChapter and UnlockFog null stays null, while an empty array becomes an
    /// empty collection, so the feature can tell the two apart. AddFogChapter has no such test and
    /// needs a real array, because spreading null throws.
    /// </summary>
    private static void RegisterAdventureFog(LuaEnv env) =>
        env.RegisterClass<AdventureFogFeature>(nameof(AdventureFogFeature))
            .AddMember(nameof(AdventureFogFeature.Instance))
            .AddMember(nameof(AdventureFogFeature.isReady))
            .AddMember(nameof(AdventureFogFeature.unlocking))
            .AddMember(nameof(AdventureFogFeature.fogRt))
            .AddMember(nameof(AdventureFogFeature.unlockedRt))
            .AddMember(nameof(AdventureFogFeature.fogSize))
            .AddMember(nameof(AdventureFogFeature.fogStartPos))
            .AddMember(nameof(AdventureFogFeature.fogTexture))
            .AddMember(nameof(AdventureFogFeature.fogTexture2))
            .AddMember(nameof(AdventureFogFeature.fogAngle))
            .AddMember(nameof(AdventureFogFeature.fogSpeed))
            .AddMember(nameof(AdventureFogFeature.fogTexSize))
            .AddMember(nameof(AdventureFogFeature.fogIntensity))
            .AddMember(nameof(AdventureFogFeature.fogNoiseLimit))
            .AddMember(nameof(AdventureFogFeature.blurTimes))
            .AddMember(nameof(AdventureFogFeature.blurInter))
            .AddMember(nameof(AdventureFogFeature.fogUnlockSpeed))
            .AddMember(nameof(AdventureFogFeature.fogOpen))
            .AddMember(nameof(AdventureFogFeature.InitAdvFog))
            .AddMember(nameof(AdventureFogFeature.UnlockFogChapter))
            .AddMember(nameof(AdventureFogFeature.UnlockEnd))
            .AddMember(nameof(AdventureFogFeature.ReleaseFogRt))
            .AddMember(nameof(AdventureFogFeature.Clear))
            .AddMember(nameof(AdventureFogFeature.ClearIfExist))
            .Method(nameof(AdventureFogFeature.AddFogChapter), (AdventureFogFeature f, int id, int[] grids, Rect rect) => f.AddFogChapter(id, [.. grids], rect))
            .Method(nameof(AdventureFogFeature.InitFog), (AdventureFogFeature f, Vector2 start, Vector2 size, int[]? grids) => f.InitFog(start, size, grids is null ? null : [.. grids]))
            .Method(nameof(AdventureFogFeature.ResetFogByChapter), (AdventureFogFeature f, int[]? ids) => f.ResetFogByChapter(ids is null ? null : [.. ids]))
            .Method(nameof(AdventureFogFeature.UnlockFog), (AdventureFogFeature f, int[]? grids) => f.UnlockFog(grids is null ? null : [.. grids]));
}
