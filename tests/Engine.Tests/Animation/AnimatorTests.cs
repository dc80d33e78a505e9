/*
 * Checks keyframe curves on their own first, then an Animator that plays clips on a game object.
 * Most animator tests start from Unit, which wires two clips into a controller, and move time on
 * with Host.Step before reading the transform, the renderer's property block or the raised events.
 * The last tests swap clips through an override controller, let the animator drive a skeleton, and
 * compare state name hashes.
 */
using System.Numerics;
using Engine.Skeletal;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, 1f)]
    public void A_flat_curve_holds_its_value_everywhere(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Constant(0, 1, 1).Evaluate(time), 5);

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    public void A_linear_curve_follows_its_tangents(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 10).Evaluate(time), 4);

    /// <summary>
    /// With both tangents 0 the curve reduces to 3t² - 2t³. At t = 0.25 that is 0.1875 - 0.03125 =
    /// 0.15625, below the 0.25 of a straight line.
    /// </summary>
    [Fact]
    public void Flat_tangents_ease_in_and_out_by_the_hermite_basis()
    {
        var curve = AnimationCurve.EaseInOut(0, 0, 1, 1);

        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal((3 * 0.0625f) - (2 * 0.015625f), curve.Evaluate(0.25f), 5);
    }

    /// <summary>
    /// Walk loops over 1 s, moving X from 0 to 4 and _Fade from 0 to 1, with an event at 0.5 s.
    /// Attack does not loop and scales Y from 1 to 2 in 0.5 s. Neither sets a length, so it follows
    /// from the curves. Walk is added first and plays without a call to Play.
    /// </summary>
    private static (Animator Animator, AnimationClip Walk, AnimationClip Attack) Unit()
    {
        var walk = new AnimationClip("Walk") { isLooping = true };
        walk.SetCurve("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 4));
        walk.SetCurve("", ClipProperty.MaterialFloat, AnimationCurve.Linear(0, 0, 1, 1), "_Fade");
        walk.AddEvent(new AnimationEvent { time = 0.5f, functionName = "", intParameter = 3 });
        var attack = new AnimationClip("Attack");
        attack.SetCurve("", ClipProperty.LocalScaleY, AnimationCurve.Linear(0, 1, 0.5f, 2));
        var controller = new AnimatorController("unit").AddState("Walk", walk).AddState("Attack", attack);
        var go = new GameObject("unit");
        go.AddComponent<MeshRenderer>();
        Animator animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, walk, attack);
    }

    [Fact]
    public void The_default_state_plays_its_curves_on_the_transform_and_material_values()
    {
        (Animator animator, _, _) = Unit();

        Host.Step(0.25f);

        Assert.Equal(1f, animator.Transform.LocalPosition.X, 4);
        var block = new MaterialPropertyBlock();
        // Material curves are read back through the renderer's property block, not from a
        // material: 0.25 s into a 0 to 1 ramp gives 0.25.
        animator.GameObject.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        Assert.Equal(0.25f, block.GetFloat("_Fade"), 4);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void A_looping_state_completes_and_fires_its_events_once_per_pass()
    {
        (Animator animator, _, _) = Unit();
        var completed = new List<string>();
        var events = 0;
        animator.StateCompleted += completed.Add;
        animator.EventFired += _ => events++;

        for (var i = 0; i < 10; i++)
        {
            Host.Step(0.25f);
        }

        // Ten steps of 0.25 s make 2.5 s. Walk completes at 1 s and 2 s, and its event fires at
        // 0.5, 1.5 and 2.5 s, the last exactly where the final step ends. X is half-way through
        // the third pass, 4 * 0.5 = 2.
        Assert.Equal(["Walk", "Walk"], completed);
        Assert.Equal(3, events);
        Assert.Equal(2f, animator.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_held_state_completes_once_and_keeps_its_last_pose()
    {
        (Animator animator, _, _) = Unit();
        var completed = new List<string>();
        animator.StateCompleted += completed.Add;

        Assert.True(animator.Play("Attack"));
        // Runs 1.25 s, well past Attack's 0.5 s, so a repeated completion or a pose that falls
        // back would show.
        Host.StepFrames(5, 0.25f);

        Assert.Equal(["Attack"], completed);
        Assert.Equal(2f, animator.Transform.LocalScale.Y, 4);
        // Playing an unknown state returns false and leaves the current state running.
        Assert.False(animator.Play("Fly"));
        Assert.Equal("Attack", animator.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void An_override_controller_plays_the_replacement_clip_in_the_base_state()
    {
        (Animator animator, AnimationClip walk, _) = Unit();
        var run = new AnimationClip("archer_Walk") { isLooping = true };
        run.SetCurve("", ClipProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 100));
        var over = new AnimatorOverrideController(animator.runtimeAnimatorController!) { Name = "archer" };
        over["Walk"] = run;
        // No base clip has this name; the entry is accepted without an error and does not appear
        // in the pairs listed below.
        over["Nothing"] = run;

        animator.runtimeAnimatorController = over;
        Host.Step(0.5f);

        Assert.Same(run, animator.CurrentClip);
        Assert.Equal(50f, animator.Transform.LocalPosition.X, 3);
        Assert.Same(run, over[walk]);
        // A base clip without a replacement stays in the list as itself, while GetOverrides pairs
        // it with null.
        Assert.Equal(["archer_Walk", "Attack"], over.animationClips.Select(c => c.Name));
        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        over.GetOverrides(pairs);
        Assert.Equal([("Walk", "archer_Walk"), ("Attack", (string?)null)], pairs.Select(p => (p.Key.Name, p.Value?.Name)));
    }

    [Fact]
    public void A_skeleton_driven_by_the_animator_plays_the_animation_named_like_the_clip()
    {
        var go = new GameObject("mecanim");
        SkeletonMecanim skeleton = go.AddComponent<SkeletonMecanim>();
        skeleton.skeletonDataAsset = SkeletonDataAsset.FromJson("fixture", SkeletonFixture.Json);
        skeleton.Initialize(true);
        // The clip has no curves, so its length must be set by hand. Its name, not the state's
        // "Wave", is the one that matches the skeleton's animation.
        var clip = new AnimationClip("wave") { length = 1 };
        go.AddComponent<Animator>().runtimeAnimatorController = new AnimatorController().AddState("Wave", clip);

        Host.Step(0.5f);

        // Half of the 1 s turn adds 45 degrees to the arm's setup 90. The arm's own position stays
        // put, because turning a bone moves only what hangs from it.
        Assert.Equal(135, skeleton.Skeleton!.FindBone("arm")!.Rotation, 3);
        Assert.Equal(new Vector2(10, 5), skeleton.Skeleton.FindBone("arm")!.WorldPosition);
    }

    [Fact]
    public void State_hashes_are_stable_numbers_of_the_name()
    {
        Assert.Equal(Animator.StringToHash("Idle"), Animator.StringToHash("Idle"));
        Assert.NotEqual(Animator.StringToHash("Idle"), Animator.StringToHash("Run"));
    }
}
