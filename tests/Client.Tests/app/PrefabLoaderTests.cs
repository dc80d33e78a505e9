/*
 * Checks how a PrefabLoader component replaces itself with an instance of the template it names.
 * AddTemplates packs JSON templates into a bundle and calls Initiate, which has to happen before a
 * loader asks for one of them. MakeLoader then creates a loader from JSON under a parent, and
 * stepping the host lets it act. The outcome is read from the parent's child names, from whether
 * the loader is still alive, and from the log.
 */
using System.Numerics;
using System.Text;
using Client.Tests.core.resources;
using Engine;
using Engine.Bundles;
using Util;

namespace Client.Tests.app;

public sealed class PrefabLoaderTests : BundleTest
{
    /// <summary>
    /// The height of 5 is there to be overridden: an instance that kept its own position would not
    /// stand where the loader was.
    /// </summary>
    private const string Inner = """{ "name": "Inner", "position": [0, 5, 0], "children": [ { "name": "Leaf" } ] }""";

    /// <summary>
    /// The booleans are spelled out because C# would print True and False, which JSON does not
    /// accept. Names are inserted without escaping, so they must not contain quotes or backslashes.
    /// </summary>
    private static string LoaderObject(string name, string prefab, bool autoLoad, int delay) =>
        "{ \"name\": \"" + name + "\", \"components\": [ { \"type\": \"Util.PrefabLoader\", \"fields\": { \"prefabName\": \"" + prefab +
        "\", \"autoLoad\": " + (autoLoad ? "true" : "false") + ", \"autoLoadDelayFrames\": " + delay + " } } ] }";

    /// <summary>
    /// A short name such as "Inner" is stored as Assets/HotRes/Prefabs/Inner.prefab, and the same
    /// paths are listed when the bundle is added.
    /// </summary>
    private void AddTemplates(params (string Name, string Json)[] templates)
    {
        var writer = new BundleWriter();
        foreach (var (name, json) in templates)
        {
            writer.Add("Assets/HotRes/Prefabs/" + name + ".prefab", BundleAssetType.Template, Encoding.UTF8.GetBytes(json));
        }
        AddBundle("prefabs", writer, templates.Select(t => "Assets/HotRes/Prefabs/" + t.Name + ".prefab").ToArray());
        Initiate();
    }

    private static PrefabLoader MakeLoader(GameObject parent, string prefab, bool autoLoad, int delay = 0)
    {
        var data = ObjectData.FromJson(LoaderObject("Loader", prefab, autoLoad, delay));
        return ObjectTemplate(data).Instantiate(parent.Transform).GetComponent<PrefabLoader>()!;
    }

    /// <summary>
    /// This method has the same name as the type it creates, which is why MakeLoader can call it
    /// without new.
    /// </summary>
    private static ObjectTemplate ObjectTemplate(ObjectData data) => new(data);

    /// <summary>
    /// Names come in sibling order, so comparing the array also checks the place of each child.
    /// </summary>
    private static string[] ChildNames(GameObject go) =>
        Enumerable.Range(0, go.Transform.ChildCount).Select(i => go.Transform.GetChild(i).Name).ToArray();

    [Fact]
    public void A_loader_not_meant_to_load_is_gone_after_creation_and_loads_nothing()
    {
        AddTemplates(("Inner", Inner));
        var parent = new GameObject("Parent");

        var loader = MakeLoader(parent, "Inner", autoLoad: false);
        Host.StepFrames(2);

        Assert.False(EngineObject.Alive(loader));
        Assert.Empty(ChildNames(parent));
        // No bundle was opened, so the template was not merely left uninstantiated but never
        // fetched.
        Assert.Empty(OpenBundles());
    }

