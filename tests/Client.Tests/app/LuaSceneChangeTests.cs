/*
 * Runs scene changes and render switches from Lua and checks the state they leave in the feature
 * singletons, the shader keyword, the lighting flags and the cameras. The constructor installs a
 * pipeline over a recording device and touches two managers first, so that the features have
 * instances when a test body starts. A scene change records its completed steps in
 * Lua.LastSceneReset, which is compared with ResetOrder both for a normal run and for one with a
 * failing step. Much of this state is static, so a test that depends on a starting value sets it
 * up itself.
 */
using Engine;
using Engine.Lua;
using VorleHot;

namespace Client.Tests.app;

/// <summary>Scene changes and render switches from Lua, on the client's pipeline over the recording device.</summary>
public sealed class LuaSceneChangeTests : ScriptApiTest
{
    /// <summary>
    /// The names of the steps in the order they must complete. Whole sequences are compared, so
    /// adding, renaming or moving a step in the client needs the same edit here.
    /// </summary>
    private static readonly string[] ResetOrder =
    [
        "PostEffectManager.Reset", "HighlightObjsManager.Reset", "HeatDistortFeature.InitHeatDistort", "RiverFeature.ReleaseFlowMap",
        "ReflectFeature.Clear", "MapFogFeature.Clear", "AdventureFogFeature.Clear", "ObjectColorFeature.Clear",
        "WorldMapFeature.isReady", "_USE_COLOR_TO_DEPTH", "LightUtilExt",
    ];

    private readonly RecordingDrawDevice _device = new(640, 360);

    /// <summary>
    /// The results of both manager accesses are dropped, as they are made only so that the
    /// instances exist before a scene change resets them.
    /// </summary>
    public LuaSceneChangeTests()
    {
        Runtime.Renderer = ClientRenderPipeline.Create(_device);
        PostEffectManager.getInstance();
        _ = HighlightObjsManager.Instance;
    }

    /// <summary>
    /// Makes no call of its own: it reads what creating the pipeline in the constructor left
    /// behind.
    /// </summary>
    [Fact]
    public void Every_feature_the_script_API_names_is_registered_by_the_clients_pipeline()
    {
        Assert.NotNull(MapFogFeature.Instance);
        Assert.NotNull(AdventureFogFeature.Instance);
        Assert.NotNull(RiverFeature.Instance);
        Assert.NotNull(ReflectFeature.Instance);
        Assert.NotNull(HeatDistortFeature.Instance);
        Assert.NotNull(TonemappingFeature.Instance);
        Assert.NotNull(ObjectColorFeature.Instance);
        Assert.NotNull(BombWaveFeature.Instance);
        Assert.NotNull(WorldMapFeature.Instance);
        Assert.NotNull(Outline2dFeature.Instance);
    }

    [Fact]
    public void A_scene_change_resets_every_feature_in_order()
    {
        // From here to the Lua call each feature is put into a used state, so that the checks can
        // tell a reset from a state that was clean all along.
        RiverFeature.Instance!.InitRiver(10, 10, new Vector2Int(0, 0));
        // Kept in a local because the property is null after the reset, while the test still has
        // to see that the old map itself was destroyed.
        var flowMap = RiverFeature.Instance.riverFlowmap;
        var template = new GameObject("MaskTemplate");
        template.SetActive(false);
        template.AddComponent<SpriteRenderer>();
        template.AddComponent<HighlightObjsEffect>();
        // Only the mask template's name is answered, so the highlight holder can come from nothing
        // but this object.
        RenderUtils.AssetLoader = (name, _) => name == HighlightObjsManager.MaskTemplateName ? template : null;
        var chosen = new GameObject("Chosen").AddComponent<SpriteRenderer>()!;
        chosen.SharedMaterial = new Material(Shader.Find("Sprites/Default")!);
        HighlightObjsManager.Instance.ShowHighlightObj(chosen.Transform, false);
        var holder = HighlightObjsManager.Instance.MaskObject!;
        PostEffectManager.getInstance().bloomIntensity = 2;
        var tinted = new GameObject("Tinted").AddComponent<SpriteRenderer>()!;
        // Kept so the test can check that clearing the colour puts back this very instance, not an
        // equal copy.
        var shared = new Material(Shader.Find("Sprites/Default")!);
        tinted.SharedMaterial = shared;
        ObjectColorFeature.Instance!.SetColor(tinted.Transform, Color.Red, 1);

        Run("Lua.OnChangeScene(1)");
        // Gives destruction requested during the scene change a frame to take effect before the
        // holder and the flow map are checked.
        Host.Step();

        Assert.Equal(ResetOrder, Lua.LastSceneReset);
        Assert.Same(shared, tinted.SharedMaterial);
        // The intensity was raised to 2 above, so the 0 here comes from the reset.
        Assert.Equal((1f, 0f), (PostEffectManager.getInstance().bloomThreshold, PostEffectManager.getInstance().bloomIntensity));
        Assert.False(EngineObject.Alive(holder));
        Assert.Empty(HighlightObjsManager.Instance.Highlighted);
        Assert.Null(chosen.GetComponent<HighLightObj>());
        Assert.Null(RiverFeature.Instance.riverFlowmap);
        Assert.False(EngineObject.Alive(flowMap));
        Assert.True(HeatDistortFeature.Instance!.isReady);
    }

