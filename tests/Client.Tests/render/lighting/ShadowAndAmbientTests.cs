/*
 * Tests the components that write shadow and ambient settings, each driven by host steps or by
 * evaluating a timeline. The shadow tests share one pipeline asset with known starting values and
 * look at what a component writes to it and what it puts back when destroyed. The ambient tests
 * read shader globals instead, and the room-light test only checks that its feature accepts input.
 */
using Engine;
using Engine.Timeline;

namespace Client.Tests.render.lighting;

[Collection("Engine")]
public sealed class ShadowAndAmbientTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { LogToConsole = false });
    /// <summary>
    /// The distance of 80 and the four cascades are the values a destroyed component has to bring
    /// back. They differ from what the tests set, so a missed restore shows.
    /// </summary>
    private readonly RenderPipelineAsset _pipeline = new() { shadowDistance = 80, shadowCascadeOption = ShadowCascadesOption.FourCascades };

    /// <summary>
    /// The components are not handed the asset directly, so it is installed as the current pipeline
    /// asset before any of them is created.
    /// </summary>
    public ShadowAndAmbientTests() => GraphicsSettings.renderPipelineAsset = _pipeline;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_shadow_config_forces_its_distance_every_frame_and_restores_distance_and_cascades_on_destroy()
    {
        var go = new GameObject("shadows");
        URPShadowConfig config = go.AddComponent<URPShadowConfig>();
        config.m_ShadowDistance = 30;
        config.m_ShadowCascades = ShadowCascadesOption.TwoCascades;
        _host.Step();
        Assert.Equal((30f, ShadowCascadesOption.TwoCascades), (_pipeline.shadowDistance, _pipeline.shadowCascadeOption));

        _pipeline.shadowDistance = 5; // another writer, a timeline clip say
        _host.Step();
        Assert.Equal(30f, _pipeline.shadowDistance);

        // Immediate destruction runs the restore inside this call, so the next line can check it
        // without another frame. The distance goes back to the 80 found at the start, not to the 5
        // written in between.
        EngineObject.DestroyImmediate(go);
        Assert.Equal((80f, ShadowCascadesOption.FourCascades), (_pipeline.shadowDistance, _pipeline.shadowCascadeOption));
    }

    [Fact]
    public void The_distance_sync_waits_for_a_change_applies_it_and_restores_on_destroy()
    {
        var go = new GameObject("sync");
        URPShadowDistanceSync sync = go.AddComponent<URPShadowDistanceSync>();
        // The value present at the first step serves only as the baseline. Two steps at 20 leave
        // the pipeline at 80, and it takes the change from 20 to 25 to make the component write.
        sync.ShadowDistance = 20;
        _host.Step();
        _host.Step();
        Assert.Equal(80f, _pipeline.shadowDistance);

        sync.ShadowDistance = 25;
        _host.Step();
        Assert.Equal(25f, _pipeline.shadowDistance);

        EngineObject.DestroyImmediate(go);
        Assert.Equal(80f, _pipeline.shadowDistance);
    }

    [Fact]
    public void Light_env_and_depth_camera_set_their_globals_when_they_start()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cam.AddComponent<Camera>();
        cam.AddComponent<SetDepthCamera>();
        new GameObject("env").AddComponent<LightEnv>().LMColor = new Color(0.5f, 0.25f, 1, 1);
        // The components write their globals when they start, and that needs a frame to run after
        // they are added.
        _host.Step();
        Assert.Equal(DepthTextureMode.Depth, camera.depthTextureMode);
        Assert.Equal(new Color(0.5f, 0.25f, 1, 1), Color.FromVector4(Shader.GetGlobalVector(LightEnv.ColorName)));
    }

    [Fact]
    public void The_ambient_clip_writes_the_light_colour_and_looks_again_while_the_object_has_none()
    {
        var timeline = new TimelineAsset();
        // The clip does not hold the object itself but the name "sun", which the director resolves
        // through SetReferenceValue below. The clip lasts 2 seconds, so both evaluated times fall
        // inside it.
        timeline.CreateTrack<TrackAsset>("amb").CreateClip(new DynamicAmbientAsset { ambientObj = new ExposedReference<GameObject>("sun") }).duration = 2;
        PlayableDirector director = new GameObject("cut").AddComponent<PlayableDirector>();
        director.playableAsset = timeline;
        var sun = new GameObject("sun");
        director.SetReferenceValue("sun", sun);
        // Sets a known colour, so that the first evaluation can be shown to leave it alone while
        // the sun has no DynamicAmbientLight.
        Shader.SetGlobalColor(DynamicAmbientBehaviour.ColorName, new Color(0, 0, 0, 0));

        director.time = 0.5;
        director.Evaluate();
        Assert.Equal(new Color(0, 0, 0, 0), Color.FromVector4(Shader.GetGlobalVector(DynamicAmbientBehaviour.ColorName)));

        // The component arrives while the clip is already playing. The evaluation at time 1 finds
        // it, so the failed lookup at 0.5 must not be remembered as final.
        sun.AddComponent<DynamicAmbientLight>().AmbientLight = new Color(1, 0.5f, 0, 1);
        director.time = 1;
        director.Evaluate();
        Assert.Equal(new Color(1, 0.5f, 0, 1), Color.FromVector4(Shader.GetGlobalVector(DynamicAmbientBehaviour.ColorName)));
    }

    [Fact]
    public void Room_props_are_accepted_and_change_nothing()
    {
        var feature = new RoomLightingFeature();
        feature.Create();
        Assert.Same(feature, RoomLightingFeature.Instance);
        // No check follows, so the test passes as long as the call does not throw, here for a room
        // with one position and an empty light list.
        feature.SetRoomProps([new RoomProp { lstPos = [new(1, 2, 3)], lstLights = [] }]);
    }
}
