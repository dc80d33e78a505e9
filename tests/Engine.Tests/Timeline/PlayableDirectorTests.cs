/*
 * Checks how a director turns a timeline into a playable graph, moves it through time and takes it
 * down. The tests build a timeline in memory with Director, add clips whose assets create
 * recording playables, then drive the director with Evaluate, with Play and Advance, or with Stop.
 * What the graph calls on Probe and WeightMixer is kept as short strings in call order, so one
 * list comparison checks both the calls and their order. The times in Probe's strings are local to
 * the clip, not to the timeline.
 */
using Engine.Timeline;

namespace Engine.Tests.Timeline;

public sealed class PlayableDirectorTests : EngineTest
{
    private sealed class Probe : PlayableBehaviour
    {
        public readonly List<string> Calls = new();

        public override void OnBehaviourPlay(Playable playable, FrameData info) => Calls.Add("play");

        public override void OnBehaviourPause(Playable playable, FrameData info) => Calls.Add("pause");

        public override void PrepareFrame(Playable playable, FrameData info) => Calls.Add($"frame {playable.GetTime():0.###}");

        public override void OnGraphStop(Playable playable) => Calls.Add("stop");
    }

    /// <summary>
    /// Keeps what target resolved to while the graph was being built, since the resolver is reached
    /// through the graph. The playable wraps the probe passed in, so a test can still read its
    /// calls after the graph is gone.
    /// </summary>
    private sealed class ProbeAsset(Probe probe, double length) : PlayableAsset
    {
        public ExposedReference<GameObject> target;
        public GameObject? Resolved;

        public override double duration => length;

        public override Playable CreatePlayable(PlayableGraph graph, GameObject owner)
        {
            Resolved = target.Resolve(graph.Resolver);
            return new Playable(graph, probe);
        }
    }

