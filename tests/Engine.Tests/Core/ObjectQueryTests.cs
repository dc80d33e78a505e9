/*
 * Exercises how scene objects, components and the main thread are reached: lookup by name, path,
 * type and interface, messages sent by method name, posted work, frame time and liveness after
 * destruction. Work from other threads is only queued, and Host.Step on the test's thread runs it,
 * so those tests join the worker, check that nothing has happened yet, then step. The private
 * types at the end serve as targets for the interface and message cases.
 */
namespace Engine.Tests.Core;

public sealed class ObjectQueryTests : EngineTest
{
    [Fact]
    public void Find_by_name_and_path_sees_active_objects_only()
    {
        var root = new GameObject("UI");
        var panel = new GameObject("Panel");
        panel.Transform.SetParent(root.Transform);
        var button = new GameObject("Button");
        button.Transform.SetParent(panel.Transform);

        Assert.Same(button, GameObject.Find("Button"));
        Assert.Same(button, GameObject.Find("UI/Panel/Button"));
        Assert.Same(button, GameObject.Find("/UI/Panel/Button"));
        // A path is matched from a root object even without the leading slash, so one that starts
        // at the nested Panel finds nothing.
        Assert.Null(GameObject.Find("Panel/Button"));

        panel.SetActive(false);
        // Button's own active flag was not touched; the inactive parent alone hides it from the
        // global lookup.
        Assert.Null(GameObject.Find("Button"));
        // The lookup relative to a transform ignores the active state and still walks through the
        // inactive Panel.
        Assert.Same(button.Transform, root.Transform.Find("Panel/Button"));
    }

    [Fact]
    public void Component_queries_on_object_parents_children_and_by_interface()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var rec = child.AddComponent<Recorder>();
        var marker = root.AddComponent<Marked>();

        Assert.Same(rec, root.GetComponentInChildren<Recorder>());
        // The search climbs from child to root, and the interface type matches the Marked
        // component there.
        Assert.Same(marker, child.GetComponentInParent<IMarker>());
        Assert.Same(marker, root.GetComponent<IMarker>());
        Assert.Single(root.GetComponentsInChildren<Behaviour>().OfType<Recorder>());

        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(rec, root.GetComponentInChildren<Recorder>(includeInactive: true));
        // Both calls throw the same exception: a second Transform is refused, and so is a type
        // that is no component.
        Assert.Throws<ArgumentException>(() => root.AddComponent(typeof(Transform)));
        Assert.Throws<ArgumentException>(() => root.AddComponent(typeof(string)));
    }

    [Fact]
    public void By_name_messages_reach_each_receiving_behaviour_on_the_main_thread()
    {
        var go = new GameObject("Bridge");
        var receiver = go.AddComponent<Receiver>();
        // The result tells whether a behaviour had a method of that name, so the unknown name
        // below gives false.
        Assert.True(go.SendMessage("OnResult", "direct"));
        Assert.False(go.SendMessage("Missing", "x"));

        var thread = new Thread(() => MainThread.SendMessage("Bridge", "OnResult", "{\"ok\":true}"));
        thread.Start();
        // Joining first proves that the message was already sent when the next assertion finds it
        // undelivered.
        thread.Join();
        Assert.Equal(new[] { "direct" }, receiver.Received);
        Host.Step();
        Assert.Equal(new[] { "direct", "{\"ok\":true}" }, receiver.Received);
        Assert.True(receiver.OnMainThread);

        // An unknown target does not throw at the sender; after the next step the log holds a
        // warning with its name.
        MainThread.SendMessage("Nobody", "OnResult", "x");
        Host.Step();
        Assert.True(Logs.Contains(LogLevel.Warning, "Nobody"));
    }

    [Fact]
    public void Main_thread_queue_runs_posted_work_at_the_next_frame_and_survives_failures()
    {
        var ran = new List<int>();
        var worker = new Thread(() =>
        {
            MainThread.Post(() => ran.Add(Environment.CurrentManagedThreadId));
            // The failing item sits between two good ones, so the -1 in the result proves that the
            // queue went on after the exception.
            MainThread.Post(() => throw new InvalidOperationException("bad work"));
            MainThread.Post(() => ran.Add(-1));
        });
        worker.Start();
        worker.Join();
        Assert.Empty(ran);
        Host.Step();
        // The recorded id equals that of the test's thread, since posted work runs inside the Step
        // call and in posting order.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId, -1 }, ran);
        Assert.True(Logs.Contains(LogLevel.Exception, "bad work"));
    }

    [Fact]
    public void Host_steps_frames_with_the_chosen_delta_and_time_scale()
    {
        Host.FrameDelta = 0.5f;
        Host.StepFrames(4);
        Assert.Equal(4, Time.FrameCount);
        // Four frames of 0.5 s give 2.0 s on both clocks while the time scale is 1.
        Assert.Equal(2.0, Time.GameTime, 6);
        Assert.Equal(2.0, Time.RealtimeSinceStartup, 6);

        Time.TimeScale = 0.5f;
        // The argument replaces FrameDelta for this step. At scale 0.5 the 0.2 s frame adds 0.1 s
        // to game time (2.1) and the full 0.2 s to real time (2.2).
        Host.Step(0.2f);
        Assert.Equal(0.1f, Time.DeltaTime, 5);
        Assert.Equal(0.2f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(2.1, Time.GameTime, 5);
        Assert.Equal(2.2, Time.RealtimeSinceStartup, 5);

        Time.TimeScale = -3;
        // A negative scale is clamped to zero, so game time cannot run backwards.
        Assert.Equal(0, Time.TimeScale);
    }

    [Fact]
    public void Reachability_and_thread_pool_limits_are_settings()
    {
        NetworkStatus.Reachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, NetworkStatus.Reachability);
        // The reset must bring back the default, or one test's network state would leak into the
        // next.
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, NetworkStatus.Reachability);

        // The .NET pool refuses a maximum below the processor count, so the requested value never
        // goes under it.
        ThreadPoolLimits.SetMaxThreads(Math.Max(16, Environment.ProcessorCount), Math.Max(16, Environment.ProcessorCount));
        Assert.Equal(Math.Max(16, Environment.ProcessorCount), ThreadPoolLimits.MaxWorkerThreads);
    }

    [Fact]
    public void Destroyed_objects_test_as_absent()
    {
        var go = new GameObject("x");
        var rec = go.AddComponent<Recorder>();
        Assert.True(EngineObject.Alive(rec));
        EngineObject.DestroyImmediate(go);
        Assert.False(EngineObject.Alive(go));
        // Destroying the object takes its components with it, although rec was not destroyed by
        // name.
        Assert.False(EngineObject.Alive(rec));
        Assert.False(EngineObject.Alive(null));
        Assert.Throws<ArgumentException>(() => EngineObject.Instantiate(go));
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Recorder>());
    }

    private interface IMarker
    {
    }

    private sealed class Marked : Behaviour, IMarker
    {
    }

    private sealed class Receiver : Behaviour
    {
        public List<string> Received { get; } = new();

        /// <summary>
        /// Starts true and is and-ed on each call, so one delivery on another thread leaves it
        /// false for good. With no calls it stays true, so read it together with Received.
        /// </summary>
        public bool OnMainThread { get; private set; } = true;

        public void OnResult(string json)
        {
            OnMainThread &= MainThread.IsMainThread;
            Received.Add(json);
        }
    }
}
