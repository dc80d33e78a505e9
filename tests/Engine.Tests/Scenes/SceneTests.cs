/*
 * Checks how SceneManager loads, activates and unloads scenes, and what happens to the objects in
 * them. Descriptions are registered under a name first, then loaded by that name; the load only
 * takes effect during a later Host.Step. Obj builds the object data, and its Recorder component
 * logs life cycle events so that their order can be compared.
 */
using Engine.Tests.Tasks;

namespace Engine.Tests.Scenes;

public sealed class SceneTests : EngineTest
{
    private static ObjectData Obj(string name, params ObjectData[] children)
    {
        var data = new ObjectData { Name = name };
        // Components are given by full type name, and the engine creates the instances when the
        // scene is loaded.
        data.Components.Add(new ComponentData(typeof(Recorder).FullName!));
        data.Children.AddRange(children);
        return data;
    }

    [Fact]
    public void Single_load_finishes_in_a_later_frame_and_replaces_everything_but_kept_objects()
    {
        SceneManager.Register(new SceneDescription("A", new[] { Obj("a1"), Obj("a2") }));
        SceneManager.Register(new SceneDescription("B", new[] { Obj("b1", Obj("b1child")) }));
        var loaded = new List<string>();
        var unloaded = new List<string>();
        SceneManager.SceneLoaded += (s, m) => loaded.Add($"{s.Name}:{m}");
        SceneManager.SceneUnloaded += s => unloaded.Add(s.Name);

        var op = SceneManager.LoadScene("A");
        // Loading is only queued at this point: the operation is open and no object exists until
        // the next frame runs.
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("a1"));
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("a1"));

        var kept = new GameObject("kept");
        SceneManager.DontDestroyOnLoad(kept);
        // Taking the events here empties the log, so the comparison at the end sees only those of
        // the second load.
        Recorder.Take();

        SceneManager.LoadScene("B");
        Host.Step();
        Assert.Null(GameObject.Find("a1"));
        Assert.NotNull(GameObject.Find("b1/b1child"));
        Assert.True(EngineObject.Alive(kept));
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        // "Untitled" is the scene that was active before the first load; a single load replaces it
        // like any other.
        Assert.Equal(new[] { "Untitled", "A" }, unloaded);
        Assert.Equal(new[] { "A:Single", "B:Single" }, loaded);
        var events = Recorder.Take();
        // The old scene must be torn down before the new one wakes, so that new objects do not
        // meet old ones in Awake.
        Assert.True(Array.IndexOf(events, "a1.OnDestroy") < Array.IndexOf(events, "b1.Awake"));
    }

    [Fact]
    public void Scene_objects_all_exist_before_any_of_them_wakes()
    {
        GameObject? seen = null;
        SceneManager.Register(new SceneDescription("S", new[] { Obj("first"), Obj("second") }, build: () => new GameObject("built")));
        // The probe comes before "second" in the scene's list, so finding it from Awake works only
        // if the objects are created first and woken afterwards.
        Probe.OnAwake = () => seen = GameObject.Find("second");
        var data = new ObjectData { Name = "probe" };
        data.Components.Add(new ComponentData(typeof(Probe).FullName!));
        SceneManager.Register(new SceneDescription("P", new[] { data, Obj("second") }));
        SceneManager.LoadScene("P");
        Host.Step();
        Assert.NotNull(seen);
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_objects_go_to_the_active_scene()
    {
        SceneManager.Register(new SceneDescription("Main", new[] { Obj("m") }));
        SceneManager.Register(new SceneDescription("Extra", new[] { Obj("e") }));
        SceneManager.LoadScene("Main");
        Host.Step();
        var op = SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
        Host.Step();
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("m"));
        Assert.NotNull(GameObject.Find("e"));
        Assert.Equal(1, op.Scene!.RootCount);

        Assert.True(SceneManager.SetActiveScene(op.Scene));
        // New objects join the active scene, now Extra. That ties this object's life to Extra, and
        // the unload below destroys it along with "e".
        var created = new GameObject("new");
        Assert.Same(op.Scene, created.Scene);

        SceneManager.UnloadScene(op.Scene);
        Host.Step();
        Assert.Null(GameObject.Find("e"));
        Assert.False(EngineObject.Alive(created));
        // Unloading the active scene hands the role back to the one that remains.
        Assert.Equal("Main", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scene_fails_at_once_with_an_error()
    {
        var op = SceneManager.LoadScene("Nope");
        // No frame is run: with nothing to load, the operation is finished at once and carries the
        // error.
        Assert.True(op.IsDone);
        Assert.NotNull(op.Error);
        Assert.True(Logs.Contains(LogLevel.Error, "Nope"));
    }

    [Fact]
    public void A_task_can_wait_for_a_scene_load()
    {
        SceneManager.Register(new SceneDescription("S", new[] { Obj("s") }));
        var runner = new GameObject("runner").AddComponent<Runner>();
        // The single load destroys the objects of the old scene. Without this the runner would go
        // with them, and its task would not get to resume.
        SceneManager.DontDestroyOnLoad(runner.GameObject);
        var done = false;
        runner.StartTask(Load());
        Host.StepFrames(3);
        Assert.True(done);

        System.Collections.IEnumerator Load()
        {
            // The task is suspended until the operation is done, so the object must be findable on
            // the very next line.
            yield return SceneManager.LoadScene("S");
            done = GameObject.Find("s") is not null;
        }
    }

    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Static, because the engine creates the component from its type name and the test has no
        /// instance to set up before Awake runs. When it is null, Awake does nothing.
        /// </summary>
        public static Action? OnAwake;

        protected override void Awake() => OnAwake?.Invoke();
    }
}