    /// <summary>
    /// Among these kinds 3 alone turns on the world map pass and 4 alone the 3D flag. The keyword
    /// is on for all of them but 4, and 1, 5 and 0 share the ordinary result.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, false)]
    [InlineData(4, false, false, true)]
    [InlineData(1, false, true, false)]
    [InlineData(5, false, true, false)]
    [InlineData(0, false, true, false)]
    public void The_world_map_pass_keyword_and_3D_flag_follow_the_scene_kind(int kind, bool worldMap, bool keyword, bool is3D)
    {
        Set("kind", kind);

        object?[] r = Run("Lua.OnChangeScene(kind) return Lua.IsIn3DWorld(), Lua.curSceneType");

        Assert.Equal(worldMap, WorldMapFeature.Instance!.isReady);
        Assert.Equal(keyword, Shader.IsKeywordEnabled("_USE_COLOR_TO_DEPTH"));
        Assert.Equal(is3D, LightUtilExt.Is3DModeOpened);
        Assert.Equal(is3D, r[0]);
        // Convert accepts an enum as well as any number type, so the check does not depend on
        // which of them Lua hands back.
        Assert.Equal((long)kind, Convert.ToInt64(r[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The theory makes one change per case; here they follow one another, which shows a flag that
    /// is set but not cleared. Going from 3 to 4 must drop the pass and the keyword, and going from
    /// 4 to 1 must restore the keyword and clear the 3D flag.
    /// </summary>
    [Fact]
    public void Explore_then_3D_then_home_switches_the_keyword_and_3D_flag_back_and_forth()
    {
        Run("Lua.OnChangeScene(3)");
        Assert.True(WorldMapFeature.Instance!.isReady);
        Assert.True(Shader.IsKeywordEnabled("_USE_COLOR_TO_DEPTH"));

        Run("Lua.OnChangeScene(4)");
        Assert.False(WorldMapFeature.Instance.isReady);
        Assert.False(Shader.IsKeywordEnabled("_USE_COLOR_TO_DEPTH"));
        Assert.True(LightUtilExt.Is3DModeOpened);

        Run("Lua.OnChangeScene(1)");
        Assert.True(Shader.IsKeywordEnabled("_USE_COLOR_TO_DEPTH"));
        Assert.False(LightUtilExt.Is3DModeOpened);
    }

    [Fact]
    public void The_UI_camera_is_handed_on_and_its_absence_warned_about_except_for_NIL()
    {
        // The script passes no camera: the scene change has to find this one itself and store it
        // in LuaExten.UiCamera.
        var ui = new GameObject("UICamera").AddComponent<Camera>()!;

        Run("Lua.OnChangeScene(2)");
        Assert.Same(ui, LuaExten.UiCamera);

        EngineObject.Destroy(ui.GameObject);
        Host.Step();
        Run("Lua.OnChangeScene(0)");
        Assert.Null(LuaExten.UiCamera);
        // Must come before the change to kind 5, which adds just such an entry to the same log.
        Assert.DoesNotContain(Logs.Entries, e => e.Message.Contains("UI相机", StringComparison.Ordinal));

        Run("Lua.OnChangeScene(5)");
        Assert.True(Logs.Contains(LogLevel.Warning, "切换场景后没找到UI相机~ SLAUGHTER"));
    }

    [Fact]
    public void A_step_that_fails_is_logged_and_the_later_steps_still_run()
    {
        // Clearing the fog comes after the highlight step in ResetOrder, so a fog that is no
        // longer ready proves that the run went on past the failure.
        MapFogFeature.Instance!.InitFog(100, 100, new Vector2Int(0, 0));
        BreakHighlights();

        Run("Lua.OnChangeScene(4)");

        Assert.True(Logs.Contains(LogLevel.Error, "Scene reset step HighlightObjsManager.Reset failed: the highlight holder is damaged"));
        Assert.DoesNotContain("HighlightObjsManager.Reset", Lua.LastSceneReset);
        // A failed step is left out of the record, and the others keep their relative order.
        Assert.Equal(ResetOrder.Where(s => s != "HighlightObjsManager.Reset"), Lua.LastSceneReset);
        Assert.False(MapFogFeature.Instance.isReady);
        Assert.True(LightUtilExt.Is3DModeOpened);
    }

    // The highlight manager failing stands for any step failing inside a feature.
    private static void BreakHighlights() => Lua.SceneStepObserver = step =>
    {
        // The observer receives the name of each step. Throwing for this one makes the step fail
        // with a message that the test can look for in the log.
        if (step == "HighlightObjsManager.Reset")
        {
            throw new InvalidOperationException("the highlight holder is damaged");
        }
    };

    [Fact]
    public void Switches_set_their_features_and_the_lighting()
    {
        Run("""
            Lua.SetRiverEdgeEnabled(false)
            Lua.SetReflectOpened(false)
            Lua.SetHeatDistortOpened(false)
            Lua.SwitchTonemapping(false)
            Lua.SetShadowOpened(false)
            Lua.SetNoCullLightOpened(true)
            Lua.SetPostEffect(true)
            """);

        Assert.False(RiverFeature.Instance!.IsRiverEdgeEnabled);
        Assert.False(ReflectFeature.Instance!.isOpenReflect);
        Assert.False(HeatDistortFeature.Instance!.isReady);
        Assert.False(TonemappingFeature.Instance!.isReady);
        // The call that turned the tonemapping feature off must at the same time turn the
        // lighting's own tonemapping on.
        Assert.True(RendererLighting.isOpenLightTonemapping);
        Assert.False(RendererLighting.isShadowOpened);
        Assert.True(RendererLighting.noCullLight);
        Assert.True(PostEffectManager.getInstance().blurActive);

        var outline = new Material(Shader.Find("Sprites/Default")!);
        // ReloadOutlineMaterial takes no argument and gets its material by asset name, so the
        // loader answers that single name.
        RenderUtils.AssetLoader = (name, _) => name == "Sprite_Outline.mat" ? outline : null;
        Run("Lua.SetPostEffect(false) Lua.ReloadOutlineMaterial()");

        Assert.False(PostEffectManager.getInstance().blurActive);
        Assert.Same(outline, Outline2dFeature.Instance!.m_Material);
    }

    [Fact]
    public void The_camera_stack_keeps_a_camera_where_it_is_and_removes_it_on_request()
    {
        var main = new GameObject("Main Camera").AddComponent<Camera>()!;
        var a = new GameObject("A").AddComponent<Camera>()!;
        var b = new GameObject("B").AddComponent<Camera>()!;
        var c = new GameObject("C").AddComponent<Camera>()!;
        Set("main", main);
        Set("a", a);
        Set("b", b);
        Set("c", c);

        // Traced: a at 0 gives [a], b at 0 gives [b, a], a again changes nothing, and c at 99, far
        // beyond the end, is appended to give [b, a, c].
        Run("Lua.SetURPCameraStack(main, a, 0) Lua.SetURPCameraStack(main, b, 0) Lua.SetURPCameraStack(main, a, 0) Lua.SetURPCameraStack(main, c, 99)");
        Assert.Equal([b, a, c], main.CameraStack);

        // The second removal finds no such camera and must leave the stack as it is.
        Run("Lua.RemoveURPCameraStack(main, a) Lua.RemoveURPCameraStack(main, a)");
        Assert.Equal([b, c], main.CameraStack);
    }

    [Fact]
    public void Shadow_casters_rings_and_the_shadow_distance_take_their_values()
    {
        var caster = new GameObject("Tree").AddComponent<ShadowCaster2DCustom>()!;
        var ring = new GameObject("Ring").AddComponent<Annulus>()!;
        var plain = new GameObject("Plain");
        // SetShadowDistance writes to the current pipeline asset, so one has to be in place first.
        GraphicsSettings.renderPipelineAsset = new RenderPipelineAsset();
        Set("tree", caster.GameObject);
        Set("ring", ring.GameObject);
        Set("plain", plain);

        // The plain object has no shadow caster, and both shadow members must pass over it
        // silently; the ring member further down throws for the same object.
        Run("""
            Lua.SetCustomShadowInitZ(tree, 2.5) Lua.SetCustomShadowSprite(tree, 'shadow')
            Lua.SetCustomShadowInitZ(plain, 1) Lua.SetCustomShadowSprite(plain, 'shadow')
            Lua.SetAnnulusMaskSize(ring, 10, 20)
            Lua.SetShadowDistance(80)
            """);

        Assert.Equal(2.5f, caster.InitZ);
        // No asset is called shadow, so the caster gets the default sprite.
        Assert.Same(ResManager.DefaultSprite, caster.m_ShadowSprite);
        Assert.Equal((10f, 20f), (ring.innerRadius, ring.outerRadius));
        Assert.Equal(80f, GraphicsSettings.renderPipelineAsset.shadowDistance);
        Assert.Throws<LuaException>(() => Run("Lua.SetAnnulusMaskSize(plain, 1, 2)"));
        // Without an asset the next call has nothing to write to and must raise a Lua error. It
        // also leaves the static reference empty when the test ends.
        GraphicsSettings.renderPipelineAsset = null;
        Assert.Throws<LuaException>(() => Run("Lua.SetShadowDistance(10)"));
    }

    [Fact]
    public void Quality_and_main_camera_flags_keep_their_values_across_scene_changes()
    {
        // The flags are set before the scene change in one chunk, so a reset that touched them
        // would show. ShowMainCam is stored inverted: false makes IsMainCamClosed true.
        Run("Lua.SetIsHighQuality(true) Lua.ShowMainCam(false) Lua.OnChangeScene(3)");

        Assert.True(Lua.IsHighQuality);
        Assert.True(Lua.IsMainCamClosed);
        Assert.True(LightUtilExt.IsHighQuality);
    }
}
