using Engine;

namespace VorleHot;

public static partial class Lua
{
    /// <summary>Kinds of scene Lua changes to.</summary>
    public enum SceneType
    {
        NIL = 0,
        HOME = 1,
        DUNGEON = 2,
        EXPLORE = 3,
        GAME_3D = 4,
        SLAUGHTER = 5,
    }

    private const string UiCameraName = "UICamera";
    private const string ColorToDepthKeyword = "_USE_COLOR_TO_DEPTH";

    /// <summary>The current scene kind; NIL until the first scene change.</summary>
    public static SceneType curSceneType { get; private set; }

    /// <summary>The render-quality switch: bloom, heat distortion and reflections draw only while it is on.</summary>
    public static bool IsHighQuality { get; private set; }

    /// <summary>The main camera is hidden.</summary>
    public static bool IsMainCamClosed { get; private set; }

    /// <summary>The steps the last scene change ran, by name, in order; a step whose feature is absent is not listed.</summary>
    internal static List<string> LastSceneReset { get; } = [];

    /// <summary>Told of each scene reset step by name before it runs; tests use it to make one step fail.</summary>
    internal static Action<string>? SceneStepObserver { get; set; }

    private static void ResetRenderState()
    {
        curSceneType = SceneType.NIL;
        IsHighQuality = false;
        IsMainCamClosed = false;
        LastSceneReset.Clear();
        SceneStepObserver = null;
    }

    /// <summary>
    /// Called by Lua on every scene change: hands the scene's UI camera and the main camera to the Lua extension
    /// (for NIL no UI camera is looked for), stores the kind, then resets the render features in their fixed order. A
    /// feature that is not registered is skipped, a step that fails is logged, and the later steps still run.
    /// </summary>
    public static void OnChangeScene(int sceneType)
    {
        var type = (SceneType)sceneType;
        Camera? ui = null;
        if (type != SceneType.NIL)
        {
            ui = GameObject.Find(UiCameraName)?.GetComponent<Camera>();
            if (ui is null)
            {
                Log.Warning("切换场景后没找到UI相机~ " + type);
            }
        }
        LuaExten.SetCameras(ui, Camera.Main);
        curSceneType = type;
        LastSceneReset.Clear();
        foreach (var (name, step) in SceneResetSteps)
        {
            // One step that fails must not leave the later features holding the old scene's state.
            try
            {
                SceneStepObserver?.Invoke(name);
                if (step(type))
                {
                    LastSceneReset.Add(name);
                }
            }
            catch (Exception e)
            {
                Log.Error($"Scene reset step {name} failed: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The scene-change reset in order. Each step answers whether it ran. The post-effect and highlight managers are
    /// reset only once something made them: a manager never made holds nothing of the old scene.
    /// </summary>
    private static readonly (string Name, Func<SceneType, bool> Step)[] SceneResetSteps =
    [
        ("PostEffectManager.Reset", static _ => (PostEffectManager.Exists || BloomFeature.Instance is not null) && Run(PostEffectManager.getInstance(), static m => m.Reset())),
        ("HighlightObjsManager.Reset", static _ => HighlightObjsManager.Exists && Run(HighlightObjsManager.Instance, static m => m.Reset())),
        ("HeatDistortFeature.InitHeatDistort", static _ => Run(HeatDistortFeature.Instance, static f => f.InitHeatDistort())),
        ("RiverFeature.ReleaseFlowMap", static _ => Run(RiverFeature.Instance, static f => f.ReleaseFlowMap())),
        ("ReflectFeature.Clear", static _ => Run(ReflectFeature.Instance, static f => f.Clear())),
        ("MapFogFeature.Clear", static _ => Run(MapFogFeature.Instance, static f => f.Clear())),
        ("AdventureFogFeature.Clear", static _ => Run(AdventureFogFeature.Instance, static f => f.Clear())),
        ("ObjectColorFeature.Clear", static _ => Run(ObjectColorFeature.Instance, static f => f.Clear())),
        ("WorldMapFeature.isReady", static type => Run(WorldMapFeature.Instance, f => f.isReady = type == SceneType.EXPLORE)),
        (ColorToDepthKeyword, static type =>
        {
            if (type == SceneType.GAME_3D)
            {
                Shader.DisableKeyword(ColorToDepthKeyword);
            }
            else
            {
                Shader.EnableKeyword(ColorToDepthKeyword);
            }
            return true;
        }),
        ("LightUtilExt", static type =>
        {
            LightUtilExt.Is3DModeOpened = type == SceneType.GAME_3D;
            LightUtilExt.ClearBakeLightCache();
            return true;
        }),
    ];

    private static bool Run<T>(T? feature, Action<T> step)
        where T : class
    {
        if (feature is null)
        {
            return false;
        }
        step(feature);
        return true;
    }

    /// <summary>Sets the render quality, and the lighting's copy of it.</summary>
    public static void SetIsHighQuality(bool on)
    {
        IsHighQuality = on;
        LightUtilExt.IsHighQuality = on;
    }

    /// <summary>Shows or hides the main camera; the flag and the lighting's copy are the opposite of <paramref name="show"/>.</summary>
    public static void ShowMainCam(bool show)
    {
        IsMainCamClosed = !show;
        LightUtilExt.IsMainCamClosed = !show;
    }

    /// <summary>Switches the tonemapping pass on and the lighting's own tone curve off, or the other way round.</summary>
    public static void SwitchTonemapping(bool on)
    {
        if (TonemappingFeature.Instance is { } feature)
        {
            feature.isReady = on;
        }
        RendererLighting.isOpenLightTonemapping = !on;
    }

    /// <summary>Plays a shock wave at (x, y, 0); nothing without the feature.</summary>
    public static void PlayBombWave(float x, float y) => BombWaveFeature.Instance?.Play(new System.Numerics.Vector3(x, y, 0));

    /// <summary>Switches the heat distortion; nothing without the feature.</summary>
    public static void SetHeatDistortOpened(bool on) => HeatDistortFeature.Instance?.SetIsReady(on);

    /// <summary>Culls every light that is not global, with its shadows, or stops culling.</summary>
    public static void SetCullAllLightAndShadow(bool on) => LightUtilExt.SetCullAllNoDirLight(on);

    /// <summary>Called by Lua once a map's objects exist: batches the shadow casters, then builds the light masks.</summary>
    public static void OnFinishLoadMapData()
    {
        ShadowCasterGroup2DManager.BuildAllMesh();
        LightMaskCasterGroup2DManager.BuildAllMesh();
    }
}
