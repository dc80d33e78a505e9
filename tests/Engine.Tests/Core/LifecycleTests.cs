/*
 * Fixes the order in which components receive their lifecycle calls, from Awake to OnDestroy, and
 * covers application events, pointer input and camera hooks. Recorder components log entries such
 * as "a.Awake" to a shared list; Recorder.Take returns them and empties it, so each assertion sees
 * only what happened since the last Take. Host.Step runs one frame. Effects asserted without a
 * step in between must therefore happen inside the call itself.
 */
namespace Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void AddComponent_on_active_object_wakes_and_enables_inside_the_call_then_starts_before_first_frame()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        // No frame has run yet, so both calls were made before AddComponent returned; Start waits
        // for the first step and does not come again in the second.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Take());

        Host.Step();
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Take());

        Host.Step();
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void Inactive_object_wakes_its_components_only_when_first_activated()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Host.Step();
        // Even a whole frame does not wake a component on an inactive object.
        Assert.Empty(Recorder.Take());

        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Recorder.Take());
    }

    [Fact]
    public void Instantiate_wakes_the_whole_copy_before_it_returns_and_starts_it_in_the_next_frame()
    {
        var original = new GameObject("orig");
        original.AddComponent<Recorder>().Label = "root";
        var child = new GameObject("child");
        child.Transform.SetParent(original.Transform);
        child.AddComponent<Recorder>().Label = "kid";
        // An inactive original gives an inactive copy, so the first Instantiate logs nothing until
        // the copy is activated.
        original.SetActive(false);
        Recorder.Take();

        var copy = EngineObject.Instantiate(original);
        Assert.Empty(Recorder.Take());
        copy.SetActive(true);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "kid.Awake", "kid.OnEnable" }, Recorder.Take());

        // This source is active, so its copy wakes before Instantiate returns. The labels are
        // copied too, which is why the events read the same.
        var second = EngineObject.Instantiate(copy, original.Transform.Parent);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "kid.Awake", "kid.OnEnable" }, Recorder.Take());
        Host.Step();
        // Both copies start in this frame under the same labels; Take(2) looks at the first pair
        // only.
        Assert.Equal(new[] { "root.Start", "kid.Start" }, Recorder.Take().Where(e => e.EndsWith(".Start", StringComparison.Ordinal)).Take(2));
        Assert.NotSame(copy.Transform.GetChild(0), second.Transform.GetChild(0));
    }

    [Fact]
    public void Deactivate_and_reactivate_send_disable_and_enable_but_never_a_second_awake_or_start()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        // Uses up Start, so a second one after reactivation would show in the final list.
        Host.Step();
        Recorder.Take();

        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Recorder.Take());
        Assert.False(child.ActiveInHierarchy);
        // Only the parent was switched off: the child keeps its own flag but is not active in the
        // hierarchy.
        Assert.True(child.ActiveSelf);

        Host.Step();
        Assert.Empty(Recorder.Take());

        parent.SetActive(true);
        Host.Step();
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable", "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void Component_disabled_before_its_first_frame_starts_when_enabled()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        r.Enabled = false;
        Host.Step();
        // Awake and OnEnable were sent before Enabled was cleared. Start is held back and comes in
        // the first frame after the component is enabled again.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, Recorder.Take());

        r.Enabled = true;
        Host.Step();
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Recorder.Take());
    }

    [Fact]
    public void Deferred_destroy_keeps_the_object_until_the_end_of_the_frame()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Host.Step();
        Recorder.Take();

        EngineObject.Destroy(go);
        Assert.True(EngineObject.Alive(go));
        Host.Step();
        // Destroy only marks the object, so it still gets this frame's Update and LateUpdate
        // before being torn down.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, Recorder.Take());
        Assert.False(EngineObject.Alive(go));
        Assert.False(EngineObject.Alive(go.Transform));
        Assert.Null(GameObject.Find("a"));
    }

    [Fact]
    public void Immediate_destroy_sends_disable_then_destroy_through_the_subtree_and_detaches_it()
    {
        var root = new GameObject("root");
        var parent = new GameObject("p");
        parent.Transform.SetParent(root.Transform);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();
        Recorder.Take();

        EngineObject.DestroyImmediate(parent);
        // The whole subtree is disabled, parent first, before anything is destroyed, so no
        // OnDestroy runs while a sibling or child is still enabled.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, Recorder.Take());
        Assert.False(EngineObject.Alive(child));
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.True(EngineObject.Alive(root));
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Recorder.Take();
        EngineObject.DestroyImmediate(r);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Recorder.Take());
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(EngineObject.Alive(go));
    }

    [Fact]
    public void A_component_never_woken_gets_no_destroy_notification()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(go);
        // OnDestroy pairs with Awake: without the one, the other is not sent.
        Assert.Empty(Recorder.Take());
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_frame_goes_on()
    {
        // Added before the recorder, so an exception that escaped the loop would keep good.Update
        // from being logged.
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();
        Recorder.Take();
        Host.Step();
        Assert.Contains("good.Update", Recorder.Take());
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("Thrower.Update", StringComparison.Ordinal));
    }

    [Fact]
    public void App_pause_focus_and_quit_reach_live_behaviours()
    {
        new GameObject("a").AddComponent<Recorder>();
        var off = new GameObject("off");
        off.AddComponent<Recorder>();
        // Its OnDisable is thrown away by the next Take; after that, a missing "off" entry shows
        // that inactive objects are skipped.
        off.SetActive(false);
        Recorder.Take();

        Runtime.SetPaused(true);
        Runtime.SetFocused(false);
        Runtime.Quit();
        Assert.Equal(new[] { "a.Pause(True)", "a.Focus(False)", "a.Quit" }, Recorder.Take());
    }

    [Fact]
    public void Pointer_press_and_release_reach_the_object_under_the_pointer()
    {
        var target = new GameObject("button");
        target.AddComponent<BoxCollider2D>().Size = new System.Numerics.Vector2(100, 40);
        // A 100 by 40 box centred on (200, 100) spans x 150 to 250 and y 80 to 120, so (230, 110)
        // hits and (500, 500) misses.
        target.Transform.Position = new System.Numerics.Vector3(200, 100, 0);
        target.AddComponent<Recorder>();
        new GameObject("other").AddComponent<Recorder>();
        Host.Step();
        Recorder.Take();

        Host.PointerDown(new System.Numerics.Vector2(500, 500));
        // Pointer changes are delivered during a frame, so press and release each need a step of
        // their own.
        Host.Step();
        Host.PointerUp();
        Host.Step();
        Assert.DoesNotContain(Recorder.Take(), e => e.Contains("Mouse", StringComparison.Ordinal));

        Host.PointerDown(new System.Numerics.Vector2(230, 110));
        Host.Step();
        Assert.Contains("button.OnMouseDown", Recorder.Take());
        Host.PointerUp();
        Host.Step();
        Assert.Contains("button.OnMouseUp", Recorder.Take());
    }

    [Fact]
    public void Circle_collider_hits_inside_its_radius_only()
    {
        var go = new GameObject("c");
        go.AddComponent<CircleCollider2D>().Radius = 10;
        // (6, 6) lies about 8.5 from the centre and (8, 8) about 11.3. Both fit in the square
        // around the circle, so a plain box test would wrongly accept the second.
        Assert.True(go.GetComponent<CircleCollider2D>()!.OverlapPoint(new System.Numerics.Vector2(6, 6)));
        Assert.False(go.GetComponent<CircleCollider2D>()!.OverlapPoint(new System.Numerics.Vector2(8, 8)));
    }

    [Fact]
    public void Camera_hooks_wrap_the_renderer_for_each_camera_in_depth_order()
    {
        var renderer = new ListRenderer();
        Runtime.Renderer = renderer;
        var back = new GameObject("back");
        // Created first but with the higher depth, so drawing it last proves that depth decides
        // and not creation order.
        back.AddComponent<Camera>().Depth = 1;
        back.AddComponent<Recorder>();
        var front = new GameObject("front");
        front.AddComponent<Camera>().Depth = -1;
        Recorder.Take();

        Host.Step();
        Assert.Equal(new[] { "back.Start", "back.Update", "back.LateUpdate", "back.OnPreCull", "back.OnPreRender", "render back", "back.OnPostRender" },
            Recorder.Take().Where(e => !e.StartsWith("render front", StringComparison.Ordinal)));
        Assert.Equal(new[] { "begin", "front", "back", "end" }, renderer.Calls);
    }

    /// <summary>
    /// Derives from Behaviour and not from Recorder, so it adds no events of its own.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class ListRenderer : IFrameRenderer
    {
        public List<string> Calls { get; } = new();

        public void BeginFrame() => Calls.Add("begin");

        public void RenderCamera(Camera camera)
        {
            Calls.Add(camera.Name);
            // Writing to the shared log as well places the drawing between the camera hooks; Calls
            // alone holds the renderer's own sequence.
            Recorder.Events.Add("render " + camera.Name);
        }

        public void EndFrame() => Calls.Add("end");
    }
}
