/*
 * Checks the clips that drive skeletons, animated objects and the camera from a timeline. Hero and
 * DoorTrack build a target and register it with the director, as a named reference or as a track
 * binding; that has to happen before At builds the graph. The tests then show chosen times and
 * read the skeleton's track entry, the animator state or the door's active flag. The camera tests
 * go through the static StoryTimelineTool, which finds the main camera itself and adds or removes
 * its brain.
 */
using Engine;
using Engine.Cameras;
using Engine.Skeletal;
using Engine.Timeline;
using VorleHot.Cinematics;

namespace Client.Tests.media.timeline;

public sealed class SkeletonAndCameraClipTests : ClipTestBase
{
    /// <summary>
    /// Two animations, so that a clip can ask for the one already playing or for a different one.
    /// </summary>
    private const string HeroJson = """
    { "bones": [ { "name": "root" } ],
      "animations": { "wave": { "duration": 2 }, "walk": { "duration": 1 } } }
    """;

    /// <summary>
    /// One state with a clip of 2 s; the door tests derive their lengths and normalised times from
    /// this 2.
    /// </summary>
    private const string Controller = """
    { "name": "door", "states": [ { "name": "Open", "clip": { "name": "Open", "length": 2 } } ] }
    """;

    /// <summary>
    /// The object is registered under its own name, which is the name a SpineClip target must use
    /// to reach it.
    /// </summary>
    private SkeletonAnimation Hero(string name = "hero")
    {
        var go = new GameObject(name);
        SkeletonAnimation skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.skeletonDataAsset = SkeletonDataAsset.FromJson("hero_SkeletonData", HeroJson);
        Director.SetReferenceValue(name, go);
        return skeleton;
    }

    private void SpineClip(string target, string anim, int track, bool loop, double start = 0) =>
        Track.CreateClip(new SpinePlayableAsset { skeletonAnimGo = new ExposedReference<GameObject>(target), animName = anim, trackId = track, loop = loop }, start).duration = 3;

    [Fact]
    public void A_skeleton_clip_sets_its_animation_on_an_empty_track_and_follows_the_clip_time()
    {
        SkeletonAnimation hero = Hero();
        SpineClip("hero", "wave", 1, loop: false, start: 1);

        At(1.5);
        TrackEntry entry = hero.AnimationState!.GetCurrent(1)!;
        Assert.Equal(("wave", false, 0.5f), (entry.Animation.Name, entry.Loop, entry.TrackTime));
        At(2.25);
        // The same entry proves that the animation is not set again on each frame; only its time
        // moves, to 2.25 - 1 = 1.25.
        Assert.Same(entry, hero.AnimationState.GetCurrent(1));
        Assert.Equal(1.25f, entry.TrackTime, 4);
    }

    [Theory]
    [InlineData("walk", true, false)] // same name and loop flag: only the time moves
    [InlineData("walk", false, true)] // loop flag differs: set again
    [InlineData("wave", true, true)]  // name differs: set again
    public void A_playing_track_is_set_again_only_when_its_name_or_loop_flag_differs(string anim, bool loop, bool replaced)
    {
        SkeletonAnimation hero = Hero();
        // The test needs AnimationState before the director has evaluated anything, so the
        // skeleton is initialised by hand.
        hero.Initialize(true);
        TrackEntry before = hero.AnimationState!.SetAnimation(0, "walk", true);
        SpineClip("hero", anim, 0, loop);

        At(0.5);
        TrackEntry now = hero.AnimationState.GetCurrent(0)!;
        // A different entry object means the animation was set again, even when the name is the
        // same.
        Assert.Equal(replaced, !ReferenceEquals(before, now));
        // A replacing entry starts at its own beginning; the old one is the one moved to the clip time.
        Assert.Equal(replaced ? 0f : 0.5f, now.TrackTime);
        // One frame later a replacing entry has caught up with the clip time, so both cases agree.
        At(0.75);
        Assert.Equal(0.75f, hero.AnimationState.GetCurrent(0)!.TrackTime);
    }

    [Fact]
    public void A_skeleton_clip_on_an_object_without_a_skeleton_writes_its_error_once_and_changes_nothing()
    {
        Director.SetReferenceValue("prop", new GameObject("prop"));
        SpineClip("prop", "wave", 0, loop: true);
        At(0.1);
        At(0.2);
        At(0.3);
        // Three frames hit the missing skeleton, yet the error is written only once.
        Assert.Equal(1, ErrorCount(SpinePlayableBehaviour.MissingSkeletonError));
    }

