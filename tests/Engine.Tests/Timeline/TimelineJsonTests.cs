/*
 * Checks the reading of timelines from JSON text, directly and out of a bundle, and the later step
 * that ties their names to scene objects. Read builds the tracks and clips but keeps scene objects
 * only as names. BindByName looks those names up once the timeline is set on a director, so the
 * objects have to exist by then. Bad text is answered with a FormatException that starts with the
 * name given to Read, whereas a name that finds no object is only logged.
 */
using System.Text;
using Engine.Bundles;
using Engine.Cameras;
using Engine.Tests.Bundles;
using Engine.Timeline;

namespace Engine.Tests.Timeline;

public sealed class TimelineJsonTests : EngineTest
{
    /// <summary>
    /// The second track leaves out type, binding and clips, to show that a track may do without
    /// them.
    /// </summary>
    private const string Intro = """
        { "name": "Intro",
          "tracks": [
            { "type": "Cinemachine", "name": "cam", "binding": "Main Camera",
              "clips": [ { "type": "CinemachineShot", "start": 0.5, "duration": 4, "clipIn": 0.25, "virtualCamera": "DollyCam" } ] },
            { "name": "empty" } ] }
        """;

    [Fact]
    public void A_timeline_reads_its_tracks_clips_bindings_and_references()
    {
        TimelineAsset timeline = TimelineJson.Read(Intro, "intro");

        Assert.Equal("Intro", timeline.Name);
        Assert.Equal(2, timeline.Tracks.Count);
        var cam = Assert.IsType<CinemachineTrack>(timeline.Tracks[0]);
        Assert.Equal(("cam", "Main Camera"), (cam.Name, cam.BindingName));
        TimelineClip clip = Assert.Single(cam.Clips);
        Assert.Equal((0.5, 4.0, 0.25), (clip.start, clip.duration, clip.clipIn));
        Assert.Equal("DollyCam", Assert.IsType<CinemachineShot>(clip.asset).VirtualCamera.exposedName);
        // The name is kept together with the component type that the shot asks for.
        Assert.Equal(typeof(CinemachineVirtualCamera), timeline.ReferenceNames["DollyCam"]);
        // Start 0.5 plus duration 4; the clipIn of 0.25 does not lengthen the clip.
        Assert.Equal(4.5, timeline.duration);
        // Compares the exact type, because a CinemachineTrack is a TrackAsset too.
        Assert.Equal(typeof(TrackAsset), timeline.Tracks[1].GetType());
        Assert.Empty(timeline.Tracks[1].Clips);
    }