    private sealed class WeightMixer : PlayableBehaviour
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Writes the two weights without a gap, then the bound object's name: "10 actor" means the
        /// first clip is on and the second off. Inputs 0 and 1 are read, so the track needs two
        /// clips.
        /// </summary>
        public override void ProcessFrame(Playable playable, FrameData info, object? playerData) =>
            Seen.Add($"{playable.GetInputWeight(0)}{playable.GetInputWeight(1)} {(playerData as GameObject)?.Name}");
    }

    private sealed class MixedTrack : TrackAsset
    {
        public readonly WeightMixer Mixer = new();

        public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount) => new(graph, Mixer, inputCount);
    }

    private static (PlayableDirector Director, TimelineAsset Timeline) Director()
    {
        var timeline = new TimelineAsset();
        PlayableDirector director = new GameObject("cut").AddComponent<PlayableDirector>();
        director.playableAsset = timeline;
        return (director, timeline);
    }

    [Fact]
    public void Clips_get_weight_1_inside_and_0_outside_and_the_mixer_sees_the_bound_object()
    {
        (PlayableDirector director, TimelineAsset timeline) = Director();
        MixedTrack track = timeline.CreateTrack<MixedTrack>("t");
        track.CreateClip(new ProbeAsset(new Probe(), 1), 0);
        track.CreateClip(new ProbeAsset(new Probe(), 1), 2);
        director.SetGenericBinding(track, new GameObject("actor"));

        // The clips cover 0 to 1 and 2 to 3. Time 1.5 falls in the gap, and 2.0 shows that a
        // clip's start belongs to the clip.
        foreach (double t in new[] { 0.5, 1.5, 2.0, 2.99 })
        {
            director.time = t;
            director.Evaluate();
        }

        Assert.Equal(["10 actor", "00 actor", "01 actor", "01 actor"], track.Mixer.Seen);
    }

    [Fact]
    public void A_playing_timeline_enters_pauses_and_stops_its_clips_and_ends_at_its_length()
    {
        (PlayableDirector director, TimelineAsset timeline) = Director();
        var probe = new Probe();
        // The clip runs from 0.25 to 0.75, which makes the timeline 0.75 long.
        timeline.CreateTrack<TrackAsset>("t").CreateClip(new ProbeAsset(probe, 0.5), 0.25);
        var stops = 0;
        director.stopped += _ => stops++;

        director.Play();
        // Reaches time 0.5, which is 0.25 into the clip. Play alone left the time at 0, before the
        // clip, so the probe is first called here.
        director.Advance(0.5f);
        // Would reach 1.0, but the time is held at 0.75, so the clip shows its own time 0.5.
        director.Advance(0.5f);

        // Past the end, the last frame is shown at the end time before the graph goes.
        Assert.Equal(["play", "frame 0.25", "frame 0.5", "pause", "stop"], probe.Calls);
        Assert.Equal(1, stops);
        Assert.Equal(PlayState.Paused, director.state);
        Assert.Null(director.playableGraph);
    }

    [Fact]
    public void Stopping_inside_a_clip_pauses_it_before_the_graph_goes()
    {
        (PlayableDirector director, TimelineAsset timeline) = Director();
        var probe = new Probe();
        timeline.CreateTrack<TrackAsset>("t").CreateClip(new ProbeAsset(probe, 2));
        // Play evaluates the first frame itself, hence "frame 0" without an Advance.
        director.Play();
        director.Stop();
        // A second Stop has no graph left to end and must add no calls.
        director.Stop();

        Assert.Equal(["play", "frame 0", "pause", "stop"], probe.Calls);
        Assert.Equal(0, director.time);
    }

    [Fact]
    public void Exposed_references_resolve_through_the_director_and_a_destroyed_object_is_not_valid()
    {
        (PlayableDirector director, TimelineAsset timeline) = Director();
        var hero = new GameObject("hero");
        var asset = new ProbeAsset(new Probe(), 1) { target = new ExposedReference<GameObject>("hero") };
        var missing = new ProbeAsset(new Probe(), 1) { target = new ExposedReference<GameObject>("nobody") };
        TrackAsset track = timeline.CreateTrack<TrackAsset>("t");
        track.CreateClip(asset);
        track.CreateClip(missing);
        director.SetReferenceValue("hero", hero);

        // Builds the graph without Play. Building it is what calls CreatePlayable and resolves the
        // names, so the reference value has to be set before this.
        director.Evaluate();

        Assert.Same(hero, asset.Resolved);
        Assert.Null(missing.Resolved);
        EngineObject.DestroyImmediate(hero);
        // The entry for "hero" was not cleared; the destruction of its object is enough to make
        // the lookup give null and not valid.
        Assert.Null(director.GetReferenceValue("hero", out bool valid));
        Assert.False(valid);
    }

    [Fact]
    public void Outputs_list_each_track_with_its_stream_name_and_a_director_without_a_timeline_does_nothing()
    {
        (PlayableDirector director, TimelineAsset timeline) = Director();
        TrackAsset a = timeline.CreateTrack<TrackAsset>("Fog");
        TrackAsset b = timeline.CreateTrack<Engine.Cameras.CinemachineTrack>("cams");

        // The plain track is listed under its own name, the camera track under "Cinemachine Track"
        // although it was created as "cams".
        Assert.Equal([new PlayableBinding("Fog", a), new PlayableBinding("Cinemachine Track", b)], director.outputs);

        director.playableAsset = null;
        director.Play();
        director.Advance(1);
        Assert.Null(director.playableGraph);
    }

    [Fact]
    public void A_timeline_is_as_long_as_its_last_clip()
    {
        (_, TimelineAsset timeline) = Director();
        TrackAsset t = timeline.CreateTrack<TrackAsset>("t");
        // Ends at 1 + 2 = 3, later than the 0.5 of the clip on the other track. The length is the
        // latest end, not the end of the clip added last.
        t.CreateClip(new ProbeAsset(new Probe(), 2), 1);
        timeline.CreateTrack<TrackAsset>("u").CreateClip(new ProbeAsset(new Probe(), 0.5), 0);
        Assert.Equal(3, timeline.duration);
    }
}
