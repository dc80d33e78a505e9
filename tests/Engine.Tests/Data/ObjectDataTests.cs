/*
 * Checks the path from JSON text to live objects and back: ObjectData parses and validates,
 * ObjectTemplate instantiates, and SceneData and SceneDescription do the same for whole scenes.
 * Holder is the sample component with one field for each kind of data, and its Awake records what
 * was already filled in. Structural errors throw DataFormatException, whereas a bad component or
 * field value is only logged and skipped. The last two types check the order of the save and load
 * callbacks around Awake.
 */
using System.Numerics;

namespace Engine.Tests.Data;

public sealed class Holder : Behaviour
{
    public int Count;
    public float Speed;
    public string Title = "";
    public Vector3 Offset;
    public Color Tint = Color.White;
    public GameObject? Target;
    public Transform? TargetTransform;
    public Holder? Peer;
    public List<string> Words = new();
    public GameObject[] Objects = Array.Empty<GameObject>();
    public LayerKind Kind;

    /// <summary>
    /// Private, but the attribute makes it data under the name "_secret"; the property below only
    /// lets tests reach it.
    /// </summary>
    [SerializeField]
    private int _secret;

    /// <summary>
    /// Public fields are data by default, and this attribute opts one out, so a copy starts again
    /// at 0.
    /// </summary>
    [NonSerializedData]
    public int Scratch;

    public int Secret
    {
        get => _secret;
        set => _secret = value;
    }

    /// <summary>
    /// Static because Awake runs inside Instantiate, before the test holds the instance. Each Awake
    /// overwrites it, so a test reads the value of the last one.
    /// </summary>
    public static string? SeenInAwake;

    protected override void Awake() => SeenInAwake = $"{Title}:{Count}:{Target?.Name}";
}

public enum LayerKind
{
    Ground,
    Sky,
}

public sealed class ObjectDataTests : EngineTest
{
    /// <summary>
    /// One value for each kind of field. The component type is given once with its namespace and
    /// once by its short name, and both must resolve. The escaped quotes and brackets in Title
    /// check that text passes through unchanged.
    /// </summary>
    private const string TemplateJson = """
    {
      "name": "Panel",
      "position": [1, 2, 3],
      "components": [
        { "type": "Engine.Tests.Data.Holder", "fields": {
            "Count": 3, "Speed": 1.5, "Title": "hello [x] \"q\"", "Offset": [1, 2, 3], "Tint": [1, 0, 0],
            "Target": { "$ref": "Child" }, "TargetTransform": { "$ref": "Child" },
            "Peer": { "$ref": "Child", "$component": "Holder" },
            "Words": ["a", "b"], "Objects": [{ "$ref": "" }, { "$ref": "Child" }], "Kind": "Sky", "_secret": 42 } }
      ],
      "children": [
        { "name": "Child", "active": false, "components": [ { "type": "Holder", "fields": { "Title": "child" } } ] }
      ]
    }
    """;

