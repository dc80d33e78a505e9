/*
 * Checks skeleton poses, animation playback and the JSON reader without game objects or a frame
 * loop. A Skeleton holds the bones and slots, while an AnimationState holds the tracks: Update
 * moves time on and raises events, Apply writes the pose to the skeleton, and UpdateWorldTransform
 * then carries it from parent to child. Posed runs that chain for a single animation; the mixing,
 * queue and event tests drive the state by hand. Expected numbers follow from the small skeleton
 * in SkeletonFixture.
 */
using System.Numerics;
using Engine.Skeletal;

namespace Engine.Tests.Animation;

public sealed class SkeletonPoseTests
{
    private const float Tolerance = 1e-4f;
    private static readonly float Half = MathF.Sqrt(0.5f) * 10;

    /// <summary>
    /// Compares by distance, since sines and cosines of 90 or 180 degrees leave tiny errors that an
    /// exact comparison would reject.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");

    /// <summary>
    /// The order matters: Update sets the time, Apply writes local values from it, and only
    /// UpdateWorldTransform brings world positions in line. Without the last call the children
    /// would still stand where the setup pose put them.
    /// </summary>
    private static (Skeleton Skeleton, AnimationState State) Posed(string animation, float time, bool loop = false)
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());
        var state = new AnimationState(new AnimationStateData(skeleton.Data));
        state.SetAnimation(0, animation, loop);
        state.Update(time);
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return (skeleton, state);
    }

    [Fact]
    public void The_setup_pose_chains_each_bone_through_its_parent()
    {
        // A new skeleton already has its world transforms worked out; no update call is needed
        // here. The hand lies 10 along the arm, which points up, so it lands at (10, 5 + 10).
        var skeleton = new Skeleton(SkeletonFixture.Data());

        Near(new Vector2(10, 0), skeleton.FindBone("root")!.WorldPosition);
        Near(new Vector2(10, 5), skeleton.FindBone("arm")!.WorldPosition);
        Near(new Vector2(10, 15), skeleton.FindBone("hand")!.WorldPosition);
        // The hand has no rotation of its own; the 90 degrees come from the arm.
        Assert.Equal(90, skeleton.FindBone("hand")!.WorldRotation, 3);
    }

    /// <summary>
    /// Keyed values add to the setup rotation: at 0.5 s, 90 + 45 = 135. At 3 s a non-looping
    /// animation holds its last key, 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(0.5f, 135f)]
    [InlineData(1f, 180f)]
    [InlineData(3f, 180f)]
    public void A_rotate_timeline_turns_the_bone_and_carries_its_children(float time, float armDegrees)
    {
        (Skeleton skeleton, _) = Posed("wave", time);

        Bone arm = skeleton.FindBone("arm")!;
        Assert.Equal(armDegrees, arm.Rotation, 3);
        float r = armDegrees * MathF.PI / 180;
        // The hand circles the arm's position (10, 5) at radius 10. At 180 degrees it is at (0,
        // 5).
        Near(new Vector2(10 + (10 * MathF.Cos(r)), 5 + (10 * MathF.Sin(r))), skeleton.FindBone("hand")!.WorldPosition);
    }

    [Fact]
    public void Translate_and_scale_timelines_add_to_and_multiply_the_setup_pose()
    {
        (Skeleton skeleton, _) = Posed("walk", 0.25f, loop: true);

        // A quarter of the way, the translation adds 4 * 0.25 = 1 to the root's x of 10, and the
        // hand's x scale is 1 + 2 * 0.25 = 1.5 times its setup scale of 1.
        Near(new Vector2(11, 0), skeleton.FindBone("root")!.WorldPosition);
        Assert.Equal(1.5f, skeleton.FindBone("hand")!.ScaleX, 4);
        Assert.Equal(1f, skeleton.FindBone("hand")!.ScaleY, 4);
    }

    [Fact]
    public void A_looping_animation_wraps_its_time()
    {
        (Skeleton skeleton, AnimationState state) = Posed("walk", 2.25f, loop: true);

        // 2.25 s into a 1 s loop is 0.25 s into the third pass, so the root stands where it did at
        // 0.25 s.
        Assert.Equal(0.25f, state.GetCurrent(0)!.AnimationTime, 4);
        Near(new Vector2(11, 0), skeleton.FindBone("root")!.WorldPosition);
    }

    [Fact]
    public void Colour_and_attachment_timelines_set_the_slots()
    {
        (Skeleton early, _) = Posed("wave", 0.25f);
        (Skeleton late, _) = Posed("wave", 0.5f);

        Color body = late.FindSlot("body")!.Color;
        // Half-way from ffffffff to ff000080, red stays 1, green is 0.5 and alpha lies midway
        // between 1 and 128 / 255, about 0.751.
        Assert.Equal(1f, body.R, 3);
        Assert.Equal(0.5f, body.G, 3);
        Assert.Equal((1 + (128 / 255f)) / 2, body.A, 3);
        Assert.Equal("cap", early.FindSlot("cap")!.Attachment!.Name);
        // Attachment keys switch without blending, and a key already counts at exactly its own
        // time: the cap is shown at 0.25 s and gone at 0.5 s.
        Assert.Null(late.FindSlot("cap")!.Attachment);
    }

    [Fact]
    public void Region_attachment_quads_follow_their_bone_and_offset()
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());
        Span<Vector2> quad = stackalloc Vector2[4];

        Slot body = skeleton.FindSlot("body")!;
        // The caller supplies room for four corners, filled in the order bottom-left,
        // bottom-right, top-right, top-left as seen before any rotation.
        body.Attachment!.ComputeWorldVertices(body.Bone.WorldMatrix, quad);
        Near(new Vector2(9, -1), quad[0]);
        Near(new Vector2(13, -1), quad[1]);
        Near(new Vector2(13, 1), quad[2]);
        Near(new Vector2(9, 1), quad[3]);

        // The cap sits on the hand (world 90 degrees) and turns another 90: its bottom-left corner ends top-right.
        Slot cap = skeleton.FindSlot("cap")!;
        cap.Attachment!.ComputeWorldVertices(cap.Bone.WorldMatrix, quad);
        // The two turns make 180 degrees, so the corner (-1, -1) becomes (1, 1). Added to the hand
        // at (10, 15), that gives (11, 16).
        Near(new Vector2(11, 16), quad[0]);
        Near(new Vector2(9, 16), quad[1]);
        Near(new Vector2(9, 14), quad[2]);
        Near(new Vector2(11, 14), quad[3]);
    }

    [Fact]
    public void A_negative_skeleton_scale_mirrors_every_bone()
    {
        var skeleton = new Skeleton(SkeletonFixture.Data()) { ScaleX = -1 };
        // Setting ScaleX alone does not move the bones; the world transforms must be worked out
        // again. Only x changes sign, so the hand goes from (10, 15) to (-10, 15).
        skeleton.UpdateWorldTransform();

        Near(new Vector2(-10, 15), skeleton.FindBone("hand")!.WorldPosition);
    }

    [Fact]
    public void Mixing_blends_the_new_animation_in_over_the_mix_duration()
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());
        var data = new AnimationStateData(skeleton.Data);
        // The mix time belongs to the ordered pair "idle" to "wave" and is set before the switch
        // that uses it.
        data.SetMix("idle", "wave", 0.5f);
        var state = new AnimationState(data);
        state.SetAnimation(0, "idle", true);
        state.Update(0.1f);
        TrackEntry wave = state.SetAnimation(0, "wave", false);
        var ended = new List<string>();
        state.End += e => ended.Add(e.Animation.Name);

        state.Update(0.25f);
        state.Apply(skeleton);
        // wave at 0.25 s wants 90 + 22.5; half-way through the mix from idle's 90.
        Assert.Equal(90 + (22.5f * 0.5f), skeleton.FindBone("arm")!.Rotation, 3);
        // While the mix runs, the old entry stays reachable through MixingFrom and has not ended
        // yet.
        Assert.Same(state.GetCurrent(0)!.MixingFrom!.Animation, skeleton.Data.FindAnimation("idle"));
        Assert.Empty(ended);

        // This brings the mix to its full 0.5 s. "wave" now counts in full, 90 + 45 = 135, and
        // "idle" is released and ends.
        state.Update(0.25f);
        state.Apply(skeleton);
        Assert.Equal(135, skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Null(wave.MixingFrom);
        Assert.Equal(["idle"], ended);
    }

    [Fact]
    public void Without_a_mix_the_new_animation_replaces_the_old_at_once()
    {
        var skeleton = new Skeleton(SkeletonFixture.Data());
        var state = new AnimationState(new AnimationStateData(skeleton.Data));
        state.SetAnimation(0, "idle", true);
        // No mix time is set for this pair, so the first entry is dropped at once and does not
        // linger in MixingFrom.
        state.SetAnimation(0, "wave", false);
        state.Update(0.5f);
        state.Apply(skeleton);

        Assert.Equal(135, skeleton.FindBone("arm")!.Rotation, 3);
        Assert.Null(state.GetCurrent(0)!.MixingFrom);
    }

    /// <summary>
    /// The first four rows play exactly 3 s, the fourth in one step that has to raise three events
    /// by itself. The last row plays 3.3 s with steps that miss the key times; the next event, at
    /// 3.5 s, is not reached.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 12, 3)]
    [InlineData(0.5f, 6, 3)]
    [InlineData(1f, 3, 3)]
    [InlineData(3f, 1, 3)]
    [InlineData(0.3f, 11, 3)]
    public void A_keyed_event_fires_once_per_loop_whatever_the_step(float step, int steps, int expected)
    {
        var state = new AnimationState(new AnimationStateData(SkeletonFixture.Data()));
        var fired = new List<SkeletonEvent>();
        var completes = 0;
        state.Event += (_, e) => fired.Add(e);
        state.Complete += _ => completes++;
        state.SetAnimation(0, "walk", true);

        for (var i = 0; i < steps; i++)
        {
            // Events and completions come from Update alone; Apply is not called here, and there
            // is no skeleton to pose.
            state.Update(step);
        }

        Assert.Equal(expected, fired.Count);
        Assert.All(fired, e => Assert.Equal(("step", 7, "left"), (e.Data.Name, e.Int, e.String)));
        Assert.Equal(expected, completes);
    }

    [Fact]
    public void An_event_keyed_at_zero_fires_as_the_animation_starts()
    {
        var state = new AnimationState(new AnimationStateData(SkeletonFixture.Data()));
        var fired = new List<string>();
        state.Event += (_, e) => fired.Add(e.Data.Name);

        state.SetAnimation(0, "idle", true);
        state.Update(1);

        Assert.Equal(["blink"], fired);
        // "idle" lasts 2 s, so this step ends exactly where the second pass begins, and its event
        // at 0 fires again right there.
        state.Update(1);
        Assert.Equal(["blink", "blink"], fired);
    }

    [Fact]
    public void A_queued_animation_takes_over_when_the_one_before_it_ends_and_completion_fires_once()
    {
        var state = new AnimationState(new AnimationStateData(SkeletonFixture.Data()));
        var log = new List<string>();
        state.Start += e => log.Add("start " + e.Animation.Name);
        state.Complete += e => log.Add("complete " + e.Animation.Name);
        state.End += e => log.Add("end " + e.Animation.Name);
        state.SetAnimation(0, "wave", false);
        // The delay of 0 lets "idle" wait until "wave" is over, rather than start at a fixed time.
        state.AddAnimation(0, "idle", true, 0);

        state.Update(0.6f);
        Assert.Equal("wave", state.GetCurrent(0)!.Animation.Name);
        state.Update(0.6f);
        // Track time has now gone from 0.6 s through 1.2 s to 1.8 s. "wave" ended during the
        // second step, so this third one shows that it does not complete again; "idle" needs 2 s
        // and has not completed either.
        state.Update(0.6f);

        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);
        // The old entry completes and ends before the queued one starts.
        Assert.Equal(["start wave", "complete wave", "end wave", "start idle"], log);
    }

    [Fact]
    public void Time_scale_slows_every_track_and_a_handler_may_start_another_animation()
    {
        var state = new AnimationState(new AnimationStateData(SkeletonFixture.Data())) { TimeScale = 0.5f };
        // The handler replaces the track's animation while Update is still working on that track,
        // so Update must cope with the current entry changing under it.
        state.SetAnimation(0, "wave", false).Complete += _ => state.SetAnimation(0, "walk", true);

        // One second at half speed gives 0.5 s of track time. The second call reaches 1 s, the end
        // of "wave", and runs the handler.
        state.Update(1);
        Assert.Equal(0.5f, state.GetCurrent(0)!.TrackTime, 4);
        state.Update(1);

        Assert.Equal("walk", state.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void The_animation_list_is_its_storage_with_spare_entries_left_null()
    {
        SkeletonData data = SkeletonFixture.Data();

        Assert.Equal(3, data.AnimationCount);
        // Loops over this array should stop at AnimationCount, as its length may be greater and
        // the spare entries are null.
        Assert.True(data.Animations.Length >= 3);
        Assert.Equal(["wave", "walk", "idle"], data.Animations.Take(3).Select(a => a!.Name));
        Assert.All(data.Animations.Skip(3), Assert.Null);
        // "idle" has its only keys at 0, so the 2 s come from the explicit "duration" in the JSON.
        Assert.Equal(2, data.FindAnimation("idle")!.Duration);
    }

    /// <summary>
    /// In the parent case "b" does exist but comes after "a": a parent must be listed before its
    /// children. Key times must rise, and a timeline needs at least one key. Names used by slots,
    /// parents and event keys must be known.
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("[]", "the top level is not an object")]
    [InlineData("{}", "there are no bones")]
    [InlineData("""{"bones":[{"name":"a","parent":"b"},{"name":"b"}]}""", "bone \"a\" names parent \"b\", which is not listed before it")]
    [InlineData("""{"bones":[{"name":"a"},{"name":"a"}]}""", "bone \"a\" is listed twice")]
    [InlineData("""{"bones":[{"name":"a"}],"slots":[{"name":"s","bone":"x"}]}""", "slot \"s\" names unknown bone \"x\"")]
    [InlineData("""{"bones":[{"name":"a"}],"slots":[{"name":"s","bone":"a","color":"red"}]}""", "colour \"red\" is not eight hex digits (RRGGBBAA)")]
    [InlineData("""{"bones":[{"name":"a"}],"animations":{"w":{"bones":{"a":{"rotate":[{"time":1},{"time":0.5}]}}}}}""", "animation \"w\" has key times that are negative or not ascending")]
    [InlineData("""{"bones":[{"name":"a"}],"animations":{"w":{"bones":{"a":{"spin":[{"time":0}]}}}}}""", "animation \"w\" has unknown bone timeline \"spin\"")]
    [InlineData("""{"bones":[{"name":"a"}],"animations":{"w":{"events":[{"time":0,"name":"x"}]}}}""", "animation \"w\" keys unknown event \"x\"")]
    [InlineData("""{"bones":[{"name":"a"}],"animations":{"w":{"bones":{"a":{"rotate":[]}}}}}""", "animation \"w\" has a timeline that is not a non-empty array of keys")]
    [InlineData("""{"bones":[{"name":"a","x":"far"}]}""", "a value has the wrong type")]
    public void Broken_data_is_refused_with_what_is_wrong(string json, string message)
    {
        var e = Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read(json, "bad"));

        // "bad" is the name given to Read, which puts it in front of each message to say which
        // data failed.
        Assert.StartsWith("bad: " + message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_animations_are_refused_by_name()
    {
        var state = new AnimationState(new AnimationStateData(SkeletonFixture.Data()));

        // The ending in brackets is added by ArgumentException from its parameter name, so
        // renaming that parameter of SetAnimation would change this text.
        Assert.Equal("Animation not found: run (Parameter 'name')", Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "run", true)).Message);
    }
}