    [Fact]
    public void The_instance_takes_the_loaders_place_name_and_world_position()
    {
        AddTemplates(("Inner", Inner));
        var parent = new GameObject("Parent");
        new GameObject("First").Transform.SetParent(parent.Transform, false);
        var loader = MakeLoader(parent, "Inner", autoLoad: true);
        // The loader is moved after its creation and before the frame, so its place must be read
        // when it loads. The neighbours on both sides show that the instance takes over the
        // sibling index instead of being appended.
        loader.Transform.LocalPosition = new Vector3(3, 0, 0);
        new GameObject("Last").Transform.SetParent(parent.Transform, false);

        Host.Step();

        Assert.False(EngineObject.Alive(loader));
        Assert.Equal(["First", "Inner", "Last"], ChildNames(parent));
        var instance = parent.Transform.Find("Inner")!;
        Assert.Equal(new Vector3(3, 0, 0), instance.Position);
        Assert.NotNull(instance.Find("Leaf"));
    }

    [Fact]
    public void A_delay_of_any_number_of_frames_loads_on_the_next_frame()
    {
        AddTemplates(("Inner", Inner));
        var parent = new GameObject("Parent");
        // Zero loads in the first step, as in the test before. Ten loads in the second step, not
        // after ten frames: the number only decides whether there is a wait of one frame.
        var loader = MakeLoader(parent, "Inner", autoLoad: true, delay: 10);

        Host.Step();
        Assert.Null(parent.Transform.Find("Inner"));
        Assert.True(EngineObject.Alive(loader));

        Host.Step();
        Assert.NotNull(parent.Transform.Find("Inner"));
        Assert.False(EngineObject.Alive(loader));
    }

    [Fact]
    public void Nested_templates_load_when_the_outer_one_is_copied()
    {
        string outer = "{ \"name\": \"Outer\", \"children\": [ { \"name\": \"Top\" }, " + LoaderObject("Slot", "Inner", true, 0) + " ] }";
        AddTemplates(("Outer", outer), ("Inner", Inner));
        var template = Manager.GetAsset<GameObject>("Outer.prefab")!;

        // The copy's loader runs while the template it came from keeps its Slot child, so the
        // template can be copied again with the loader intact.
        var copy = EngineObject.Instantiate(template);
        Host.Step();

        Assert.Equal(["Top", "Inner"], ChildNames(copy));
        Assert.NotNull(copy.Transform.Find("Inner/Leaf"));
        Assert.Equal(["Top", "Slot"], ChildNames(template));
    }

    [Fact]
    public void A_missing_template_is_logged_and_the_loader_stays()
    {
        AddTemplates(("Inner", Inner));
        var parent = new GameObject("Parent");
        var loader = MakeLoader(parent, "Absent", autoLoad: true);

        Host.Step();

        Assert.True(EngineObject.Alive(loader));
        Assert.True(Logs.Contains(LogLevel.Error, "[PrefabLoader] Absent.prefab not found"));
        // A direct call fails in the same way as the automatic one, with null and no exception.
        Assert.Null(loader.LoadPrefab());
    }

    [Fact]
    public void A_loader_without_a_name_logs_and_gives_nothing()
    {
        AddTemplates(("Inner", Inner));
        var loader = MakeLoader(new GameObject("Parent"), "", autoLoad: true);

        Host.Step();

        // An empty name is logged as information, not as an error, and the loader stays alive with
        // nothing to replace it.
        Assert.True(Logs.Contains(LogLevel.Info, "LoadPrefab, not have PrefabName!"));
        Assert.True(EngineObject.Alive(loader));
        Assert.Null(loader.InstanceAndReplace(null));
    }

    [Fact]
    public void A_saver_removes_only_itself()
    {
        var go = new GameObject("Saved");
        // No frame is stepped after this, so the component must be gone by the time AddComponent
        // returns, while its object lives on.
        var saver = go.AddComponent<PrefabSaver>();

        Assert.False(EngineObject.Alive(saver));
        Assert.True(EngineObject.Alive(go));
        Assert.Null(go.GetComponent<PrefabSaver>());
    }
}
