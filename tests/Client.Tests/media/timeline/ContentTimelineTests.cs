/*
 * Reads one cut scene from JSON and checks both the typed tracks and clips it yields and what they
 * do when played. The constructor registers the clip kinds first, since the JSON names its clips
 * by kind. One test only inspects the parsed timeline. The other creates objects the JSON names,
 * binds them by name and evaluates the director at two times, reading the effects from the render
 * settings, the skeleton and the time scale.
 */
using Engine;
using Engine.Skeletal;
using Engine.Timeline;
using VorleHot.Cinematics;

namespace Client.Tests.media.timeline;

/// <summary>
/// The tests write engine-wide state such as RenderSettings; xUnit does not run classes of one
/// collection in parallel with each other.
/// </summary>
[Collection("Engine")]
public sealed class ContentTimelineTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { LogToConsole = false });

    /// <summary>
    /// Runs before each test while the kinds are kept statically, so Register has to bear repeated
    /// calls.
    /// </summary>
    public ContentTimelineTests() => CutsceneTimelineKinds.Register();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Colours take three or four numbers, curve keys two or four. The keys [0, 0, 1, 1] and [1, 1,
    /// 1, 1] trace a straight line from 0 to 1.
    /// </summary>
    private const string Cutscene = """
        { "name": "cut",
          "tracks": [
            { "name": "fog", "clips": [ { "type": "Fog", "start": 0, "duration": 2,
                "defaultFogColor": [0, 0, 0], "targetFogColor": [1, 0.5, 0.25, 1], "blendCurve": [[0, 0, 1, 1], [1, 1, 1, 1]] } ] },
            { "name": "sky", "clips": [ { "type": "Skybox", "start": 0, "duration": 2,
                "skyColorFrom": [1, 1, 1], "skyColorTo": [0, 0, 0], "skyColorCurve": [[0, 0, 1, 1], [1, 1, 1, 1]] } ] },
            { "name": "time", "clips": [ { "type": "TimeScale", "duration": 1, "valueCurve": [[0, -1], [1, 0.5]] } ] },
            { "name": "hero", "clips": [ { "type": "Spine", "start": 1, "duration": 3, "skeletonAnimGo": "Hero", "animName": "wave", "trackId": 0, "loop": true } ] },
            { "name": "shadow", "clips": [ { "type": "ShadowDistance", "duration": 2, "valueCurve": [[0, 10], [1, 30]] } ] },
            { "name": "tint", "clips": [ { "type": "SpriteMaterial", "duration": 2, "rendererParent": "Hero", "hue": [[0, 0], [1, 1]] } ] },
            { "type": "AnimPlay", "name": "door", "binding": "Door", "clips": [ { "type": "AnimPlay", "start": 0, "eventLength": 2 } ] } ] }
        """;

    [Fact]
    public void Every_cut_scene_kind_reads_with_its_fields()
    {
        TimelineAsset timeline = TimelineJson.Read(Cutscene, "cut");

        var fog = Assert.IsType<FogPlayableAsset>(timeline.Tracks[0].Clips[0].asset);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), fog.targetFogColor);
        // Three numbers in the JSON leave alpha at 1.
        Assert.Equal(new Color(0, 0, 0, 1), fog.defaultFogColor);
        Assert.Equal(0.5f, fog.blendCurve.Evaluate(0.5f), 4);
        var spine = Assert.IsType<SpinePlayableAsset>(timeline.Tracks[3].Clips[0].asset);
        Assert.Equal(("Hero", "wave", 0, true), (spine.skeletonAnimGo.exposedName, spine.animName, spine.trackId, spine.loop));
        Assert.IsType<SpriteMaterialPlayableAsset>(timeline.Tracks[5].Clips[0].asset);
        Assert.IsType<AnimPlayTrack>(timeline.Tracks[6]);
        Assert.Equal("Door", timeline.Tracks[6].BindingName);
        // The clip gives no duration, so its eventLength of 2 supplies it.
        Assert.Equal(2, timeline.Tracks[6].Clips[0].duration);
        Assert.Equal(typeof(GameObject), timeline.ReferenceNames["Hero"]);
        Assert.All(new[] { "Fog", "Skybox", "TimeScale", "ShadowDistance", "ShadowDistance2D", "SpriteMaterial", "Spine", "AnimPlay" },
            k => Assert.True(TimelineJson.HasClipKind(k), k));
    }

    [Fact]
    public void A_timeline_from_content_plays_its_clips_on_the_named_objects()
    {
        var hero = new GameObject("Hero");
        SkeletonAnimation skeleton = hero.AddComponent<SkeletonAnimation>()!;
        skeleton.skeletonDataAsset = SkeletonDataAsset.FromJson("hero_SkeletonData",
            """{ "bones": [ { "name": "root" } ], "animations": { "wave": { "duration": 2 } } }""");
        var sky = new Material(Shader.Find("Sprites/Default")!);
        RenderSettings.skybox = sky;
        PlayableDirector director = new GameObject("cut").AddComponent<PlayableDirector>()!;
        director.playableAsset = TimelineJson.Read(Cutscene, "cut");
        // Binding goes by object name, so Hero and the timeline must be in place before this call.
        TimelineJson.BindByName(director);

        director.time = 0.1;
        director.Evaluate();
        // At 0.1 s the curve from -1 to 0.5 is still negative, and the time scale is held at 0.
        Assert.Equal(0, Time.TimeScale);
        director.time = 1.5;
        director.Evaluate();

        // 1.5 s into clips of 2 s is 0.75: fog red is 0 + 0.75 and sky red is 1 - 0.75. The
        // skeleton clip starts at 1 s, so its track time is 0.5.
        Assert.Equal(0.75f, RenderSettings.fogColor.R, 3);
        Assert.Equal(0.25f, sky.GetColor(SkyboxPlayableBehaviour.TintName).R, 3);
        TrackEntry entry = skeleton.AnimationState!.GetCurrent(0)!;
        Assert.Equal(("wave", true, 0.5f), (entry.Animation.Name, entry.Loop, entry.TrackTime));
    }
}
