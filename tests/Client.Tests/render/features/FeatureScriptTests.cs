/*
 * Runs Lua snippets through the script API and checks from C# that they reached the render
 * features, the lighting switches and the scene state. The constructor, which xUnit runs anew for
 * each test, adds five features to a fresh pipeline, so that scripts find their static Instance
 * filled. Tests then read the values Run hands back or the statics of Lua, LightUtilExt and the
 * features. Because that state is static, the class belongs to the Engine collection, whose tests
 * do not run in parallel with one another.
 */
using System.Numerics;
using Client.Tests.app;
using Engine;
using VorleHot;

namespace Client.Tests.render.features;

/// <summary>A Lua script drives the render features through the script API and their own members.</summary>
[Collection("Engine")]
public sealed class FeatureScriptTests : ScriptApiTest
{
    public FeatureScriptTests()
    {
        var pipeline = new ScriptableRenderer(new RecordingDrawDevice());
        foreach (var feature in new ScriptableRendererFeature[] { new MapFogFeature(), new AdventureFogFeature(), new TonemappingFeature(), new BombWaveFeature(), new HeatDistortFeature() })
        {
            // Adding is what fills a feature's static Instance, which both the scripts and the
            // assertions go through.
            pipeline.AddFeature(feature);
        }
        Runtime.Renderer = pipeline;
    }

    [Fact]
    public void A_script_changes_scene_sets_up_both_fogs_and_switches_the_effects()
    {
        var results = Run("""
            Lua.OnChangeScene(3)
            local fog = MapFogFeature.Instance
            fog:InitFog(300, 200, Engine.Vector2Int.New(0, 0))
            fog:UpdateUnlockGrids({ Engine.Vector2Int.New(150, 260), Engine.Vector2Int.New(1, 1) }, true, true)
            local adv = AdventureFogFeature.Instance
            local first = adv:InitAdvFog(Engine.Vector2(0, 0), Engine.Vector2(700, 300))
            adv:AddFogChapter(1, { GridUtil.GetIdx(1, 1), GridUtil.GetIdx(2, 1) }, Engine.Rect(0, 0, 2, 1))
            adv:InitFog(Engine.Vector2(0, 0), Engine.Vector2(700, 300), { GridUtil.GetIdx(1, 1) })
            adv.fogUnlockSpeed = 0.5
            adv:UnlockFogChapter(1)
            Lua.SwitchTonemapping(true)
            Lua.PlayBombWave(3, 4)
            Lua.SetHeatDistortOpened(false)
            return Lua.curSceneType, fog.isReady, fog.mapSize, fog.isInitFog, first, adv.fogSize, adv.unlocking,
                TonemappingFeature.Instance.isReady, BombWaveFeature.Instance.isReady, HeatDistortFeature.Instance.isReady
            """);

        // Run returns the Lua values in the order of the script's return statement. Numbers come
        // boxed, so they are converted before the comparison.
        Assert.Equal(3L, Convert.ToInt64(results[0], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(true, results[1]);
        // A 300 by 200 map needs a square of 512, the first power of two from 128 that holds its
        // longer side.
        Assert.Equal(512L, Convert.ToInt64(results[2], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(true, results[3]);
        Assert.Equal(true, results[4]);
        Assert.Equal(1024L, Convert.ToInt64(results[5], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal([true, true, true, false], results[6..10]);
        Assert.Equal(0.5f, AdventureFogFeature.Instance!.fogUnlockSpeed);
        Assert.Equal(new Vector3(3, 4, 0), BombWaveFeature.Instance!.ActiveWaves[0].position);
        // Only (1, 1) leaves a mesh: the other cell's y of 260 lies beyond the map's height of
        // 200, so it is dropped.
        Assert.Equal(1, MapFogFeature.Instance!.SliceMeshCount);
    }

    [Fact]
    public void A_scene_change_resets_present_features_in_order_and_skips_absent_ones()
    {
        MapFogFeature.Instance!.InitFog(100, 100, new Vector2Int(0, 0));
        Run("Lua.OnChangeScene(4)");

        Assert.Equal(["HeatDistortFeature.InitHeatDistort", "MapFogFeature.Clear", "AdventureFogFeature.Clear", "_USE_COLOR_TO_DEPTH", "LightUtilExt"], Lua.LastSceneReset);
        Assert.False(MapFogFeature.Instance.isReady);
        Assert.True(HeatDistortFeature.Instance!.isReady);
        Assert.True(LightUtilExt.Is3DModeOpened);
        Assert.False(Shader.IsKeywordEnabled("_USE_COLOR_TO_DEPTH"));

        Runtime.Renderer = new ScriptableRenderer(new RecordingDrawDevice());
        // Destroying a feature empties its Instance, so its step drops out of the reset list.
        // AdventureFogFeature is still reset although the new renderer does not hold it: the reset
        // goes by Instance, not by the renderer's features.
        EngineObject.DestroyImmediate(MapFogFeature.Instance);
        EngineObject.DestroyImmediate(HeatDistortFeature.Instance);
        Run("Lua.OnChangeScene(0)");

        Assert.Equal(["AdventureFogFeature.Clear", "_USE_COLOR_TO_DEPTH", "LightUtilExt"], Lua.LastSceneReset);
        Assert.Equal(Lua.SceneType.NIL, Lua.curSceneType);
        Assert.False(LightUtilExt.Is3DModeOpened);
        Assert.True(Shader.IsKeywordEnabled("_USE_COLOR_TO_DEPTH"));
    }

    [Fact]
    public void Entries_of_absent_features_do_nothing()
    {
        EngineObject.DestroyImmediate(BombWaveFeature.Instance);
        EngineObject.DestroyImmediate(TonemappingFeature.Instance);
        EngineObject.DestroyImmediate(HeatDistortFeature.Instance);

        Run("Lua.PlayBombWave(1, 2) Lua.SwitchTonemapping(true) Lua.SetHeatDistortOpened(true)");

        Assert.False(RendererLighting.isOpenLightTonemapping);
    }

    [Fact]
    public void Quality_camera_and_light_switches_reach_the_lighting()
    {
        Run("Lua.SetIsHighQuality(true) Lua.ShowMainCam(false) Lua.SetCullAllLightAndShadow(true) Lua.OnFinishLoadMapData()");

        // Two switches turn their sense round on the way: ShowMainCam(false) sets the closed flags
        // to true, and culling set to true leaves isShadowOpened false.
        Assert.True(LightUtilExt.IsHighQuality);
        Assert.True(Lua.IsMainCamClosed);
        Assert.True(LightUtilExt.IsMainCamClosed);
        Assert.False(RendererLighting.isShadowOpened);
        Assert.True(ShadowCasterGroup2DManager._firstLoadEnd);
        Assert.True(LightMaskCasterGroup2DManager._firstLoadEnd);
    }
}
