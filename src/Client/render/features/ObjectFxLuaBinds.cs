/*
 * Exposes the effect classes to Lua by registering them on one Lua environment. Register is the
 * only public entry: it checks the environment, registers the cell coordinate type, then runs one
 * private helper per effect group. Each helper chains calls on a class registration and keeps no
 * state here, so everything ends up in the environment. Members that need no adapting are bound by
 * name; lambdas pin down an overload, a parameter type or a converted result.
 */
using Engine;
using Engine.Lua;
using VorleHot;

/// <summary>What Lua sees of the object effects: tints and flashes, 2D outlines, highlights and the dark mask.</summary>
/// <remarks>Main thread only, at Lua start-up. Lists arrive from Lua as tables.</remarks>
public static class ObjectFxLuaBinds
{
    public static void Register(LuaEnv env)
    {
        // Throws before anything is registered, so a null environment never leaves a half-filled
        // binding.
        ArgumentNullException.ThrowIfNull(env);
        // Cell groups in the tint bindings below are arrays of this type, whereas the outline
        // binding takes its cells as plain integers.
        env.RegisterType(typeof(Vector3Int), "Engine.Vector3Int");
        RegisterObjectColor(env);
        RegisterOutline(env);
        RegisterHighlights(env);
    }

    /// <summary>
    /// SetColor, DoColor, DoColorEnd and ClearTileColor are each bound twice, with typed lambdas
    /// because a name alone can't say which overload is meant. Both SetColor forms take three
    /// arguments after the feature, so only their types tell them apart: the second is a colour for
    /// an object and a cell array for tiles. The two-argument ClearTileColor passes null cells.
    /// Names come from nameof, so renaming a C# member also renames it for scripts, and the
    /// compiler won't catch scripts still using the old name.
    /// </summary>
    private static void RegisterObjectColor(LuaEnv env) =>
        env.RegisterClass<ObjectColorFeature>(nameof(ObjectColorFeature))
            .AddMember(nameof(ObjectColorFeature.Instance))
            .AddMember(nameof(ObjectColorFeature.k_MatColorStr))
            .AddMember(nameof(ObjectColorFeature.k_MatColor))
            .AddMember(nameof(ObjectColorFeature.k_TintParam))
            .AddMember(nameof(ObjectColorFeature.k_UseColor))
            .Method(nameof(ObjectColorFeature.SetColor), (ObjectColorFeature f, Transform? t, Color color, float tintParam) => f.SetColor(t, color, tintParam))
            .Method(nameof(ObjectColorFeature.SetColor), (ObjectColorFeature f, Transform? t, Vector3Int[]? cells, Color color) => f.SetColor(t, cells, color))
            .AddMember(nameof(ObjectColorFeature.ResetColor))
            .AddMember(nameof(ObjectColorFeature.ClearColor))
            .AddMember(nameof(ObjectColorFeature.ClearAllSetColor))
            .Method(nameof(ObjectColorFeature.DoColor), (ObjectColorFeature f, Transform? t, Color color, float duration, int loops, int ease) => f.DoColor(t, color, duration, loops, ease))
            .Method(nameof(ObjectColorFeature.DoColor), (ObjectColorFeature f, Transform? t, Vector3Int[]? cells, Color color, float duration, int loops, int ease) => f.DoColor(t, cells, color, duration, loops, ease))
            .Method(nameof(ObjectColorFeature.DoColorEnd), (ObjectColorFeature f, Transform? t) => f.DoColorEnd(t))
            .Method(nameof(ObjectColorFeature.DoColorEnd), (ObjectColorFeature f, Transform? t, Vector3Int[]? cells) => f.DoColorEnd(t, cells))
            .AddMember(nameof(ObjectColorFeature.ClearAllDoColoring))
            .Method(nameof(ObjectColorFeature.ClearTileColor), (ObjectColorFeature f, int meshId, bool removeFromFlashing, Vector3Int[]? cells) => f.ClearTileColor(meshId, removeFromFlashing, cells))
            .Method(nameof(ObjectColorFeature.ClearTileColor), (ObjectColorFeature f, int meshId, bool removeFromFlashing) => f.ClearTileColor(meshId, removeFromFlashing, null))
            .AddMember(nameof(ObjectColorFeature.GetMeshById))
            .Function(nameof(ObjectColorFeature.GetTileMeshId), (Vector3Int[]? cells) => ObjectColorFeature.GetTileMeshId(cells))
            .AddMember(nameof(ObjectColorFeature.Clear));

