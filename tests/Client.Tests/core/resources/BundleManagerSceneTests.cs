/*
 * Checks scene loading through the bundle manager, both replacing the current scene and adding to
 * it. Each test packs scene JSON into bundles or registers an engine scene, starts a load and
 * steps the host until the task is done. Results are read from the active scene, the root objects,
 * the callbacks and the log. Files are damaged after their bundle is written and before Initiate.
 * Additive callbacks receive 0 when their scene is shown, 1 when another hides it and 2 when it is
 * unloaded.
 */
using System.Text;
using Engine;
using Engine.Bundles;

namespace Client.Tests.core.resources;

public sealed class BundleManagerSceneTests : BundleTest
{
    /// <summary>
    /// Builds the scene text by joining strings, with one Probe component on each root whose Label
    /// repeats the root's name. Names go in unescaped, so they must not hold quotes or backslashes.
    /// </summary>
    private static string SceneJson(string name, params (string Root, bool Active)[] roots) =>
        "{ \"name\": \"" + name + "\", \"roots\": [" +
        string.Join(",", roots.Select(r => "{ \"name\": \"" + r.Root + "\", \"active\": " + (r.Active ? "true" : "false") +
            ", \"components\": [ { \"type\": \"" + typeof(Probe).FullName + "\", \"fields\": { \"Label\": \"" + r.Root + "\" } } ] }")) +
        "] }";

    /// <summary>
    /// The scene is stored under Assets/HotRes/Scenes/ with the .unity extension, while the tests
    /// ask for it by bare name, such as "Login".
    /// </summary>
    private void AddSceneBundle(string bundle, string scene, params (string Root, bool Active)[] roots)
    {
        var writer = new BundleWriter();
        writer.Add("Assets/HotRes/Scenes/" + scene + ".unity", BundleAssetType.Scene, Encoding.UTF8.GetBytes(SceneJson(scene, roots)));
        AddBundle(bundle, writer, ["Assets/HotRes/Scenes/" + scene + ".unity"]);
    }

    private bool Loaded(string scene) => SceneManager.GetSceneByName(scene) is not null;

    [Fact]
    public void A_scene_from_a_bundle_replaces_the_scene_calls_done_and_its_bundle_is_unloaded_after()
    {
        AddSceneBundle("login", "Login", ("UICamera", true), ("Openning", false));
        Initiate();
        // Woken is shared by all Probe objects, so it is emptied first; otherwise a name left by
        // an earlier test could satisfy the check below.
        Probe.Woken.Clear();
        int done = 0;

        var task = Manager.LoadScene(MakeHost(), "Login", () => done++);
        Assert.True(Host.StepUntil(() => task.IsDone, 10));

        Assert.Equal(1, done);
        Assert.Equal("Login", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("UICamera"));
        Assert.Contains("UICamera", Probe.Woken);
        // The bundle is closed once the load ends, yet the scene's objects remain usable.
        Assert.Empty(OpenBundles());
        // "Main" is not a root of the Login scene, so finding it shows that an object from outside
        // that scene is alive after the switch.
        Assert.NotNull(GameObject.Find("Main"));
    }

    /// <summary>
    /// No bundle is added here, so the name can be resolved only through the scene registered with
    /// SceneManager.
    /// </summary>
    [Fact]
    public void A_scene_no_bundle_holds_loads_from_the_engine_scene_list()
    {
        SceneManager.Register(new SceneDescription("BuiltIn", [new ObjectData { Name = "Here" }]));
        Initiate();
        int done = 0;

        var task = Manager.LoadScene(MakeHost(), "BuiltIn", () => done++);
        Assert.True(Host.StepUntil(() => task.IsDone, 10));

        Assert.Equal(1, done);
        Assert.NotNull(GameObject.Find("Here"));
    }