    [Fact]
    public void Binding_by_name_puts_the_brain_on_the_named_camera_and_shows_the_named_virtual_camera()
    {
        var main = new GameObject("Main Camera");
        main.AddComponent<Camera>();
        CinemachineBrain brain = main.AddComponent<CinemachineBrain>()!;
        var dolly = new GameObject("DollyCam");
        dolly.Transform.Position = new System.Numerics.Vector3(3, 4, 5);
        CinemachineVirtualCamera vcam = dolly.AddComponent<CinemachineVirtualCamera>()!;
        // By priority the other camera would win, 50 against 0, so seeing DollyCam proves that the
        // timeline's shot overrides the priorities.
        vcam.Priority = 0;
        new GameObject("Other").AddComponent<CinemachineVirtualCamera>()!.Priority = 50;
        PlayableDirector director = new GameObject("director").AddComponent<PlayableDirector>()!;
        director.playableAsset = TimelineJson.Read(Intro, "intro");

        TimelineJson.BindByName(director);
        // Time 1 lies inside the shot, which runs from 0.5 to 4.5. At 0 no shot would be active
        // yet.
        director.time = 1;
        director.Play();
        Host.Step();

        Assert.Same(vcam, brain.OverrideCamera);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 5), main.Transform.Position);
    }

    [Fact]
    public void Names_that_find_nothing_are_logged_and_left_unbound()
    {
        PlayableDirector director = new GameObject("director").AddComponent<PlayableDirector>()!;
        director.playableAsset = TimelineJson.Read(Intro, "intro");

        // The scene has neither named object here. Binding must go on past the first miss, since a
        // warning is expected for both the track's camera and the shot's.
        TimelineJson.BindByName(director);

        Assert.Null(director.GetGenericBinding(director.playableAsset.Tracks[0]));
        Assert.True(Logs.Contains(LogLevel.Warning, "no object \"Main Camera\""));
        Assert.True(Logs.Contains(LogLevel.Warning, "\"DollyCam\""));
    }

    /// <summary>
    /// Pairs a text with a fragment of the message it must cause. Tracks and clips are numbered
    /// from 0 in the messages, and where a fragment leaves out the place, the test does not check
    /// it.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "{", "not JSON" },
        { "[]", "the top level is not an object" },
        { """{ "name": "x" }""", "there is no \"tracks\" list" },
        { """{ "tracks": [ 3 ] }""", "track 0: not an object" },
        { """{ "tracks": [ { "type": "Wobble" } ] }""", "unknown track type \"Wobble\"" },
        { """{ "tracks": [ { "clips": [ { "type": "Nope" } ] } ] }""", "track 0, clip 0: unknown clip type \"Nope\"" },
        { """{ "tracks": [ { "clips": [ { "type": "CinemachineShot", "start": -1 } ] } ] }""", "\"start\" must be a number of 0 or more" },
        { """{ "tracks": [ { "clips": [ { "type": "CinemachineShot", "duration": "long" } ] } ] }""", "\"duration\" must be" },
        { """{ "tracks": [ { "clips": [ { "type": "CinemachineShot", "virtualCamera": 5 } ] } ] }""", "\"virtualCamera\" must be text" },
        { """{ "tracks": [ { "name": 4 } ] }""", "\"name\" must be text" },
        { """{ "tracks": "all" }""", "\"tracks\" must be a list" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_timelines_give_a_format_error_naming_the_place(string json, string message)
    {
        var e = Assert.Throws<FormatException>(() => TimelineJson.Read(json, "intro"));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The name passed to Read leads the message, so that a log line tells which timeline is
        // broken.
        Assert.StartsWith("intro", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Field_readers_check_colours_curves_and_reference_kinds()
    {
        // The callback runs when Read meets a clip of this type, and the field readers inside it
        // throw on a bad value. The shot it returns only serves as the clip's asset. Fields left
        // out are accepted: the curve cases give no tint, and the last case gives neither tint nor
        // curve.
        TimelineJson.RegisterClip("TestProbe", f =>
        {
            f.Color("tint", Color.White);
            f.Curve("curve");
            f.Reference<GameObject>("target");
            return new CinemachineShot();
        });

        Assert.Contains("\"tint\" must be [r, g, b] or [r, g, b, a]", Read("""{ "type": "TestProbe", "tint": [1, 2] }"""));
        Assert.Contains("\"curve\" must be keys of [time, value]", Read("""{ "type": "TestProbe", "curve": [[0, 1, 2]] }"""));
        Assert.Contains("\"curve\" must be a list of finite numbers", Read("""{ "type": "TestProbe", "curve": [[0, "a"]] }"""));
        // One name stands for one kind of object across the timeline, so "X" cannot be asked for
        // as two types, even by two different clips.
        Assert.Contains("named as a GameObject and as a CinemachineVirtualCamera",
            Read("""{ "type": "TestProbe", "target": "X" }, { "type": "CinemachineShot", "virtualCamera": "X" }"""));

        // Wraps the clips in a timeline with one track and returns the error message; it fails the
        // test if the text is accepted. With the $$ prefix only double braces insert a value, so
        // the single ones stay JSON.
        static string Read(string clips) =>
            Assert.Throws<FormatException>(() => TimelineJson.Read($$"""{ "tracks": [ { "clips": [ {{clips}} ] } ] }""", "t")).Message;
    }

    [Fact]
    public void Bundles_give_timelines_from_playable_text_and_refuse_broken_ones_with_a_format_error()
    {
        var writer = new BundleWriter();
        writer.Add("Assets/HotRes/Timeline/intro.playable", BundleAssetType.Text, Encoding.UTF8.GetBytes(Intro));
        // Stored without complaint: the writer takes the bytes as text, and the unknown track type
        // comes out only when the entry is loaded as a timeline.
        writer.Add("Assets/HotRes/Timeline/bad.playable", BundleAssetType.Text, """{ "tracks": [ { "type": "Wobble" } ] }"""u8.ToArray());
        AssetBundle bundle = AssetBundle.LoadFromFile(AssetFixtures.Write(writer, "timelines"))!;

        TimelineAsset timeline = bundle.LoadAsset<TimelineAsset>("Assets/HotRes/Timeline/intro.playable")!;

        Assert.Equal(2, timeline.Tracks.Count);
        // The same entry also loads as plain text, so the type asked for decides whether it is
        // parsed.
        Assert.NotNull(bundle.LoadAsset<TextAsset>("Assets/HotRes/Timeline/intro.playable"));
        // The parser's message must survive inside the bundle's own exception type, so callers of
        // LoadAsset can catch that one type and still see the cause.
        var e = Assert.Throws<BundleFormatException>(() => bundle.LoadAsset<TimelineAsset>("Assets/HotRes/Timeline/bad.playable"));
        Assert.Contains("unknown track type", e.Message, StringComparison.Ordinal);
        Assert.True(AssetFileTypes.TryGet(".playable", out BundleAssetType type) && type == BundleAssetType.Text);
    }
}