    [Fact]
    public void A_template_file_gives_components_their_typed_values_before_awake()
    {
        var template = ObjectTemplate.FromJson(TemplateJson);
        var go = template.Instantiate();
        // Title, Count and the name of Target were all visible in Awake, so fields and references
        // are set before it runs.
        Assert.Equal("hello [x] \"q\":3:Child", Holder.SeenInAwake);

        var h = go.GetComponent<Holder>()!;
        var child = go.Transform.Find("Child")!;
        Assert.Equal(1.5f, h.Speed);
        Assert.Equal(new Vector3(1, 2, 3), h.Offset);
        Assert.Equal(new Color(1, 0, 0), h.Tint);
        Assert.Same(child.GameObject, h.Target);
        Assert.Same(child, h.TargetTransform);
        // "$component" selects a component on the referenced object rather than the object itself.
        Assert.Same(child.GetComponent<Holder>(), h.Peer);
        Assert.Equal(new[] { "a", "b" }, h.Words);
        Assert.Equal(new[] { go, child.GameObject }, h.Objects);
        Assert.Equal(LayerKind.Sky, h.Kind);
        Assert.Equal(42, h.Secret);
        Assert.False(child.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
    }

    [Fact]
    public void Instantiating_a_live_object_copies_its_data_and_remaps_inner_references()
    {
        var outside = new GameObject("outside");
        var original = ObjectTemplate.FromJson(TemplateJson).Instantiate();
        var h = original.GetComponent<Holder>()!;
        // These edits differ from the template, so finding them in the copy proves that live state
        // is copied and not the source file.
        h.Words.Add("c");
        h.Scratch = 9;
        h.Count = 11;
        var extra = original.AddComponent<Holder>();
        // This target is not part of the copied hierarchy and must keep pointing at the same
        // object.
        extra.Target = outside;
        original.Transform.Position = new Vector3(7, 8, 9);

        var copy = EngineObject.Instantiate(original);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("Child")!.GameObject;
        // One suffix came from instantiating the template and the second from copying that
        // instance.
        Assert.Equal("Panel(Clone)(Clone)", copy.Name);
        Assert.Equal(11, ch.Count);
        Assert.Equal(0, ch.Scratch);
        Assert.Equal(new[] { "a", "b", "c" }, ch.Words);
        // Equal content in a separate list, so later changes to one object's words do not reach
        // the other.
        Assert.NotSame(h.Words, ch.Words);
        Assert.Same(copyChild, ch.Target);
        Assert.Same(copyChild.GetComponent<Holder>(), ch.Peer);
        // Index 1 is the holder added after loading; components keep their order in the copy.
        Assert.Same(outside, copy.GetComponents<Holder>()[1].Target);
        Assert.Equal(new Vector3(7, 8, 9), copy.Transform.Position);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_values()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var template = ObjectTemplate.FromJson("""{ "name": "T", "position": [1, 0, 0] }""");
        var go = template.Instantiate(parent.Transform);
        Assert.Same(parent.Transform, go.Transform.Parent);
        // The template's position is taken as local to the parent: 100 + 1 = 101.
        Assert.Equal(new Vector3(101, 0, 0), go.Transform.Position);
    }

    /// <summary>
    /// Pairs a malformed text with a fragment its error must contain. Duplicate keys are refused at
    /// the top level, inside a component's fields and in a child, instead of letting the last value
    /// win.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ nope", "not valid JSON" },
        { "[1, 2]", "expected a JSON object" },
        { """{ "name": "x", "components": [ { "fields": {} } ] }""", "no \"type\"" },
        { """{ "name": "x", "position": [1, 2] }""", "array of 3 numbers" },
        { """{ "name": "x", "children": {} }""", "must be an array" },
        { """{ "name": 5 }""", "must be a string" },
        { """{ "name": "x", "name": "y" }""", "not valid JSON" },
        { """{ "name": "x", "components": [ { "type": "T", "fields": { "a": 1, "a": 2 } } ] }""", "not valid JSON" },
        { """{ "name": "x", "children": [ { "name": "c", "layer": 1, "layer": 2 } ] }""", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Malformed_files_fail_with_a_clear_error(string json, string fragment)
    {
        var ex = Assert.Throws<DataFormatException>(() => ObjectData.FromJson(json));
        Assert.Contains(fragment, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Deep_nesting_is_refused_not_overflowing_the_stack()
    {
        // Opens 300 nested objects and closes every one, so the text is well-formed JSON and its
        // depth is the problem. A catchable exception matters here because a stack overflow would
        // end the process.
        var json = string.Concat(Enumerable.Repeat("""{"name":"n","children":[""", 300)) + "{}" + string.Concat(Enumerable.Repeat("]}", 300));
        Assert.Throws<DataFormatException>(() => ObjectData.FromJson(json));
    }

    /// <summary>
    /// One bad entry must not block its neighbours: both unknown types are passed over, and Speed
    /// is read although Count before it failed.
    /// </summary>
    [Fact]
    public void Bad_field_values_and_unknown_types_are_reported_and_skipped()
    {
        var go = ObjectTemplate.FromJson("""
        { "name": "x", "components": [
            { "type": "No.Such.Component" },
            { "type": "System.String" },
            { "type": "Holder", "fields": { "Count": "three", "Speed": 2, "Nope": 1, "Target": { "$ref": "missing" }, "Kind": "Water" } } ] }
        """).Instantiate();
        var h = go.GetComponent<Holder>()!;
        Assert.Equal(0, h.Count);
        Assert.Equal(2f, h.Speed);
        // Ground is the enum's zero value, the field's default, so "Water" changed nothing.
        Assert.Equal(LayerKind.Ground, h.Kind);
        Assert.True(Logs.Contains(LogLevel.Error, "No.Such.Component"));
        Assert.True(Logs.Contains(LogLevel.Error, "System.String"));
        Assert.True(Logs.Contains(LogLevel.Error, "expected a number"));
        Assert.True(Logs.Contains(LogLevel.Warning, "Nope"));
        Assert.True(Logs.Contains(LogLevel.Error, "no object at \"missing\""));
        Assert.True(Logs.Contains(LogLevel.Error, "LayerKind name"));
    }

    [Fact]
    public void Scene_files_round_trip_and_load()
    {
        var root = ObjectData.FromJson(TemplateJson);
        var text = SceneData.Write("Login", new[] { root });
        var description = SceneDescription.FromJson(text);
        Assert.Equal("Login", description.Name);
        // The description has to be registered first, because LoadScene looks it up by name.
        SceneManager.Register(description);
        SceneManager.LoadScene("Login");
        Host.Step();
        var panel = GameObject.Find("Panel")!;
        Assert.Equal(42, panel.GetComponent<Holder>()!.Secret);
        // Compares with a fresh parse of the same text, to show that writing and loading the scene
        // did not alter the source data.
        Assert.Equal(ObjectData.FromJson(TemplateJson).ToJson(), root.ToJson());
    }
}

public sealed class Notified : Behaviour, ISerializationCallback
{
    public List<string> Schema = new();

    /// <summary>
    /// Not data, so the value in a copy can only come from that copy's own OnAfterLoad.
    /// </summary>
    [NonSerializedData]
    public string Seen = "";

    public static string? AwakeSaw;

    /// <summary>
    /// Changes the live object's own list, so each save of it adds another "saved" entry.
    /// </summary>
    public void OnBeforeSave() => Schema.Add("saved");

    public void OnAfterLoad() => Seen = string.Join(",", Schema);

    /// <summary>
    /// Captures Seen, which is empty unless OnAfterLoad has already run.
    /// </summary>
    protected override void Awake() => AwakeSaw = Seen;
}

public sealed class SerializationCallbackTests : EngineTest
{
    [Fact]
    public void After_load_runs_once_the_fields_are_filled_and_before_awake()
    {
        var go = ObjectTemplate.FromJson("""{ "name": "n", "components": [ { "type": "Notified", "fields": { "Schema": ["int a"] } } ] }""").Instantiate();
        Assert.Equal("int a", Notified.AwakeSaw);

        var copy = EngineObject.Instantiate(go);
        // Copying first calls OnBeforeSave on the source, which adds "saved" to its list; the copy
        // then loads both entries and joins them.
        Assert.Equal("int a,saved", copy.GetComponent<Notified>()!.Seen);
    }
}