    [Fact]
    public void A_scene_whose_bundle_will_not_open_reports_the_failure_and_a_later_load_proceeds()
    {
        AddSceneBundle("login", "Login", ("UICamera", true));
        AddSceneBundle("broken", "Broken", ("Nothing", true));
        // Overwrites the valid file that AddSceneBundle has just written; the manifest still lists
        // the bundle, so the failure comes only when it is opened.
        File.WriteAllText(Path.Combine(EnginePaths.StreamingAssetsPath, "broken"), "damaged");
        Initiate();
        int done = 0;
        var failures = new List<string>();

        var task = Manager.LoadScene(MakeHost(), "Broken", () => done++, failures.Add);
        Assert.True(Host.StepUntil(() => task.IsDone, 10));

        Assert.Equal(0, done);
        Assert.Equal(["Broken"], failures);
        Assert.True(Logs.Contains(LogLevel.Error, "[BundleManager] Failed to load scene: Broken"));

        // The second load shows that a failed one leaves no pending state that would block the
        // next. The count goes from 0 to 1, so only this load called done.
        task = Manager.LoadScene(MakeHost(), "Login", () => done++, failures.Add);
        Assert.True(Host.StepUntil(() => task.IsDone, 10));
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_scene_that_exists_nowhere_reports_the_failure()
    {
        Initiate();
        var failures = new List<string>();
        int done = 0;

        var task = Manager.LoadScene(MakeHost(), "Nowhere", () => done++, failures.Add);
        Assert.True(Host.StepUntil(() => task.IsDone, 10));

        Assert.Equal(["Nowhere"], failures);
        Assert.Equal(0, done);
    }

    /// <summary>
    /// Follows the codes through three switches. City gets 0 when shown, World's arrival sends City
    /// 1 and World 0, and going back sends City 0 and World 1. Both scenes stay loaded; only the
    /// active state of their roots changes.
    /// </summary>
    [Fact]
    public void Additive_scenes_destroy_the_normal_scene_roots_then_hide_each_other()
    {
        AddSceneBundle("login", "Login", ("UICamera", true));
        AddSceneBundle("city", "City", ("CityRoot", true), ("CityHidden", false));
        AddSceneBundle("world", "World", ("WorldRoot", true));
        Initiate();
        var host = MakeHost();
        var load = Manager.LoadScene(host, "Login", null);
        Assert.True(Host.StepUntil(() => load.IsDone, 10));
        var cityCodes = new List<int>();
        var worldCodes = new List<int>();

        var city = Manager.LoadSceneAdd(host, "City", cityCodes.Add)!;
        Assert.True(Host.StepUntil(() => city.IsDone, 10));
        // One more frame runs after the task is done, before the test checks that the root of the
        // replaced Login scene is gone.
        Host.Step();

        Assert.Null(GameObject.Find("UICamera"));
        Assert.Equal("City", SceneManager.ActiveScene.Name);
        Assert.Equal([0], cityCodes);

        var world = Manager.LoadSceneAdd(host, "World", worldCodes.Add)!;
        Assert.True(Host.StepUntil(() => world.IsDone, 10));

        Assert.Equal("World", SceneManager.ActiveScene.Name);
        Assert.Equal([0, 1], cityCodes);
        Assert.Equal([0], worldCodes);
        var cityScene = SceneManager.GetSceneByName("City")!;
        Assert.All(cityScene.GetRootGameObjects(), r => Assert.False(r.ActiveSelf));

        // City is already loaded, so no task is returned: the switch has happened by the time the
        // call returns, and the checks below need no further step.
        Assert.Null(Manager.LoadSceneAdd(host, "City", cityCodes.Add));

        Assert.Equal("City", SceneManager.ActiveScene.Name);
        Assert.Equal([0, 1, 0], cityCodes);
        Assert.Equal([0, 1], worldCodes);
        // Showing a scene again restores the state each root had before hiding. CityHidden was
        // inactive from the start and must not be switched on with CityRoot.
        var flags = cityScene.GetRootGameObjects().ToDictionary(r => r.Name, r => r.ActiveSelf);
        Assert.True(flags["CityRoot"]);
        Assert.False(flags["CityHidden"]);
        Assert.False(SceneManager.GetSceneByName("World")!.GetRootGameObjects()[0].ActiveSelf);
        Assert.True(Loaded("World"));
    }

    /// <summary>
    /// Unloading through SceneManager, not the bundle manager, must still reach the callback. The
    /// second request then returns a task and ends in code 0, so the manager no longer treats City
    /// as loaded.
    /// </summary>
    [Fact]
    public void An_additive_scene_that_is_unloaded_tells_its_callback_2()
    {
        AddSceneBundle("city", "City", ("CityRoot", true));
        Initiate();
        var host = MakeHost();
        var codes = new List<int>();
        var city = Manager.LoadSceneAdd(host, "City", codes.Add)!;
        Assert.True(Host.StepUntil(() => city.IsDone, 10));

        SceneManager.UnloadScene(SceneManager.GetSceneByName("City")!);
        Host.Step();

        Assert.Equal([0, 2], codes);
        var again = Manager.LoadSceneAdd(host, "City", codes.Add)!;
        Assert.True(Host.StepUntil(() => again.IsDone, 10));
        Assert.Equal([0, 2, 0], codes);
    }

    /// <summary>
    /// On failure only the failure callback runs; the code callback gets nothing, so a caller must
    /// pass both to learn of every outcome.
    /// </summary>
    [Fact]
    public void An_additive_scene_whose_bundle_fails_reports_the_failure()
    {
        AddSceneBundle("city", "City", ("CityRoot", true));
        File.WriteAllText(Path.Combine(EnginePaths.StreamingAssetsPath, "city"), "x");
        Initiate();
        var failures = new List<string>();
        var codes = new List<int>();

        var task = Manager.LoadSceneAdd(MakeHost(), "City", codes.Add, failures.Add)!;
        Assert.True(Host.StepUntil(() => task.IsDone, 10));

        Assert.Equal(["City"], failures);
        Assert.Empty(codes);
        Assert.True(Logs.Contains(LogLevel.Error, "Failed to load scene: City"));
    }

    /// <summary>
    /// Initiate is left out on purpose: with no registry taken, the request goes to the engine's
    /// own scene list and still reports code 0.
    /// </summary>
    [Fact]
    public void Before_the_registry_is_taken_additive_scenes_load_from_the_engine_scene_list()
    {
        SceneManager.Register(new SceneDescription("Extra", [new ObjectData { Name = "ExtraRoot" }]));
        var codes = new List<int>();

        var task = Manager.LoadSceneAdd(MakeHost(), "Extra", codes.Add)!;
        Assert.True(Host.StepUntil(() => task.IsDone, 10));

        Assert.Equal([0], codes);
        Assert.Equal("Extra", SceneManager.ActiveScene.Name);
    }
}