    /// <summary>
    /// The two layer lists reach Lua as their counts, not as lists. Tile cells are flat x, y pairs:
    /// 3, 4, 7, 4 outlines cells (3, 4) and (7, 4). To recolour a live outline, scripts call
    /// SetTintColor, which sets runtimeColor; tintColor is copied there only when the feature is
    /// created.
    /// </summary>
    private static void RegisterOutline(LuaEnv env) =>
        env.RegisterClass<Outline2dFeature>(nameof(Outline2dFeature))
            .AddMember(nameof(Outline2dFeature.Instance))
            .AddMember(nameof(Outline2dFeature.edgeThreshold))
            .AddMember(nameof(Outline2dFeature.edgeDistance))
            .AddMember(nameof(Outline2dFeature.tintColor))
            .AddMember(nameof(Outline2dFeature.m_Material))
            .AddMember(nameof(Outline2dFeature.runtimeColor))
            .AddMember(nameof(Outline2dFeature.layerOutline2D))
            .Property(nameof(Outline2dFeature.lstGbLayerP), (Outline2dFeature f) => f.lstGbLayerP.Count)
            .Property(nameof(Outline2dFeature.lstTmLayerP), (Outline2dFeature f) => f.lstTmLayerP.Count)
            .Method(nameof(Outline2dFeature.SetOutLineTransforms), (Outline2dFeature f, Transform?[]? transforms) => f.SetOutLineTransforms(transforms))
            .Method(nameof(Outline2dFeature.SetOutLineTileTransforms), (Outline2dFeature f, Transform? t, int[]? cells) => f.SetOutLineTileTransforms(t, cells))
            .AddMember(nameof(Outline2dFeature.SetTintColor))
            .AddMember(nameof(Outline2dFeature.Clear))
            .AddMember(nameof(Outline2dFeature.ReloadMaterial));

    private static void RegisterHighlights(LuaEnv env)
    {
        // ShowHighlightObjs goes through a lambda that fixes its first parameter as an array,
        // whose entries may be null; the other members are bound by name.
        env.RegisterClass<HighlightObjsManager>(nameof(HighlightObjsManager))
            .AddMember(nameof(HighlightObjsManager.Instance))
            .AddMember(nameof(HighlightObjsManager.HighLightKeyword))
            .AddMember(nameof(HighlightObjsManager.k_HighLightBrightness))
            .AddMember(nameof(HighlightObjsManager.k_HighLightTwinkleSpeed))
            .AddMember(nameof(HighlightObjsManager.highLightMask))
            .AddMember(nameof(HighlightObjsManager.ShowDarkMask))
            .Method(nameof(HighlightObjsManager.ShowHighlightObjs), (HighlightObjsManager m, Transform?[]? transforms, bool twinkle) => m.ShowHighlightObjs(transforms, twinkle))
            .AddMember(nameof(HighlightObjsManager.ShowHighlightObj))
            .AddMember(nameof(HighlightObjsManager.CancelHighlightObjs))
            .AddMember(nameof(HighlightObjsManager.Reset))
            .AddMember(nameof(HighlightObjsManager.GetHighLightMat))
            .AddMember(nameof(HighlightObjsManager.CancelSpriteHighLight));
        env.RegisterClass<HighlightObjsEffect>(nameof(HighlightObjsEffect))
            .AddMember(nameof(HighlightObjsEffect.HighLightBrightness))
            .AddMember(nameof(HighlightObjsEffect.HighLightTwinkleSpeed))
            .AddMember(nameof(HighlightObjsEffect._minDark))
            .AddMember(nameof(HighlightObjsEffect._maxDark));
        // The capital L in this name differs from the two classes above, and Lua names are
        // case-sensitive, so scripts must spell each one exactly.
        env.RegisterClass<HighLightObj>(nameof(HighLightObj))
            .AddMember(nameof(HighLightObj.Init))
            .AddMember(nameof(HighLightObj.ClearHighLight))
            .AddMember(nameof(HighLightObj.applied))
            .AddMember(nameof(HighLightObj.twinkle));
    }
}
