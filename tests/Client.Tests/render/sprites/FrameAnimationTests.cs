/*
 * Checks sprite frame animation and the behaviour that swaps an animator's clips for a unit's own.
 * The constructor writes a bundle with two replacement clips and starts the bundle manager on it,
 * since overriding loads clips by prefix and state name. FrameAnimator tests step the host by
 * chosen times and read the sprite shown; AnimatorBehaviour tests build a three-state controller
 * and look at clips, states and completion events.
 */
using System.Numerics;
using Engine;
using Engine.Bundles;
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.render.sprites;

[Collection("Engine")]
public sealed class FrameAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public FrameAnimationTests()
    {
        var writer = new BundleWriter();
        // There is deliberately no clip for Attack, which gives the override tests a state without
        // a replacement.
        string[] names = ["archer_Idle.anim", "archer_Run.anim"];
        writer.AddText("Assets/HotRes/Anim/archer_Idle.anim", """{ "name": "archer_Idle", "length": 1, "loop": true }""");
        // Half the length of the base Run clip and not looping, so the event tests can tell which
        // clip they are using.
        writer.AddText("Assets/HotRes/Anim/archer_Run.anim", """{ "name": "archer_Run", "length": 0.5 }""");
        writer.WriteTo(Path.Combine(EnginePaths.StreamingAssetsPath, "anims"));
        var manifest = new FullManifest();
        manifest.AddAB(new AB { bundle = "anims", assets = [.. names.Select(n => "Assets/HotRes/Anim/" + n)], dependencies = [], hash = "h" });
        var host = new GameObject("Main");
        SceneManager.DontDestroyOnLoad(host);
        var task = BundleManager.Instance.Initiate(host.AddComponent<Client.Tests.app.Behaviour0>(), manifest);
        // Loading advances only while the host steps, so the fixture must drive frames until the
        // task is done.
        Assert.True(_host.StepUntil(() => task.IsDone, 10));
    }

    public void Dispose() => _host.Dispose();

    private static Sprite[] Sprites(int n)
    {
        var texture = new Texture2D(8, 8);
        // The sprites share a texture but are separate objects, so a search by reference yields
        // the frame index.
        return Enumerable.Range(0, n).Select(i => Sprite.Create(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f))).ToArray();
    }

    private static (FrameAnimator Animator, SpriteRenderer Renderer) Frames(Sprite[] sprites, bool loop)
    {
        var go = new GameObject("fx");
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        FrameAnimator a = go.AddComponent<FrameAnimator>();
        a.Frames = sprites;
        a.Loop = loop;
        return (a, r);
    }

    [Fact]
    public void Four_frames_at_20_per_second_step_every_twentieth_and_once_through_stop_on_the_last()
    {
        Sprite[] sprites = Sprites(4);
        (FrameAnimator a, SpriteRenderer r) = Frames(sprites, loop: false);
        var finished = 0;
        a.FinishEvent += () => finished++;
        var shown = new List<int>();

        for (var i = 0; i < 12; i++)
        {
            // A frame lasts 1/20 = 0.05 s. The first step advances at once, and from then on two
            // steps of 0.03 s are needed for each change.
            _host.Step(0.03f);
            shown.Add(Array.IndexOf(sprites, r.Sprite));
        }

        Assert.Equal([1, 1, 2, 2, 3, 3, 3, 3, 3, 3, 3, 3], shown);
        // The last frame remains for many more steps, yet the event comes once, because the
        // animator disables itself on finishing.
        Assert.Equal(1, finished);
        Assert.False(a.Enabled);
        Assert.Equal(3, a.FrameIndex);
    }

    [Fact]
    public void A_looping_run_wraps_to_frame_0_and_raises_the_finish_event_at_each_wrap()
    {
        Sprite[] sprites = Sprites(4);
        (FrameAnimator a, SpriteRenderer r) = Frames(sprites, loop: true);
        var finished = 0;
        a.FinishEvent += () => finished++;
        var shown = new List<int>();

        for (var i = 0; i < 9; i++)
        {
            // 0.06 s exceeds the 0.05 s of a frame, so each step advances by one. Steps 4 and 8
            // wrap to 0 and raise the two events.
            _host.Step(0.06f);
            shown.Add(Array.IndexOf(sprites, r.Sprite));
        }

        Assert.Equal([1, 2, 3, 0, 1, 2, 3, 0, 1], shown);
        Assert.Equal(2, finished);
        Assert.True(a.Enabled);
    }

    [Fact]
    public void The_speed_curve_is_read_at_the_fractional_progress()
    {
        Sprite[] sprites = Sprites(4);
        (FrameAnimator a, SpriteRenderer r) = Frames(sprites, loop: true);
        // Half speed from a quarter of the way on: read at 0 (integer division) it would never slow down.
        a.curve = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.2f, 1), new Keyframe(0.25f, 0.5f), new Keyframe(1, 0.5f));

        // At progress 0 the speed is 1 and the frame changes. At frame 1 of 4 the progress is 0.25
        // and the speed 0.5, so a frame takes 0.1 s: one step of 0.06 is too short, two are
        // enough.
        _host.Step(0.06f);
        Assert.Equal(1, a.FrameIndex);
        _host.Step(0.06f);
        Assert.Equal(1, a.FrameIndex);
        _host.Step(0.06f);
        Assert.Equal(2, a.FrameIndex);
    }

    [Fact]
    public void Without_frames_it_disables_itself_and_Stop_resets_the_frame()
    {
        (FrameAnimator empty, _) = Frames([], loop: true);
        _host.Step();
        Assert.False(empty.Enabled);

        (FrameAnimator a, _) = Frames(Sprites(3), loop: true);
        // Two steps move it off frame 0, otherwise the reset by Stop would not show.
        _host.StepFrames(2, 0.06f);
        a.Stop();
        Assert.Equal((0, false), (a.FrameIndex, a.Enabled));
        // A negative rate plays backwards, so Reset starts from the last of the three frames,
        // index 2.
        a.Framerate = -20;
        a.Reset();
        Assert.Equal(2, a.FrameIndex);
        a.Play();
        Assert.True(a.Enabled);
    }

    /// <summary>
    /// Gives the animator no controller yet; the test decides whether it arrives through
    /// InitAnimator or directly. Clip names equal state names, which lets the prefixed replacements
    /// be looked up.
    /// </summary>
    private static (AnimatorBehaviour Behaviour, Animator Animator, AnimatorController Base) Unit()
    {
        var idle = new AnimationClip("Idle") { length = 1, isLooping = true };
        var run = new AnimationClip("Run") { length = 1 };
        var attack = new AnimationClip("Attack") { length = 1 };
        var controller = new AnimatorController("base").AddState("Idle", idle).AddState("Run", run).AddState("Attack", attack);
        var go = new GameObject("archer");
        Animator animator = go.AddComponent<Animator>();
        return (go.AddComponent<AnimatorBehaviour>(), animator, controller);
    }

    [Fact]
    public void OverrideClips_loads_the_prefixed_clips_and_keeps_the_base_clip_without_a_replacement()
    {
        (AnimatorBehaviour b, Animator animator, AnimatorController controller) = Unit();
        Assert.Null(b.GetClipByStateName("Idle"));

        b.InitAnimator(controller, "archer");

        var over = Assert.IsType<AnimatorOverrideController>(animator.runtimeAnimatorController);
        Assert.Equal("archer", over.Name);
        // The override controller covers all three states, with Attack falling back to the base
        // clip.
        Assert.Equal(["archer_Idle", "archer_Run", "Attack"], over.animationClips.Select(c => c.Name));
        Assert.Equal(["Idle", "Run"], b.States!.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("archer_Run", b.GetClipByStateName("Run")!.Name);
        // States lists only replaced clips, so a state that kept its base clip gives null here.
        Assert.Null(b.GetClipByStateName("Attack"));
        Assert.Equal("archer_Idle", animator.CurrentClip!.Name);
    }

    [Fact]
    public void InitAnimator_runs_once_and_needs_an_animator_and_a_base()
    {
        var bare = new GameObject("bare").AddComponent<AnimatorBehaviour>();
        bare.InitAnimator(null, "archer");
        // With no Animator on the object there are no states, and adding an event must pass
        // quietly.
        bare.AddComplete("Idle");
        Assert.Null(bare.States);

        (AnimatorBehaviour b, Animator animator, AnimatorController controller) = Unit();
        b.InitAnimator(null, "archer");
        Assert.Null(b.States);
        // The earlier call with a null base already used up the single run, so even a proper
        // controller is ignored now.
        b.InitAnimator(controller, "archer");
        Assert.Null(b.States);
        b.OverrideClips(null, "archer");
        Assert.Null(animator.runtimeAnimatorController);
    }

    [Fact]
    public void A_complete_event_is_added_once_per_clip_and_comes_back_as_the_behaviours_event()
    {
        (AnimatorBehaviour b, Animator animator, AnimatorController controller) = Unit();
        b.InitAnimator(controller, "archer");
        var events = new List<(string, int)>();
        b.Event += (state, type) => events.Add((state, type));

        b.AddComplete("Run");
        // The repeat must not add a second event, or listeners would be told twice; a state
        // without a clip is passed over.
        b.AddComplete("Run");
        b.AddComplete("Nothing");
        AnimationClip run = b.GetClipByStateName("Run")!;
        animator.Play("Run");
        // 1.5 s in total takes the 0.5 s clip past its end. It does not loop, so the event is
        // raised once.
        _host.StepFrames(3, 0.5f);

        AnimationEvent e = Assert.Single(run.events);
        // The event sits at the end of the replacement clip, 0.5 and not the base clip's 1. It
        // carries the state name and a key built from state and kind 0.
        Assert.Equal(("OnAniComplete", 0.5f, "Run", AnimatorEventHelper.KeyOf("Run", 0)), (e.functionName, e.time, e.stringParameter, e.intParameter));
        Assert.Equal([("Run", 0)], events);
    }

    [Fact]
    public void Before_overriding_AddComplete_marks_every_clip_of_the_current_controller_with_that_name()
    {
        (AnimatorBehaviour b, Animator animator, AnimatorController controller) = Unit();
        animator.runtimeAnimatorController = controller;
        // Without a base nothing is overridden, so AddComplete has no States to search and goes
        // through the controller's clips by name. The event then lands on the base clip itself.
        b.InitAnimator(null, null);

        b.AddComplete("Attack");

        Assert.Single(controller.ClipOf("Attack")!.events);
        Assert.Empty(controller.ClipOf("Idle")!.events);
    }

    [Fact]
    public void An_unknown_event_kind_is_refused_and_keys_wrap()
    {
        var clip = new AnimationClip("c");

        Assert.Throws<ArgumentException>(() => AnimatorEventHelper.AddEvent(clip, "Idle", 3));
        // The hash times 10 can leave the int range, so the key wraps; unchecked makes the
        // expected value wrap the same way.
        Assert.Equal(unchecked((Animator.StringToHash("Idle") * 10) + 0), AnimatorEventHelper.KeyOf("Idle", 0));
    }
}