    [Fact]
    public void A_skeleton_clip_naming_an_animation_the_data_lacks_logs_and_leaves_the_track_empty()
    {
        SkeletonAnimation hero = Hero();
        SpineClip("hero", "fly", 0, loop: true);
        At(0.1);
        // The state itself exists although the animation does not; only the track is empty.
        Assert.Null(hero.AnimationState!.GetCurrent(0));
        Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"fly\""));
    }

    /// <summary>
    /// Builds a door whose animator plays the 2 s state and binds it to a new track. The binding is
    /// the GameObject, and the track finds the animator on it.
    /// </summary>
    private (AnimPlayTrack Track, GameObject Door, Animator Animator) DoorTrack()
    {
        var door = new GameObject("door");
        Animator animator = door.AddComponent<Animator>();
        animator.runtimeAnimatorController = ClipJson.ReadController(Controller);
        AnimPlayTrack track = Timeline.CreateTrack<AnimPlayTrack>("door");
        Director.SetGenericBinding(track, door);
        return (track, door, animator);
    }

    [Fact]
    public void The_show_and_scrub_track_hides_its_object_between_clips_and_poses_it_at_the_timeline_time()
    {
        (AnimPlayTrack track, GameObject door, Animator animator) = DoorTrack();
        TimelineClip clip = track.CreateClip(new AnimPlayPlayable { eventLength = 1 }, 1);
        Assert.Equal("Playing", clip.displayName);

        // The clip starts at 1 s, so at 0.5 s the door is hidden even though it was created
        // active.
        At(0.5);
        Assert.False(door.ActiveSelf);
        At(1.0); // first frame with weight: shown, the animator is found
        Assert.True(door.ActiveSelf);
        At(1.5);
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        // The pose follows the timeline time, not the time within the clip: 1.5 / 2 = 0.75, where
        // the clip's own 0.5 s would give 0.25.
        Assert.Equal(1.5f / 2, info.normalizedTime, 4);
        // With speed 0 the animator does not advance by itself between evaluations.
        Assert.Equal(0, animator.speed);
        At(1.9);
        At(2.5);
        Assert.False(door.ActiveSelf);
    }

    [Fact]
    public void A_show_and_scrub_clip_takes_the_length_of_the_current_animation_when_built()
    {
        (AnimPlayTrack track, GameObject _, Animator _) = DoorTrack();
        var asset = new AnimPlayPlayable { eventLength = 1 };
        track.CreateClip(asset);
        At(0);
        // Building the graph replaces the eventLength of 1 with the 2 s of the current animation.
        Assert.Equal(2, asset.eventLength);
        Assert.NotNull(asset.behavior!.TrackAnimator);
    }

    [Fact]
    public void The_clip_behaviour_shows_its_target_only_inside_its_clip()
    {
        (AnimPlayTrack track, GameObject door, Animator _) = DoorTrack();
        var asset = new AnimPlayPlayable();
        track.CreateClip(asset, 1).duration = 1;
        // The asset's behavior is set when the graph is built, so the timeline is shown once
        // before it is read.
        At(1.0);
        AnimPlayPlayableBehavior behaviour = asset.behavior!;
        // The clip covers 1 s to 2 s with the end excluded, so exactly 2.0 hides the door, while
        // the start is included and 1.0 shows it again.
        behaviour.UpdateBehaviour(2.0f);
        Assert.False(door.ActiveSelf);
        behaviour.UpdateBehaviour(1.0f);
        Assert.True(door.ActiveSelf);
    }

    [Fact]
    public void Binding_the_camera_track_twice_adds_two_brains_and_one_unbind_removes_one()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        Timeline.CreateTrack<CinemachineTrack>("cams");

        StoryTimelineTool.CinemachineTrackBindingCamera(Director);
        StoryTimelineTool.CinemachineTrackBindingCamera(Director);
        Assert.Equal(2, cam.GetComponents<CinemachineBrain>().Length);
        // Index 1, because the base class has already created the first track.
        Assert.Same(cam, Director.GetGenericBinding(Timeline.Tracks[1]));

        StoryTimelineTool.CinemachineTrackUnbindCamera();
        Assert.Single(cam.GetComponents<CinemachineBrain>());
    }

    [Fact]
    public void A_timeline_without_a_camera_track_binds_nothing()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // Neither call may throw: the first finds no camera track, and the second has no brain to
        // remove.
        StoryTimelineTool.CinemachineTrackBindingCamera(Director);
        StoryTimelineTool.CinemachineTrackUnbindCamera();
        Assert.Empty(cam.GetComponents<CinemachineBrain>());
    }

    [Fact]
    public void The_brain_follows_the_virtual_camera_of_the_playing_shot()
    {
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        CinemachineTrack cams = Timeline.CreateTrack<CinemachineTrack>("cams");
        var shotGo = new GameObject("shot");
        shotGo.Transform.Position = new System.Numerics.Vector3(3, 4, 5);
        CinemachineVirtualCamera vcam = shotGo.AddComponent<CinemachineVirtualCamera>();
        // The low priority must not keep the brain from following the camera named by the shot.
        vcam.Priority = -5;
        Director.SetReferenceValue("shot", vcam);
        cams.CreateClip(new CinemachineShot { VirtualCamera = new ExposedReference<CinemachineVirtualCamera>("shot") }).duration = 1;
        // The brain has to be bound before At, so that the shot has a brain to drive.
        StoryTimelineTool.CinemachineTrackBindingCamera(Director);

        At(0.5);
        CinemachineBrain brain = cam.GetComponent<CinemachineBrain>()!;
        Assert.Same(vcam, brain.ActiveVirtualCamera);
        // Apply puts the pose of the active virtual camera on the real one, which starts at a
        // different place.
        brain.Apply();
        Assert.Equal(new System.Numerics.Vector3(3, 4, 5), cam.Transform.Position);
    }
}
